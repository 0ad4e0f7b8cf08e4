using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Builder;

/// <summary>Level records that break a rule are refused when they register, with a line naming the level and the field.</summary>
public sealed class LevelValidationTests : IDisposable
{
    private readonly BuilderFixture fx = new();

    // the board objects registered the game's own levels: these tests register their own
    public LevelValidationTests() => Level.all.Clear();

    public void Dispose() => fx.Dispose();

    public static TheoryData<string, string> Broken => new()
    {
        { "width", "width" },
        { "height", "height" },
        { "weights", "numberOfEachColorCount" },
        { "negative weight", "numberOfEachColorCount[2]" },
        { "crate level", "slots[4] (1, 1).block_level" },
        { "jelly level", "slots[3] (0, 1).jelly_level" },
        { "teleport", "slots[2] (2, 0).teleport" },
        { "outside", "slots[9] (5, 5).position" },
        { "colour id", "slots[0] (0, 0).color_id" },
    };

    private static LevelProfile Record(string broken)
    {
        var level = BuilderFixture.Rect(3, 3);
        var cells = level.slots;
        switch (broken)
        {
            case "width": level.width = LevelProfile.maxSize + 1; break;
            case "height": level.height = 20; break;
            case "weights": level.numberOfEachColorCount = new[] { 0, 0, 0, 0, 0, 7 }; break; // colour 5 is not in play
            case "negative weight": level.numberOfEachColorCount[2] = -1; break;
            case "crate level": cells[4].block_type = "Block"; cells[4].block_level = 3; break; // level 4 of three
            case "jelly level": cells[3].jelly_level = 4; break;                            // "Jelly" has three pictures
            case "teleport": cells[2].teleport = new int2(2, 5); break;
            case "outside": cells.Add(new SlotSettings(5, 5)); break;
            case "colour id": cells[0].color_id = 7; break;
        }
        return level;
    }

    private GameObject Levels(params LevelProfile[] records)
    {
        var parent = new GameObject("Levels");
        parent.SetActive(false);
        for (int i = 0; i < records.Length; i++)
        {
            var obj = new GameObject("Level" + (i + 1));
            obj.Transform.SetParent(parent.Transform);
            obj.AddComponent<Level>().profile = records[i];
        }
        return parent;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_record_is_not_registered_and_the_error_names_its_level_and_field(string broken, string field)
    {
        Levels(BuilderFixture.Rect(3, 3), Record(broken), BuilderFixture.Rect(2, 2)).SetActive(true);

        Assert.Equal(new[] { 1, 3 }, Level.all.Keys.Order());
        var errors = fx.Game.Logs.Where(l => l.Kind == LogKind.Error).Select(l => l.Message).ToList();
        var error = Assert.Single(errors);
        Assert.Contains("Level2", error);
        Assert.Contains("level 2: " + field + ":", error);
    }

    [Fact]
    public void A_sound_record_passes_with_every_feature_at_its_limits()
    {
        var level = BuilderFixture.Rect(LevelProfile.maxSize, LevelProfile.maxSize);
        level.numberOfEachColorCount = new[] { 0, 0, 0, 0, 2, 0 };
        level.slots[0].block_type = "Block";
        level.slots[0].block_level = 2;
        level.slots[1].jelly_level = 3;
        level.slots[2].jelly_level = 1;
        level.slots[3].teleport = new int2(11, 11);
        level.slots[4].block_type = "NoSuchBlocker"; // no template: the cell just stays plain
        level.slots[4].block_level = 9;
        level.slots[5].color_id = 6;
        Assert.Empty(LevelValidation.Validate(level));
    }

    [Fact]
    public void Every_authored_level_of_the_game_passes()
    {
        Templates.Instantiate("Levels");
        Assert.True(Level.all.Count >= 8);
        Assert.DoesNotContain(fx.Game.Logs, l => l.Kind == LogKind.Error);
    }
}
