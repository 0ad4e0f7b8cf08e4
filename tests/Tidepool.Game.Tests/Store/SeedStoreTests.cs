/*
 * Checks that the store takes seeds and hands out goods as one step, and that the result reaches
 * the stored profile. The constructor builds a started profile holder, a store page, a recorded
 * "Buy" sound and a catalogue with one item; tests then set inventory counters directly, call
 * Purchase and read the counters back. With the holder enabled the save comes one frame later, so
 * a test steps the world before it reads the device. The assistants and the audio backend are
 * static, which is why Dispose clears them for the next test.
 */
using Tidepool.Engine;
using Tidepool.Game.Tests.Profile;
using Tidepool.Game.Tests.Screens;

namespace Tidepool.Game.Tests.Store;

public sealed class SeedStoreTests : IDisposable
{
    private readonly ProfileFixture fx = new();
    private readonly PageFixture pages;
    private readonly RecordingAudio audio = new();
    private readonly ProfileAssistant holder;
    private readonly TamselStoreAssistant store;

    public SeedStoreTests()
    {
        AudioSystem.Backend = audio;
        AudioAssistant.mixBuffer.Clear();
        fx.Tuning();
        holder = fx.StartedHolder();
        pages = new PageFixture();
        pages.Panel("StorePanel", clipLength: 0);
        pages.Page("Store", "StorePanel");
        pages.Start(fx.World);
        var sounds = new GameObject("Audio");
        // The object stays inactive until its two sources and the sound list are in place, so the
        // assistant is not activated half built.
        sounds.SetActive(false);
        sounds.AddComponent<AudioSource>();
        sounds.AddComponent<AudioSource>();
        var assistant = sounds.AddComponent<AudioAssistant>();
        assistant.sounds.Add(new AudioAssistant.Sound { name = "Buy", clips = { new AudioClip("buy", new float[2205], 22050) } });
        sounds.SetActive(true);
        store = new GameObject("Store").AddComponent<TamselStoreAssistant>();
        store.items.Add(new TamselStoreAssistant.ItemInfo { id = "spoon", name = "Spoon" });
        fx.World.Step();
    }

    public void Dispose()
    {
        AudioSystem.Backend = null!;
        TamselStoreAssistant.main = null;
        AudioAssistant.main = null;
        UIAssistant.main = null;
        fx.Dispose();
    }

    private UserProfile Profile => holder.local_profile!;

    [Theory]
    [InlineData(29, 30, false, 29, 0)]   // short of seeds: nothing changes
    [InlineData(30, 30, true, 0, 2)]     // exactly the price leaves 0
    [InlineData(100, 0, true, 100, 2)]   // a price of 0 is a plain grant
    public void Purchase_pays_and_grants_together_or_not_at_all(int seeds, int price, bool granted, int seedsAfter, int spoonsAfter)
    {
        // The counters are written straight into the inventory, past the store. A removed key
        // reads as 0 through the profile's indexer, which the refused case relies on.
        Profile.inventory["seed"] = seeds;
        Profile.inventory.Remove("spoon");

        Assert.Equal(granted, store.Purchase(price, "spoon", 2));
        fx.World.Step();

        Assert.Equal(seedsAfter, Profile["seed"]);
        Assert.Equal(spoonsAfter, Profile["spoon"]);
        // The page is compared only for a refusal: being short of seeds must lead to the store
        // page. After a granted purchase both sides are the same constant.
        Assert.Equal(granted ? "" : "Store", granted ? "" : pages.Manager.GetCurrentPage());
        Assert.Equal(granted, audio.OneShots.Contains("buy"));
    }

    [Fact]
    public void The_developer_grant_adds_100_seeds_and_a_purchase_survives_a_restart()
    {
        Profile.inventory["seed"] = 5;
        // Seeds are themselves a good here: a price of 0 takes nothing and the grant raises 5 to
        // 105.
        store.Purchase(0, "seed", 100);
        Assert.Equal(105, Profile["seed"]);
        fx.World.Step(); // the save happens one frame later

        var reread = UserProfileUtils.ReadProfileFromDevice();
        Assert.Equal(105, reread["seed"]);
    }

    [Theory]
    [InlineData(-5, "spoon", 1)]
    [InlineData(5, "", 1)]
    [InlineData(5, "spoon", -1)]
    [InlineData(5, "spo:on", 1)]      // a key the stored profile cannot hold
    public void Malformed_purchases_change_nothing(int price, string good, int count)
    {
        // 50 seeds cover the highest price listed, 5, so a refusal comes from the malformed
        // argument and not from a lack of seeds.
        Profile.inventory["seed"] = 50;
        Assert.False(store.Purchase(price, good, count));
        Assert.Equal(50, Profile["seed"]);
        Assert.Equal(0, Profile["spoon"]);
    }

