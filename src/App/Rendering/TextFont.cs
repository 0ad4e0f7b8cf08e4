using System.Numerics;
using System.Text;
using Raylib_cs;
using Tidepool.Engine;
using RlColor = Raylib_cs.Color;

namespace Tidepool.App.Rendering;

/// <summary>
/// The font texts are drawn with. Layout is done here glyph by glyph, for drawing and measuring
/// alike, so a measured text is exactly the size it is drawn.
/// </summary>
internal sealed unsafe class TextFont : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at; smaller and larger texts are scaled from it.</summary>
    public const int BaseSize = 64;

    /// <summary>Distance from one line's top to the next, in font sizes.</summary>
    public const float LineSpacing = 1.2f;

    private readonly Font font;
    private readonly bool isDefault;

    private TextFont(Font font, bool isDefault)
    {
        this.font = font;
        this.isDefault = isDefault;
    }

    public bool IsDefault => isDefault;

    /// <summary>Loads a TTF file, or Raylib's built-in font when the file is missing or unreadable.</summary>
    public static TextFont Load(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning($"font '{path}' not found; using Raylib's default font");
            return new TextFont(Raylib.GetFontDefault(), true);
        }
        var codepoints = GlyphSet();
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Error($"font '{path}' could not be read; using Raylib's default font");
            return new TextFont(Raylib.GetFontDefault(), true);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new TextFont(font, false);
    }

    /// <summary>Latin-1 and the punctuation and symbols texts commonly use.</summary>
    private static int[] GlyphSet()
    {
        var set = new List<int>();
        for (int c = 32; c <= 126; c++) set.Add(c);
        for (int c = 160; c <= 255; c++) set.Add(c);
        set.AddRange(new[]
        {
            0x0152, 0x0153, 0x0160, 0x0161, 0x0178, 0x017D, 0x017E, 0x0192, // the extra letters of Windows-1252
            0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, // dashes and quotes
            0x2020, 0x2021, 0x2022, 0x2026, 0x2030, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2212,
            0x2190, 0x2191, 0x2192, 0x2193, 0x221E, 0x2605, 0x2606, 0x2665, 0x266A, 0x2699, 0x2713, 0x2715,
        });
        return set.ToArray();
    }

    /// <summary>Extra gap between glyphs: Raylib's own font is drawn with one pixel per ten of size.</summary>
    private float Spacing(float fontSize) => isDefault ? fontSize / 10f : 0f;

    private float Advance(int codepoint, float scale)
    {
        int index = Raylib.GetGlyphIndex(font, codepoint);
        var glyph = font.Glyphs[index];
        return (glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width + glyph.OffsetX) * scale;
    }

    public Vector2 Measure(string text, float fontSize) => Measure(text.AsSpan(), fontSize);

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty || fontSize <= 0) return new Vector2(0, text.Length == 0 ? 0 : fontSize);
        float scale = fontSize / font.BaseSize;
        float spacing = Spacing(fontSize);
        float width = 0, lineWidth = 0;
        int lines = 1;
        bool lineStart = true;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n')
            {
                lines++;
                lineWidth = 0;
                lineStart = true;
                continue;
            }
            if (cp == '\r') continue;
            if (!lineStart) lineWidth += spacing;
            lineWidth += cp == '\t' ? Advance(' ', scale) * 4 : Advance(cp, scale);
            lineStart = false;
            width = MathF.Max(width, lineWidth);
        }
        return new Vector2(width, fontSize + (lines - 1) * fontSize * LineSpacing);
    }

    /// <summary>
    /// Draws the text from its top-left corner. With glyph colours, the glyph of the character at
    /// index i of the text takes colour i; characters past the end of the colours take <paramref name="color"/>.
    /// </summary>
    public void Draw(string text, Vector2 topLeft, float fontSize, RlColor color, ReadOnlySpan<Tidepool.Engine.Color> glyphColors)
    {
        var painter = new TintedGlyphs(font, fontSize, color, glyphColors);
        Walk(text, topLeft, fontSize, ref painter);
    }

    /// <summary>
    /// Draws the text as <see cref="Draw"/> does, each glyph a quad of the atlas with a colour at
    /// each corner (four per character: bottom-left, top-left, top-right, bottom-right), so a
    /// colour can run across a glyph. Characters past the end of the colours take <paramref name="color"/>.
    /// </summary>
    public void DrawCornered(string text, Vector2 topLeft, float fontSize, RlColor color, ReadOnlySpan<Tidepool.Engine.Color> corners)
    {
        var painter = new CorneredGlyphs(font, color, corners);
        Walk(text, topLeft, fontSize, ref painter);
    }

    // What draws one glyph: the character's index in the text, its code point and the pen's place.
    private interface IGlyphPainter
    {
        void Paint(int index, int codepoint, Vector2 pen, float scale);
    }

    // The pen's walk along the text, line by line, as the size measures it; each visible glyph goes to the painter.
    private void Walk<TPainter>(string text, Vector2 topLeft, float fontSize, ref TPainter painter)
        where TPainter : IGlyphPainter, allows ref struct
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0) return;
        float scale = fontSize / font.BaseSize;
        float spacing = Spacing(fontSize);
        var origin = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        var pen = origin;
        int consumed = 1;
        bool lineStart = true;
        for (int i = 0; i < text.Length; i += Math.Max(1, consumed))
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out consumed);
            int cp = rune.Value;
            if (cp == '\n')
            {
                pen = new Vector2(origin.X, pen.Y + fontSize * LineSpacing);
                lineStart = true;
                continue;
            }
            if (cp == '\r') continue;
            if (!lineStart) pen.X += spacing;
            lineStart = false;
            if (cp == '\t')
            {
                pen.X += Advance(' ', scale) * 4;
                continue;
            }
            if (cp != ' ') painter.Paint(i, cp, pen, scale);
            pen.X += Advance(cp, scale);
        }
    }

    private readonly ref struct TintedGlyphs(Font font, float fontSize, RlColor color, ReadOnlySpan<Tidepool.Engine.Color> glyphColors) : IGlyphPainter
    {
        private readonly ReadOnlySpan<Tidepool.Engine.Color> glyphColors = glyphColors;

        public void Paint(int index, int codepoint, Vector2 pen, float scale)
        {
            var tint = index < glyphColors.Length ? TrianglePainter.ToRaylib(glyphColors[index]) : color;
            Raylib.DrawTextCodepoint(font, codepoint, pen, fontSize, tint);
        }
    }

    private readonly ref struct CorneredGlyphs(Font font, RlColor color, ReadOnlySpan<Tidepool.Engine.Color> corners) : IGlyphPainter
    {
        private readonly ReadOnlySpan<Tidepool.Engine.Color> corners = corners;

        public void Paint(int index, int codepoint, Vector2 pen, float scale)
        {
            float pad = font.GlyphPadding;
            int glyphIndex = Raylib.GetGlyphIndex(font, codepoint);
            var glyph = font.Glyphs[glyphIndex];
            var rec = font.Recs[glyphIndex];
            // the glyph's cell of the atlas, its padding with it, and where it lands
            float sx = rec.X - pad, sy = rec.Y - pad, sw = rec.Width + 2 * pad, sh = rec.Height + 2 * pad;
            float dx = pen.X + (glyph.OffsetX - pad) * scale, dy = pen.Y + (glyph.OffsetY - pad) * scale;
            float dw = sw * scale, dh = sh * scale;
            var bl = Corner(corners, index, 0, color);
            var tl = Corner(corners, index, 1, color);
            var tr = Corner(corners, index, 2, color);
            var br = Corner(corners, index, 3, color);
            Quad(font.Texture, sx, sy, sw, sh, dx, dy, dw, dh, tl, bl, br, tr);
        }
    }

    private static RlColor Corner(ReadOnlySpan<Tidepool.Engine.Color> corners, int character, int corner, RlColor fallback)
    {
        int k = character * 4 + corner;
        return k < corners.Length ? TrianglePainter.ToRaylib(corners[k]) : fallback;
    }

    // A textured quad in screen pixels (y down), its corners given from the top left counter-clockwise.
    private static void Quad(Texture2D texture, float sx, float sy, float sw, float sh, float dx, float dy, float dw, float dh,
        RlColor topLeft, RlColor bottomLeft, RlColor bottomRight, RlColor topRight)
    {
        float w = texture.Width, h = texture.Height;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        Vertex(topLeft, sx / w, sy / h, dx, dy);
        Vertex(bottomLeft, sx / w, (sy + sh) / h, dx, dy + dh);
        Vertex(bottomRight, (sx + sw) / w, (sy + sh) / h, dx + dw, dy + dh);
        Vertex(topRight, (sx + sw) / w, sy / h, dx + dw, dy);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(RlColor c, float u, float v, float x, float y)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    public void Dispose()
    {
        if (!isDefault) Raylib.UnloadFont(font);
    }
}
