/*
 * Holds the aquarium's authored content to the unlock tables and the tank's own tank count.
 * Categories turns the length of each unlock table into a number of kinds, and the tests walk the
 * names built from category and index, such as Fish0, through templates, records, shop cells and
 * phrases. A longer unlock table therefore fails here until the new kind has all of these. The
 * records are static, so they are cleared before and after each test.
 */
using System.Xml.Linq;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Aquarium;

/// <summary>The aquarium's authored content: a kind for every unlock, each drawn its own way, tanks, shop cells and names.</summary>
public sealed class AquariumContentTests : IDisposable
{
    private readonly GameFixture fx = new();

    public AquariumContentTests()
    {
        GameContent.Register();
        TankItemRecords.Clear();
    }

    public void Dispose()
    {
        TankItemRecords.Clear();
        fx.Dispose();
    }

    /// <summary>
    /// The counts are taken from the tables, not written out, so the tests follow a change of the
    /// tables without being edited.
    /// </summary>
    public static TheoryData<string, int> Categories => new()
    {
        { "Fish", UpgradeData.UnlockFishLevel.Length },
        { "Vege", UpgradeData.UnlockVegeLevel.Length },
        { "Grass", UpgradeData.UnlockGrassLevel.Length },
        { "Ador", UpgradeData.UnlockAdorLevel.Length },
    };

    [Theory]
    [MemberData(nameof(Categories))]
    public void Every_kind_the_unlock_table_can_count_has_a_template_of_the_right_type(string category, int kinds)
    {
        for (int k = 0; k < kinds; k++)
        {
            var kind = category + k;
            var obj = Templates.Instantiate(TankItemRecords.TemplateOf(category, kind))!;
            var item = obj.GetComponent<FishTankItem>()!;
            Assert.True(item.price > 0 && item.beauty > 0, kind);
            Assert.NotNull(obj.GetComponent<BoxCollider>());
            Assert.NotNull(obj.Transform.Find("Body"));
            // Fish and decorations exclude each other: a fish has a creature behaviour and no
            // Pickable, a decoration has a Pickable and no behaviour.
            if (category == "Fish")
            {
                Assert.Equal(TankItemType.Fish, item.type);
                Assert.NotNull(obj.GetComponent<ICreatureBehaviour>());
                Assert.Null(obj.GetComponent<Pickable>());
                var parts = obj.GetComponentsInChildren<SpriteRenderer>().Select(r => r.GameObject.Name).ToList();
                // The checks go by the names of the sprite objects, so renaming a body part in a
                // fish template can fail them though it looks the same.
                Assert.Contains(parts, p => p.StartsWith("Tail") || p == "Clavus");
                Assert.Contains(parts, p => p.StartsWith("Dorsal") || p.StartsWith("Spine") || p.StartsWith("Fin") || p == "Filament");
                Assert.Contains("Eye", parts);
            }
            else
            {
                Assert.Equal(TankItemType.Decorations, item.type);
                Assert.NotNull(obj.GetComponent<Pickable>());
                Assert.Null(obj.GetComponent<ICreatureBehaviour>());
            }
        }
        // The index just past the end must have no template, so table and templates match in
        // number: with 5 entries, 0 to 4 exist and 5 does not.
        Assert.False(Templates.Exists(TankItemRecords.TemplateOf(category, category + kinds)));
    }

    [Fact]
    public void Each_kind_is_drawn_with_shapes_and_colours_of_its_own()
    {
        var looks = new Dictionary<string, string>();
        // The rows come back as untyped object arrays, hence the casts; their order is category
        // first, then count.
        foreach (var (category, kinds) in Categories.Select(r => ((string)r[0], (int)r[1])))
            for (int k = 0; k < kinds; k++)
            {
                var record = TankItemRecords.Get(category + k)!;
                Assert.True(record.Parts.Count >= 3, record.KindId);
                // A look is the ordered list of shape and fill. Size and position are left out, so
                // two kinds that differ only in those count as the same and fail.
                var look = string.Join(";", record.Parts.Select(p => $"{p.Shape}:{p.Fill}"));
                Assert.False(looks.ContainsKey(look), $"{record.KindId} looks like {looks.GetValueOrDefault(look)}");
                looks[look] = record.KindId;
            }
    }

