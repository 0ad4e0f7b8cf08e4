/*
 * Runs the demo scene through a real World with a renderer that draws nothing, then compares its
 * state before and after one scripted tap. Component types are registered first, then the scene is
 * loaded, and only then are its objects looked up.
 */
using System.Numerics;
using Tidepool.App;
using Tidepool.App.Demo;
using Tidepool.Engine;

namespace Tidepool.App.Tests;

/// <summary>The demo scene from content/ loads headless and its widget, tween and routine all run.</summary>
[Collection(WorldCollection.Name)]
public sealed class DemoSceneTests : IDisposable
{
    public void Dispose()
    {
        // The input source is static, so it would otherwise carry over into the next test.
        Engine.Input.Source = null;
    }

    [Fact]
    public void Demo_scene_loads_and_its_button_tween_and_routine_work()
    {
        var world = new World();
        ComponentTypes.RegisterAssembly(typeof(GameBootstrap).Assembly);
        SceneManager.LoadSceneImmediate(GameBootstrap.DemoScene);
        world.Renderer = w => SceneRenderer.Render(w, new NullRenderer());

        var counter = world.FindFirst<DemoCounter>()!;
        var orbiter = world.Find("Orbiter")!;
        var pulse = world.Find("Pulse")!;
        world.RunFrames(2);
        Assert.Equal("Taps: 0", counter.label!.Value);
        // The starting values are taken after two frames, so the differences below come from the
        // later six.
        var start = orbiter.Transform.Position;
        var startScale = pulse.Transform.LocalScale;

        var button = world.Find("TapButton")!.GetComponent<RectTransform>()!;
        var input = new ScriptedInput();
        Engine.Input.Source = input;
        // The tap aims at the button's computed screen rectangle, so moving the button in the
        // scene does not break the test.
        input.Tap(button.ScreenRect.Center);
        world.RunFrames(6);

        Assert.Equal("Taps: 1", counter.label.Value);
        Assert.True(Vector3.Distance(start, orbiter.Transform.Position) > 0.1f, "the orbiter should move along its path");
        Assert.NotEqual(startScale, pulse.Transform.LocalScale);
    }
}
