using Tidepool.Engine;
using Tidepool.Game.Tests.Board;
using EngineAnimation = Tidepool.Engine.Animation;

namespace Tidepool.Game.Tests.Score;

/// <summary>
/// A world with a session and a current level of star scores 1000/2000/3000, helpers that make the
/// score widgets as the scene does, and the stars the bar raises written down in order.
/// </summary>
internal sealed class ScoreFixture : IDisposable
{
    public readonly BoardFixture Fx = new();
    public readonly LevelProfile Level = new() { level = 7, firstStarScore = 1000, secondStarScore = 2000, thirdStarScore = 3000 };
    public readonly List<StarType> Raised = new();

    public ScoreFixture()
    {
        LevelProfile.main = Level;
        ScoreBar.onStarGet += Raised.Add;
        World.FixedStep = 1f / 30f;
    }

    public World World => Fx.World;
    public SessionAssistant Session => Fx.Session;
    public List<LogEntry> Logs => Fx.Game.Logs;

    public ScoreBar Bar()
    {
        var go = new GameObject("ScoreBar");
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        go.AddComponent<Slider>();
        var bar = go.AddComponent<ScoreBar>();
        go.SetActive(true);
        return bar;
    }

    /// <summary>A star icon with an image and a pop clip that is its animation's default, the animation off as authored.</summary>
    public ScoreBarStar BarStar(StarType star)
    {
        var go = new GameObject("Star" + star);
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        var anim = go.AddComponent<EngineAnimation>();
        anim.AddClip(Pop());
        anim.DefaultClip = "pop";
        anim.Enabled = false;
        var icon = go.AddComponent<ScoreBarStar>();
        icon.starType = star;
        go.SetActive(true);
        return icon;
    }

    public static AnimationClip Pop()
    {
        var clip = new AnimationClip { Name = "pop", Length = 0.3f };
        clip.Curve("", "scale").Key(0, 0).Key(0.3f, 1);
        return clip;
    }

    /// <summary>Runs simulated seconds at the fixed step.</summary>
    public void Run(float seconds) => World.RunFrames((int)MathF.Round(seconds / World.FixedStep));

    public void Dispose()
    {
        ProfileAssistant.onConnectionStarted = delegate { };
        ProfileAssistant.onConnectionFinished = delegate { };
        ProfileAssistant.onConnectionCanceled = delegate { };
        ProfileAssistant.onDisconnectionStarted = delegate { };
        ProfileAssistant.onDisconnectionFinished = delegate { };
        ProfileAssistant.onConnectionFailed = delegate { };
        ProfileAssistant.onConnectionStatusChanged = delegate { };
        ItemCounter.refresh = delegate { };
        UIAssistant.onShowPage = delegate { };
        Fx.Dispose();
    }
}
