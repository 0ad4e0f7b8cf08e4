/*
 * Runs StartScreen against a load the tests control and checks the bar's pace, the pause before
 * the scene is released, failures and start-up settings. The helper hands the screen a loader;
 * stepping the world then lets the screen read the load's progress, move the bar and finally set
 * AllowActivation, which the tests take as the takeover. The analytics service, the safe area and
 * the frame rate are static: the constructor sets the first two, and Dispose resets the safe area
 * and frame rate.
 */
using Tidepool.Engine;
using Tidepool.Game.Tests.Screens;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Home;

/// <summary>The start screen's bar fills at its own pace toward the load's progress, then the loaded scene takes over.</summary>
public sealed class StartScreenTests : IDisposable
{
    private readonly GameFixture fx = new();
    private readonly RecordingAnalytics analytics = new();

    public StartScreenTests()
    {
        GameContent.Register();
        Analytics.Service = analytics;
        SafeAreaHolder.SafeArea = default;
    }

    public void Dispose()
    {
        SafeAreaHolder.SafeArea = default;
        Application.TargetFrameRate = 30;
        fx.Dispose();
    }

    /// <summary>
    /// A test writes Progress, IsDone and Error; AllowActivation is the screen's answer and starts
    /// out false.
    /// </summary>
    private sealed class FakeLoad : IBackgroundLoad
    {
        public float Progress { get; set; }
        public bool AllowActivation { get; set; }
        public bool IsDone { get; set; }
        public ContentException? Error { get; set; }
    }

    /// <summary>
    /// The fields are filled before activation. The method's name hides the engine's Screen inside
    /// this class, so code here must write Engine.Screen for that one.
    /// </summary>
    private StartScreen Screen(Func<string, IBackgroundLoad> loader)
    {
        var go = new GameObject("Start");
        go.SetActive(false);
        var bar = new GameObject("Bar").AddComponent<Slider>();
        var screen = go.AddComponent<StartScreen>();
        screen.FirstLevel = "Next";
        screen.LoadingProgressBar = bar;
        screen.Loader = loader;
        go.SetActive(true);
        return screen;
    }

    /// <summary>
    /// The amount is a positive step and the target decides the direction: 0.9 + 0.25 would be 1.15
    /// and stops at 1, while 1 - 0.25 = 0.75 has not yet reached 0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f)]
    [InlineData(0.9f, 1f, 0.25f, 1f)]   // never past the target going up
    [InlineData(1f, 0.3f, 0.25f, 0.75f)]
    [InlineData(0.4f, 0.3f, 0.25f, 0.3f)] // nor going down
    [InlineData(0.5f, 0.5f, 0.25f, 0.5f)]
    public void Approach_moves_toward_the_target_without_passing_it(float from, float to, float amount, float expected) =>
        Assert.Equal(expected, StartScreen.Approach(from, to, amount), 5);

    [Fact]
    public void A_scene_that_loads_at_once_still_fills_the_bar_in_half_a_second_and_pauses_before_it_takes_over()
    {
        // A progress of 0.9 counts as loaded: the bar goes on to 1 although the load reports no
        // more.
        var load = new FakeLoad { Progress = 0.9f };
        var screen = Screen(_ => load);
        float start = Time.TimeSinceStart;
        float full = -1;
        Assert.True(fx.World.RunUntil(() =>
        {
            // The condition runs repeatedly, so the guard keeps the first moment the bar is full
            // instead of overwriting it.
            if (full < 0 && screen.BarValue == 1f) full = Time.TimeSinceStart - start;
            return load.AllowActivation;
        }, 120));
        float released = Time.TimeSinceStart - start;

        // The bar fills at 2 per second, so 0 to 1 takes 0.5 seconds, with up to two frames of
        // slack.
        Assert.InRange(full, 0.5f - 1e-3f, 0.5f + 2f / 30);
        // The scene is released 0.2 seconds after the bar is full, about 0.7 seconds after the
        // start.
        Assert.InRange(released - full, 0.2f - 1e-3f, 0.2f + 2f / 30);
        Assert.InRange(released, 0.7f - 1e-3f, 0.8f);
    }

