/*
 * Loads the real main scene and checks that its top bar is wired up: budget counters, score, star
 * notches, praise text and bubble template. ShowField does the common work of loading the scene,
 * choosing a level, resetting the session and opening the Field page, and Get then finds objects
 * under the bar by path. Much of the state is static, so the constructor and Dispose both reset it
 * around each test.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Score;

/// <summary>The level screen's top bar as authored in the main scene.</summary>
public sealed class TopBarSceneTests : IDisposable
{
    private readonly GameFixture fx = new();

    public TopBarSceneTests()
    {
        // Statics are reset before content is registered, so the registration is not lost to the
        // reset and nothing carries over from an earlier test.
        ProcessState.Reset();
        AudioSystem.Backend = new Screens.RecordingAudio();
        GameContent.Register();
        UIAssistant.onShowPage = delegate { };
        ItemCounter.refresh = delegate { };
        Application.SystemLanguage = "English";
    }

    public void Dispose()
    {
        // The scene is cleared while the statics and audio backend are still in place, and the
        // fixture goes last because its world is needed here.
        fx.World.ClearScene();
        ProcessState.Reset();
        UIAssistant.onShowPage = delegate { };
        ItemCounter.refresh = delegate { };
        AudioSystem.Backend = null!;
        fx.Dispose();
    }

    private void ShowField(Limitation limitation, int limit)
    {
        SceneManager.LoadSceneImmediate("ThreeMatch");
        fx.World.RunFrames(3);
        // The level and the session's score are in place before the page opens, so the widgets
        // find them when they are shown. The level must follow the scene load, which brings in the
        // assistants used below.
        LevelProfile.main = new LevelProfile { level = 3, limitation = limitation, limit = limit, firstStarScore = 500, secondStarScore = 1000, thirdStarScore = 2000 };
        SessionAssistant.Reset();
        SessionAssistant.main!.score = 250;
        UIAssistant.main!.ShowPage("Field", immediate: true);
        fx.World.RunFrames(30);
    }

    // inactive objects included: the counter of the other budget kind is switched off
    private GameObject Get(string path) =>
        fx.World.Find("UICanvas/FieldTopBar")?.Transform.Find(path)?.GameObject ?? throw new InvalidOperationException($"no {path}");

    [Theory]
    [InlineData(Limitation.Moves, 20, "MovesCounter", "TimeCounter", "Moves: 20")]
    [InlineData(Limitation.Time, 90, "TimeCounter", "MovesCounter", "Time: 01:30")]
    public void The_budget_counter_of_the_levels_kind_shows_what_is_left(Limitation limitation, int limit, string shown, string hidden, string text)
    {
        ShowField(limitation, limit);
        Assert.True(Get(shown + "/Label").ActiveInHierarchy);
        // Checks ActiveSelf, so the label itself must be switched off, not merely sit under an
        // inactive parent.
        Assert.False(Get(hidden + "/Label").ActiveSelf);
        Assert.Equal(text, Get(shown + "/Label").GetComponent<Text>()!.Value);
        Assert.DoesNotContain(fx.Logs, e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Warning);
    }

    [Fact]
    public void The_bar_holds_a_score_counter_and_three_star_notches_on_the_arc()
    {
        ShowField(Limitation.Moves, 20);
        Assert.Equal("250", Get("Score").GetComponent<Text>()!.Value);
        var bar = Get("ScoreBar").GetComponent<ScoreBar>()!;
        Assert.NotNull(bar.slider);
        // The third star sits at 0.8 of the slider, so a score of 250 out of 2000 gives 0.125 ×
        // 0.8 = 0.1.
        Assert.Equal(250f / 2000f * 0.8f, bar.slider!.Value, 4);

        var notches = Get("ScoreBar").GetComponentsInChildren<ScoreBarNotch>();
        Assert.Equal(new[] { StarType.First, StarType.Second, StarType.Third }, notches.Select(n => n.star));
        // The second notch is placed by its share of the third star's score, here 1000 of 2000.
        Assert.Equal(ScoreBarNotch.Place(1000, 2000), notches[1].rect!.AnchoredPosition);
        var stars = Get("ScoreBar").GetComponentsInChildren<ScoreBarStar>();
        Assert.Equal(new[] { StarType.First, StarType.Second, StarType.Third }, stars.Select(s => s.starType));
        Assert.All(stars, s => Assert.Equal("pop", s.state));

        // 600 passes the first star at 500 but not the second at 1000, so one icon shows and the
        // session counts one star.
        SessionAssistant.main!.score = 600;
        fx.World.RunFrames(30);
        Assert.True(stars[0].image!.Enabled);
        Assert.False(stars[1].image!.Enabled);
        Assert.Equal(1, SessionAssistant.main.stars);
    }

    [Fact]
    public void The_praise_text_starts_hidden_under_its_animation()
    {
        ShowField(Limitation.Moves, 20);
        var praise = ComboFeedback.main!;
        Assert.Same(Get("ComboFeedback").GetComponent<ComboFeedback>(), praise);
        Assert.NotNull(praise.anim);
        // Only the text's object is off; the component's own object stays reachable, so praise can
        // still be started through it.
        Assert.False(praise.text!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_score_bubble_from_the_template_floats_and_goes()
    {
        var at = new GameObject("At").Transform;
        var bubble = ScoreBubble.Bubbling(60, at, 3)!;
        fx.World.Step();
        Assert.Equal("60", bubble.text!.Text);
        Assert.Equal(ScoreBubble.colors[3], bubble.text.GetComponent<Gradient>()!.EndColor);
        fx.World.RunFrames(40);
        // Either flag counts, since the component or its object may be the one that reports the
        // destruction.
        Assert.True(bubble.IsDestroyed || bubble.GameObject.IsDestroyed);
    }
}