    [Fact]
    public void A_bought_good_and_its_price_are_still_there_after_a_restart()
    {
        Profile.inventory["seed"] = 1000;
        Assert.True(store.Purchase(300, "spoon", 3));
        // Without this step the save would still be pending when the holder is destroyed. The
        // first holder must be gone before the second one starts and reads 1000 - 300 = 700 seeds.
        fx.World.Step();

        // the next launch reads the device afresh
        GameObject.DestroyImmediate(holder.GameObject);
        var again = fx.StartedHolder();
        Assert.Equal(700, again.local_profile!["seed"]);
        Assert.Equal(3, again.local_profile["spoon"]);
    }

    [Fact]
    public void With_the_profile_holder_switched_off_a_purchase_is_stored_at_once()
    {
        Profile.inventory["seed"] = 100;
        // No world step follows: with the holder disabled the purchase itself must write the
        // profile, 100 - 30 = 70.
        holder.Enabled = false;
        store.Purchase(30, "life", 5);
        Assert.Equal(70, UserProfileUtils.ReadProfileFromDevice()["seed"]);
    }

    [Fact]
    public void A_counter_that_cannot_take_the_whole_good_is_not_sold_and_keeps_the_seeds()
    {
        Profile.inventory["seed"] = 500;
        // The counter has room for one more spoon, not three, so the sale is refused as a whole
        // and the seeds stay at 500.
        Profile.inventory["spoon"] = int.MaxValue - 1;
        Assert.False(store.Purchase(300, "spoon", 3));
        Assert.Equal(500, Profile["seed"]);
        Assert.Equal(int.MaxValue - 1, Profile["spoon"]);
    }

    [Fact]
    public void A_buy_button_hides_an_unaffordable_offer_on_the_store_page_only()
    {
        Profile.inventory["seed"] = 0;
        var go = new GameObject("Offer");
        // The offer is kept inactive until its button, price and good are set, so it starts with
        // complete data.
        go.SetActive(false);
        var button = new GameObject("Buy").AddComponent<Button>();
        button.Transform.SetParent(go.Transform);
        var buyer = go.AddComponent<TamselStorePurchaser>();
        buyer.purchaseButton = button;
        buyer.seedsCount = 30;
        buyer.goodId = "life";
        buyer.goodCount = 5;
        go.SetActive(true);
        fx.World.Step();
        Assert.True(button.GameObject.ActiveSelf);

        // elsewhere the button stays, and a tap short of seeds leads to the store
        button.OnClick.Invoke();
        Assert.Equal("Store", pages.Manager.GetCurrentPage());
        // The tap has changed the page, and on the store page with 0 seeds against a price of 30
        // the refresh hides the button.
        buyer.Refresh();
        Assert.False(button.GameObject.ActiveSelf);

        Profile.inventory["seed"] = 30;
        // The lives already held are read first, so the check measures only the 5 that are bought.
        int lives = Profile["life"];
        // Writing to the inventory directly announces nothing, so the refresh is asked for by
        // hand; it reaches the purchaser as well as the counters.
        ItemCounter.RefreshAll();
        Assert.True(button.GameObject.ActiveSelf);
        button.OnClick.Invoke();
        Assert.Equal(0, Profile["seed"]);
        Assert.Equal(lives + 5, Profile["life"]);
    }

    [Fact]
    public void A_grant_saturates_instead_of_overflowing()
    {
        // Unlike a paid sale, which is refused when the counter lacks room, a grant at price 0
        // goes through and stops at int.MaxValue; the part that does not fit is dropped.
        Profile.inventory["spoon"] = int.MaxValue - 1;
        store.Purchase(0, "spoon", 5);
        Assert.Equal(int.MaxValue, Profile["spoon"]);
    }

    [Fact]
    public void Catalogue_lookup_and_phrase_keys()
    {
        // Lookup goes by id and minds case: "spoon" is found, while the display name "Spoon" and
        // an empty id give null.
        Assert.Equal("Spoon", store.GetItemByID("spoon")?.name);
        Assert.Null(store.GetItemByID("Spoon"));
        Assert.Null(store.GetItemByID(""));
        Assert.Equal(["item_spoon_description", "item_spoon_name"], store.RequriedLocalizationKeys());
    }
}
