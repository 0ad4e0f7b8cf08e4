/*
 * Parses content JSON and describes values for error messages. Good text costs one pass through
 * JsonDocument. Only when that throws does Locate read the text again token by token, keeping a
 * stack of open objects and lists whose roles follow from their parents. The frames still open
 * where reading stops give the object path, component and field for the ContentException.
 */
using System.Text;
using System.Text.Json;

namespace Tidepool.Engine;

/// <summary>
/// Parses content JSON (comments and trailing commas allowed). A syntax error is reported with
/// the object, component and field it sits in, found by reading the text up to the error.
/// </summary>
internal static class JsonFile
{
    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Must accept the same syntax as DocumentOptions; otherwise the second read would stop at a
    /// different place from the first and report the wrong spot.
    /// </summary>
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The caller owns the returned document and must dispose it.
    /// </summary>
    public static JsonDocument Parse(string text, string file)
    {
        try { return JsonDocument.Parse(text, DocumentOptions); }
        catch (JsonException ex) { throw Locate(text, file, ex); }
    }

    /// <summary>A short description of a value for error messages: a string ("abc"), a number (1.5), an array.</summary>
    public static string Describe(JsonElement e)
    {
        string Raw()
        {
            var raw = e.GetRawText();
            // Cuts long values to 40 characters: 37 of the text and three dots.
            return raw.Length > 40 ? raw[..37] + "..." : raw;
        }
        return e.ValueKind switch
        {
            JsonValueKind.String => $"a string ({Raw()})",
            JsonValueKind.Number => $"a number ({Raw()})",
            JsonValueKind.True or JsonValueKind.False => Raw(),
            JsonValueKind.Null => "null",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            _ => "nothing",
        };
    }

    /// <summary>
    /// Tells which frames count towards the location. Other covers everything else, such as a
    /// transform or a nested value, where a "name" key does not name an object.
    /// </summary>
    private enum Role { Other, Node, Component, NodeList, ComponentList }

    private sealed class Frame(Role role, bool isArray)
    {
        public Role Role { get; } = role;
        public bool IsArray { get; } = isArray;
        public int IndexInParent { get; init; }
        public string? Property { get; set; }
        public string? Name { get; set; }
        /// <summary>
        /// The number of elements finished so far in a list, which is also the index of the one
        /// being read. It stays 0 for objects.
        /// </summary>
        public int Count { get; set; }
    }

    private static ContentException Locate(string text, string file, JsonException original)
    {
        var stack = new List<Frame>();
        // Kept in case the second read finds no error; otherwise the error caught below replaces
        // it, so position and stack come from the same read.
        var error = original;
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), ReaderOptions);
        try
        {
            while (reader.Read())
            {
                var top = stack.Count > 0 ? stack[^1] : null;
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                        stack.Add(new Frame(ObjectRole(top), false) { IndexInParent = top?.Count ?? 0 });
                        break;
                    case JsonTokenType.StartArray:
                        stack.Add(new Frame(ArrayRole(top), true) { IndexInParent = top?.Count ?? 0 });
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        stack.RemoveAt(stack.Count - 1);
                        // A nested element counts only once it closes, so an error inside the
                        // third element still sees 2 as its index.
                        if (stack.Count > 0 && stack[^1].IsArray) stack[^1].Count++;
                        break;
                    case JsonTokenType.PropertyName:
                        // Not cleared after the value, so an error just behind a value is put down
                        // to the property read last.
                        top!.Property = reader.GetString();
                        break;
                    default:
                        // A bare value at the top level has no frame to update.
                        if (top is null) break;
                        if (reader.TokenType == JsonTokenType.String
                            && ((top.Role == Role.Node && top.Property == "name") || (top.Role == Role.Component && top.Property == "type")))
                            top.Name = reader.GetString();
                        if (top.IsArray) top.Count++;
                        break;
                }
            }
        }
        catch (JsonException ex) { error = ex; }

        string? objectPath = null, component = null, field = null;
        var names = new List<string>();
        // Goes from the outermost frame inwards, so the deepest object or component decides the
        // field. List and Other frames are skipped: an error deep inside a "speed" value of a
        // Mover on Player is reported as /Player, Mover, speed.
        foreach (var f in stack)
        {
            if (f.Role == Role.Node)
            {
                names.Add(f.Name ?? $"[{f.IndexInParent}]");
                component = null;
                // These two keys lead to further objects and are not fields themselves.
                field = f.Property is "children" or "components" ? null : f.Property;
            }
            else if (f.Role == Role.Component)
            {
                component = f.Name ?? $"[{f.IndexInParent}]";
                field = f.Property is "type" ? null : f.Property;
            }
        }
        if (names.Count > 0) objectPath = "/" + string.Join("/", names);

        var where = error.LineNumber is long line ? $" at line {line + 1}, column {(error.BytePositionInLine ?? 0) + 1}" : "";
        return new ContentException(file, $"malformed JSON{where}: {Trim(error.Message)}", objectPath, component, field, error);
    }

    /// <summary>
    /// A file's outermost object is a node, just as the elements of a top-level list are.
    /// </summary>
    private static Role ObjectRole(Frame? parent) => parent switch
    {
        null => Role.Node,
        { Role: Role.NodeList } => Role.Node,
        { Role: Role.ComponentList } => Role.Component,
        _ => Role.Other,
    };

    private static Role ArrayRole(Frame? parent) => parent switch
    {
        null => Role.NodeList,
        { Role: Role.Node, Property: "children" } => Role.NodeList,
        { Role: Role.Node, Property: "components" } => Role.ComponentList,
        _ => Role.Other,
    };

    // The reader's message ends with its own position ("... LineNumber: 3 | BytePositionInLine: 5."); ours is nicer.
    private static string Trim(string message)
    {
        foreach (var marker in new[] { " Path: ", " LineNumber: " })
        {
            int at = message.IndexOf(marker, StringComparison.Ordinal);
            // Cuts only past the first character, so a message is never emptied by its marker.
            if (at > 0) message = message[..at];
        }
        return message.TrimEnd();
    }
}