    [Fact]
    public void Prices_and_beauty_come_from_the_record_the_template_carries()
    {
        var record = TankItemRecords.Get("Vege3")!;
        var item = Templates.Instantiate("Vege/Vege3")!.GetComponent<FishTankItem>()!;
        Assert.Equal((item.price, item.beauty, TankItemType.Decorations), (record.Price, record.Beauty, record.Type));
        // Both an index beyond the table and an unknown category must give null instead of a
        // made-up record.
        Assert.Null(TankItemRecords.Get("Vege99"));
        Assert.Null(TankItemRecords.Get("Shell1"));
    }

    [Fact]
    public void The_tank_has_three_looks_four_categories_water_to_tap_and_its_own_camera()
    {
        var tank = Templates.Instantiate("FishTank")!;
        // The manager gets one frame to set itself up before its cameras and lists are read.
        fx.World.RunFrames(1);
        var manager = tank.GetComponent<FishTankManager>()!;
        Assert.True(manager.TankCount >= 3);
        Assert.Equal(manager.bgSprites.Count, manager.bgSprites.Select(s => s.Fill).Distinct().Count());
        // The comparison is of sequences, so the order of the categories counts too.
        Assert.Equal(["Fish", "Vege", "Grass", "Ador"], manager.fishEvn);
        Assert.Contains(tank.GetComponentsInChildren<BoxCollider>(), c => c.GameObject.CompareTag(FishTankManager.WaterTag));
        Assert.NotNull(manager.fishCam);
        Assert.Equal(FishTankManager.CameraName, manager.fishCam!.GameObject.Name);
        Assert.NotNull(manager.touchCamera);
        Assert.NotNull(manager.fishSelectTargetTrans);
        Assert.NotNull(manager.fishBubbleObj);
        // The area where fish start must have a real width and height, with the minimum below the
        // maximum on both axes.
        Assert.True(manager.FishInitMinPos.X < manager.FishInitMaxPos.X && manager.FishInitMinPos.Y < manager.FishInitMaxPos.Y);
    }

    [Fact]
    public void The_shop_has_a_cell_for_every_kind_and_the_tank_cards_one_per_tank()
    {
        SceneManager.LoadSceneImmediate("ThreeMatch");
        fx.World.RunFrames(2);
        foreach (var (category, kinds) in Categories.Select(r => ((string)r[0], (int)r[1])))
        {
            var grid = fx.World.Find("UICanvas")!.Transform.Find("FishStorePanel/Box/Grids/" + category)!;
            // Cells must be named by index in order, "0", "1", "2" and so on; a missing, extra or
            // misplaced cell fails the comparison.
            Assert.Equal(Enumerable.Range(0, kinds).Select(k => k.ToString()), grid.Children.Select(c => c.GameObject.Name));
        }
        // The argument true takes in inactive objects, so the cards are found without opening
        // their page.
        var cards = fx.World.Find("UICanvas")!.Transform.Find("FishTanksPanel/Box")!.GameObject.GetComponentsInChildren<FishTankUI>(true);
        Assert.Equal(Enumerable.Range(0, FishTankManager.main!.TankCount), cards.Select(c => c.tankTag));
        // This test loads the whole scene, while Dispose clears only the records and the fixture,
        // so scene and process state are cleared here.
        fx.World.ClearScene();
        ProcessState.Reset();
    }

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    public void Every_kind_has_a_name_and_a_description_in_both_languages(string language)
    {
        // ToDictionary throws on a repeated key, so a phrase entered twice in a language also
        // fails the test.
        var phrases = XDocument.Parse(Resources.LoadText("Languages/" + language)!).Root!.Elements("phrase")
            .ToDictionary(e => (string)e.Attribute("key")!, e => (string)e.Attribute("text")!);
        foreach (var (category, kinds) in Categories.Select(r => ((string)r[0], (int)r[1])))
            for (int k = 0; k < kinds; k++)
            {
                // A missing phrase comes back as null and fails just like a blank one; the message
                // names the language and kind.
                Assert.False(string.IsNullOrWhiteSpace(phrases.GetValueOrDefault($"item_{category}{k}_name")), $"{language}: {category}{k} name");
                Assert.False(string.IsNullOrWhiteSpace(phrases.GetValueOrDefault($"item_{category}{k}_description")), $"{language}: {category}{k}");
            }
        // These keys are only checked for presence, so a blank text would pass here.
        foreach (var key in new[] { "aquarium_title", "button_fishstore", "button_sell", "button_buy", "title_fishtanks", "tank_locked" })
            Assert.True(phrases.ContainsKey(key), $"{language}: {key}");
    }
}
