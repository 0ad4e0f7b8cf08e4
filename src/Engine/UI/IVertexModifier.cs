using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// Recolours the vertices of a graphic or world text on the same object as it is drawn: four
/// per quad, in the order bottom-left, top-left, top-right, bottom-right. An image is one quad; a
/// text has one quad per character of its text (line breaks and spaces included). A modifier
/// implements either method: the colours alone, or the colours with the vertices' positions.
/// </summary>
public interface IVertexModifier
{
    /// <summary>Recolours the vertices knowing only their order.</summary>
    void ModifyColors(Span<Color> vertexColors, int quadCount) { }

    /// <summary>
    /// Recolours the vertices knowing where they are: positions in the drawn thing's own space,
    /// x to the right and y up (a text's glyph quads from its first line's top down; an image's
    /// rect), one per colour. The colours-only hook is called when this one is not implemented.
    /// </summary>
    void ModifyMesh(ReadOnlySpan<Vector2> vertexPositions, Span<Color> vertexColors, int quadCount) => ModifyColors(vertexColors, quadCount);
}

/// <summary>The vertices of one drawn thing handed to the modifiers on its object; the buffers are kept between frames.</summary>
internal sealed class VertexMesh
{
    private Vector2[] positions = [];
    private Color[] colors = [];
    private Color[] perGlyph = [];

    public static bool HasModifiers(GameObject obj)
    {
        var bs = obj.Behaviours;
        for (int i = 0; i < bs.Count; i++)
            if (bs[i] is IVertexModifier && bs[i].Enabled && !bs[i].IsDestroyed) return true;
        return false;
    }

    /// <summary>Room for the quads, every vertex of the colour; the positions are the caller's to fill.</summary>
    public Span<Vector2> Begin(int quadCount, Color color, out Span<Color> vertexColors)
    {
        int n = quadCount * 4;
        if (positions.Length < n)
        {
            positions = new Vector2[Math.Max(n, positions.Length * 2)];
            colors = new Color[positions.Length];
        }
        vertexColors = colors.AsSpan(0, n);
        vertexColors.Fill(color);
        return positions.AsSpan(0, n);
    }

    /// <summary>Lets every enabled modifier of the object recolour the vertices, in the order of its components.</summary>
    public void Modify(GameObject obj, int quadCount)
    {
        int n = quadCount * 4;
        var bs = obj.Behaviours;
        for (int i = 0; i < bs.Count; i++)
        {
            if (bs[i] is not IVertexModifier m || !bs[i].Enabled || bs[i].IsDestroyed) continue;
            try { m.ModifyMesh(positions.AsSpan(0, n), colors.AsSpan(0, n), quadCount); }
            catch (Exception ex) { Log.Exception(ex, $"{bs[i].GetType().Name}.ModifyMesh on '{obj.Name}'"); }
        }
    }

    public ReadOnlySpan<Color> Colors(int quadCount) => colors.AsSpan(0, quadCount * 4);

    /// <summary>One colour per quad, the mean of its four, for renderers that colour a glyph whole.</summary>
    public ReadOnlySpan<Color> GlyphColors(int quadCount)
    {
        if (perGlyph.Length < quadCount) perGlyph = new Color[Math.Max(quadCount, perGlyph.Length * 2)];
        for (int q = 0; q < quadCount; q++) perGlyph[q] = Average(colors.AsSpan(q * 4, 4));
        return perGlyph.AsSpan(0, quadCount);
    }

    public static Color Average(ReadOnlySpan<Color> four) =>
        new((four[0].R + four[1].R + four[2].R + four[3].R) * 0.25f,
            (four[0].G + four[1].G + four[2].G + four[3].G) * 0.25f,
            (four[0].B + four[1].B + four[2].B + four[3].B) * 0.25f,
            (four[0].A + four[1].A + four[2].A + four[3].A) * 0.25f);

    /// <summary>
    /// The quads of one line of text, one per character: from x at the left, between the bottom and
    /// top given, each as wide as the renderer measures it (measured in whole prefixes, as it draws).
    /// </summary>
    public static void LineQuads(Span<Vector2> quads, ReadOnlySpan<char> line, float left, float bottom, float top,
        IRenderer renderer, float fontPixels, float unitsPerPixel)
    {
        float x = left;
        for (int i = 0; i < line.Length; i++)
        {
            float next = left + renderer.MeasureText(line[..(i + 1)], fontPixels).X * unitsPerPixel;
            int v = i * 4;
            quads[v] = new Vector2(x, bottom);
            quads[v + 1] = new Vector2(x, top);
            quads[v + 2] = new Vector2(next, top);
            quads[v + 3] = new Vector2(next, bottom);
            x = next;
        }
    }
}
