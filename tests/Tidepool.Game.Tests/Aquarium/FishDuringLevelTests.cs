/*
 * Plays a level from the map and back in the full scene, and checks that the tank's camera and
 * fish are switched off for the level and on again when it is left. The stored counts must be
 * written before the scene loads, because the tank is filled from them.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Aquarium;

/// <summary>The aquarium's fish and camera go while a level is played and come back on the way to the map.</summary>
public sealed class FishDuringLevelTests : IDisposable
{
    private readonly AquariumScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void The_fish_hide_when_a_level_starts_from_the_map_and_show_again_when_it_is_left()
    {
        AquariumScene.StoreProfile(level: 2, seeds: 0, fish: 1, vege: 1);
        // Two fish of kind 0 and one plant, so the test can tell what hides from what stays.
        Settings.SetInt("Tank0_Fish0", 2);
        Settings.SetInt("Tank0_Vege0", 1);
        scene.Load();
        var tank = scene.Tank;
        var camera = tank.fishTankCam!;
        Assert.True(camera.ActiveInHierarchy);
        Assert.All(tank.fishs, f => Assert.True(f.ActiveSelf));

        scene.Tap("UICanvas/LevelListPanel/PlayButton");
        scene.Tap("UICanvas/LevelSelectedPopupPanel/Box/PlayButton");
        // The fish must already be gone on the loading page, before the level itself appears.
        Assert.Equal("Loading", scene.Page);
        Assert.False(camera.ActiveSelf);
        Assert.All(tank.fishs, f => Assert.False(f.ActiveSelf));
        Assert.True(scene.World.RunUntil(() => scene.Page == "Field", 900));
        Assert.False(camera.ActiveSelf);
        Assert.All(tank.fishs, f => Assert.False(f.ActiveSelf));
        // the decorations stay as they are
        Assert.True(tank.envObj.Single(o => !tank.fishs.Contains(o)).ActiveSelf);

        SessionAssistant.main!.Quit();
        Assert.True(scene.World.RunUntil(() => scene.Page == "Loading", 600));
        // They return as soon as the loading page shows, not only once the map is reached.
        Assert.True(camera.ActiveSelf);
        Assert.All(tank.fishs, f => Assert.True(f.ActiveSelf));
        Assert.True(scene.World.RunUntil(() => scene.Page == "LevelList", 600));
        // Still two: coming back shows the same fish and does not add them a second time.
        Assert.Equal(2, tank.fishs.Count);
    }
}