    [Fact]
    public void A_jump_of_the_load_from_0_3_to_0_9_moves_the_bar_at_its_speed_and_never_past_its_target()
    {
        var load = new FakeLoad { Progress = 0.3f };
        var screen = Screen(_ => load);
        var values = new List<float>();
        for (int frame = 0; frame < 60 && !load.AllowActivation; frame++)
        {
            // At 2/30 a frame the bar needs 5 frames to reach 0.3, so by frame 20 it has long been
            // at rest and the jump starts from a standstill.
            if (frame == 20) load.Progress = 0.9f;
            fx.World.Step();
            values.Add(screen.BarValue);
            Assert.True(screen.BarValue <= screen._fillTarget, $"frame {frame}: the bar at {screen.BarValue} passed its target {screen._fillTarget}");
            if (frame < 20) Assert.True(screen.BarValue <= 0.3f);
        }
        Assert.Equal(0.3f, values[19], 5); // it came to rest on the first target
        float step = 2f / 30;
        // Neighboring values may differ by at most one step and never fall, which rules out both a
        // leap to the new target and a move backward.
        for (int i = 1; i < values.Count; i++)
            Assert.InRange(values[i] - values[i - 1], 0f, step + 1e-5f);
        Assert.Equal(1f, values[^1]);
        Assert.True(load.AllowActivation);
    }

    [Fact]
    public void A_load_that_fails_is_said_once_and_the_screen_waits_instead_of_hanging()
    {
        var load = new FakeLoad { Progress = 0.4f };
        var screen = Screen(_ => load);
        fx.World.RunFrames(5);
        // A failed load is also done, so the screen has to look at the error and not take IsDone
        // for success.
        load.IsDone = true;
        load.Error = new ContentException("scenes/Next.json", "no such file");
        // 40 frames are about 1.33 seconds, longer than the 0.7 a good load needs, and long enough
        // for a message repeated per frame to show up.
        fx.World.RunFrames(40);

        Assert.False(load.AllowActivation);
        Assert.Single(fx.Logs, e => e.Kind == LogKind.Error && e.Message.Contains("'Next' cannot be loaded") && e.Message.Contains("no such file"));
        Assert.True(screen.BarValue <= 0.4f);
    }

    [Fact]
    public void A_first_scene_that_is_no_scene_name_is_said_and_nothing_loads()
    {
        var screen = Screen(name => SceneManager.LoadSceneInBackground(name));
        // The name is changed after activation but before the first step, and the log shows it is
        // the one used: the load starts with a frame, not with the activation.
        screen.FirstLevel = "../secrets";
        fx.World.RunFrames(3);
        Assert.Null(screen._asyncOperation);
        Assert.False(SceneManager.IsLoading);
        Assert.Contains(fx.Logs, e => e.Kind == LogKind.Error && e.Message.Contains("StartScreen: the first scene '../secrets' cannot be loaded"));
    }

    [Fact]
    public void It_starts_the_analytics_session_with_the_settings_keys_records_the_safe_area_and_caps_the_frame_rate()
    {
        Engine.Screen.SafeArea = (0, 0, 540, 960);
        // Starting from 60 makes the 30 checked below the screen's own doing.
        Application.TargetFrameRate = 60;
        Screen(_ => new FakeLoad());
        fx.World.Step();

        var keys = ServiceSettings.Current;
        Assert.Equal((keys.AnalyticsIosKey, keys.AnalyticsAndroidKey), Assert.Single(analytics.Sessions));
        Assert.NotEqual("", keys.AnalyticsAndroidKey);
        Assert.Equal(AnalyticsLogLevel.All, analytics.LogLevel);
        Assert.Equal(new UiRect(0, 0, 540, 960), SafeAreaHolder.SafeArea);
        Assert.Equal(30, Application.TargetFrameRate);
        // The keys go to the analytics service but must not appear in the log.
        Assert.DoesNotContain(fx.Logs, e => e.Message.Contains(keys.AnalyticsAndroidKey) || e.Message.Contains(keys.AnalyticsIosKey));
    }
}
