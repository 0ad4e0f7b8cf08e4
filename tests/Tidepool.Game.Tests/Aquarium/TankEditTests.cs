/*
 * Edits a tank that is already open, then checks the live items against the stored settings. The
 * tank tests store unlocked kinds and counts first, because the items are built from them when the
 * fixture opens. They then call FishTankManager for picks, moves and tank switches, or
 * FishItemControl for sales and sizes. ShowControl has to come before Sell, SetBig or SetSmall,
 * which take no item and act on the one being shown. The wander test needs no tank and steps a
 * bare WanderBehaviour.
 */
using System.Numerics;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Aquarium;

/// <summary>Editing placed items: the fish selection, moves, bigger and smaller, sales, tank switches and level play.</summary>
public sealed class TankEditTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with its own
    /// fixture.
    /// </summary>
    private readonly TankFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Asserts the parse, so a mistyped pose fails here and not as a puzzling position mismatch
    /// later.
    /// </summary>
    private static Vector3 Pos(string text)
    {
        Assert.True(TankKeys.TryParsePosition(text, out var p));
        return p;
    }

    [Fact]
    public void Selling_one_of_three_ornaments_leaves_the_other_two_where_they_stand_now_and_after_a_restart()
    {
        // An unlock count of 3 opens the kinds numbered 0 to 2, so Ador2 is the last one it lets
        // load.
        TankFixture.Unlock(ador: 3, seeds: 100);
        Settings.SetInt("Tank0_Ador2", 3);
        string[] poses = ["-51.5,-1.35,1.4", "-49,-1.1,1.4", "-48.25,-1.35,1.4"];
        for (int k = 0; k < 3; k++) Settings.SetString($"Tank0_Ador2_{k}_Pos", poses[k]);
        // Stores the beauty three ornaments would have added, so that taking one away must leave
        // exactly two shares.
        Settings.SetInt("Beauty_0", 3 * TankItemRecords.Get("Ador2")!.Beauty);
        fx.Open();

        var sold = fx.Items("Ador2")[0];
        fx.Control.ShowControl(TankItemType.Decorations, sold);
        fx.Control.Sell();
        fx.World.RunFrames(1);

        var left = fx.Items("Ador2");
        // The survivors were _1 and _2 and are now _0 and _1: the sale renumbers the live items as
        // well as the stored keys, while their positions stay put.
        Assert.Equal(["Tank0_Ador2_0", "Tank0_Ador2_1"], left.Select(i => i.info));
        Assert.Equal([Pos(poses[1]), Pos(poses[2])], left.Select(i => i.Transform.Position));
        // The refund is half the price in integer division, added to the 100 seeds the profile
        // began with.
        Assert.Equal(100 + sold.price / 2, fx.Profile["seed"]);
        Assert.Equal(2 * sold.beauty, Settings.GetInt("Beauty_0"));

        // a move after the sale lands on the item's new key, not on a neighbour's
        var last = left[1];
        // The transform is moved first because the handler stores where the item stands now; its
        // first argument is only the place the move began.
        last.Transform.Position = new Vector3(-50.5f, -1.2f, 1.4f);
        fx.Tank.OnPickableTransformMoveEnded(Pos(poses[2]), last.Transform);
        fx.Restart();
        Assert.Equal([Pos(poses[1]), new Vector3(-50.5f, -1.2f, 1.4f)], fx.Items("Ador2").Select(i => i.Transform.Position));
    }

    [Fact]
    public void Selling_a_fish_counts_it_out_and_gives_half_its_price_back()
    {
        TankFixture.Unlock(fish: 2, seeds: 0);
        Settings.SetInt("Tank0_Fish1", 2);
        // The tank's fish total is a key of its own beside the count per kind, so both are set
        // here and both must drop to 1.
        Settings.SetInt("Tank0_FishNum", 2);
        fx.Open();
        var fish = fx.Tank.fishs[1].GetComponent<FishTankItem>()!;
        fx.Control.ShowControl(TankItemType.Fish, fish);
        fx.Control.Sell();
        fx.World.RunFrames(1);
        Assert.Single(fx.Tank.fishs);
        Assert.Equal(1, Settings.GetInt("Tank0_Fish1"));
        Assert.Equal(1, Settings.GetInt("Tank0_FishNum"));
        // The profile started with 0 seeds, so the whole balance is the refund.
        Assert.Equal(fish.price / 2, fx.Profile["seed"]);
        Assert.Equal(TankItemRecords.Get("Fish1")!.Price, fish.price);
    }

    [Theory]
    [InlineData(+1)]
    [InlineData(-1)]
    public void Bigger_and_smaller_stop_short_of_their_limits_and_store_each_step(int way)
    {
        TankFixture.Unlock(vege: 1);
        Settings.SetInt("Tank0_Vege0", 1);
        fx.Open();
        var plant = fx.Items("Vege0")[0];
        fx.Control.ShowControl(TankItemType.Decorations, plant);
        void Step()
        {
            if (way > 0) fx.Control.SetBig(); else fx.Control.SetSmall();
        }
        // Sixty steps of 0.1 add up to 6, more than the 5.4 between the two limits, so either
        // direction is sure to run into its limit.
        for (int i = 0; i < 60; i++) Step();

        // the offset stays strictly between -0.4 and 5: one more step would reach a limit
        Assert.True(plant.scale < FishItemControl.MaxScale && plant.scale > FishItemControl.MinScale);
        // Shows the item stopped at the last allowed step and not earlier. Going down it rests
        // near -0.3, since another 0.1 would touch -0.4.
        Assert.True(way > 0 ? plant.scale + 0.1f >= FishItemControl.MaxScale : plant.scale - 0.1f <= FishItemControl.MinScale);
        Assert.Equal(plant.scale, Settings.GetFloat("Tank0_Vege0_0_Scale"));
        // The stored scale is an offset from full size: -0.3 is drawn at 0.7 and 0 at 1.
        Assert.Equal(new Vector3(1 + plant.scale), plant.Transform.LocalScale);

        // a refused step changes nothing, not even the stored value
        Settings.SetFloat("Tank0_Vege0_0_Scale", 123f);
        float before = plant.scale;
        Step();
        Assert.Equal(before, plant.scale);
        // A refused step that wrote the unchanged scale again would replace the 123, which no real
        // step can produce.
        Assert.Equal(123f, Settings.GetFloat("Tank0_Vege0_0_Scale"));
    }

    [Fact]
    public void A_decoration_dropped_on_another_ones_spot_goes_back_to_where_the_move_began()
    {
        TankFixture.Unlock(grass: 2);
        Settings.SetInt("Tank0_Grass0", 1);
        Settings.SetInt("Tank0_Grass1", 1);
        fx.Open();
        var a = fx.Items("Grass0")[0];
        var b = fx.Items("Grass1")[0];
        var start = a.Transform.Position;
        var spot = b.Transform.Position;
        // Half a unit above the other plant, so the move is refused for being too near and not
        // only for an exact match.
        a.Transform.Position = new Vector3(spot.X, spot.Y + 0.5f, spot.Z);
        fx.Tank.OnPickableTransformMoveEnded(start, a.Transform);
        // The first argument of the move handler is the place to return to, and that same place is
        // what gets stored.
        Assert.Equal(start, a.Transform.Position);
        Assert.Equal(TankKeys.FormatPosition(start), Settings.GetString("Tank0_Grass0_0_Pos"));
    }

    [Fact]
    public void Picking_tints_the_decoration_green_and_letting_go_gives_its_colours_back()
    {
        TankFixture.Unlock(ador: 1);
        Settings.SetInt("Tank0_Ador0", 1);
        fx.Open();
        var chest = fx.Items("Ador0")[0];
        var renderers = chest.GetComponentsInChildren<SpriteRenderer>();
        // ToList copies the colours now. A lazy query would read them again at the final
        // comparison and match whatever the renderers hold by then.
        var before = renderers.Select(r => r.Color).ToList();

        fx.Tank.OnPickableTransformSelected(chest.Transform);
        Assert.All(renderers, r => Assert.Equal(FishTankManager.PickedTint, r.Color));
        // Picking also opens the edit panel on the picked item, so no ShowControl call is needed
        // here.
        Assert.Same(chest, fx.Control.currentItem);
        Assert.True(fx.Control.decorationControl!.ActiveSelf);
        fx.Tank.OnPickableTransformMoveStarted(chest.Transform);
        Assert.All(renderers, r => Assert.Equal(FishTankManager.MovingTint, r.Color));

        fx.Tank.OnPickableTransformDeselected(chest.Transform);
        Assert.Equal(before, renderers.Select(r => r.Color));
        Assert.False(fx.Control.isControlShow);
        Assert.Null(fx.Tank.selectedPickableTankItem);
    }

    [Fact]
    public void A_clicked_fish_stops_wandering_swims_to_the_front_and_wanders_again_when_the_panel_closes()
    {
        TankFixture.Unlock(fish: 1);
        Settings.SetInt("Tank0_Fish0", 2);
        fx.Open();
        var fish = fx.Tank.fishs[0].GetComponent<FishTankItem>()!;
        var other = fx.Tank.fishs[1].GetComponent<FishTankItem>()!;

        fx.Tank.SelectFish(fish);
        // Wandering has to be off during the swim, or two movers would set the same transform.
        Assert.False(fish.creatureControl!.Enabled);
        Assert.True(fish.isMove);
        Assert.True(fx.Control.fishControl!.ActiveSelf);
        // Long enough for the swim to end; the bubble and the cleared isMove below are checked
        // only after arrival.
        fx.World.RunSeconds(3.2f);
        var target = fx.Tank.fishSelectTargetTrans!.Position;
        // X and Y are compared to three decimals; depth is left out of the comparison.
        Assert.Equal(target.X, fish.Transform.Position.X, 3);
        Assert.Equal(target.Y, fish.Transform.Position.Y, 3);
        Assert.False(fish.isMove);
        Assert.True(fx.Tank.fishBubbleObj!.ActiveSelf);

        // a click on another fish while a panel is open only closes the panel
        fx.Tank.SelectFish(other);
        Assert.True(other.creatureControl!.Enabled);
        // Closing the panel hands the first fish back to its wander, while the second was never
        // taken out of it.
        Assert.True(fish.creatureControl.Enabled);
        Assert.False(fx.Control.isControlShow);
        Assert.False(fx.Tank.fishBubbleObj.ActiveSelf);
    }

    [Fact]
    public void Level_play_hides_the_aquarium_camera_and_the_fish_and_leaves_the_decorations()
    {
        TankFixture.Unlock(fish: 1, vege: 1);
        Settings.SetInt("Tank0_Fish0", 1);
        Settings.SetInt("Tank0_Vege0", 1);
        fx.Open();
        fx.Tank.HideAllFishInTank();
        Assert.False(fx.Tank.fishTankCam!.ActiveSelf);
        Assert.All(fx.Tank.fishs, f => Assert.False(f.ActiveSelf));
        // Hiding works on the fish objects and the camera, so a decoration stays active itself
        // even though the camera is off.
        Assert.True(fx.Items("Vege0")[0].GameObject.ActiveSelf);
        fx.Tank.ShowAllFishInTank();
        Assert.True(fx.Tank.fishTankCam.ActiveSelf);
        Assert.All(fx.Tank.fishs, f => Assert.True(f.ActiveSelf));
    }

    [Fact]
    public void Switching_tanks_stores_the_choice_and_shows_the_other_tanks_items()
    {
        // The tank value is the highest open index, so 1 opens tanks 0 and 1.
        TankFixture.Unlock(fish: 1, vege: 1, tank: 1);
        Settings.SetInt("Tank0_Fish0", 1);
        Settings.SetInt("Tank1_Vege0", 2);
        fx.Open();

        // Tank 2 is not open, so the request is ignored and tank 0 stays current.
        fx.Tank.ChangeFishTank(2);
        Assert.Equal(0, fx.Tank.currentTank);
        fx.Tank.ChangeFishTank(1);
        // The choice is stored at once, before the time below lets the new tank's items appear.
        Assert.Equal(1, Settings.GetInt(TankKeys.SelectFishTank));
        fx.World.RunSeconds(1.5f);
        Assert.Empty(fx.Tank.fishs);
        Assert.Equal(["Tank1_Vege0_0", "Tank1_Vege0_1"], fx.Items("Vege0").Select(i => i.info));
        Assert.Same(fx.Tank.bgSprites[1], fx.Tank.bg!.Sprite);
        // Counts items in the whole world: two plants and no fish means the old tank's fish left
        // the scene and not just the list.
        Assert.Equal(2, fx.World.FindAll<FishTankItem>().Count);
    }

    [Fact]
    public void The_wander_stays_inside_its_box_and_keeps_moving()
    {
        var go = new GameObject("fish");
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform);
        var wander = go.AddComponent<WanderBehaviour>();
        wander.speed = 2f;
        wander.acceleration = 6f;
        var min = new Vector3(-1, -1, 0);
        var max = new Vector3(1, 1, 0.5f);
        // SetBounds takes the upper corner first and the lower one second.
        wander.SetBounds(max, min);
        float travelled = 0;
        var last = go.Transform.Position;
        for (int i = 0; i < 30 * 60; i++)
        {
            fx.World.Step();
            var p = go.Transform.Position;
            Assert.True(p.X >= -1 && p.X <= 1 && p.Y >= -1 && p.Y <= 1 && p.Z >= 0 && p.Z <= 0.5f, $"left the box at {p}");
            // smooth: never faster than a little over its speed
            Assert.True(Vector3.Distance(p, last) <= 2.2f * fx.World.FixedStep, $"jumped from {last} to {p}");
            travelled += Vector3.Distance(p, last);
            last = p;
        }
        // The box is under 2.9 across its diagonal, so a path of 20 needs many turns; a fish stuck
        // at a wall would fail.
        Assert.True(travelled > 20f);
        // Disabling the component must stop it dead, with no drift left over from its speed.
        wander.Enabled = false;
        fx.World.RunFrames(10);
        Assert.Equal(last, go.Transform.Position);
    }
}
