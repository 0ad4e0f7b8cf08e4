using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game.Tests.Builder;

namespace Tidepool.Game.Tests.Resolution;

/// <summary>Levels built by the builder from the main scene's objects and played by random swipes.</summary>
public sealed class PlayedLevelTests : IDisposable
{
    private readonly BuilderFixture fx = new();
    private SessionAssistant Session => fx.Session;

    public void Dispose() => fx.Dispose();

    // Steps until the board has been settled for a second; false when it never settles.
    private bool Settle(int maxFrames = 3000)
    {
        int still = 0;
        for (int i = 0; i < maxFrames; i++)
        {
            fx.World.Step();
            still = Session.CanIWait() && !Session.swaping ? still + 1 : 0;
            if (still >= 30) return true;
        }
        return false;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_swipes_on_a_refilled_board_score_spend_one_move_per_kept_swap_and_leave_no_match_at_rest(int seed)
    {
        GameRandom.InitSeed(seed);
        var level = BuilderFixture.Rect(7, 7, s => s.generator = s.position.y == 6);
        level.limit = 40;
        // a score level ends once its third star is reached; this one must play on through every swipe
        level.thirdStarScore = int.MaxValue;
        fx.Build(level);
        SessionAssistant.Reset();
        Session.StartSession(level.target, level.limitation);
        Assert.True(Settle(), "the board never settled after the start");
        int scoreAtStart = Session.score;

        var sides = Utils.straightSides;
        for (int attempt = 0; attempt < 60 && Session.movesCount > 0; attempt++)
        {
            var cells = Slot.Cells().ToList();
            var chip = cells[GameRandom.Range(0, cells.Count)].chip;
            if (chip is null) continue;
            Chip.Swap(chip, sides[GameRandom.Range(0, sides.Length)]);
            Assert.True(Settle(), $"seed {seed}: the board never settled after swipe {attempt}");

            Assert.Empty(Session.FindSolutions());
            Assert.DoesNotContain(Slot.Cells(), c => c.chip is null);
            Assert.Equal(level.limit - Session.swapEvent, Session.movesCount);
        }

        Assert.True(Session.swapEvent > 0, $"seed {seed}: no swipe made a match");
        Assert.True(Session.score > scoreAtStart);
        Assert.True(Session.matchCount >= Session.swapEvent);
        Assert.DoesNotContain(fx.Game.Logs, l => l.Kind is LogKind.Error or LogKind.Exception);
    }
}
