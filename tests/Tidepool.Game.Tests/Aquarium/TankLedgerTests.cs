/*
 * Checks the bookkeeping of TankLedger directly on the settings, with no scene or items. A
 * purchase raises the kind count, the beauty and, for fish, the tank's fish total; a sale lowers
 * them and closes the gap in the numbered instance keys. The keys are written out as literal text,
 * so a change in their form fails here too.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Aquarium;

/// <summary>What a purchase and a sale write to the stored settings.</summary>
public sealed class TankLedgerTests : IDisposable
{
    private readonly GameFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_purchase_counts_the_kind_the_fish_and_the_beauty()
    {
        // The return value is the tank's new beauty total: 150, then 150 + 220 = 370, then 370 +
        // 150 = 520.
        Assert.Equal(150, TankLedger.CountPurchase(0, "Fish0", isFish: true, beauty: 150));
        Assert.Equal(370, TankLedger.CountPurchase(0, "Vege2", isFish: false, beauty: 220));
        Assert.Equal(520, TankLedger.CountPurchase(0, "Fish0", isFish: true, beauty: 150));

        Assert.Equal(2, Settings.GetInt("Tank0_Fish0"));
        Assert.Equal(1, Settings.GetInt("Tank0_Vege2"));
        // decorations never count against the fish cap
        Assert.Equal(2, Settings.GetInt("Tank0_FishNum"));
        Assert.Equal(520, Settings.GetInt("Beauty_0"));
        // Asks for the key itself, because a missing count also reads as 0.
        Assert.False(Settings.HasKey("Tank1_FishNum"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(8, false)]
    [InlineData(9, true)]
    [InlineData(12, true)]
    public void A_tank_is_full_once_it_holds_more_than_eight_fish(int fish, bool full)
    {
        // The limit is checked before a purchase: with 8 stored a ninth fish may still enter, and
        // with 9 the tank is full.
        Settings.SetInt("Tank1_FishNum", fish);
        Assert.Equal(full, TankLedger.FishTankFull(1));
    }

    // Three placed ornaments of one kind, each with a pose of its own; the middle one never flipped.
    private static readonly (string Pos, float Scale, int? Flip)[] Poses =
    [
        ("-51.5,-1.35,1.4", 0.2f, 1),
        ("-49,-1.1,1.4", -0.3f, null),
        ("-48.25,-1.35,1.4", 1.5f, 0),
    ];

    /// <summary>
    /// A null flip writes no key at all, which is a different stored state from a flip of 0.
    /// </summary>
    private static void PlaceThree()
    {
        Settings.SetInt("Tank0_Ador2", 3);
        for (int k = 0; k < 3; k++)
        {
            Settings.SetString($"Tank0_Ador2_{k}_Pos", Poses[k].Pos);
            Settings.SetFloat($"Tank0_Ador2_{k}_Scale", Poses[k].Scale);
            if (Poses[k].Flip is { } f) Settings.SetInt($"Tank0_Ador2_{k}_Flip", f);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Selling_one_instance_moves_the_later_poses_down_so_each_item_keeps_its_own(int sold)
    {
        PlaceThree();
        TankLedger.CountSale(0, $"Tank0_Ador2_{sold}", isFish: false, beauty: 0);

        Assert.Equal(2, Settings.GetInt("Tank0_Ador2"));
        // The poses expected afterwards, in order. Selling index 0 leaves the old 1 and 2, now
        // stored under 0 and 1.
        var kept = Poses.Where((_, k) => k != sold).ToArray();
        for (int k = 0; k < 2; k++)
        {
            Assert.Equal(kept[k].Pos, Settings.GetString($"Tank0_Ador2_{k}_Pos"));
            Assert.Equal(kept[k].Scale, Settings.GetFloat($"Tank0_Ador2_{k}_Scale"));
            // A missing key has to move down like a value. When index 0 is sold, its stored flip
            // of 1 must be removed, or the never flipped middle item would inherit it.
            Assert.Equal(kept[k].Flip is not null, Settings.HasKey($"Tank0_Ador2_{k}_Flip"));
            if (kept[k].Flip is { } f) Assert.Equal(f, Settings.GetInt($"Tank0_Ador2_{k}_Flip"));
        }
        // the index that is free again starts from the template's own pose when bought next
        Assert.False(Settings.HasKey("Tank0_Ador2_2_Pos"));
        Assert.False(Settings.HasKey("Tank0_Ador2_2_Scale"));
        Assert.False(Settings.HasKey("Tank0_Ador2_2_Flip"));
    }

    [Fact]
    public void A_sale_of_an_item_the_settings_do_not_count_leaves_every_count_at_zero()
    {
        Settings.SetInt("Beauty_0", 100);
        // Nothing is counted for this fish, and its beauty of 220 exceeds the 100 stored, so each
        // subtraction would go below zero without a floor.
        TankLedger.CountSale(0, "Tank0_Fish4_0", isFish: true, beauty: 220);

        Assert.Equal(0, Settings.GetInt("Tank0_Fish4"));
        Assert.Equal(0, Settings.GetInt("Tank0_FishNum"));
        Assert.Equal(0, Settings.GetInt("Beauty_0"));
        // so the cap still lets nine fish in
        for (int i = 0; i < 9; i++)
        {
            // The ninth pass sees 8 fish and still gets in. A fish total of -1 left by the sale
            // would have let a tenth through.
            Assert.False(TankLedger.FishTankFull(0));
            TankLedger.CountPurchase(0, "Fish4", isFish: true, beauty: 10);
        }
        Assert.True(TankLedger.FishTankFull(0));
    }

    [Fact]
    public void Beauty_after_buying_and_selling_is_what_it_was()
    {
        Settings.SetInt("Beauty_1", 900);
        TankLedger.CountPurchase(1, "Grass3", isFish: false, beauty: 190);
        TankLedger.CountPurchase(1, "Fish7", isFish: true, beauty: 395);
        // 900 + 190 + 395 = 1485; the two sales below take the same amounts off again.
        Assert.Equal(1485, TankLedger.Beauty(1));
        TankLedger.CountSale(1, "Tank1_Fish7_0", isFish: true, beauty: 395);
        TankLedger.CountSale(1, "Tank1_Grass3_0", isFish: false, beauty: 190);
        Assert.Equal(900, TankLedger.Beauty(1));
        // Only the fish raised this total, so the decoration's sale must not lower it.
        Assert.Equal(0, Settings.GetInt("Tank1_FishNum"));
    }
}
