/*
 * Checks what a canvas hands to its renderer: draw order, clipping, vertex colours, screen
 * positions, arcs, text lines and allocations. The tests build a small widget tree with helpers
 * inherited from UiTest, call canvas.Draw, and read the calls back from the recording by kind,
 * such as "image", "shape" or "text". Widgets are placed in canvas units with y up, measured from
 * the parent's lower left corner, while recorded positions are screen pixels with y down, so
 * expected values are flipped against the screen height, 960 unless a test resizes it. A test that
 * compares two recorded draws clears the calls in between, because they accumulate.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.UI;

public class DrawTests : UiTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a recording starts empty and
    /// is not shared between tests.
    /// </summary>
    private readonly RecordingRenderer renderer = new();

    /// <summary>An image named by its path, so the recording shows which one was drawn.</summary>
    private static Image Named(string name, Behaviour parent, float x = 50, float y = 50, float size = 20)
    {
        var image = MakeImage(name, parent, new Vector2(x, y), new Vector2(size, size));
        // The path is what makes the draw show up as an "image" call; the images below without one
        // come back as "shape" calls, or as lines for an arc.
        image.ImagePath = name;
        return image;
    }

    private string[] DrawnImages() => renderer.Of("image").Select(c => c.What).ToArray();

    [Fact]
    public void A_canvas_draws_depth_first_children_over_parents_and_skips_what_is_hidden()
    {
        var canvas = MakeCanvas();
        var a = Named("a", canvas);
        var a1 = Named("a1", a);
        Named("a1a", a1);
        Named("a2", a);
        var b = Named("b", canvas);
        var c = Named("c", canvas);
        Named("c1", c);
        // Deactivating the object takes out its whole subtree, so neither c nor c1 is drawn.
        // Disabling the component, as on d below, hides d alone and d1 still appears.
        c.GameObject.SetActive(false);
        var d = Named("d", canvas);
        d.Enabled = false;
        Named("d1", d);

        canvas.Draw(renderer);
        Assert.Equal(new[] { "a", "a1", "a1a", "a2", "b", "d1" }, DrawnImages());

        renderer.Calls.Clear();
        // Sibling order decides draw order and a subtree moves as a unit: b goes ahead of a, and
        // a1 takes a1a along behind a2.
        b.Transform.SetAsFirstSibling();
        a1.Transform.SetAsLastSibling();
        canvas.Draw(renderer);
        Assert.Equal(new[] { "b", "a", "a2", "a1", "a1a", "d1" }, DrawnImages());
    }

    [Fact]
    public void Masks_clip_what_is_below_them_and_nested_masks_clip_to_the_overlap()
    {
        var canvas = MakeCanvas();
        var outer = Named("outer", canvas, 200, 200, 200); // 100..300
        outer.AddComponent<RectMask>();
        Named("inside", outer);
        var inner = Named("inner", outer, 200, 100, 100); // 250..350 by 150..250 in canvas space
        inner.AddComponent<RectMask>();
        Named("deep", inner);
        Named("after", outer);

        canvas.Draw(renderer);

        var seen = renderer.Calls.Select(c => c.Kind switch
        {
            "clip" => $"clip {c.Position.X},{c.Position.Y} {c.Size.X}x{c.Size.Y}",
            "image" => c.What,
            _ => c.Kind,
        });
        // One clip is in force at a time, so entering the inner mask ends the outer clip, and
        // leaving it sets the outer one again for "after". The inner clip is the overlap: 250..300
        // across and 150..250 up, hence 50x100 with its top at 960 - 250 = 710. A mask's own image
        // comes after its clip starts, so the clip applies to it too.
        Assert.Equal(new[]
        {
            "clip 100,660 200x200", "outer", "inside",
            "endclip", "clip 250,710 50x100", "inner", "deep",
            "endclip", "clip 100,660 200x200", "after",
            "endclip",
        }, seen);
    }

    private sealed class Gradient : Behaviour, IVertexModifier
    {
        public void ModifyColors(Span<Color> v, int quads)
        {
            for (int q = 0; q < quads; q++)
            {
                // A quad has four colours in the order lower left, upper left, upper right, lower
                // right, so 0 and 3 form the bottom edge and 1 and 2 the top.
                v[q * 4 + 0] = v[q * 4 + 3] = Color.Blue; // bottom
                v[q * 4 + 1] = v[q * 4 + 2] = Color.Red;  // top
            }
        }
    }

    /// <summary>
    /// Encodes the quad's index in red, so a test can tell which character a recorded colour came
    /// from. Alpha 1 on two corners and 0.5 on the other two averages to 0.75.
    /// </summary>
    private sealed class PerGlyph : Behaviour, IVertexModifier
    {
        public void ModifyColors(Span<Color> v, int quads)
        {
            for (int q = 0; q < quads; q++)
                for (int k = 0; k < 4; k++) v[q * 4 + k] = new Color(q / 10f, 0, 0, k < 2 ? 1f : 0.5f);
        }
    }

    [Fact]
    public void Vertex_modifiers_recolour_what_the_renderer_receives()
    {
        var canvas = MakeCanvas();
        var image = MakeImage("bar", canvas, new Vector2(100, 100), new Vector2(50, 50));
        image.AddComponent<Gradient>();
        var text = MakeRect("label", canvas, new Vector2(300, 300), new Vector2(20, 100)).AddComponent<Text>();
        text.FontSize = 10;
        text.Value = "ab cd"; // two characters a line fit the 20 units
        text.AddComponent<PerGlyph>();

        canvas.Draw(renderer);

        var shape = Assert.Single(renderer.Of("shape"));
        // The recorded colour is the mean of the four corners: two blue and two red give (0.5, 0,
        // 0.5, 1).
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), shape.Color);
        var lines = renderer.Of("text").ToArray();
        Assert.Equal(new[] { "ab", "cd" }, lines.Select(l => l.What));
        // Quads are counted over the whole text, the space included: a and b are 0 and 1, the
        // space is 2, so c and d on the second line are 3 and 4 and get reds of 0.3 and 0.4.
        Assert.Equal(new[] { new Color(0, 0, 0, 0.75f), new Color(0.1f, 0, 0, 0.75f) }, lines[0].Glyphs);
        Assert.Equal(new[] { new Color(0.3f, 0, 0, 0.75f), new Color(0.4f, 0, 0, 0.75f) }, lines[1].Glyphs);

        renderer.Calls.Clear();
        // A disabled modifier is skipped, and the text calls then carry no glyph colours instead
        // of uniform ones.
        text.GetComponent<PerGlyph>()!.Enabled = false;
        canvas.Draw(renderer);
        Assert.All(renderer.Of("text"), l => Assert.Empty(l.Glyphs));
    }

    private sealed class MeshReader : Behaviour, IVertexModifier
    {
        public Vector2[] Seen = [];

        public void ModifyMesh(ReadOnlySpan<Vector2> positions, Span<Color> colors, int quads)
        {
            // A span cannot be kept in a field of a class, so the corners are copied to outlive
            // the call.
            Seen = positions.ToArray();
            // Indexing both spans with i relies on there being one position for each colour.
            for (int i = 0; i < colors.Length; i++) colors[i] = new Color(positions[i].Y / 1000f, 0, 0);
        }
    }

    [Fact]
    public void A_modifier_that_reads_positions_gets_an_images_rect_and_a_quad_per_character_line_by_line()
    {
        var canvas = MakeCanvas();
        var image = MakeImage("bar", canvas, new Vector2(100, 100), new Vector2(50, 50));
        var imageMesh = image.AddComponent<MeshReader>();
        var text = MakeRect("label", canvas, new Vector2(300, 300), new Vector2(20, 100)).AddComponent<Text>();
        text.FontSize = 10;
        text.Value = "ab cd";
        var textMesh = text.AddComponent<MeshReader>();

        canvas.Draw(renderer);

        var r = image.DrawnRect;
        Assert.Equal(new[] { new Vector2(r.X, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.Y) }, imageMesh.Seen);
        var q = textMesh.Seen;
        // Five characters give five quads, the space included, so character n starts at vertex 4 *
        // n and "c" at vertex 12.
        Assert.Equal(5 * 4, q.Length);
        // "ab" on the first line, side by side, a font size high; "cd" a line lower; the space where "ab" ends
        Assert.Equal(q[2].X, q[4].X);
        Assert.Equal(10f, q[1].Y - q[0].Y, 3);
        Assert.True(q[3 * 4].Y < q[0].Y);
        // Vertex 7 is the lower right corner of "b" and vertex 11 that of the space, so the space
        // at the line break does not reach past the end of the word.
        Assert.Equal(q[1 * 4 + 3].X, q[2 * 4 + 3].X);
        // and the renderer is given the colours at the glyphs' corners
        var first = renderer.Of("text").First();
        Assert.Equal(2, first.Glyphs.Length);
    }

    [Fact]
    public void Shapes_are_placed_in_screen_pixels_with_fill_turn_and_canvas_scale()
    {
        Screen.SetSize(1080, 1920); // two pixels a unit
        var canvas = MakeCanvas();
        var bar = MakeImage("bar", canvas, new Vector2(100, 100), new Vector2(50, 20));
        bar.Shape = ShapeKind.RoundedRectangle;
        bar.FillAmount = 0.5f;
        var turned = MakeImage("turned", canvas, new Vector2(300, 300), new Vector2(40, 10));
        turned.Transform.LocalRotation = 90;
        turned.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1);
        turned.Color = Color.Green;
        turned.Tint = new Color(1, 1, 1, 0.5f);

        canvas.Draw(renderer);

        var shapes = renderer.Of("shape").ToArray();
        // The bar spans 75..125 units and half of it leaves 75..100, so the centre is 175 pixels
        // across and 1920 - 2 * 100 = 1720 down. The 25x20 units that remain are 50x40 pixels.
        Assert.Equal(new Vector2(175, 1720), shapes[0].Position); // the left half: centre at 87.5 units
        Assert.Equal(new Vector2(50, 40), shapes[0].Size);
        Assert.Equal(new Vector2(600, 1320), shapes[1].Position);
        // The size is reported as it is before the quarter turn, with both scales applied: 40 *
        // 1.5 * 2 = 120 by 10 * 1.5 * 2 = 30.
        Assert.Equal(120f, shapes[1].Size.X, 3);
        Assert.Equal(30f, shapes[1].Size.Y, 3);
        // Color and Tint are multiplied, so the tint's alpha of 0.5 carries over to the opaque
        // green.
        Assert.Equal(Color.Green with { A = 0.5f }, shapes[1].Color);
    }

    [Theory]
    [InlineData(1f, 0f, 180f)]     // the whole sweep: from the right round the bottom to the left
    [InlineData(0.5f, 0f, 90f)]    // half of it, ending at the bottom
    public void An_arc_fill_is_a_band_along_the_rects_circle_over_its_share_of_the_sweep(float fill, float from, float to)
    {
        var canvas = MakeCanvas();
        var arc = MakeImage("arc", canvas, new Vector2(200, 300), new Vector2(120, 120));
        arc.FillMethod = ImageFillMethod.Arc;
        arc.FillOrigin = 0;
        arc.FillSweep = -180; // clockwise in canvas space: down through the bottom
        arc.ArcWidth = 20;
        arc.FillAmount = fill;

        canvas.Draw(renderer);

        Assert.Empty(renderer.Of("shape"));
        var (points, width, _) = Assert.Single(renderer.Lines);
        Assert.Equal(20f, width);
        // centre line radius 50 around the rect's centre, screen y down
        var center = new Vector2(200, 960 - 300);
        // The outer edge has half the rect's width as its radius, 60, and the band is 20 wide, so
        // its centre line runs at 60 - 10 = 50.
        foreach (var p in points) Assert.Equal(50f, Vector2.Distance(p, center), 2);
        // The inner minus turns screen y back to y up, and the outer one makes clockwise positive:
        // a point straight below the centre gives 90.
        float Angle(Vector2 p) => -MathF.Atan2(-(p.Y - center.Y), p.X - center.X) * 180f / MathF.PI;
        Assert.Equal(from, Angle(points[0]), 2);
        // The end of a half circle can come out as 180 or -180 depending on the sign of a tiny
        // rounding error in y, hence the absolute value.
        Assert.Equal(to, MathF.Abs(Angle(points[^1])), 2);
        Assert.True(points[points.Length / 2].Y > center.Y, "the arc runs below the centre");
    }

    [Fact]
    public void An_empty_arc_draws_nothing()
    {
        var canvas = MakeCanvas();
        var arc = MakeImage("arc", canvas, new Vector2(200, 300), new Vector2(120, 120));
        arc.FillMethod = ImageFillMethod.Arc;
        arc.FillAmount = 0;
        canvas.Draw(renderer);
        Assert.Empty(renderer.Lines);
    }

    [Theory]
    [InlineData(HorizontalTextAlignment.Left, VerticalTextAlignment.Top, 0, 0)]
    [InlineData(HorizontalTextAlignment.Center, VerticalTextAlignment.Middle, 4.75f, 30)]
    [InlineData(HorizontalTextAlignment.Right, VerticalTextAlignment.Bottom, 9.5f, 60)]
    public void Text_wraps_at_words_inside_its_rect_and_aligns_each_line(HorizontalTextAlignment h, VerticalTextAlignment v, float firstX, float firstY)
    {
        var canvas = MakeCanvas();
        var text = MakeRect("label", canvas, new Vector2(35, 920), new Vector2(70, 80)).AddComponent<Text>(); // top left at the screen's corner
        text.FontSize = 10;
        text.HorizontalAlignment = h;
        text.VerticalAlignment = v;
        text.Value = "hello world foo";

        canvas.Draw(renderer);

        var lines = renderer.Of("text").ToArray();
        // A character advances 0.55 of the font size, so "hello world" takes 11 * 5.5 = 60.5 of
        // the 70 units, and with " foo" it would take 82.5. That leaves 9.5 units free across, and
        // two lines of 10 leave 60 of the 80 free down; centre and middle alignment take half of
        // each.
        Assert.Equal(new[] { "hello world", "foo" }, lines.Select(l => l.What));
        Assert.Equal(firstX, lines[0].Position.X, 3);
        Assert.Equal(firstY, lines[0].Position.Y, 3);
        Assert.Equal(firstY + 10, lines[1].Position.Y, 3);
        // A text call carries the font size in Size, not the extent of the line, which would be
        // 60.5 across.
        Assert.Equal(10, lines[0].Size.X);
    }

    [Fact]
    public void Best_fit_shrinks_the_font_until_the_text_fits()
    {
        var canvas = MakeCanvas();
        var text = MakeRect("label", canvas, new Vector2(100, 100), new Vector2(70, 10)).AddComponent<Text>();
        text.FontSize = 20;
        text.MinFontSize = 5;
        text.Value = "hello world foo";
        Assert.Equal(20, text.ResolvedFontSize);

        text.BestFit = true;
        // Size 9 would need 15 * 4.95 = 74.25 of the 70 units, and wrapping to two lines of 8
        // would need 16 of a height of 10.
        Assert.Equal(8, text.ResolvedFontSize); // 15 characters of 4.4 units on one line

        canvas.Draw(renderer);
        var line = Assert.Single(renderer.Of("text"));
        Assert.Equal(8, line.Size.X);
    }

    [Fact]
    public void A_steady_interface_frame_allocates_nothing()
    {
        var canvas = MakeCanvas();
        var list = MakeRect("list", canvas, new Vector2(270, 480), new Vector2(300, 600));
        list.AddComponent<VerticalLayoutGroup>().Spacing = 4;
        list.AddComponent<RectMask>();
        for (int i = 0; i < 10; i++)
        {
            var row = MakeImage($"row {i}", list, default, new Vector2(300, 50));
            row.AddComponent<Button>();
            var label = MakeRect("label", row, new Vector2(150, 25), new Vector2(280, 50)).AddComponent<Text>();
            label.Value = $"Row number {i}";
            label.AddComponent<Gradient>();
        }
        Pointer.Pointer = At(270, 480);
        // The recording renderer stores its calls in a list, which would itself count as
        // allocation.
        var nothing = new NullRenderer();
        // These frames let one-time work, such as JIT compilation and buffers growing to their
        // working size, finish before the count starts.
        for (int i = 0; i < 5; i++) { World.Step(); canvas.Draw(nothing); }

        // The counter covers the current thread, so the measured loop has to stay on it, with
        // nothing awaited in between.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            World.Step();
            canvas.Draw(nothing);
            UiEventSystem.IsPointerOverWidget();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void An_image_draws_its_picture_over_its_path_and_its_glyph_centred_on_its_shape()
    {
        var canvas = MakeCanvas();
        var face = Named("face", canvas, 100, 100, 40);
        face.Picture = new Picture(2, 2, new byte[16]);
        face.Glyph = "M";
        var badge = MakeImage("badge", canvas, new Vector2(300, 300), new Vector2(40, 40));
        badge.Glyph = "P";
        badge.GlyphScale = 0.5f;

        canvas.Draw(renderer);

        Assert.Equal("picture 2x2", renderer.Of("picture").Single().What);
        // The path set by Named gives way once there is a picture, so no "image" call is made.
        Assert.Empty(DrawnImages());
        // Single also proves that the "M" on face is not drawn: the glyph appears over a shape but
        // not over a picture.
        var glyph = renderer.Of("text").Single();
        Assert.Equal(("P", 20f), (glyph.What, glyph.Size.Y));
        var shape = renderer.Of("shape").Single();
        // A text is positioned by its upper left corner and a shape by its centre, so half of the
        // glyph's extent, 11 by 20 pixels, is added before comparing.
        Assert.Equal(shape.Position, glyph.Position + new Vector2(20 * 0.55f, 20) * 0.5f);
    }
}
