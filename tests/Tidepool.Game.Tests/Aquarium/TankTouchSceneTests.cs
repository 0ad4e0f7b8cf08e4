/*
 * Drives a loaded aquarium scene and checks what its touches, food, header and loading fish do.
 * Each test stores a profile, loads the scene, acts on it, then advances world time before it
 * reads the result, because nothing changes until frames run. Touch tests aim at a point from
 * OpenWater, so that neither a widget nor a map button takes the press first. Waves and the tap
 * marker are read from the ScreenTouch singleton, so those helpers need a loaded scene.
 */
using System.Numerics;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Aquarium;

/// <summary>Touches on the map page that reach the aquarium: water waves, the tap marker, food, and the header's info.</summary>
public sealed class TankTouchSceneTests : IDisposable
{
    private readonly AquariumScene scene = new();

    public void Dispose() => scene.Dispose();

    private ScreenTouch Touch => ScreenTouch.main!;

    /// <summary>
    /// Counts active children only, so a wave that is switched off but still parented here counts
    /// as gone.
    /// </summary>
    private int WavesOut => Touch.Transform.Children.Count(c => c.GameObject.ActiveSelf && c.GameObject.GetComponent<WaterWave>() is not null);

    // A point of open water: no widget over it, no map button in front, and the aquarium camera sees water there.
    private Vector2 OpenWater()
    {
        // Scans screen points row by row in steps of 20 and returns the first that passes all
        // three checks, so the same layout gives the same point.
        var ui = UiEventSystem.Of(scene.World);
        var map = Camera.Main!;
        for (int y = 300; y < 640; y += 20)
            for (int x = 40; x < 520; x += 20)
            {
                var p = new Vector2(x, y);
                if (ui.IsOverWidget(p) || Physics.Raycast(scene.World, map.ScreenPointToRay(p), out _, layerMask: map.CullingMask)) continue;
                if (scene.Tank.touchCamera!.Pick(p, out var hit) && hit.Tag == FishTankManager.WaterTag) return p;
            }
        throw new InvalidOperationException("no open water on the map page");
    }

    [Fact]
    public void Holding_a_finger_on_the_water_makes_waves_until_it_lifts()
    {
        AquariumScene.StoreProfile(level: 2, seeds: 0);
        scene.Load();
        var at = OpenWater();
        scene.Input.Press(at);
        scene.World.RunSeconds(0.55f);
        Assert.True(Touch.isDown);
        // About one wave every 0.1 s fits 5 to 7 in 0.55 s; the range leaves room for frame
        // timing.
        Assert.InRange(WavesOut, 5, 7);
        scene.Input.Release();
        scene.World.RunFrames(2);
        Assert.False(Touch.isDown);
        // Taken two frames after the release, once the lift has been seen. The same count half a
        // second later shows that no more waves are being added, and the last ones need up to 2 s
        // more to vanish.
        int out1 = WavesOut;
        scene.World.RunSeconds(0.5f);
        Assert.Equal(out1, WavesOut);
        scene.World.RunSeconds(2f);
        Assert.Equal(0, WavesOut);
    }

    [Fact]
    public void No_waves_start_on_a_widget_or_on_another_page()
    {
        AquariumScene.StoreProfile(level: 2, seeds: 0);
        scene.Load();
        var shop = scene.World.Find("UICanvas/LevelListPanel/Aquarium/ShopButton")!.GetComponent<RectTransform>()!;
        scene.Input.Press(shop.ScreenRect.Center);
        scene.World.RunSeconds(0.3f);
        Assert.False(Touch.isDown);
        Assert.Equal(0, WavesOut);
        // The release completes the click on the shop button, which is what opens the FishStore
        // page for the second half.
        scene.Input.Release();
        scene.World.RunFrames(4);
        scene.Settle();
        Assert.Equal("FishStore", scene.Page);
        scene.Input.Press(new Vector2(270, 900));
        scene.World.RunSeconds(0.3f);
        Assert.Equal(0, WavesOut);
        scene.Input.Release();
    }

    [Fact]
    public void A_tap_on_the_water_shows_the_marker_there_for_three_seconds()
    {
        AquariumScene.StoreProfile(level: 2, seeds: 0);
        scene.Load();
        var at = OpenWater();
        scene.TapAt(at);
        var marker = Touch.touchObj!;
        Assert.True(marker.ActiveSelf);
        // Projects the marker's world position back to the screen; it must land within one pixel
        // of the tap.
        var seen = scene.Tank.fishCam!.WorldToScreenPoint(marker.Transform.Position);
        Assert.True(Vector2.Distance(seen, at) < 1f);
        scene.World.RunSeconds(3.1f);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void Feeding_shows_the_food_with_its_crumbs_for_two_seconds()
    {
        AquariumScene.StoreProfile(level: 2, seeds: 0);
        scene.Load();
        var food = scene.World.FindFirst<FishFood>()!;
        food.FeedFish();
        Assert.True(food.foodObj!.ActiveSelf);
        scene.World.RunFrames(1);
        // Exactly one emitter may match, so a second set of crumbs fails the test as surely as
        // none.
        Assert.Single(scene.World.FindAll<ParticleEmitter>(), e => e.GameObject.Name.StartsWith("FishFoodCrumbs"));
        scene.World.RunSeconds(2.1f);
        Assert.False(food.foodObj.ActiveSelf);
    }

    [Theory]
    [InlineData(7999, "TankInfo")]
    [InlineData(8000, "TankDone")]
    public void The_headers_info_tells_whether_the_tank_has_all_its_stars(int beauty, string shown)
    {
        AquariumScene.StoreProfile(level: 2, seeds: 0);
        // Written before Load so that the scene starts with this value. The two cases sit on
        // either side of the limit: 7999 opens TankInfo, 8000 opens TankDone.
        Settings.SetInt("Beauty_0", beauty);
        scene.Load();
        scene.Tap("UICanvas/LevelListPanel/Aquarium/TankHeader/InfoButton");
        var hud = scene.World.Find("UICanvas/LevelListPanel/Aquarium")!.Transform;
        Assert.Equal(shown == "TankInfo", hud.Find("TankInfo")!.GameObject.ActiveSelf);
        Assert.Equal(shown == "TankDone", hud.Find("TankDone")!.GameObject.ActiveSelf);
        Assert.Equal("LevelList", scene.Page);
        // A tap on the open panel itself closes it.
        scene.Tap("UICanvas/LevelListPanel/Aquarium/" + shown);
        Assert.False(hud.Find(shown)!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_loading_fish_takes_one_of_its_looks_and_swims()
    {
        AquariumScene.StoreProfile(level: 2, seeds: 0);
        scene.Load();
        UIAssistant.main!.ShowPage("Loading");
        scene.World.RunFrames(3);
        var fish = scene.World.FindFirst<LoadingFish>()!;
        // Colour and shape must come from the same look; the colour of one with the shape of
        // another fails.
        Assert.Contains(fish.fishs, look => look.Fill == fish.img!.Color && look.Shape == fish.img.Shape);
        Assert.Equal("Swim", fish.anim!.CurrentStateName);
    }
}
