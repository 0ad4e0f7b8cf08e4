/*
 * Turns game records and error messages into JSON text, and turns client bodies back into checked
 * values. Outgoing records share one member writer, so a single record and an entry of a look-up
 * answer have the same shape. The incoming readers parse the body, check each part in turn and
 * stop at the first failure, returning false with a reason in the problem text; their other
 * results count only when they return true. The id and login checks also serve endpoints directly,
 * as when a picture is asked for. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tidepool.ServiceHost.Store;

namespace Tidepool.ServiceHost.Api;

/// <summary>
/// The JSON forms the host speaks, and the checks of what comes in. A record goes out with its
/// eight members in their order, then "id"; its password member is always empty.
/// </summary>
public static partial class Wire
{
    /// <summary>
    /// Counted in bytes before decoding: Requests.BodyAsync accepts a body of exactly this size and
    /// gives null for one byte more.
    /// </summary>
    public const int MaxBodyBytes = 256 * 1024;
    /// <summary>
    /// Counted in UTF-16 characters of the unescaped text, for each member separately, so a body
    /// within its own cap can still fail here.
    /// </summary>
    public const int MaxTextLength = 64 * 1024;

    /// <summary>
    /// The \z matters: $ would also match before a final line feed and let "123\n" through. [0-9]
    /// keeps out the other Unicode digits that \d takes.
    /// </summary>
    [GeneratedRegex(@"^[0-9]{1,32}\z")]
    private static partial Regex SocialIdPattern();

    [GeneratedRegex(@"^[A-Za-z0-9_.-]{1,32}\z")]
    private static partial Regex LoginPattern();

    /// <summary>A social id as the network gives them: 1 to 32 decimal digits.</summary>
    public static bool IsSocialId(string? value) => value is not null && SocialIdPattern().IsMatch(value);

    /// <summary>An account login: 1 to 32 letters, digits, '_', '.' or '-'.</summary>
    public static bool IsLogin(string? value) => value is not null && LoginPattern().IsMatch(value);

    /// <summary>
    /// Going through the serializer escapes quotes and control characters, which matters because
    /// problem texts quote what the client sent.
    /// </summary>
    public static string Error(string message) => JsonSerializer.Serialize(new Dictionary<string, string> { ["error"] = message });

    public static string Record(GameRecord r)
    {
        using var stream = new MemoryStream();
        // The writer buffers and flushes when disposed, so its using must end before the stream is
        // read; otherwise the text would come out empty or cut short.
        using (var w = new Utf8JsonWriter(stream)) WriteRecord(w, r);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The look-up form: {"data":[records]}.</summary>
    public static string Data(IEnumerable<GameRecord> records)
    {
        // With no records the answer is still a whole object, {"data":[]}.
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteStartArray("data");
            foreach (var r in records) WriteRecord(w, r);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteRecord(Utf8JsonWriter w, GameRecord r)
    {
        w.WriteStartObject();
        w.WriteString("name", r.Name);
        w.WriteString("password", "");
        w.WriteString("email", r.Email);
        w.WriteString("facebookID", r.FacebookId);
        w.WriteString("game", r.Game);
        w.WriteString("current_level", r.CurrentLevel);
        w.WriteString("inventory", r.Inventory);
        w.WriteString("level_score", r.LevelScore);
        // The id goes out as a JSON string, like the other members, in culture-independent digits.
        w.WriteString("id", r.Id.ToString(CultureInfo.InvariantCulture));
        w.WriteEndObject();
    }

    /// <summary>
    /// Reads a record sent by a client: a JSON object whose members are texts. Members it does not
    /// know are ignored, and so is the password. False with the reason when it is not a record.
    /// </summary>
    public static bool TryReadRecord(string body, out GameRecord record, out IReadOnlyList<(int Level, int Score)> scores, out string problem)
    {
        // Only a true return fills this in; after false it is null despite its type, so callers
        // must test the result first.
        record = null!;
        scores = [];
        JsonDocument document;
        try { document = JsonDocument.Parse(body); }
        catch (JsonException ex) { problem = "the body is not JSON: " + ex.Message; return false; }
        // The document may be disposed on leaving because GetString has made separate strings; the
        // record holds nothing that points into it.
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object) { problem = "the body is not a JSON object"; return false; }
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                // This runs before names are looked at, so an unknown member is ignored only if it
                // is a text: {"extra":1} fails the whole record.
                if (member.Value.ValueKind != JsonValueKind.String) { problem = $"member '{member.Name}' is not a text"; return false; }
                var text = member.Value.GetString() ?? "";
                if (text.Length > MaxTextLength) { problem = $"member '{member.Name}' is longer than {MaxTextLength} characters"; return false; }
                // A member given twice keeps its last value.
                texts[member.Name] = text;
            }
            // An absent member reads as "", which makes email, facebookID, game, inventory and
            // level_score optional, while name and current_level fail their checks below.
            string Member(string name) => texts.TryGetValue(name, out var v) ? v : "";

            var name = Member("name");
            if (name.Length == 0) { problem = "the record has no name"; return false; }
            if (name.Length > 256) { problem = "the record's name is longer than 256 characters"; return false; }
            var level = Member("current_level");
            // NumberStyles.None takes digits alone, so "+5", " 5", "" and numbers beyond int are
            // refused. Leading zeros pass, and the record stores the number rewritten: "007"
            // becomes "7".
            if (!int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out var levelNumber) || levelNumber < 1)
            {
                problem = $"current_level '{level}' is not a level number";
                return false;
            }
            var inventory = Member("inventory");
            if (!CheckInventory(inventory, out problem)) return false;
            var levelScore = Member("level_score");
            // The record keeps level_score as sent, repeats included, while scores carries the
            // parsed list with one entry per level.
            if (!TryReadScores(levelScore, out scores, out problem)) return false;
            record = new GameRecord
            {
                Name = name,
                Email = Member("email"),
                FacebookId = Member("facebookID"),
                Game = Member("game"),
                CurrentLevel = levelNumber.ToString(CultureInfo.InvariantCulture),
                Inventory = inventory,
                LevelScore = levelScore,
            };
            problem = "";
            return true;
        }
    }

    // "key:count" entries joined with ";", counts whole numbers of 0 or more.
    private static bool CheckInventory(string text, out string problem)
    {
        problem = "";
        if (text.Length == 0) return true;
        foreach (var entry in text.Split(';'))
        {
            var parts = entry.Split(':');
            // A closing ";" leaves an empty last entry, which has one part and fails: "a:1;b:2"
            // passes, "a:1;" does not.
            if (parts.Length != 2 || parts[0].Length == 0 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out _))
            {
                problem = $"inventory entry '{entry}' is not 'key:count'";
                return false;
            }
        }
        return true;
    }

    /// <summary>"level: score" entries joined with ";" (blanks before the score allowed); a later entry of a level replaces an earlier one.</summary>
    public static bool TryReadScores(string text, out IReadOnlyList<(int Level, int Score)> scores, out string problem)
    {
        var map = new Dictionary<int, int>();
        // Holds levels in order of first appearance, since a Dictionary promises no order when
        // enumerated.
        var order = new List<int>();
        scores = [];
        problem = "";
        if (text.Length == 0) return true;
        foreach (var entry in text.Split(';'))
        {
            var parts = entry.Split(':');
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1
                || !int.TryParse(parts[1], NumberStyles.AllowLeadingWhite, CultureInfo.InvariantCulture, out var score))
            {
                problem = $"level_score entry '{entry}' is not 'level: score'";
                return false;
            }
            // A repeat changes the score but keeps the level's place: "3: 100;1: 50;3: 200" gives
            // (3, 200), (1, 50).
            if (!map.ContainsKey(level)) order.Add(level);
            map[level] = score;
        }
        scores = order.Select(l => (l, map[l])).ToList();
        return true;
    }

    /// <summary>Reads a list of social ids and a page from a body such as {"facebookIDs":["1","2"],"offset":0,"pageSize":10}.</summary>
    public static bool TryReadQuery(string body, int maxIds, out IReadOnlyList<string> ids, out int offset, out int pageSize, out string problem)
    {
        ids = [];
        offset = 0;
        // These defaults stand when the body leaves out offset or pageSize.
        pageSize = 10;
        JsonDocument document;
        try { document = JsonDocument.Parse(body); }
        catch (JsonException ex) { problem = "the body is not JSON: " + ex.Message; return false; }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "the body is not a JSON object"; return false; }
            if (!root.TryGetProperty("facebookIDs", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                problem = "facebookIDs must be a list of social ids";
                return false;
            }
            var read = new List<string>();
            foreach (var item in list.EnumerateArray())
            {
                // GetString throws on a number, so any item that is not a string becomes null,
                // which IsSocialId refuses.
                var id = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
                if (!IsSocialId(id)) { problem = $"'{item.GetRawText()}' is not a social id"; return false; }
                read.Add(id!);
            }
            // Counted before repeats are dropped: with maxIds 2, ["1","1","2"] is refused though
            // it names two ids.
            if (read.Count > maxIds) { problem = $"at most {maxIds} ids per request"; return false; }
            ids = read.Distinct(StringComparer.Ordinal).ToList();
            if (root.TryGetProperty("offset", out var o) && (!o.TryGetInt32(out offset) || offset < 0)) { problem = "offset must be a whole number of 0 or more"; return false; }
            if (root.TryGetProperty("pageSize", out var p) && (!p.TryGetInt32(out pageSize) || pageSize is < 1 or > 100)) { problem = "pageSize must be 1 to 100"; return false; }
            problem = "";
            return true;
        }
    }
}
