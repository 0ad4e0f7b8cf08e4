/*
 * Checks what happens when two pieces named by a mix rule are swiped together. The constructor
 * adds one rule, Hammer with Anvil, and draws a board with room for two bombs; each test puts its
 * pieces down, calls Play, swipes with SwapByPlayer and steps the world. RecordingBomb.Strike
 * stores the state it saw in a static list, so the tests can judge the moment of the call and not
 * only the outcome.
 */
using Tamsel.Utils;
using Tidepool.Engine;
using static Tidepool.Game.Tests.Board.BoardFixture;

namespace Tidepool.Game.Tests.Resolution;

/// <summary>Two power-ups named together by a mix rule: the mix handler runs instead of a swap.</summary>
public sealed class MixTests : IDisposable
{
    private readonly PlayBoard board = new();
    private SessionAssistant Session => board.Session;

    public MixTests()
    {
        // The list is static and would otherwise carry calls over from another test.
        RecordingBomb.calls.Clear();
        // "Hammer" is the rule's first kind: its piece runs the handler
        Session.mixes.Add(new SessionAssistant.Mix { pair = new Pair("Hammer", "Anvil"), function = "Strike" });
        // The last string is row 0. The dots leave (0, 1) and (1, 1) empty for the bombs.
        board.Draw(". . G", "G B R");
    }

    public void Dispose()
    {
        RecordingBomb.calls.Clear();
        board.Dispose();
    }

    /// <summary>
    /// Covers both swipe directions, as the roles come from the rule and not from which piece was
    /// swiped, and a move by the opponent.
    /// </summary>
    [Theory]
    [InlineData("Anvil", "Hammer", false)]
    [InlineData("Hammer", "Anvil", false)]
    [InlineData("Hammer", "Anvil", true)]
    public void The_first_kinds_piece_takes_the_cell_swiped_into_and_runs_the_handler_with_its_partner(string swiped, string other, bool byAI)
    {
        var a = RecordingBomb.Put(swiped, Cell(0, 1));
        var b = RecordingBomb.Put(other, Cell(1, 1));
        var hammer = swiped == "Hammer" ? a : b;
        var anvil = swiped == "Hammer" ? b : a;
        // Only the anvil is given this jam, so finding it on the hammer in the call shows that the
        // target took it over from its partner.
        anvil.jamType = "Jam B";
        board.Play();
        // Starts at 4 so that the 1 expected later can only come from a fresh count; carrying on
        // would give 5.
        Session.comboCount = 4;

        Session.SwapByPlayer(a, b, false, byAI);
        board.Board.Fx.RunUntil(() => RecordingBomb.calls.Count > 0);

        var call = Assert.Single(RecordingBomb.calls);
        Assert.True(hammer == call.Target, "the anvil ran the handler");
        Assert.True(anvil == call.Partner, "the partner was not the anvil");
        // the target stands in the cell that was swiped into, free to act; the partner is on its way out
        Assert.True(Cell(1, 1) == call.TargetCell, "the target is not in the cell swiped into");
        Assert.False(call.TargetBusy);
        Assert.True(call.PartnerDestroying);
        Assert.Null(call.PartnerCell);
        Assert.Equal("Jam B", call.TargetJam);
        Assert.Null(Cell(0, 1).chip);
        Assert.Equal(1, Session.comboCount);
        Assert.False(Session.swaping);

        // the move is spent only 0.3 s after the mix began, and never by the opponent
        Assert.Equal(10, call.MovesLeft);
        Assert.Equal(0, call.SwapEvent);
        // 0.25 s falls just short of the 0.3 s and the next 0.1 s passes it, which pins the delay
        // from both sides.
        board.World.RunSeconds(0.25f);
        Assert.Equal(0, Session.swapEvent);
        board.World.RunSeconds(0.1f);
        Assert.Equal(1, Session.swapEvent);
        Assert.Equal(byAI ? 10 : 9, Session.movesCount);
        // Neither swap sound may play, since the mix takes the place of the swap.
        Assert.Empty(board.Played);

        board.World.RunSeconds(1f);
        Assert.True(anvil.GameObject.IsDestroyed);
        Assert.Single(RecordingBomb.calls);
    }

    /// <summary>
    /// The rule needs one piece of each kind, so two hammers fall through to a plain swap. Bombs
    /// are never matchable, so it fails and the pieces go back.
    /// </summary>
    [Fact]
    public void Two_pieces_of_the_kinds_of_no_rule_swap_as_any_pieces_do()
    {
        var a = RecordingBomb.Put("Hammer", Cell(0, 1));
        var b = RecordingBomb.Put("Hammer", Cell(1, 1));
        board.Play();

        Session.SwapByPlayer(a, b, false, false);
        board.FinishSwap();

        Assert.Empty(RecordingBomb.calls);
        Assert.True(a == Cell(0, 1).chip, "(0, 1) lost its piece");
        Assert.Equal(new[] { "SwapFailed" }, board.Played);
    }

    [Fact]
    public void A_handler_name_no_kind_offers_does_nothing()
    {
        // Put ahead of the constructor's rule, which names the same pair in the other order, so
        // this one is found first and its missing handler is tried.
        Session.mixes.Insert(0, new SessionAssistant.Mix { pair = new Pair("Anvil", "Hammer"), function = "Unheard" });
        var a = RecordingBomb.Put("Hammer", Cell(0, 1));
        var b = RecordingBomb.Put("Anvil", Cell(1, 1));
        board.Play();

        Session.SwapByPlayer(a, b, false, false);
        board.World.RunSeconds(1f);

        Assert.Empty(RecordingBomb.calls);
        // the first rule that names the pair holds: its first kind, the anvil, kept the cell
        Assert.True(b == Cell(1, 1).chip, "(1, 1) lost its piece");
        Assert.True(a.GameObject.IsDestroyed);
        // The move is spent, 10 down to 9, even though no handler ran.
        Assert.Equal(9, Session.movesCount);
    }

    [Fact]
    public void A_mix_pair_with_no_moves_left_is_refused()
    {
        var a = RecordingBomb.Put("Hammer", Cell(0, 1));
        var b = RecordingBomb.Put("Anvil", Cell(1, 1));
        board.Play();
        // Must follow Play, which fills the moves up again.
        Session.movesCount = 0;

        Session.SwapByPlayer(a, b, false, false);
        board.World.RunSeconds(1f);

        Assert.Empty(RecordingBomb.calls);
        Assert.True(a == Cell(0, 1).chip, "(0, 1) lost its piece");
        Assert.True(b == Cell(1, 1).chip, "(1, 1) lost its piece");
    }
}
