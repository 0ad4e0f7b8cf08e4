/*
 * Renders small hand-built scenes through SceneRenderer.Render and checks the draw calls that come
 * out: their order, pixel positions, sizes, turns, colours and clips. A test makes a World first,
 * then a camera and drawables through Scene or GameObject, renders into a RecordingRenderer and
 * reads its Calls. Expected numbers mostly rest on a 540 by 960 screen with 96 pixels to a world
 * unit, so a camera at the origin puts world (0, 0) at pixel (270, 480), and world y up becomes
 * screen y down. A throwing drawable and a counting renderer, defined here, serve the tests on
 * failure and on allocation.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Rendering;

public class SceneRendererTests : EngineStateReset
{
    /// <summary>
    /// Draws straight in screen pixels and is handed no camera, unlike a Drawable. An empty Label
    /// still makes a DrawText call, so a bare Overlay takes part in a frame.
    /// </summary>
    private sealed class Overlay : Behaviour, IOverlayDrawer
    {
        public int DrawOrder { get; set; }
        public string Label = "";
        public void Draw(IRenderer renderer) => renderer.DrawText(Label, Vector2.Zero, 10, Color.White, default);
    }

    [Fact]
    public void Drawables_are_drawn_by_layer_then_order_then_creation_and_hidden_ones_are_skipped()
    {
        // The objects below are made without naming a world, yet Render(world) finds them, so the
        // World has to exist before they do.
        var world = new World();
        SortingLayers.Names = ["Back", "Default", "Front"];
        Scene.MakeCamera();
        // x position names each drawable in the recording
        var names = new Dictionary<float, string>();
        // With the camera at x 0 a sprite is recorded at pixel 270 + 96x: x -2 gives 78 and x 2
        // gives 462. The x values must differ, as each becomes a key in names.
        void Sprite(string name, float x, string layer, int order)
        {
            Scene.MakeSprite(name, new Vector3(x, 0, 0), layer, order);
            names[270 + 96 * x] = name;
        }
        // The order of making disagrees with the expected one. "front" comes first with the lowest
        // order, -5, and "back" third with the highest, 100, so the list comes out right only if
        // the layer outranks the order.
        Sprite("front", 0, "Front", -5);
        Sprite("default-2", 1, "Default", 2);
        Sprite("back", 2, "Back", 100);
        // These two tie on layer and order, so creation decides: the older is drawn first and lies
        // beneath the newer.
        Sprite("default-0-old", -1, "Default", 0);
        Sprite("default-0-new", -2, "Default", 0);
        // A text sorts among the sprites: order 1 puts it between the two at 0 and the one at 2.
        var text = new GameObject("label").AddComponent<TextRenderer>();
        text.Text = "hi"; text.SortingLayer = "Default"; text.SortingOrder = 1;
        // Three ways of not being drawn: invisible, on an inactive object, and disabled. None of
        // the three goes into names, so drawing one would fail the lookup below.
        Scene.MakeSprite("hidden", new Vector3(3, 0, 0)).Visible = false;
        var inactive = Scene.MakeSprite("inactive", new Vector3(4, 0, 0));
        inactive.GameObject.SetActive(false);
        Scene.MakeSprite("disabled", new Vector3(-3, 0, 0)).Enabled = false;

        var r = new RecordingRenderer();
        SceneRenderer.Render(world, r);

        // A text is recorded by its top left corner, not its centre, so its x is no key in names;
        // as the one text in the scene it is named directly.
        var drawn = r.Calls.Where(c => c.Kind is "shape" or "text").Select(c => c.Kind == "text" ? "label" : names[c.Position.X]);
        Assert.Equal(new[] { "back", "default-0-old", "default-0-new", "label", "default-2", "front" }, drawn);
        Assert.Equal("begin", r.Calls[0].Kind);
        Assert.Equal("end", r.Calls[^1].Kind);
    }

    /// <summary>
    /// The clip closes after the last sprite of the named layer, so "Default" ends it before
    /// "front". An empty name sets no upper layer and gives the same result as naming the topmost
    /// one.
    /// </summary>
    [Theory]
    [InlineData("Default", new[] { "clip", "back", "middle", "endclip", "front" })]
    [InlineData("", new[] { "clip", "back", "middle", "front", "endclip" })]
    [InlineData("Front", new[] { "clip", "back", "middle", "front", "endclip" })]
    public void A_camera_clip_holds_its_world_rectangle_for_the_layers_up_to_its_last(string lastLayer, string[] expected)
    {
        var world = new World();
        SortingLayers.Names = ["Back", "Default", "Front"];
        var cam = Scene.MakeCamera(new Vector3(1, 0, -10));
        cam.WorldClip = new UiRect(-1, -2, 4, 3); // x from -1 to 3, y from -2 to 1
        cam.ClipUpToLayer = lastLayer;
        var names = new Dictionary<float, string>();
        // Made in the reverse of the expected order, so that the layers and not creation decide.
        foreach (var (name, x, layer) in new[] { ("front", 0f, "Front"), ("middle", 1f, "Default"), ("back", 2f, "Back") })
        {
            var sprite = Scene.MakeSprite(name, new Vector3(x, 0, 0), layer, 0);
            // The camera sits at x 1, so the keys are asked of it: front lands at 174, middle at
            // 270 and back at 366.
            names[cam.WorldToScreenPoint(sprite.Transform.Position).X] = name;
        }

        var r = new RecordingRenderer();
        SceneRenderer.Render(world, r);

        var seen = r.Calls.Where(c => c.Kind is "shape" or "clip" or "endclip").Select(c => c.Kind == "shape" ? names[c.Position.X] : c.Kind);
        Assert.Equal(expected, seen);
        // 96 pixels a unit, the camera's x at the screen's middle and its y at the middle height
        var clip = r.Calls.First(c => c.Kind == "clip");
        // The recorded corner is the upper left one. The left edge, x -1, is two units left of the
        // camera: 270 - 192 = 78. The top edge is y 1, the larger y, because world y grows upward:
        // 480 - 96 = 384.
        Assert.Equal(new Vector2(270 - 2 * 96, 480 - 96), clip.Position);
        Assert.Equal(new Vector2(4 * 96, 3 * 96), clip.Size);
    }

    /// <summary>
    /// WorldClip is left unset, so Render must make no clip call at all, not even one for the whole
    /// screen.
    /// </summary>
    [Fact]
    public void A_camera_without_a_clip_draws_everywhere()
    {
        var world = new World();
        Scene.MakeCamera();
        Scene.MakeSprite("any", Vector3.Zero);
        var r = new RecordingRenderer();
        SceneRenderer.Render(world, r);
        Assert.DoesNotContain("clip", r.Kinds);
    }

    [Fact]
    public void The_sorted_drawables_are_kept_between_frames_and_sorted_again_only_after_a_change()
    {
        var world = new World();
        Scene.MakeCamera();
        var a = Scene.MakeSprite("a", new Vector3(-1, 0, 0), order: 1);
        var b = Scene.MakeSprite("b", new Vector3(1, 0, 0), order: 2);
        // The Pass belongs to the world and carries over from one Render to the next. Its Sorts
        // counter tells a kept list from one sorted again, which the drawn output alone could not
        // show.
        var pass = world.Service<SceneRenderer.Pass>();
        // Renders one frame and names its shapes by their side of the middle: a is at pixel 174, b
        // at 366 and c at exactly 270.
        string[] Frame()
        {
            var r = new RecordingRenderer();
            SceneRenderer.Render(world, r);
            return r.Calls.Where(c => c.Kind == "shape").Select(c => c.Position.X < 270 ? "a" : c.Position.X > 270 ? "b" : "c").ToArray();
        }

        Assert.Equal(new[] { "a", "b" }, Frame());
        // Taken after the first frame, so that its sorting is not counted below.
        int sorts = pass.Sorts;
        // hiding, disabling and switching off are read every frame, without sorting again
        b.Visible = false;
        Assert.Equal(new[] { "a" }, Frame());
        b.Visible = true;
        a.Enabled = false;
        Assert.Equal(new[] { "b" }, Frame());
        a.Enabled = true;
        a.GameObject.SetActive(false);
        Assert.Equal(new[] { "b" }, Frame());
        a.GameObject.SetActive(true);
        Assert.Equal(new[] { "a", "b" }, Frame());
        // The order is 1 already, so this assignment changes nothing and must not count as a
        // change.
        a.SortingOrder = 1;
        Assert.Equal(sorts, pass.Sorts);

        // a new order, a new layer list, a new drawable and a destroyed one each sort again
        a.SortingOrder = 3;
        // Order 3 now puts a above b, which has 2.
        Assert.Equal(new[] { "b", "a" }, Frame());
        Assert.Equal(sorts + 1, pass.Sorts);
        // The new list and b's new layer fall between the same two frames and together cost one
        // sort. Top outranks Default, so b with order 2 is drawn over a with order 3.
        SortingLayers.Names = ["Default", "Top"];
        b.SortingLayer = "Top";
        Assert.Equal(new[] { "a", "b" }, Frame());
        Scene.MakeSprite("c", Vector3.Zero, order: 0);
        Assert.Equal(new[] { "c", "a", "b" }, Frame());
        // DestroyImmediate takes the object away without a world step, so the very next frame must
        // miss it.
        GameObject.DestroyImmediate(a.GameObject);
        Assert.Equal(new[] { "c", "b" }, Frame());
        // One sort for each of the four changed frames: a's order, the layers, the new c and the
        // destroyed a.
        Assert.Equal(sorts + 4, pass.Sorts);
    }

    [Fact]
    public void A_sprite_is_placed_sized_and_turned_in_screen_pixels_through_the_camera()
    {
        var world = new World();
        var cam = Scene.MakeCamera(new Vector3(1, 2, -10));
        cam.Background = Color.Blue;
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        var s = Scene.MakeSprite("gem", shape: ShapeKind.Diamond);
        s.Sprite!.Size = new Vector2(1, 0.5f);
        s.Sprite.Fill = new Color(1, 0.5f, 0.5f);
        s.Color = new Color(0.5f, 1, 1, 0.5f);
        // With keepWorld false the sprite takes on the parent's x scale of 2. Position and
        // Rotation are set after this because they are world values; parenting later would
        // reinterpret them.
        s.Transform.SetParent(parent.Transform, keepWorld: false);
        s.Transform.Position = new Vector3(2, 3, 0);
        s.Transform.Rotation = 30;

        // A size other than the usual 540 by 960 shows that the scale follows the renderer's own
        // ScreenSize.
        var r = new RecordingRenderer { ScreenSize = new Vector2(600, 1000) };
        SceneRenderer.Render(world, r);

        // Render also publishes the renderer's size through the static Screen.
        Assert.Equal((600, 1000), (Screen.Width, Screen.Height));
        Assert.Equal(Color.Blue, r.Calls[0].Color);
        var shape = r.Single("shape");
        // 1000 px over 10 units: 100 px a unit; world y up becomes screen y down
        Assert.Equal(new Vector2(300 + 100, 500 - 100), shape.Position);
        // Size 1 by 0.5 times the parent's scale of 2 by 1 is 2 by 0.5 units, at 100 pixels a
        // unit.
        Assert.Equal(new Vector2(200, 50), shape.Size);
        // Turning the y axis over reverses the sense of a turn, so 30 in the world is -30 on the
        // screen.
        Assert.Equal(-30, shape.Rotation, 3);
        // Fill and sprite colour are multiplied channel by channel: red 1 * 0.5, green 0.5 * 1,
        // blue 0.5 * 1, alpha 1 * 0.5.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), shape.Color);
    }

    /// <summary>
    /// DrawShape takes no flip, so a vertical flip is told as a turn: a shape with matching left
    /// and right halves looks the same upside down as turned by 180. FlipX adds nothing, as the row
    /// with both flips shows.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1, 0f)]
    [InlineData(false, true, 1, 180f)]
    [InlineData(true, true, 1, 180f)]
    [InlineData(false, false, -1, 180f)] // a negative y scale is a vertical flip
    public void Flipped_shapes_turn_half_way_because_every_shape_is_symmetric_about_its_vertical_axis(bool flipX, bool flipY, float scaleY, float rotation)
    {
        var world = new World();
        Scene.MakeCamera();
        var s = Scene.MakeSprite("heart", shape: ShapeKind.Heart);
        s.FlipX = flipX; s.FlipY = flipY;
        s.Transform.LocalScale = new Vector3(1, scaleY, 1);
        var r = new RecordingRenderer();
        SceneRenderer.Render(world, r);
        var shape = r.Single("shape");
        Assert.Equal(rotation, shape.Rotation);
        // A negative scale must not come through as a negative size.
        Assert.Equal(new Vector2(96, 96), shape.Size);
    }

    /// <summary>
    /// The drawn turn is the negated world turn. Mirroring one axis reverses the child's turn, the
    /// parent's turn is then added, and a mirrored y adds 180 at the end. Third row: -90 becomes
    /// 90, plus 20 is 110, drawn as -110. Fourth row: 30 becomes -30, drawn as 30, plus 180 is 210,
    /// the same turn as -150.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, -90f, 0f, 90f)]
    [InlineData(-1f, 1f, -90f, 0f, -90f)]   // mirrored: the tail that pointed right now points left
    [InlineData(-1f, 1f, -90f, 20f, -110f)] // the parent's own turn comes after its mirror
    [InlineData(1f, -1f, 30f, 0f, -150f)]   // mirrored up-down: turned the other way, drawn as a half turn more
    [InlineData(-1f, -1f, 30f, 0f, 150f)]   // mirrored on both axes is a half turn, which keeps the child's sense
    public void A_child_of_a_mirrored_parent_is_turned_the_other_way(float parentX, float parentY, float childTurn, float parentTurn, float drawn)
    {
        var world = new World();
        Scene.MakeCamera();
        var parent = new GameObject("body");
        parent.Transform.LocalScale = new Vector3(parentX, parentY, 1);
        parent.Transform.LocalRotation = parentTurn;
        var tail = Scene.MakeSprite("tail", shape: ShapeKind.Triangle);
        tail.Transform.SetParent(parent.Transform, keepWorld: false);
        tail.Transform.LocalRotation = childTurn;
        var r = new RecordingRenderer();
        SceneRenderer.Render(world, r);
        Assert.Equal(Normal(drawn), Normal(r.Single("shape").Rotation), 3);
    }

    /// <summary>
    /// Brings an angle into the range from -180 up to but not including 180, so that equal turns
    /// compare equal. The inner % keeps the sign, and adding 540 makes the value positive before
    /// the second one: 210 gives 750, then 30, then -150. 180 itself comes out as -180.
    /// </summary>
    private static float Normal(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    [Fact]
    public void Image_sprites_pass_their_flips_and_a_centred_glyph_on_top()
    {
        var world = new World();
        Scene.MakeCamera();
        var s = Scene.MakeSprite("fish");
        s.Sprite!.ImagePath = "sprites/fish.png";
        s.Sprite.Glyph = "7";
        // Half of the sprite's 96 pixels gives the 48 pixel glyph expected below.
        s.Sprite.GlyphScale = 0.5f;
        // FlipX is not set on the sprite, so the flip recorded for the image can come only from
        // this negative scale.
        s.Transform.LocalScale = new Vector3(-1, 1, 1);
        var r = new RecordingRenderer();
        SceneRenderer.Render(world, r);

        var image = r.Single("image");
        Assert.Equal(("sprites/fish.png", true, false), (image.What, image.FlipX, image.FlipY));
        var glyph = r.Single("text");
        // 48 px glyph measures 24 by 48; centred on the screen centre
        Assert.Equal(new Vector2(270 - 12, 480 - 24), glyph.Position);
        // Later calls paint over earlier ones, so the glyph has to follow the image.
        Assert.True(r.Calls.IndexOf(glyph) > r.Calls.IndexOf(image));
    }

    [Fact]
    public void A_sprite_with_a_decoded_picture_draws_the_picture_and_no_glyph()
    {
        var world = new World();
        Scene.MakeCamera();
        var s = Scene.MakeSprite("face");
        // The path and the glyph are both set as well, which shows that the picture wins over the
        // two of them.
        s.Sprite!.ImagePath = "sprites/fish.png";
        s.Sprite.Glyph = "?";
        s.Sprite.Picture = new Picture(3, 2, new byte[24]);
        var r = new RecordingRenderer();
        SceneRenderer.Render(world, r);

        Assert.Equal("picture 3x2", r.Single("picture").What);
        Assert.DoesNotContain("image", r.Kinds);
        Assert.DoesNotContain("text", r.Kinds);
    }

    [Fact]
    public void Text_and_lines_convert_world_sizes_and_points_to_pixels()
    {
        var world = new World();
        Scene.MakeCamera();
        var text = new GameObject("score").AddComponent<TextRenderer>();
        text.Text = "+30";
        text.FontSize = 0.25f; // 24 px: "+30" measures 36 by 24
        text.Alignment = TextRenderer.HorizontalAlignment.Right;
        text.Transform.Position = new Vector3(1, 1, 0);
        var line = new GameObject("path").AddComponent<LineRenderer>();
        line.Points = [new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, -1, 0)];
        line.Width = 0.05f;
        line.SortingOrder = 1;

        var r = new RecordingRenderer();
        SceneRenderer.Render(world, r);

        // Right alignment puts the text's right edge on its position: 366 - 36 = 330. Vertically
        // the text is centred on it: 384 - 12 = 372.
        Assert.Equal(new Vector2(270 + 96 - 36, 480 - 96 - 12), r.Single("text").Position);
        var drawn = r.Single("line");
        // World y -1 lies further down the screen, at 480 + 96 = 576.
        Assert.Equal("270,480;366,480;366,576", drawn.What);
        Assert.Equal(4.8f, drawn.Width, 3);
    }

    [Fact]
    public void Cameras_draw_in_depth_order_with_their_culling_masks_then_overlays_by_draw_order()
    {
        var world = new World();
        var back = Scene.MakeCamera(name: "back");
        // Bit n of the mask lets in objects on layer n. The board stays on layer 0 and shows only
        // to this camera; the sparkle, on layer 3, shows only to the other.
        back.Depth = 0; back.CullingMask = 1 << 0; back.Background = Color.Gray;
        var front = Scene.MakeCamera(new Vector3(10, 0, -10), name: "front");
        front.Depth = 5; front.CullingMask = 1 << 3;
        Scene.MakeSprite("board");
        var fx = Scene.MakeSprite("sparkle", new Vector3(10, 0, 0));
        fx.GameObject.Layer = 3;
        fx.SortingOrder = -100; // sorting does not beat camera depth
        new GameObject("hud").AddComponent<Overlay>().Label = "hud";
        var popup = new GameObject("popup").AddComponent<Overlay>();
        popup.Label = "popup"; popup.DrawOrder = -1;

        var r = new RecordingRenderer();
        SceneRenderer.Render(world, r);

        Assert.Equal(new[] { "begin", "shape", "shape", "text", "text", "end" }, r.Kinds);
        // There is one begin for both cameras, and it takes the background of the camera with the
        // lowest depth.
        Assert.Equal(Color.Gray, r.Calls[0].Color);
        // Each sprite sits right before its own camera. Seen through the other one it would be ten
        // units, or 960 pixels, off the middle.
        Assert.All(r.Calls.Where(c => c.Kind == "shape"), c => Assert.Equal(new Vector2(270, 480), c.Position));
        // The popup is made last, but its DrawOrder of -1 comes before the hud's 0.
        Assert.Equal(new[] { "popup", "hud" }, r.Calls.Where(c => c.Kind == "text").Select(c => c.What));
    }

    /// <summary>
    /// With no camera there is no way from world to screen, so the sprite is left out, yet the
    /// frame must still begin and end.
    /// </summary>
    [Fact]
    public void Without_a_camera_only_overlays_are_drawn_on_black()
    {
        var world = new World();
        Scene.MakeSprite("orphan");
        new GameObject("hud").AddComponent<Overlay>().Label = "hud";
        var r = new RecordingRenderer();
        SceneRenderer.Render(world, r);
        Assert.Equal(new[] { "begin", "text", "end" }, r.Kinds);
        Assert.Equal(Color.Black, r.Calls[0].Color);
    }

    [Fact]
    public void A_throwing_drawable_is_logged_once_and_the_frame_still_ends()
    {
        var world = new World();
        Scene.MakeCamera();
        new GameObject("bad").AddComponent<Overlay>(); // draws fine
        var broken = new GameObject("broken").AddComponent<Broken>();
        var lines = new List<LogEntry>();
        void Listen(LogEntry e) => lines.Add(e);
        // The event is static and outlives the test, so the listener has to come off again in the
        // finally.
        Log.MessageReceived += Listen;
        try
        {
            var r = new RecordingRenderer();
            SceneRenderer.Render(world, r);
            // The same component throws again in this second frame, but the log must stay at one
            // entry.
            SceneRenderer.Render(world, r);
            Assert.Equal("end", r.Calls[^1].Kind);
            Assert.Single(lines, l => l.Kind == LogKind.Exception && l.Message.Contains("'broken'"));
        }
        finally { Log.MessageReceived -= Listen; }
    }

    private sealed class Broken : Drawable
    {
        protected internal override void Draw(IRenderer renderer, Camera camera) => throw new InvalidOperationException("no art");
    }

    /// <summary>
    /// Keeps a count instead of a list of calls, so that it allocates nothing itself and the bytes
    /// measured are the engine's own.
    /// </summary>
    private sealed class CountingRenderer : IRenderer
    {
        public int Draws;
        public Vector2 ScreenSize => new(540, 960);
        public void BeginFrame(Color background) { }
        public void DrawShape(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, Color fill, Color outline, float outlineWidth) => Draws++;
        public void DrawImage(string path, Vector2 center, Vector2 size, float rotationDegrees, Color tint) => Draws++;
        public void DrawText(string text, Vector2 topLeft, float fontSize, Color color, ReadOnlySpan<Color> glyphColors) => Draws++;
        public void DrawLine(ReadOnlySpan<Vector2> points, float width, Color color) => Draws++;
        public void BeginClip(Vector2 topLeft, Vector2 size) { }
        public void EndClip() { }
        public void EndFrame() { }
        /// <summary>
        /// No position is checked with this renderer, so any size will do, as long as getting it
        /// allocates nothing.
        /// </summary>
        public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize, fontSize);
    }

    [Fact]
    public void A_busy_frame_allocates_nothing_once_warm()
    {
        var world = new World();
        Scene.MakeCamera();
        for (int i = 0; i < 144; i++)
        {
            // Fills a 12 by 12 grid from -6 to 5 on both axes. The orders run 0, 1, 2 in turn, so
            // creation order is not the sorted order.
            var s = Scene.MakeSprite("cell" + i, new Vector3(i % 12 - 6, i / 12 - 6, 0), order: i % 3);
            s.Sprite!.Glyph = "*";
        }
        var line = new GameObject("path").AddComponent<LineRenderer>();
        line.Points = [Vector3.Zero, Vector3.One, new Vector3(2, 0, 0)];
        new GameObject("label").AddComponent<TextRenderer>().Text = "score";
        new GameObject("fx").AddComponent<ParticleEmitter>();
        new GameObject("hud").AddComponent<Overlay>();
        world.Step(); // starts the emitter's burst
        var r = new CountingRenderer();
        // The first frames pay the one-time costs, such as growing lists and compiling methods,
        // which must not fall into the measured frame.
        for (int i = 0; i < 3; i++) SceneRenderer.Render(world, r);

        // Counts this thread's allocations only, so tests running beside this one do not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        SceneRenderer.Render(world, r);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against a frame that allocates nothing because it draws nothing: four frames of
        // 144 shapes make 576 calls, and the glyphs and the rest must take the count above that.
        Assert.True(r.Draws > 144 * 4);
    }
}
