using System.Globalization;
using System.Text.Json;
using Tidepool.Engine;

namespace Tidepool.Platform;

/// <summary>
/// One named object of "services.json" ("ads", "storeLinks", "publisher"...), read like the rest of
/// that file: content's defaults first, then the data folder's file member by member. A layer that
/// is not JSON, or whose section is not an object, is logged and left out; a member of the wrong
/// kind is logged and the value before it stands.
/// </summary>
public sealed class ServiceSection
{
    private readonly string section;
    private readonly List<(JsonElement Element, string Source)> layers = new();

    private ServiceSection(string section) => this.section = section;

    public static ServiceSection Read(string section)
    {
        var read = new ServiceSection(section);
        read.AddLayer(Resources.LoadText(ServiceSettings.FileName), "content/" + ServiceSettings.FileName);
        if (DataFolderText(out var source) is { } local) read.AddLayer(local, source);
        return read;
    }

    /// <summary>
    /// The text of "services.json" in the data folder, null when there is none. A data folder that
    /// cannot be used is left out silently (the settings store says so once); a file that cannot be
    /// read is logged.
    /// </summary>
    public static string? DataFolderText(out string source)
    {
        source = ServiceSettings.FileName;
        DataFiles files;
        try { files = DataFiles.Persistent; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
        try
        {
            source = files.PathOf(ServiceSettings.FileName);
            return files.Exists(ServiceSettings.FileName) ? files.ReadAllText(ServiceSettings.FileName) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"services: the data folder's {ServiceSettings.FileName} could not be read: {ex.Message}");
            return null;
        }
    }

    private void AddLayer(string? text, string source)
    {
        if (text is null) return;
        JsonDocument document;
        try { document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex)
        {
            Log.Error($"services: {source} is not JSON ({ex.Message}); its \"{section}\" settings are not used");
            return;
        }
        using var owned = document;
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(section, out var part)) return;
        if (part.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"services: {source}: \"{section}\" is not an object; ignored it");
            return;
        }
        layers.Add((part.Clone(), source));
    }

    /// <summary>The text at a path of member names ("interstitialUnitIds", "android"), the last layer's that has it.</summary>
    public string Text(string fallback, params string[] path)
    {
        var value = fallback;
        foreach (var (element, source) in layers)
        {
            if (!TryWalk(element, path, out var v)) continue;
            if (v.ValueKind == JsonValueKind.String) value = v.GetString() ?? "";
            else Log.Warning($"services: {source}: \"{Name(path)}\" is not a text; kept '{value}'");
        }
        return value;
    }

    /// <summary>A number within the bounds at a path of member names; out of bounds or not a number is logged and skipped.</summary>
    public double Number(double fallback, double min, double max, params string[] path)
    {
        var value = fallback;
        foreach (var (element, source) in layers)
        {
            if (!TryWalk(element, path, out var v)) continue;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && d >= min && d <= max) value = d;
            else Log.Warning($"services: {source}: \"{Name(path)}\" must be a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}; kept {value.ToString(CultureInfo.InvariantCulture)}");
        }
        return value;
    }

    /// <summary>A list of texts at a path; the last layer that has a valid one replaces it whole.</summary>
    public IReadOnlyList<string> Texts(IReadOnlyList<string> fallback, params string[] path)
    {
        var value = fallback;
        foreach (var (element, source) in layers)
        {
            if (!TryWalk(element, path, out var v)) continue;
            if (v.ValueKind == JsonValueKind.Array && v.EnumerateArray().All(e => e.ValueKind == JsonValueKind.String))
                value = v.EnumerateArray().Select(e => e.GetString() ?? "").ToArray();
            else Log.Warning($"services: {source}: \"{Name(path)}\" is not a list of texts; ignored it");
        }
        return value;
    }

    private string Name(string[] path) => section + "." + string.Join('.', path);

    private static bool TryWalk(JsonElement element, string[] path, out JsonElement value)
    {
        value = element;
        foreach (var name in path)
        {
            if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty(name, out var next)) return false;
            value = next;
        }
        return true;
    }
}
