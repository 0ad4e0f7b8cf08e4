using Tidepool.Engine;

namespace Tidepool.Game.Tests.Aquarium;

/// <summary>The aquarium shop in the main scene, used by taps as a player does.</summary>
public sealed class ShopSceneTests : IDisposable
{
    private readonly AquariumScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Buying_a_fish_through_the_shop_buttons_pays_counts_it_and_puts_it_in_the_tank()
    {
        AquariumScene.StoreProfile(level: 4, seeds: 3000, fish: 2, vege: 1);
        scene.Load();
        Assert.Equal("LevelList", scene.Page);

        scene.Tap("UICanvas/LevelListPanel/Aquarium/ShopButton");
        Assert.Equal("FishStore", scene.Page);
        scene.Tap("UICanvas/FishStorePanel/Box/Grids/Fish/1");
        Assert.True(scene.World.Find("UICanvas/FishStorePanel/Box/Info") is not null);
        scene.Tap("UICanvas/FishStorePanel/Box/Info/BuyButton");

        Assert.Equal("LevelList", scene.Page);
        var price = TankItemRecords.Get("Fish1")!.Price;
        Assert.Equal(3000 - price, scene.Profile["seed"]);
        Assert.Equal(1, Settings.GetInt("Tank0_Fish1"));
        Assert.Equal(1, Settings.GetInt("Tank0_FishNum"));
        Assert.Equal(TankItemRecords.Get("Fish1")!.Beauty, Settings.GetInt("Beauty_0"));
        Assert.Single(scene.Tank.fishs);
        Assert.Equal("Tank0_Fish1_0", scene.Tank.fishs[0].GetComponent<FishTankItem>()!.info);
    }
}
