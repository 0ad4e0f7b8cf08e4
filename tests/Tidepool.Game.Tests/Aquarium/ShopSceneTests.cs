/*
 * Buys, sells and changes tanks by tapping through the real main scene, then checks both the
 * profile and the stored tank counts. Each test stores a profile and any tank settings first and
 * only then loads the scene, since loading reads them. BuyThrough makes a whole purchase from the
 * map, and the tests look at which page it ends on. Tanks are kept under keys such as Tank0_Fish1
 * for a kind, Tank0_FishNum for the total and Beauty_0 for the tank's beauty.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Aquarium;

/// <summary>The aquarium shop and the tank pages in the main scene, used by taps as a player does.</summary>
public sealed class ShopSceneTests : IDisposable
{
    private const string Shop = "UICanvas/LevelListPanel/Aquarium/ShopButton";
    private const string Buy = "UICanvas/FishStorePanel/Box/Info/BuyButton";

    private readonly AquariumScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// Must start on the map page, where the shop button is. It does not check the outcome, because
    /// a purchase may end on the map, the full-tank page or the seed store.
    /// </summary>
    private void BuyThrough(string tab, int kind)
    {
        scene.Tap(Shop);
        Assert.Equal("FishStore", scene.Page);
        scene.Tap("UICanvas/FishStorePanel/Box/Tabs/" + tab);
        scene.Tap($"UICanvas/FishStorePanel/Box/Grids/{tab}/{kind}");
        scene.Tap(Buy);
    }

    [Fact]
    public void Buying_a_fish_through_the_shop_buttons_pays_counts_it_and_puts_it_in_the_tank()
    {
        AquariumScene.StoreProfile(level: 4, seeds: 3000, fish: 2, vege: 1);
        scene.Load();
        Assert.Equal("LevelList", scene.Page);

        BuyThrough("Fish", 1);

        Assert.Equal("LevelList", scene.Page);
        var record = TankItemRecords.Get("Fish1")!;
        Assert.Equal(3000 - record.Price, scene.Profile["seed"]);
        Assert.Equal(1, Settings.GetInt("Tank0_Fish1"));
        Assert.Equal(1, Settings.GetInt("Tank0_FishNum"));
        // The tank had no beauty before, so the stored value is exactly that of the one fish.
        Assert.Equal(record.Beauty, Settings.GetInt("Beauty_0"));
        // the good is the kind, not an unlock counter
        Assert.Equal(1, scene.Profile["Fish1"]);
        Assert.Equal(2, scene.Profile["Fish"]);
        Assert.Single(scene.Tank.fishs);
        // The info joins the storage key and the index within the kind, so the first Fish1 of tank
        // 0 ends in _0.
        Assert.Equal("Tank0_Fish1_0", scene.Tank.fishs[0].GetComponent<FishTankItem>()!.info);
    }

    [Fact]
    public void The_ninth_fish_fits_and_the_tenth_shows_the_full_tank_page_with_nothing_changed()
    {
        AquariumScene.StoreProfile(level: 2, seeds: 5000, fish: 1);
        // Only the total is set, with no counts per kind, so the limit is tested on the total: 8 +
        // 1 = 9 fits and the next fish is refused.
        Settings.SetInt("Tank0_FishNum", 8);
        scene.Load();
        BuyThrough("Fish", 0);
        Assert.Equal(9, Settings.GetInt("Tank0_FishNum"));
        int seeds = scene.Profile["seed"];

        BuyThrough("Fish", 0);
        Assert.Equal("FishTankFull", scene.Page);
        Assert.Equal(9, Settings.GetInt("Tank0_FishNum"));
        // One, not nine, since only a single fish of this kind was really bought.
        Assert.Equal(1, Settings.GetInt("Tank0_Fish0"));
        Assert.Equal(seeds, scene.Profile["seed"]);
        scene.Tap("UICanvas/FishTankFullPanel/Box/CloseButton");
        Assert.Equal("FishStore", scene.Page);
    }

    [Fact]
    public void Short_of_seeds_the_seed_store_shows_even_for_a_full_tank()
    {
        AquariumScene.StoreProfile(level: 2, seeds: 10, fish: 1);
        // Both obstacles are present at once, 10 seeds and a full tank; ending on the seed store
        // shows that the price is checked first.
        Settings.SetInt("Tank0_FishNum", 9);
        scene.Load();
        BuyThrough("Fish", 0);
        Assert.Equal("Store", scene.Page);
        Assert.Equal(10, scene.Profile["seed"]);
        Assert.Equal(0, Settings.GetInt("Tank0_Fish0"));
    }

    [Fact]
    public void A_locked_item_does_nothing_and_opens_one_level_later()
    {
        // the fifth plant unlocks with level 40; the shop's lock follows the player's level
        AquariumScene.StoreProfile(level: 40, seeds: 5000, vege: 5);
        scene.Load();
        scene.Tap(Shop);
        scene.Tap("UICanvas/FishStorePanel/Box/Tabs/Vege");
        var cell = scene.World.Find("UICanvas/FishStorePanel/Box/Grids/Vege/4")!;
        Assert.True(cell.Transform.Find("Locked")!.GameObject.ActiveSelf);
        scene.Tap("UICanvas/FishStorePanel/Box/Grids/Vege/4");
        // Find returns nothing for an object that is not shown, so this means the details stayed
        // closed after tapping the locked cell.
        Assert.Null(scene.World.Find("UICanvas/FishStorePanel/Box/Info"));

        scene.Profile.current_level = 41;
        // The level is changed while the shop is open, so the shop is closed and opened again
        // before the lock is read.
        scene.Tap("UICanvas/FishStorePanel/Box/CloseButton");
        scene.Tap(Shop);
        scene.Tap("UICanvas/FishStorePanel/Box/Tabs/Vege");
        Assert.False(cell.Transform.Find("Locked")!.GameObject.ActiveSelf);
        scene.Tap("UICanvas/FishStorePanel/Box/Grids/Vege/4");
        Assert.NotNull(scene.World.Find("UICanvas/FishStorePanel/Box/Info"));
    }

    [Fact]
    public void The_second_star_of_the_highest_open_tank_opens_the_next_tank_once()
    {
        // the first ornament opens with level 10
        AquariumScene.StoreProfile(level: 11, seeds: 20000, ador: 1);
        var chest = TankItemRecords.Get("Ador0")!;
        // After the purchase adds the chest's beauty, the tank stands at SecondBeauty + 1, just
        // past the second star.
        Settings.SetInt("Beauty_0", UpgradeData.SecondBeauty - chest.Beauty + 1);
        scene.Load();
        BuyThrough("Ador", 0);
        Assert.Equal(1, scene.Profile["tank"]);
        BuyThrough("Ador", 0);
        // The second chest raises the beauty of tank 0 further, but a star already earned must not
        // open another tank.
        Assert.Equal(1, scene.Profile["tank"]);

        // the card of the tank shown only goes back, without a reload
        var placed = scene.Tank.envObj.ToList();
        scene.Tap("UICanvas/LevelListPanel/Aquarium/TankHeader");
        Assert.Equal("FishTanks", scene.Page);
        scene.Tap("UICanvas/FishTanksPanel/Box/Card0");
        Assert.Equal("LevelList", scene.Page);
        Assert.Equal(placed, scene.Tank.envObj);
        // Equal lists alone might hold destroyed objects, so each one is also checked to be alive.
        Assert.All(placed, o => Assert.False(o.IsDestroyed));

        // tank 1, from the tank cards
        scene.Tap("UICanvas/LevelListPanel/Aquarium/TankHeader");
        Assert.Equal("FishTanks", scene.Page);
        Assert.False(scene.World.Find("UICanvas/FishTanksPanel/Box/Card1")!.Transform.Find("Locked")!.GameObject.ActiveSelf);
        Assert.True(scene.World.Find("UICanvas/FishTanksPanel/Box/Card2")!.Transform.Find("Locked")!.GameObject.ActiveSelf);
        // A tap on a locked card must leave the page as it is.
        scene.Tap("UICanvas/FishTanksPanel/Box/Card2");
        Assert.Equal("FishTanks", scene.Page);
        scene.Tap("UICanvas/FishTanksPanel/Box/Card1");
        // Changing to another tank takes longer than an ordinary page change, so the test waits
        // for the map and for its panels to stop.
        Assert.True(scene.World.RunUntil(() => scene.Page == "LevelList" && CPanel.uiAnimation == 0, 300));
        Assert.Equal(1, scene.Tank.currentTank);
        Assert.Empty(scene.Tank.envObj);

        // Here the purchase lands exactly on SecondBeauty, which shows that reaching the mark is
        // enough; it also has to work for tank 1, now the highest open one.
        Settings.SetInt("Beauty_1", UpgradeData.SecondBeauty - chest.Beauty);
        BuyThrough("Ador", 0);
        Assert.Equal(2, scene.Profile["tank"]);
        Assert.Single(scene.Tank.envObj);
    }

    [Fact]
    public void Selling_through_the_edit_panel_and_the_sale_page()
    {
        // on level 7 the map's road leaves the plant's place in view
        AquariumScene.StoreProfile(level: 7, seeds: 0, vege: 1);
        Settings.SetInt("Tank0_Vege0", 1);
        Settings.SetInt("Beauty_0", 500);
        scene.Load();
        var plant = scene.Tank.envObj[0];
        var item = plant.GetComponent<FishTankItem>()!;

        // ScreenOf looks for a point of the plant that no widget, map button or nearer item
        // covers, and throws if there is none; that is why the level matters here.
        scene.TapAt(scene.ScreenOf(plant));
        Assert.True(FishItemControl.main!.decorationControl!.ActiveInHierarchy);
        scene.Tap("UICanvas/LevelListPanel/Aquarium/DecorationPanel/SellButton");
        Assert.Equal("SellTankItem", scene.Page);
        // Integer division rounds the refund down: a price of 25 would give back 12.
        Assert.Equal((item.price / 2).ToString(), scene.World.Find("UICanvas/SellTankItemPanel/Box/Refund/Value")!.GetComponent<Text>()!.Value);
        Assert.Equal("-" + item.beauty, scene.World.Find("UICanvas/SellTankItemPanel/Box/Beauty/Value")!.GetComponent<Text>()!.Value);
        scene.Tap("UICanvas/SellTankItemPanel/Box/SellButton");

        Assert.Equal("LevelList", scene.Page);
        Assert.Empty(scene.Tank.envObj);
        // The profile began with no seeds, so the whole balance is the refund.
        Assert.Equal(item.price / 2, scene.Profile["seed"]);
        Assert.Equal(500 - item.beauty, Settings.GetInt("Beauty_0"));
        Assert.Equal(0, Settings.GetInt("Tank0_Vege0"));
        Assert.False(FishItemControl.main.isControlShow);
    }

    [Fact]
    public void A_good_named_like_an_unlock_counter_is_paid_for_but_unlocks_nothing()
    {
        AquariumScene.StoreProfile(level: 4, seeds: 3000, fish: 2);
        scene.Load();
        scene.Tap(Shop);
        // No tab is tapped first, so this relies on the shop opening with the fish grid shown.
        scene.Tap("UICanvas/FishStorePanel/Box/Grids/Fish/0");
        var info = ReefholdStoreItemInfo.main!;
        // Overwrites the good after the cell was chosen, so the purchase carries the name of the
        // unlock counter while the item bought is still Fish0.
        info.goodId = "Fish";
        scene.Tap(Buy);
        // The counter stays at 2 although the seeds are taken and the fish is stored; the refusal
        // is only seen in the warning.
        Assert.Equal(2, scene.Profile["Fish"]);
        Assert.Equal(3000 - TankItemRecords.Get("Fish0")!.Price, scene.Profile["seed"]);
        Assert.Equal(1, Settings.GetInt("Tank0_Fish0"));
        Assert.Contains(scene.Game.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("'Fish'"));
    }

    [Theory]
    [InlineData(2, true, true)]
    [InlineData(3, true, true)]
    [InlineData(4, true, false)]   // past the beginner's levels
    [InlineData(2, false, false)]  // nothing new unlocked
    public void The_shop_pointer_shows_to_beginners_after_an_unlock_until_the_shop_is_opened(int level, bool unlocked, bool shown)
    {
        AquariumScene.StoreProfile(level: level, seeds: 0, fish: 1);
        scene.Load();
        FishStoreTips.showTips = unlocked;
        // Opening and closing the level popup brings the map page up again, so the pointer is
        // judged with the flag set just above.
        scene.Tap("UICanvas/LevelListPanel/PlayButton");
        scene.Tap("UICanvas/LevelSelectedPopupPanel/Box/CloseButton");
        var tip = scene.World.Find("UICanvas/LevelListPanel/Aquarium/ShopButton")!.Transform.Find("Tip")!.GameObject;
        Assert.Equal(shown, tip.ActiveSelf);

        scene.Tap(Shop);
        // Opening the shop ends the hint in all four cases, including those where it was never
        // shown.
        Assert.False(FishStoreTips.showTips);
        Assert.False(tip.ActiveSelf);
    }
}
