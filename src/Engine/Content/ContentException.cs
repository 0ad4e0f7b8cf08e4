namespace Tidepool.Engine;

/// <summary>
/// A content file that cannot be loaded. The message names the file, and where known the object
/// (as a path from the file's top), the component and the field, so an author can go straight to it.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string detail, string? objectPath = null, string? component = null,
        string? field = null, Exception? inner = null)
        : base(Compose(file, objectPath, component, field, detail), inner)
    {
        File = file;
        Detail = detail;
        ObjectPath = objectPath;
        Component = component;
        Field = field;
    }

    /// <summary>The file, relative to content/ (or the label given for inline text).</summary>
    public string File { get; }

    public string? ObjectPath { get; }
    public string? Component { get; }

    /// <summary>The field, with list indexes and nested names ("onClick[0].method").</summary>
    public string? Field { get; }

    /// <summary>What was wrong, without the location.</summary>
    public string Detail { get; }

    private static string Compose(string file, string? objectPath, string? component, string? field, string detail)
    {
        var parts = new List<string>(3);
        if (objectPath is not null) parts.Add($"object '{objectPath}'");
        if (component is not null) parts.Add($"component {component}");
        if (field is not null) parts.Add($"field '{field}'");
        return parts.Count == 0 ? $"{file}: {detail}" : $"{file}: {string.Join(", ", parts)}: {detail}";
    }
}
