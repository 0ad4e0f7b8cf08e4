/*
 * Starts from boards without chips, so that what appears on them has come from a generator, and
 * then counts the pieces by kind. The sugar tests combine the level's authored drop count with the
 * session's counters, which they set by hand after the build. The stone test fills a whole board
 * of generators at once and measures the share of stones.
 */
using Tidepool.Engine;
using static Tidepool.Game.Tests.Builder.BuilderFixture;

namespace Tidepool.Game.Tests.Builder;

/// <summary>What the refill generators make: sugar drops when the goal wants them, stones by their share, else simple chips.</summary>
public sealed class GeneratorTests : IDisposable
{
    private readonly BuilderFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// One generator on top of three plain cells, all empty: a settled column holds exactly four
    /// generated pieces. The limit of 10 is the budget that the moves left are measured against.
    /// </summary>
    private LevelProfile SugarColumn(int dropsAuthored)
    {
        var level = Rect(1, 4, s =>
        {
            s.generator = s.position.y == 3;
            s.chip = "";
        });
        level.target = FieldTarget.SugarDrop;
        level.targetSugarDropsCount = dropsAuthored;
        level.limit = 10;
        return level;
    }

    private List<Chip> Pieces(string kind) => fx.World.FindAll<Chip>().Where(c => c.chipType == kind).ToList();

    [Fact]
    public void Sugar_drops_are_made_while_the_goal_still_wants_some_of_the_kinds_it_asks_for()
    {
        fx.Build(SugarColumn(2));
        // Only index 1 is wanted, hence the drops named SugarTwo; two of the four pieces use up
        // the count and the other two are simple chips.
        fx.Session.countOfEachSugarCount = new[] { 0, 2, 0, 0 };
        fx.Session.creatingSugarDropsCount = 2;
        fx.Play();
        fx.Settle();

        var drops = Pieces("Sugar");
        Assert.Equal(2, drops.Count);
        Assert.All(drops, d => Assert.Equal("SugarTwo", d.Name));
        Assert.Equal(0, fx.Session.creatingSugarDropsCount);
        Assert.Equal(2, fx.Session.countOfEachSugarCreate[1]);
        Assert.Equal(2, Pieces("SimpleChip").Count);
    }

    [Fact]
    public void A_level_that_authors_no_sugar_drops_never_makes_one_whatever_the_session_counts()
    {
        fx.Build(SugarColumn(0));
        fx.Session.countOfEachSugarCount = new[] { 3, 0, 0, 0 };
        fx.Session.creatingSugarDropsCount = 3;
        fx.Play();
        fx.Settle();

        Assert.Empty(Pieces("Sugar"));
        Assert.Equal(4, Pieces("SimpleChip").Count);
        Assert.Equal(3, fx.Session.creatingSugarDropsCount);
        Assert.DoesNotContain(fx.Game.Logs, l => l.Kind == LogKind.Exception);
    }

    [Theory]
    [InlineData(1, 5, 1, true)]   // at most one drop on the board: always due
    [InlineData(2, 5, 1, true)]   // half the budget left, at or under 0.6 / 4 + 0.4
    [InlineData(2, 6, 1, false)]  // 0.6 of the budget left is above 0.55
    [InlineData(2, 1, 0, false)]  // nothing left to make
    public void With_drops_on_the_board_a_new_one_waits_until_the_budget_left_calls_for_it(int onBoard, int movesLeft, int toCreate, bool due)
    {
        // No board is built here: the rule reads the live count, the moves and the profile, all
        // set directly. With 5 of 10 moves left the share is 0.5, with 6 it is 0.6.
        var level = SugarColumn(4);
        LevelProfile.main = level;
        SugarChip.live_count = onBoard;
        fx.Session.movesCount = movesLeft;
        fx.Session.creatingSugarDropsCount = toCreate;
        Assert.Equal(due, SlotGenerator.SugarDropDue(fx.Session, level));
    }

    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(0.25f, 0.17, 0.33)]
    [InlineData(1f, 1, 1)]
    public void Stones_come_by_the_levels_share(float portion, double least, double most)
    {
        // A fixed seed makes the count repeatable.
        GameRandom.InitSeed(3);
        var level = Rect(12, 12, s => s.chip = "");
        // Each cell fills itself, so no play or falling is needed. Of 144 chips a quarter is 36,
        // and the range lets 25 to 47 pass.
        foreach (var s in level.slots) s.generator = true;
        level.stonePortion = portion;
        fx.Build(level);
        fx.World.RunFrames(3);

        double stones = Pieces("Stone").Count / 144.0;
        Assert.Equal(144, ChipCount());
        Assert.InRange(stones, least, most);
    }
}
