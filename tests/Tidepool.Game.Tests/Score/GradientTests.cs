/*
 * Checks how Gradient colours the vertices of a mesh, first by calling ModifyMesh directly on
 * hand-made quads, then through a rendered world text. Make and Run serve the direct tests and
 * need no scene; the text test needs a world, a camera and a renderer that keeps the corner
 * colours it is handed. Vertices come four to a quad, in the order bottom left, top left, top
 * right, bottom right.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Score;

public sealed class GradientTests
{
    /// <summary>
    /// White fading to transparent black makes red and alpha carry the same number, so one
    /// whiteness value checks both.
    /// </summary>
    private static Gradient Make(Gradient.Type type, float offset = 0f) => new()
    {
        GradientType = type,
        Offset = offset,
        StartColor = new Color(1, 1, 1),
        EndColor = new Color(0, 0, 0, 0),
    };

    // two quads side by side, each from y 0 to 10: x 0..5 and 5..10
    private static readonly Vector2[] TwoQuads =
    [
        new(0, 0), new(0, 10), new(5, 10), new(5, 0),
        new(5, 0), new(5, 10), new(10, 10), new(10, 0),
    ];

    private static Color[] Run(Gradient g, Vector2[] positions)
    {
        // The starting colour matches no expected value, so a vertex left untouched would fail the
        // comparison.
        var colours = Enumerable.Repeat(new Color(0.2f, 0.4f, 0.6f), positions.Length).ToArray();
        ((IVertexModifier)g).ModifyMesh(positions, colours, positions.Length / 4);
        return colours;
    }

    /// <summary>
    /// With offset 0.5, the vertices at x 0, 5 and 10 move from places 0, 0.5 and 1 to -0.5, 0 and
    /// 0.5. The first is clamped to 0, giving whiteness 1, 1 and 0.5.
    /// </summary>
    [Theory]
    // vertical: bottom vertices take the start, top ones the end; horizontal: left to right
    [InlineData(Gradient.Type.Vertical, 0f, new[] { 1f, 0f, 0f, 1f, 1f, 0f, 0f, 1f })]
    [InlineData(Gradient.Type.Horizontal, 0f, new[] { 1f, 1f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f })]
    // an offset moves the colours back along the way, clamped at the start
    [InlineData(Gradient.Type.Horizontal, 0.5f, new[] { 1f, 1f, 1f, 1f, 1f, 1f, 0.5f, 0.5f })]
    public void Each_vertex_takes_the_colour_at_its_place_across_the_mesh(Gradient.Type type, float offset, float[] whiteness)
    {
        var colours = Run(Make(type, offset), TwoQuads);
        for (int i = 0; i < colours.Length; i++)
        {
            // eight bits a channel: 255 to 0 cut to a byte at the half gives 127
            float expected = whiteness[i] == 0.5f ? 127 / 255f : whiteness[i];
            // Three decimals are fine enough to tell 127 / 255, about 0.498, from an exact 0.5.
            Assert.Equal(expected, colours[i].R, 3);
            Assert.Equal(expected, colours[i].A, 3);
        }
    }

    [Theory]
    [InlineData(Gradient.Type.Vertical)]
    [InlineData(Gradient.Type.Horizontal)]
    public void A_mesh_with_no_extent_that_way_takes_one_colour(Gradient.Type type)
    {
        // one row of vertices (all at y 3) for the vertical way; one column (all at x 7) for the horizontal
        var flat = type == Gradient.Type.Vertical
            ? new Vector2[] { new(0, 3), new(0, 3), new(4, 3), new(4, 3), new(4, 3), new(4, 3), new(9, 3), new(9, 3) }
            : new Vector2[] { new(7, 0), new(7, 2), new(7, 2), new(7, 0) };
        var colours = Run(Make(type), flat);
        Assert.All(colours, c => Assert.Equal(colours[0], c));
        // Dividing zero by a zero extent gives NaN, and a float NaN passes Equals against itself,
        // so equal colours alone would not rule it out.
        Assert.False(float.IsNaN(colours[0].R));
    }

    [Fact]
    public void On_a_world_text_it_runs_from_the_bottom_of_the_glyphs_to_their_top()
    {
        using var fx = new GameFixture();
        var renderer = new CornerRecorder();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var text = new GameObject("Score").AddComponent<TextRenderer>();
        // Three glyphs of four corners give the twelve colours expected. GradientType keeps its
        // default, which the checks below expect to run upward.
        text.Text = "120";
        var gradient = text.AddComponent<Gradient>();
        gradient.StartColor = Color.White;
        gradient.EndColor = new Color(1f, 0.3f, 0.3f);

        SceneRenderer.Render(fx.World, renderer);

        var corners = renderer.Corners;
        Assert.Equal(12, corners.Length);
        for (int glyph = 0; glyph < 3; glyph++)
        {
            Assert.Equal(Color.White, corners[glyph * 4]);                  // bottom left
            Assert.Equal(new Color(1f, 76 / 255f, 76 / 255f), corners[glyph * 4 + 1]); // top left: 0.3 is 76 in eight bits
        }
    }

    private sealed class CornerRecorder : IRenderer
    {
        /// <summary>
        /// Holds the corners of the latest text drawn with corner colours. It stays empty if the
        /// text arrives through the plain overload, and the length check then fails.
        /// </summary>
        public Color[] Corners = [];
        public Vector2 ScreenSize => new(540, 960);
        public void BeginFrame(Color background) { }
        public void DrawShape(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, Color fill, Color outline, float outlineWidth) { }
        public void DrawImage(string path, Vector2 center, Vector2 size, float rotationDegrees, Color tint) { }
        public void DrawText(string text, Vector2 topLeft, float fontSize, Color color, ReadOnlySpan<Color> glyphColors) { }
        /// <summary>
        /// A span cannot be stored in a class field, so the colours are copied out.
        /// </summary>
        public void DrawText(string text, Vector2 topLeft, float fontSize, Color color, ReadOnlySpan<Color> glyphColors, ReadOnlySpan<Color> cornerColors) =>
            Corners = cornerColors.ToArray();
        public void DrawLine(ReadOnlySpan<Vector2> points, float width, Color color) { }
        public void BeginClip(Vector2 topLeft, Vector2 size) { }
        public void EndClip() { }
        public void EndFrame() { }
        public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);
    }
}
