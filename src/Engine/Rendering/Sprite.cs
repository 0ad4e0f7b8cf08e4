using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// The look of a drawn thing: a shape with an outline and an optional glyph on top, or an
/// image from content/ instead of the shape. Sizes are in world units. Plain settable
/// properties so sprite files can be read straight from JSON.
/// </summary>
public sealed class Sprite
{
    public string Name { get; set; } = "";
    public ShapeKind Shape { get; set; } = ShapeKind.Rectangle;

    /// <summary>Width and height in world units at scale 1.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public Color Fill { get; set; } = Color.White;
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>Outline width in world units.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Text drawn centred on the shape (a letter, a number, a symbol); none when empty.</summary>
    public string? Glyph { get; set; }
    public Color GlyphColor { get; set; } = Color.Black;

    /// <summary>Glyph height as a share of the sprite's height.</summary>
    public float GlyphScale { get; set; } = 0.6f;

    /// <summary>Path of an image under content/; when set it is drawn instead of the shape.</summary>
    public string? ImagePath { get; set; }

    /// <summary>A decoded picture (a download); when set it is drawn instead of the image or shape.</summary>
    public Picture? Picture { get; set; }

    public override string ToString() => Name;
}
