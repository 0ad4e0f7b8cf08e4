/*
 * Covers level records on two paths: profiles built in code and attached to Level components, and
 * level sets parsed from JSON text. Both put a bad level between two sound ones, then expect
 * levels 1 and 3 in Level.all and a single logged error naming level 2 and the field. Level.all is
 * static and filled by the fixture's own board objects, so it is emptied before each test. Sound
 * records, including the game's own levels, check that the rules do not refuse too much.
 */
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

    /// <summary>
    /// Pairs a key of the switch in Record with the field path the error must contain. Rect adds
    /// cells row by row, so in a 3 by 3 level the index is y * 3 + x: slots[5] is (2, 1).
    /// </summary>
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
        { "move limit", "limit" },
        { "no move limit", "limit" },
        { "time limit", "limit" },
        { "chip kind", "slots[5] (2, 1).chip" },
    };

    /// <summary>
    /// Starts from a sound 3 by 3 level and breaks one thing. A key without a case would return the
    /// level sound, and the test would then fail because level 2 registers.
    /// </summary>
    private static LevelProfile Record(string broken)
    {
        var level = BuilderFixture.Rect(3, 3);
        var cells = level.slots;
        switch (broken)
        {
            case "width": level.width = LevelProfile.maxSize + 1; break;
            case "height": level.height = 20; break;
            // The total is 7, but with a colorCount of 5 only indexes 0 to 4 count, which leaves
            // no weight to draw from.
            case "weights": level.numberOfEachColorCount = new[] { 0, 0, 0, 0, 0, 7 }; break; // colour 5 is not in play
            case "negative weight": level.numberOfEachColorCount[2] = -1; break;
            case "crate level": cells[4].block_type = "Block"; cells[4].block_level = 3; break; // level 4 of three
            case "jelly level": cells[3].jelly_level = 4; break;                            // "Jelly" has three pictures
            // Row 5 lies outside a board three cells high.
            case "teleport": cells[2].teleport = new int2(2, 5); break;
            // The nine cells of the board take indexes 0 to 8, so the extra one is reported as
            // slots[9].
            case "outside": cells.Add(new SlotSettings(5, 5)); break;
            case "colour id": cells[0].color_id = 7; break;
            case "move limit": level.limit = -1; break;
            case "no move limit": level.limit = 0; break;
            case "time limit": level.limitation = Limitation.Time; level.limit = 0; break;
            case "chip kind": cells[5].chip = "NoSuchChip"; break;
        }
        return level;
    }

    /// <summary>
    /// Returns the parent still inactive; the caller activates it to register the levels. Adding a
    /// Level under an active parent would wake it before its profile is assigned. The object names
    /// count from 1, matching the level numbers in Level.all and in the errors.
    /// </summary>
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

        // The third level keeps its number 3: a refused level leaves a gap and does not shift
        // those after it.
        Assert.Equal(new[] { 1, 3 }, Level.all.Keys.Order());
        var errors = fx.Game.Logs.Where(l => l.Kind == LogKind.Error).Select(l => l.Message).ToList();
        var error = Assert.Single(errors);
        Assert.Contains("Level2", error);
        Assert.Contains("level 2: " + field + ":", error);
    }

    /// <summary>
    /// Each value is the last one accepted, next to a refused one in Record: block_level 2 against
    /// 3, jelly_level 3 against 4, color_id 6 against 7. The only weight sits on colour 4, the last
    /// in play, and the teleport leads to the far corner of the 12 by 12 board.
    /// </summary>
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
        // Guards against an empty pass: without it, a set that registered nothing and logged
        // nothing would succeed.
        Assert.True(Level.all.Count >= 8);
        Assert.DoesNotContain(fx.Game.Logs, l => l.Kind == LogKind.Error);
    }

    // A level set as authored in content: three small levels, the second with one field replaced.
    private static string LevelSetJson(string field, string value)
    {
        // Values are raw JSON text, so a string must bring its own quotes. Assigning by key
        // replaces a known field but adds an unknown one: "widht" stands beside an intact width,
        // and the error can only come from the unknown name.
        string Profile(bool broken)
        {
            var fields = new Dictionary<string, string>
            {
                ["width"] = "2", ["height"] = "2", ["colorCount"] = "5", ["numberOfEachColorCount"] = "[1, 1, 1, 1, 1, 0]",
                ["limitation"] = "\"Moves\"", ["limit"] = "20",
                ["slots"] = "[{\"x\": 0, \"y\": 0, \"chip\": \"SimpleChip\"}, {\"x\": 1, \"y\": 0, \"chip\": \"SimpleChip\"}, " +
                            "{\"x\": 0, \"y\": 1, \"chip\": \"SimpleChip\"}, {\"x\": 1, \"y\": 1, \"chip\": \"SimpleChip\"}]",
            };
            if (broken) fields[field] = value;
            return "{" + string.Join(", ", fields.Select(f => $"\"{f.Key}\": {f.Value}")) + "}";
        }
        // For the field "profile" the value takes the place of level 2's whole profile object, not
        // of a field inside it.
        string Level(int n) => $"{{\"name\": \"Level{n}\", \"components\": [{{\"type\": \"Level\", \"profile\": {(field == "profile" && n == 2 ? value : Profile(n == 2))}}}]}}";
        return $"{{\"name\": \"Levels\", \"children\": [{Level(1)}, {Level(2)}, {Level(3)}]}}";
    }

    // the field given to level 2, its value, and the field the error names
    public static TheoryData<string, string, string> BadFields => new()
    {
        // a value of the wrong type, or one the field cannot hold
        { "width", "\"nine\"", "width" },
        { "limit", "\"ten\"", "limit" },
        { "limit", "99999999999", "limit" },
        { "colorCount", "1.5", "colorCount" },
        { "target", "\"Treasure\"", "target" },
        { "limitation", "7", "limitation" },
        { "numberOfEachColorCount", "\"many\"", "numberOfEachColorCount" },
        { "slots", "[{\"x\": \"a\", \"y\": 0}]", "slots[0].x" },
        { "slots", "[{\"x\": 0, \"y\": 0, \"chip\": 5}]", "slots[0].chip" },
        { "slots", "[{\"x\": 0, \"y\": 0, \"colour\": 1}]", "slots[0].colour" },
        { "widht", "9", "widht" },
        { "profile", "\"nine\"", "profile" },
        // a value of the right type outside its range
        { "width", "13", "width" },
        { "limit", "-1", "limit" },
        { "limit", "0", "limit" },
        { "colorCount", "0", "colorCount" },
        { "slots", "[{\"x\": 0, \"y\": 0, \"chip\": \"NoSuchChip\"}]", "slots[0] (0, 0).chip" },
        { "slots", "[{\"x\": 5, \"y\": 0, \"chip\": \"SimpleChip\"}]", "slots[0] (5, 0).position" },
    };

    /// <summary>
    /// Two forms of path are expected. A value that cannot be read is named by its place in the
    /// JSON, as slots[0].x, while one that breaks a rule also carries the cell's position, as
    /// slots[0] (5, 0).position.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFields))]
    public void A_bad_field_in_the_level_set_drops_only_its_level_and_the_error_names_the_level_and_the_field(string field, string value, string named)
    {
        SceneLoader.LoadText(LevelSetJson(field, value), "templates/Levels.json");

        Assert.Equal(new[] { 1, 3 }, Level.all.Keys.Order());
        var error = Assert.Single(fx.Game.Logs.Where(l => l.Kind == LogKind.Error).Select(l => l.Message));
        Assert.Contains("Level 'Level2' is not loaded: level 2: " + named + ":", error);
    }

    /// <summary>
    /// The control for the test above: 20 is the limit the set already has, so level 2 equals its
    /// neighbours and the generated text itself is shown to load.
    /// </summary>
    [Fact]
    public void A_sound_level_set_from_content_loads_every_level()
    {
        SceneLoader.LoadText(LevelSetJson("limit", "20"), "templates/Levels.json");
        Assert.Equal(new[] { 1, 2, 3 }, Level.all.Keys.Order());
        Assert.DoesNotContain(fx.Game.Logs, l => l.Kind == LogKind.Error);
    }
}
