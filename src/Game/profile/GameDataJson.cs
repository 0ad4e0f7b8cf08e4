using System.Text.Json;

namespace Tidepool.Game;

/// <summary>
/// The game-data server's answers: a look-up is {"data":[records]}, an update the stored record
/// itself; a record is an object of text members. Anything else is not an answer.
/// </summary>
internal static class GameDataJson
{
    /// <summary>The records of a look-up answer; false with the reason when the text is not one ("data" missing or null counts as none).</summary>
    public static bool TryReadRecords(string? text, out List<Dictionary<string, string>> records, out string problem)
    {
        records = new List<Dictionary<string, string>>();
        if (!TryParse(text, out var document, out problem)) return false;
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "the answer is not a JSON object"; return false; }
            if (!root.TryGetProperty("data", out var data) || data.ValueKind == JsonValueKind.Null) return true;
            if (data.ValueKind != JsonValueKind.Array) { problem = "\"data\" is not a list"; return false; }
            foreach (var item in data.EnumerateArray())
            {
                if (!TryReadObject(item, out var record, out problem)) return false;
                records.Add(record);
            }
            return true;
        }
    }

    /// <summary>One record given as the whole answer.</summary>
    public static bool TryReadRecord(string? text, out Dictionary<string, string> record, out string problem)
    {
        record = new Dictionary<string, string>();
        if (!TryParse(text, out var document, out problem)) return false;
        using (document) return TryReadObject(document.RootElement, out record, out problem);
    }

    private static bool TryParse(string? text, out JsonDocument document, out string problem)
    {
        document = null!;
        if (string.IsNullOrEmpty(text)) { problem = "the answer is empty"; return false; }
        try
        {
            document = JsonDocument.Parse(text);
            problem = "";
            return true;
        }
        catch (JsonException ex)
        {
            problem = "the answer is not JSON: " + ex.Message;
            return false;
        }
    }

    private static bool TryReadObject(JsonElement item, out Dictionary<string, string> record, out string problem)
    {
        record = new Dictionary<string, string>(StringComparer.Ordinal);
        if (item.ValueKind != JsonValueKind.Object) { problem = "a record is not a JSON object"; return false; }
        foreach (var member in item.EnumerateObject())
        {
            if (member.Value.ValueKind == JsonValueKind.String) record[member.Name] = member.Value.GetString() ?? "";
            else if (member.Value.ValueKind != JsonValueKind.Null) { problem = $"the record's member '{member.Name}' is not a text"; return false; }
        }
        problem = "";
        return true;
    }
}
