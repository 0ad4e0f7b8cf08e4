namespace Tidepool.Engine;

/// <summary>A place in a content file, carried through loading so every error can name it.</summary>
internal readonly record struct Where(string File, string? ObjectPath = null, string? Component = null, string? Field = null)
{
    public Where Member(string name) => this with { Field = Field is null ? name : $"{Field}.{name}" };

    public Where Index(int index) => this with { Field = $"{Field}[{index}]" };

    public ContentException Fail(string detail, Exception? inner = null) =>
        new(File, detail, ObjectPath, Component, Field, inner);
}
