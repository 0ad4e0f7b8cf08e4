using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A two-colour effect on the text or image of its object: every vertex takes the colour between
/// <see cref="StartColor"/> and <see cref="EndColor"/> at its place across the mesh, bottom to
/// top (Vertical) or left to right (Horizontal), shifted back by <see cref="Offset"/>. The
/// vertex's own colour is replaced, not blended. The score bubbles wear one.
/// </summary>
public sealed class Gradient : Behaviour, IVertexModifier
{
    public enum Type { Vertical, Horizontal }

    public Type GradientType = Type.Vertical;

    /// <summary>Taken from every vertex's place across the mesh (0 to 1) before its colour is picked.</summary>
    public float Offset;

    public Color StartColor = Color.White;
    public Color EndColor = Color.Black;

    public void ModifyMesh(ReadOnlySpan<Vector2> vertexPositions, Span<Color> vertexColors, int quadCount)
    {
        int n = Math.Min(vertexPositions.Length, vertexColors.Length);
        if (n == 0) return;
        bool horizontal = GradientType == Type.Horizontal;
        float smallest = float.MaxValue, largest = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            float c = horizontal ? vertexPositions[i].X : vertexPositions[i].Y;
            smallest = MathF.Min(smallest, c);
            largest = MathF.Max(largest, c);
        }
        // a mesh with no extent that way (one row of vertices) takes one colour: the start's, shifted as any
        float width = largest - smallest;
        for (int i = 0; i < n; i++)
        {
            float c = horizontal ? vertexPositions[i].X : vertexPositions[i].Y;
            float t = (width > 0 ? (c - smallest) / width : 0f) - Offset;
            vertexColors[i] = Lerp8(StartColor, EndColor, Math.Clamp(t, 0f, 1f));
        }
    }

    // The blend as eight bits a channel: each end rounded to a byte, the blend cut to a byte.
    private static Color Lerp8(Color a, Color b, float t) =>
        new(Channel(a.R, b.R, t), Channel(a.G, b.G, t), Channel(a.B, b.B, t), Channel(a.A, b.A, t));

    private static float Channel(float a, float b, float t)
    {
        float from = Byte(a), to = Byte(b);
        return (byte)(from + (to - from) * t) / 255f;
    }

    private static float Byte(float v) => MathF.Round(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f);
}
