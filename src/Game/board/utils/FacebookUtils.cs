using System.Text.Json;

namespace Tamsel.Utils;

/// <summary>Reads the social network's replies.</summary>
public static class FacebookUtils
{
    /// <summary>
    /// The friend entries of a reply: the "data" list under "invitable_friends", then the one under
    /// "friends"; each entry's text members (such as "id" and "name"). A reply with neither, or one
    /// that is not JSON, gives none.
    /// </summary>
    public static List<Dictionary<string, object?>> DeserializeJSONFriends(string text)
    {
        var entries = new List<Dictionary<string, object?>>();
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return entries;
            foreach (var key in new[] { "invitable_friends", "friends" })
            {
                if (!document.RootElement.TryGetProperty(key, out var list) || list.ValueKind != JsonValueKind.Object) continue;
                if (!list.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array) continue;
                foreach (var item in data.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Object) continue;
                    var entry = new Dictionary<string, object?>(StringComparer.Ordinal);
                    foreach (var member in item.EnumerateObject())
                        entry[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() : member.Value.GetRawText();
                    entries.Add(entry);
                }
            }
        }
        catch (JsonException)
        {
            // not a reply of the network: no friends in it
        }
        return entries;
    }
}
