using Tidepool.Engine;

namespace Tidepool.Game.Tests.Screens;

/// <summary>Taps on the widgets of a loaded scene, as a player's finger would.</summary>
internal static class SceneTaps
{
    /// <summary>Waits for the panels to settle, taps the centre of the widget at the path and lets a few frames run.</summary>
    public static void Tap(World world, ScriptedInput input, string path)
    {
        Assert.True(world.RunUntil(() => CPanel.uiAnimation == 0, 200));
        var rect = world.Find(path)!.GetComponent<RectTransform>()!;
        input.Tap(rect.ScreenRect.Center);
        world.RunFrames(4);
    }

    /// <summary>The path of the tutorial's skip button in the main scene.</summary>
    public const string SkipButton = "UICanvas/CutScene/Stage/SkipButton";

    /// <summary>
    /// On a level with a tutorial: taps its skip button once the stage shows, and waits until the
    /// tutorial has ended on the play page. Nothing on a level without one.
    /// </summary>
    public static void SkipTutorial(World world, ScriptedInput input)
    {
        if (LevelProfile.main?.scenario is not { Count: > 0 }) return;
        // the stage slides in first: a tap on a moving button would miss it
        Assert.True(world.RunUntil(() => world.Find(SkipButton)?.ActiveInHierarchy == true
            && world.Find("UICanvas/CutScene/Stage")?.GetComponent<Engine.Animation>()?.IsPlaying() == false, 900),
            "the tutorial's skip button never showed");
        Tap(world, input, SkipButton);
        Assert.True(world.RunUntil(() => !CutScene.isPlaying && UIAssistant.main?.GetCurrentPage() == "Field" && CPanel.uiAnimation == 0, 900),
            "the skipped tutorial never ended on the play page");
    }
}
