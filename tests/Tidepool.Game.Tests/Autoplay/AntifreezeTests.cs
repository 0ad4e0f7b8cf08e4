/*
 * Runs the session's antifreeze routine on a small board and fakes a hang by setting busy on
 * pieces by hand. Whether the watchdog struck is read from the log, and what it did from
 * Chip.busyList and the cells. Two tests start the routine themselves; the last relies on
 * StartSession to do it.
 */
using Tidepool.Engine;
using Tidepool.Game.Tests.Resolution;
using static Tidepool.Game.Tests.Resolution.PlayBoard;

namespace Tidepool.Game.Tests.Autoplay;

/// <summary>The watchdog against a board that stops settling: pieces busy for 3 s with nothing happening are cleared.</summary>
public sealed class AntifreezeTests : IDisposable
{
    private readonly PlayBoard board = new();
    private SessionAssistant Session => board.Session;
    private World World => board.World;

    /// <summary>
    /// No row holds three alike, so no match is there at the start to set the board moving.
    /// </summary>
    public AntifreezeTests() => board.Draw(
        "R G B",
        "G B R");

    public void Dispose() => board.Dispose();

    /// <summary>
    /// Matches the whole log message, so a change to the watchdog's wording must be made here too.
    /// </summary>
    private bool Froze => board.Logs.Any(l => l.Message == "Antifreeze! ;-)");

    [Fact]
    public void Pieces_busy_for_three_seconds_without_an_event_are_taken_off_the_board()
    {
        board.Play();
        Session.StartRoutine(Session.AntifreezeRoutine());
        // top-row pieces: nothing falls into their cells once they are gone
        var stuck = At(0, 1);
        var other = At(2, 1);
        // Compared again after the clearing, since pieces removed this way must earn no points.
        int score = Session.score;
        stuck.busy = true;
        other.busy = true;

        World.RunSeconds(2.8f);
        Assert.False(Froze);
        Assert.Equal(2, Chip.busyList.Count);

        // Brings the total to 3.2 s, just past the limit that 2.8 s stayed under.
        World.RunSeconds(0.4f);
        Assert.True(Froze);
        Assert.Empty(Chip.busyList);
        Assert.Null(ChipAt(0, 1));
        Assert.Null(ChipAt(2, 1));
        Assert.False(Session.swaping);
        Assert.Equal(score, Session.score);
        // The cells empty at once, but the objects are checked only after one more step.
        World.Step();
        Assert.False(GameObject.IsAlive(stuck.GameObject));
        Assert.False(GameObject.IsAlive(other.GameObject));
        // the rest of the board is left alone
        Assert.NotNull(ChipAt(1, 1));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_board_that_keeps_moving_is_left_alone(bool newEvents, bool newFirstPiece)
    {
        board.Play();
        Session.StartRoutine(Session.AntifreezeRoutine());
        // Six pieces allow five handovers, one a second, from pieces[0] to pieces[5].
        var pieces = new[] { At(0, 1), At(1, 1), At(2, 1), At(0, 0), At(1, 0), At(2, 0) };
        pieces[0].busy = true;
        for (int second = 1; second <= 5; second++)
        {
            World.RunSeconds(1f);
            if (newEvents) Session.EventCounter();
            if (newFirstPiece)
            {
                // the first busy piece rests and another takes its place
                pieces[second].busy = true;
                // Cleared only after the next piece is busy, so the list is never empty and only
                // its first entry changes.
                pieces[second - 1].busy = false;
            }
        }
        Assert.False(Froze);
        // Pieces are still busy after 5 s, so the watchdog had something to clear and held back.
        Assert.NotEmpty(Chip.busyList);
    }

    [Fact]
    public void The_level_start_sets_the_watchdog_going()
    {
        board.Play();
        Session.StartSession(FieldTarget.None, Limitation.Moves);
        At(1, 1).busy = true;
        World.RunSeconds(3.2f);
        Assert.True(Froze);
        Assert.Empty(Chip.busyList);
    }
}
