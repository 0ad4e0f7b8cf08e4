/*
 * Checks how LevelUp and UnlockCat turn profile counts into text, rewards and pictures. The
 * helpers build a component on an inactive object and fill its fields, and a test sets the profile
 * value before it activates the object, because the activation is what makes the component read
 * both. The constructor registers the content, resets the process state and starts the profile
 * holder whose local profile the tests write to; Dispose resets that state again before it
 * releases the fixture.
 */
using Tidepool.Engine;
using Tidepool.Game.Tests.Profile;

namespace Tidepool.Game.Tests.Home;

/// <summary>The level-up popup and the unlock pictures, on a started profile.</summary>
public sealed class HomeWidgetTests : IDisposable
{
    private readonly ProfileFixture fx = new();
    private readonly UserProfile player;

    public HomeWidgetTests()
    {
        GameContent.Register();
        ProcessState.Reset();
        player = fx.StartedHolder().local_profile!;
    }

    public void Dispose()
    {
        ProcessState.Reset();
        fx.Dispose();
    }

    /// <summary>
    /// Returns the popup still inactive, so a test can write the upgrade level first; reactivating
    /// the object later counts as showing the popup again.
    /// </summary>
    private (LevelUp Popup, Text Old, Text New) LevelUpPopup()
    {
        var go = new GameObject("LevelUp");
        go.SetActive(false);
        var popup = go.AddComponent<LevelUp>();
        popup.level1 = new GameObject("Old").AddComponent<Text>();
        popup.level2 = new GameObject("New").AddComponent<Text>();
        return (popup, popup.level1, popup.level2);
    }

    [Theory]
    [InlineData(0, "-1", "0")]
    [InlineData(1, "0", "1")]
    [InlineData(22, "21", "22")]
    public void The_level_up_popup_shows_the_old_and_the_new_upgrade_level(int upgrade, string old, string now)
    {
        // The popup takes the stored value as the new level and one less as the old, so 0 gives
        // "-1" and "0" with no clamping.
        player["upgrade"] = upgrade;
        var (popup, oldText, newText) = LevelUpPopup();
        popup.GameObject.SetActive(true);
        Assert.Equal(old, oldText.Value);
        Assert.Equal(now, newText.Value);
    }

    [Fact]
    public void Cat_food_comes_once_per_upgrade_level_reached_however_often_the_popup_shows()
    {
        var (popup, _, _) = LevelUpPopup();
        player["upgrade"] = 0;
        popup.GameObject.SetActive(true); // level 0 reached nothing
        Assert.Equal(0, player["catFood"]);

        popup.GameObject.SetActive(false);
        player["upgrade"] = 1;
        popup.GameObject.SetActive(true);
        // One level reached pays 3 cat food.
        Assert.Equal(3, player["catFood"]);
        // Three more showings at the same level must add nothing, since the profile remembers the
        // level already paid for.
        for (int i = 0; i < 3; i++)
        {
            popup.GameObject.SetActive(false);
            popup.GameObject.SetActive(true);
        }
        Assert.Equal(3, player["catFood"]);

        popup.GameObject.SetActive(false);
        player["upgrade"] = 3; // two levels at once: food for each
        popup.GameObject.SetActive(true);
        // Going from 1 to 3 pays two levels: 3 + 2 * 3 = 9. The stored key then holds 3, the
        // highest level paid.
        Assert.Equal(9, player["catFood"]);
        Assert.Equal(3, player[LevelUp.RewardedKey]);
    }

    private UnlockCat Picture(string category, int sprites, bool icon)
    {
        var go = new GameObject("Picture");
        go.SetActive(false);
        go.AddComponent<RectTransform>().SizeDelta = new System.Numerics.Vector2(200, 150);
        var unlock = go.AddComponent<UnlockCat>();
        unlock.unlockType = category;
        unlock.cat = go.AddComponent<Image>();
        // The red share differs per sprite (0, 0.1, 0.2, 0.3), so comparing colors later shows
        // which sprite was picked.
        for (int i = 0; i < sprites; i++) unlock.images.Add(new Sprite { Name = category + i, Shape = ShapeKind.Star, Fill = new Color(i / 10f, 0, 0) });
        if (icon)
        {
            // The icon child is added before activation so that the component finds it when it
            // wakes.
            var child = new GameObject("Icon");
            child.Transform.SetParent(go.Transform);
            child.AddComponent<RectTransform>();
            unlock.kindIcon = child.AddComponent<TankItemIcon>();
        }
        return unlock;
    }

    [Theory]
    [InlineData(0, -1)]  // nothing unlocked yet: no picture, and nothing said
    [InlineData(1, 0)]   // the first kind
    [InlineData(4, 3)]
    [InlineData(5, -1)]  // past the last picture: none rather than a wrong one
    [InlineData(12, -1)]
    public void The_unlock_picture_is_the_kind_just_unlocked_and_none_outside_the_pictures(int count, int shown)
    {
        player["cats"] = count;
        var picture = Picture("cats", sprites: 4, icon: false);
        picture.GameObject.SetActive(true);

        Assert.Equal(shown, picture.shownIndex);
        Assert.Equal(shown >= 0, picture.cat!.Enabled);
        if (shown >= 0) Assert.Equal(picture.images[shown].Fill, picture.cat.Color);
        // With 4 sprites the count 5 asks for index 4, which is missing and gets a warning; count
        // 0 gives index -1 and stays silent.
        Assert.Equal(count > 4, fx.Warnings.Any(w => w.Message.Contains("no picture for cats")));
    }

    [Theory]
    [InlineData(1, "Fish0")]
    [InlineData(18, "Fish17")]
    [InlineData(19, null)] // there are 18 fish
    [InlineData(0, null)]
    public void Without_sprites_an_aquarium_kind_is_drawn_from_its_own_parts(int count, string? kind)
    {
        player["Fish"] = count;
        var picture = Picture("Fish", sprites: 0, icon: true);
        picture.GameObject.SetActive(true);
        // The icon's parts are counted after a frame has run, not straight after activation.
        fx.World.Step();

        var icon = picture.kindIcon!;
        Assert.Equal(kind is not null, icon.GameObject.ActiveSelf);
        if (kind is null) return;
        // The count is one-based and the kind zero-based: 18 unlocked shows Fish17, at index 17.
        Assert.Equal(count - 1, picture.shownIndex);
        Assert.Equal(TankItemRecords.Get(kind)!.Parts.Count, icon.Transform.ChildCount);
    }
}
