/*
 * Opens a tank from prepared settings and checks what appears in it, including after a restart on
 * the same data folder. Settings must be written before Open, which builds the items from them.
 * Restart saves, clears the scene and reads the folder again, so a value that lived only in memory
 * would be lost. Damaged or unexpected values must still give a usable tank, with a warning in the
 * log.
 */
using System.Globalization;
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Aquarium;

/// <summary>The tank shown: what it loads from the stored settings, and what it keeps over a restart.</summary>
public sealed class TankLoadTests : IDisposable
{
    private readonly TankFixture fx = new();
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        // Some tests switch the culture, so it is restored here even when one of them fails.
        CultureInfo.CurrentCulture = culture;
        fx.Dispose();
    }

    [Fact]
    public void A_fresh_profile_shows_tank_0_with_nothing_in_it()
    {
        // No Unlock call comes first, so the tank opens without a stored inventory.
        fx.Open();
        Assert.Equal(0, fx.Tank.currentTank);
        Assert.Empty(fx.Tank.envObj);
        Assert.Empty(fx.Tank.fishs);
        Assert.Equal(0, TankLedger.FishNum(0));
        Assert.Same(fx.Tank.bgSprites[0], fx.Tank.bg!.Sprite);
    }

    [Fact]
    public void Loaded_fish_take_their_instance_keys_and_random_places_inside_the_box()
    {
        // Four unlocked kinds are numbered 0 to 3, which makes Fish3 the last that loads.
        TankFixture.Unlock(fish: 4);
        Settings.SetInt("Tank0_Fish3", 2);
        // kind 4 is not unlocked: its count is not loaded
        Settings.SetInt("Tank0_Fish4", 1);
        fx.Open();

        Assert.Equal(["Tank0_Fish3_0", "Tank0_Fish3_1"], fx.Tank.fishs.Select(f => f.GetComponent<FishTankItem>()!.info));
        // Fish are listed twice, in envObj with everything in the tank and in fishs on their own,
        // in the same order.
        Assert.Equal(fx.Tank.envObj, fx.Tank.fishs);
        foreach (var fish in fx.Tank.fishs)
        {
            var p = fish.Transform.Position;
            Assert.InRange(p.X, fx.Tank.FishInitMinPos.X, fx.Tank.FishInitMaxPos.X);
            Assert.InRange(p.Y, fx.Tank.FishInitMinPos.Y, fx.Tank.FishInitMaxPos.Y);
            Assert.InRange(p.Z, fx.Tank.FishInitMinPos.Z, fx.Tank.FishInitMaxPos.Z);
        }
    }

    [Fact]
    public void Decorations_come_back_after_a_restart_where_they_were_moved_scaled_and_flipped()
    {
        TankFixture.Unlock(vege: 2, ador: 1);
        Settings.SetInt("Tank0_Vege1", 2);
        Settings.SetInt("Tank0_Ador0", 1);
        fx.Open();
        var plant = fx.Items("Vege1")[1];
        // Nothing is stored for this plant yet, so it stands at its template's place.
        var template = plant.Transform.Position;

        // as the edit panel and the touch camera would leave them
        plant.Transform.Position = new Vector3(-51.2f, -1.1f, template.Z);
        fx.Tank.OnPickableTransformMoveEnded(template, plant.Transform);
        fx.Control.ShowControl(TankItemType.Decorations, plant);
        // Each call adds 0.1 to the scale offset, so two give the 0.2 expected after the restart.
        fx.Control.SetBig();
        fx.Control.SetBig();
        fx.Control.SetFlip();
        fx.Control.CloseControl();
        fx.World.RunFrames(2);

        fx.Restart();
        var again = fx.Items("Vege1");
        Assert.Equal(2, again.Count);
        // The first plant of the kind was not touched; poses belong to the instance key and not to
        // the kind.
        Assert.Equal(template, again[0].Transform.Position);
        Assert.Equal(new Vector3(-51.2f, -1.1f, template.Z), again[1].Transform.Position);
        Assert.Equal(0.2f, again[1].scale, 4);
        Assert.Equal(new Vector3(1.2f), again[1].Transform.LocalScale);
        Assert.True(again[1].flip);
        // The flip mirrors the body child through a negative X, which leaves the item's own scale
        // at a positive 1.2.
        Assert.True(again[1].body!.LocalScale.X < 0);
        Assert.False(again[0].flip);
        Assert.Single(fx.Items("Ador0"));
    }

    [Fact]
    public void A_position_stored_under_a_comma_culture_reads_back_the_same()
    {
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        // Makes sure the culture really writes a decimal comma; without that the test would prove
        // nothing.
        Assert.Equal("1,5", 1.5f.ToString(CultureInfo.CurrentCulture));
        TankFixture.Unlock(grass: 1);
        Settings.SetInt("Tank0_Grass0", 1);
        fx.Open();
        var grass = fx.Items("Grass0")[0];
        var start = grass.Transform.Position;
        grass.Transform.Position = new Vector3(-49.75f, -1.25f, start.Z);
        fx.Tank.OnPickableTransformMoveEnded(start, grass.Transform);
        Assert.Equal(FormattableString.Invariant($"-49.75,-1.25,{start.Z}"), Settings.GetString("Tank0_Grass0_0_Pos"));

        fx.Restart();
        Assert.Equal(new Vector3(-49.75f, -1.25f, start.Z), fx.Items("Grass0")[0].Transform.Position);
    }

    [Theory]
    [InlineData("-49,75;-1,25;1")]
    [InlineData("-49,75,-1,25,1")]
    [InlineData("left")]
    public void A_malformed_position_keeps_the_template_place_and_says_so(string stored)
    {
        TankFixture.Unlock(grass: 1);
        Settings.SetInt("Tank0_Grass0", 1);
        Settings.SetString("Tank0_Grass0_0_Pos", stored);
        fx.Open();
        var grass = fx.Items("Grass0")[0];
        // A second copy of the template, under the same root, shows where an item without a stored
        // pose stands.
        var template = Templates.Instantiate("Grass/Grass0", fx.Tank.itemRoot)!.Transform.Position;
        Assert.Equal(template, grass.Transform.Position);
        // The warning has to carry both the key and the bad text, so the damaged entry can be
        // found.
        Assert.Contains(fx.Game.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("Tank0_Grass0_0_Pos") && l.Message.Contains(stored));
    }

    [Fact]
    public void Only_decorations_read_their_pose_back()
    {
        TankFixture.Unlock(fish: 1);
        Settings.SetInt("Tank0_Fish0", 1);
        Settings.SetFloat("Tank0_Fish0_0_Scale", 2f);
        Settings.SetInt("Tank0_Fish0_0_Flip", 1);
        fx.Open();
        var fish = fx.Tank.fishs[0].GetComponent<FishTankItem>()!;
        // The stored 2 and the flip are ignored for a fish, which keeps an offset of 0 and so its
        // full size.
        Assert.Equal(0f, fish.scale);
        Assert.False(fish.flip);
        Assert.Equal(Vector3.One, fish.Transform.LocalScale);
    }

    [Fact]
    public void A_damaged_count_places_a_bounded_number_and_says_so()
    {
        TankFixture.Unlock(grass: 1);
        // Without a cap, loading would try to build a billion objects.
        Settings.SetInt("Tank0_Grass0", 1_000_000_000);
        Settings.SetString("Tank0_Vege0", "three");
        fx.Open();
        Assert.Equal(FishTankManager.MaxPerKind, fx.Items("Grass0").Count);
        // The warning names the key whose count was cut short.
        Assert.Contains(fx.Game.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("Tank0_Grass0"));
        // the stored value itself is kept as it was
        Assert.Equal(1_000_000_000, Settings.GetInt("Tank0_Grass0"));
    }
}
