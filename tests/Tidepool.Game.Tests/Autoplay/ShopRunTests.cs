using Tidepool.Autoplay.Road;
using Tidepool.Autoplay.Shop;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Autoplay;

/// <summary>The tool's shop run after a road on the same data folder, checked against what the folder holds.</summary>
public sealed class ShopRunTests : IDisposable
{
    private readonly RunFolder folder = new("shop");
    private readonly List<string> trace = new();

    private string dir => folder.Dir;

    public void Dispose() => folder.Dispose();

    [Fact]
    public void After_a_road_the_shop_run_furnishes_tank_0_sells_one_item_and_the_folder_shows_it()
    {
        var road = new RoadRunner(2).Run(1, dir);
        Assert.True(road.StopReason == "", road.StopReason);
        int seedsBefore = road.Stored!.Seeds;

        var runner = new ShopRunner { Trace = trace.Add };
        var result = runner.Run(dir, seed: 1);
        Assert.True(result.StopReason == "", result.StopReason + "\n" + string.Join("\n", trace));
        Assert.Equal(0, result.Errors);
        Assert.NotEmpty(result.Bought);
        Assert.NotNull(result.Sold);

        var stored = StoredTanks.Read(dir, TankItemRecords.DefaultCategories);
        var tank = stored.Tanks[0];
        Assert.Equal(result.Bought.Count - 1, tank.Items);
        Assert.True(tank.Beauty > 0);
        int paid = result.Bought.Sum(k => TankItemRecords.Get(k)!.Price);
        Assert.Equal(seedsBefore - paid + TankItemRecords.Get(result.Sold!)!.Price / 2, stored.Seeds);
        // two wins open the first fish and the first plant, and the run bought of both until the seeds ran short
        Assert.Equal(["Fish0", "Vege0"], result.Bought.Distinct().Order());
        int refund = TankItemRecords.Get(result.Sold!)!.Price / 2;
        Assert.True(stored.Seeds - refund < TankItemRecords.Get("Vege0")!.Price);
    }
}
