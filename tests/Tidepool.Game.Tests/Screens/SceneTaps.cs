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
}
