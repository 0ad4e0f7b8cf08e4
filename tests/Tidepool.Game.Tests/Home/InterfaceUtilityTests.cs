/*
 * Exercises small interface components one by one, mostly by configuring them on an inactive
 * object, activating it and stepping the fixture's world. Frames last 1/30 second, which the
 * timing figures rely on. Screen size and the resize callback are static, so Dispose puts them
 * back before it releases the fixture; otherwise a size or handler would reach later tests.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Home;

/// <summary>The small interface components: background scaling, orientation masks, wobbles, toggles, clip speed and sorting.</summary>
public sealed class InterfaceUtilityTests : IDisposable
{
    private readonly GameFixture fx = new();

    public void Dispose()
    {
        Screen.SetSize(540, 960);
        // Replacing the delegate drops the handlers that masks added, and an empty one keeps the
        // callback callable without a null check.
        UIAssistant.onScreenResize = delegate { };
        fx.Dispose();
    }

    /// <summary>
    /// The factor is the larger of the two height-to-width rates over the smaller: 2160 / 1080 = 2
    /// against 800 / 480 = 1.667 gives 1.2, and 2048 / 1536 = 1.333 gives 1.25. Equal rates give 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, 1.2f)]   // taller than the design: grows by 2 / 1.667
    [InlineData(1536, 2048, 1.25f)]  // wider: grows by 1.667 / 1.333
    [InlineData(480, 800, 1f)]
    public void The_background_grows_by_the_screens_mismatch_with_the_design_and_never_shrinks(int width, int height, float factor)
    {
        Screen.SetSize(width, height);
        var bg = new GameObject("Bg");
        var go = new GameObject("Adjust");
        go.SetActive(false);
        var adjust = go.AddComponent<CameraAdjust>();
        adjust.IsSetBg = true;
        adjust.BgTrans = bg.Transform;
        adjust.BgScale = new Vector3(2, 2, 1);
        go.SetActive(true);
        fx.World.Step();

        Assert.Equal(800f / 480f, adjust.rate1, 4);
        Assert.Equal((float)height / width, adjust.rate2, 4);
        // The factor multiplies the authored BgScale, on z as well: at 1.2 the scale (2, 2, 1) has
        // x 2.4 and z 1.2.
        Assert.Equal(2 * factor, bg.Transform.LocalScale.X, 3);
        Assert.Equal(factor, bg.Transform.LocalScale.Z, 3);
    }

    [Fact]
    public void A_landscape_mask_hides_its_children_on_a_portrait_screen_and_shows_them_once_the_screen_turns()
    {
        Screen.SetSize(540, 960);
        var go = new GameObject("Mask");
        go.SetActive(false);
        // The orientation is set while the mask is inactive, because activation already applies it
        // to the children.
        go.AddComponent<ScreenOrientationMask>().screenOrientation = ScreenOrientationMask.ScreenOrientation.Landscape;
        var child = new GameObject("Wide");
        child.Transform.SetParent(go.Transform);
        go.SetActive(true);
        Assert.False(child.ActiveSelf);

        Screen.SetSize(960, 540);
        // Changing the size does not notify the mask here; the callback is what makes it look at
        // the orientation again.
        UIAssistant.onScreenResize();
        Assert.True(child.ActiveSelf);

        Screen.SetSize(700, 700); // a square counts as portrait
        UIAssistant.onScreenResize();
        Assert.False(child.ActiveSelf);

        GameObject.DestroyImmediate(go);
        Screen.SetSize(960, 540);
        UIAssistant.onScreenResize(); // a destroyed mask is no longer called
    }

    /// <summary>
    /// Builds a half-second clip that moves x from one value to the other, so the position tells
    /// which clip ran and how far.
    /// </summary>
    private static AnimationClip Slide(string name, float from, float to)
    {
        var clip = new AnimationClip { Name = name, Length = 0.5f };
        clip.Curve("", "position.x").Key(0, from).Key(0.5f, to);
        return clip;
    }

    /// <summary>
    /// The two clips mirror each other, 0 to 1 and 1 to 0, so the end of one is the start of the
    /// other. The step after activation lets the toggle settle into its first pose.
    /// </summary>
    private PingPongAnimator Toggle()
    {
        var go = new GameObject("Toggle");
        go.SetActive(false);
        var anim = go.AddComponent<Animation>();
        anim.AddClip(Slide("in", 0, 1));
        anim.AddClip(Slide("out", 1, 0));
        var toggle = go.AddComponent<PingPongAnimator>();
        toggle.ping = "in";
        toggle.pong = "out";
        go.SetActive(true);
        fx.World.Step();
        return toggle;
    }

    [Fact]
    public void The_toggle_rests_in_its_pong_pose_and_each_hit_plays_the_other_clip_once_the_last_has_finished()
    {
        var toggle = Toggle();
        Assert.Equal("pong", toggle.to);
        // The rest pose is the end of the "out" clip, x = 0, reached without a hit.
        Assert.Equal(0f, toggle.Transform.LocalPosition.X);

        toggle.Hit();
        // 0.2 of the clip's 0.5 seconds have run, so the second hit lands midway and must not
        // change the direction.
        fx.World.RunSeconds(0.2f);
        toggle.Hit(); // still running: ignored
        Assert.Equal("ping", toggle.to);
        // 0.2 + 0.4 = 0.6 seconds is past the clip's end, so the toggle stands at 1 and accepts
        // hits again.
        fx.World.RunSeconds(0.4f);
        Assert.Equal(1f, toggle.Transform.LocalPosition.X, 4);
        Assert.False(toggle.IsRunning);

        toggle.Hit();
        Assert.Equal("pong", toggle.to);
        fx.World.RunSeconds(0.6f);
        Assert.Equal(0f, toggle.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void The_toggle_moves_while_the_game_is_paused()
    {
        var toggle = Toggle();
        Time.TimeScale = 0;
        toggle.Hit();
        // 20 frames are about 0.67 seconds of unscaled time, enough for the half-second clip
        // although scaled time stands still.
        fx.World.RunFrames(20);
        Assert.Equal(1f, toggle.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void A_wobble_swings_about_the_pose_the_object_woke_in()
    {
        var go = new GameObject("Lamp");
        // The pose must be set before the component is added, since the wobble takes its center
        // from the pose at waking.
        go.Transform.LocalPosition = new Vector3(2, 3, 0.5f);
        go.Transform.LocalRotation = 10;
        go.Transform.LocalScale = new Vector3(1.5f, 2, 1);
        var w = go.AddComponent<LinearAnimatior>();
        w.rotZ = true; w.rotZampl = 4; w.rotZfreq = 2; w.rotZphase = 0.25f; w.rotZvelocity = 1;
        w.sizeX = true; w.sizeXampl = 0.1f; w.sizeXfreq = 3; w.sizeXphase = 0.5f;
        w.posY = true; w.posYampl = 0.2f; w.posYfreq = 1.5f;

        // Passing the time in directly makes the expected values exact, with no frame stepping.
        w.Apply(1.2f);

        // For rotation the phase is added to the time before the frequency multiplies: sin(2 *
        // 1.45) * 4 is about 0.96. The velocity adds a steady 1.2, giving about 12.16.
        Assert.Equal(10 + MathF.Sin(2 * (0.25f + 1.2f)) * 4 + 1.2f, go.Transform.LocalRotation, 4);
        // For size the phase is added after the frequency: sin(0.5 + 3.6) * 0.1 is about -0.08, so
        // x is near 1.42.
        Assert.Equal(1.5f + MathF.Sin(0.5f + 3 * 1.2f) * 0.1f, go.Transform.LocalScale.X, 4);
        Assert.Equal(2f, go.Transform.LocalScale.Y); // its channel is off
        Assert.Equal(3 + MathF.Sin(1.5f * 1.2f) * 0.2f, go.Transform.LocalPosition.Y, 4);
        Assert.Equal(2f, go.Transform.LocalPosition.X);
    }

    [Fact]
    public void The_clip_speed_and_offset_set_where_a_copy_starts_and_how_fast_it_runs_also_on_unscaled_time()
    {
        var go = new GameObject("Cat");
        go.SetActive(false);
        var anim = go.AddComponent<Animation>();
        var clip = new AnimationClip { Name = "idle", Length = 2, Loop = true };
        clip.Curve("", "position.x").Key(0, 0).Key(2, 2);
        anim.AddClip(clip);
        anim.DefaultClip = "idle";
        var speed = go.AddComponent<AnimationSpeed>();
        speed.speed = 2;
        speed.offset = 0.25f;
        go.SetActive(true);
        fx.World.Step();
        Assert.Equal("idle", speed.state);
        // The copy starts at 0.5 on the 2-second clip; the upper bound leaves room for two frames
        // at double speed, 2/30 second apiece.
        Assert.InRange(anim.Time, 0.5f, 0.5f + 2 * 2f / 30 + 1e-4f);

        float before = anim.Time;
        fx.World.RunFrames(3);
        // Three frames at speed 2 advance the clip by 0.2 seconds.
        Assert.Equal(before + 3 * 2f / 30, anim.Time, 3);

        speed.realTimeScale = true;
        Time.TimeScale = 0;
        before = anim.Time;
        fx.World.RunFrames(3);
        // With scaled time stopped, three frames still add 0.1 seconds while the Animation itself
        // is disabled, so its own update is not what moves the clip.
        Assert.Equal(before + 3f / 30, anim.Time, 3); // unscaled, at speed 1
        Assert.False(anim.Enabled);
    }

    [Theory]
    [InlineData(SetSortingLayer.SortingLayerType.Mesh)]
    [InlineData(SetSortingLayer.SortingLayerType.Particle)]
    [InlineData(SetSortingLayer.SortingLayerType.Trail)]
    public void The_sorting_setter_reaches_the_renderer_of_its_kind(SetSortingLayer.SortingLayerType type)
    {
        // One object carries a renderer of each kind, so a setter that reached the wrong one would
        // show.
        var go = new GameObject("Thing");
        go.SetActive(false);
        var sprite = go.AddComponent<SpriteRenderer>();
        var particles = go.AddComponent<ParticleEmitter>();
        var trail = go.AddComponent<LineRenderer>();
        var set = go.AddComponent<SetSortingLayer>();
        set.type = type;
        set.sortingLayerName = "Foreground";
        set.sortingOrder = 7;
        go.SetActive(true);
        fx.World.Step();

        // Mesh has no arm of its own and falls to the default, the sprite renderer.
        Drawable target = type switch
        {
            SetSortingLayer.SortingLayerType.Particle => particles,
            SetSortingLayer.SortingLayerType.Trail => trail,
            _ => sprite,
        };
        Assert.Equal(("Foreground", 7), (target.SortingLayer, target.SortingOrder));
        // The renderers not chosen must keep order 0.
        foreach (var other in new Drawable[] { sprite, particles, trail }.Where(d => d != target))
            Assert.Equal(0, other.SortingOrder);
    }
}
