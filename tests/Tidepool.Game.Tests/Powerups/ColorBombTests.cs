/*
 * Tests which pieces the colour bombs strike on one fixed board of 22 pieces in three colours. The
 * constructor fills the catalogue and draws the board, leaving (3, 0) for the bomb and (4, 0) for
 * a partner. A test then calls DestroyChip for a bomb alone or Mix for a pair, runs until the bomb
 * is gone, and compares Hit with a set chosen by Laid. The tracked pieces in board.laid stay
 * listed after they are destroyed, so Laid can also be used once the blast is over.
 */
using Tamsel.Utils;
using Tidepool.Engine;
using static Tidepool.Game.Tests.Board.BoardFixture;

namespace Tidepool.Game.Tests.Powerups;

/// <summary>The colour bomb and the multicolour bomb: which pieces their strikes reach, alone and mixed.</summary>
public sealed class ColorBombTests : IDisposable
{
    private readonly PowerupBoard board = new();

    public ColorBombTests()
    {
        board.Catalogue("ColorBomb", "UltraColorBomb", "HLineBomb");
        // three colours, none in a line of three, and two empty cells for the bomb and its partner
        board.Draw(
            "R G B R G B",
            "G B R G B R",
            "R G B R G B",
            "B R G . . G");
    }

    public void Dispose() => board.Dispose();

    private Chip Partner(string template)
    {
        var partner = board.Put(template, 4, 0);
        // Leaves the partner out of the expected sets and of the piece count used for the score.
        board.laid.Remove(new int2(4, 0));
        partner.HideChip(false);
        return partner;
    }

    private HashSet<int2> Laid(Func<Chip, bool> test) => board.laid.Where(p => test(p.Value)).Select(p => p.Key).ToHashSet();

    [Theory]
    [InlineData("ColorBombRed", 0)]
    [InlineData("ColorBombBlue", 2)]
    public void A_colour_bomb_strikes_every_piece_of_its_colour_and_no_other(string template, int id)
    {
        // Taken before the bomb is laid, so the bomb does not count among the pieces of its own
        // colour.
        var expected = Laid(c => c.id == id);
        var bomb = board.Put(template, 3, 0);
        board.Session.EventCounter();

        bomb.DestroyChip();
        // While it strikes, the bomb must hold gravity back; the last check makes sure it lets go
        // again.
        board.Board.Fx.RunUntil(() => Chip.gravityBlockers.Contains(bomb));
        board.RunUntilGone(bomb);

        Assert.Equal(expected, board.Hit(bomb));
        Assert.Empty(Chip.gravityBlockers);
    }

    [Fact]
    public void Two_colour_bombs_mixed_strike_every_colour_on_the_board()
    {
        var bomb = board.Put("ColorBombRed", 3, 0);
        var partner = Partner("ColorBombGreen");

        bomb.Mix("ColorMix", partner);
        board.RunUntilGone(bomb, 1200);
        // The bomb may be gone while the colour bombs made by the mix are still at work, so the
        // wait goes on until no chip is busy.
        board.Board.Fx.RunUntil(() => Chip.busyList.Count == 0, 1200);

        // one piece of each colour became a colour bomb of that colour and went off
        foreach (var (coord, piece) in board.laid.Where(p => p.Value != bomb))
            Assert.True(piece.destroying || !GameObject.IsAlive(piece.GameObject), $"the piece at {coord} survived");
        Assert.DoesNotContain(board.OnBoard(), c => c.chipType == "ColorBomb");
    }

    [Fact]
    public void A_colour_bomb_mixed_with_a_multicolour_bomb_leaves_one_multicolour_bomb_per_colour()
    {
        var bomb = board.Put("ColorBombRed", 3, 0);
        var partner = Partner("UltraColorBomb");

        bomb.Mix("ColorMix", partner);
        board.RunUntilGone(bomb, 1200);

        var made = board.OnBoard().Where(c => c.chipType == "UltraColorBomb").ToList();
        Assert.Equal(3, made.Count);
        Assert.All(made, c => Assert.False(c.destroying));
        // The pieces that were turned into bombs do not count as hits, and nothing else was
        // struck.
        Assert.Empty(board.Hit(bomb));
    }

    [Fact]
    public void Two_multicolour_bombs_mixed_strike_every_other_piece_each_scoring_three()
    {
        var bomb = board.Put("UltraColorBomb", 3, 0);
        var partner = Partner("UltraColorBomb");
        // The bomb is tracked and the partner no longer is, so taking away one leaves the 22 board
        // pieces.
        int pieces = board.laid.Count - 1;

        bomb.Mix("UltraColorMix", partner);
        board.RunUntilGone(bomb, 1200);

        Assert.Equal(Laid(c => c != bomb), board.Hit(bomb));
        Assert.Equal(SessionAssistant.Points(3f) * pieces, board.Session.score);
    }

    [Fact]
    public void A_multicolour_bomb_mixed_with_a_line_bomb_turns_that_colour_into_line_bombs_that_go_off()
    {
        var blue = Laid(c => c.id == 2);
        // On this board blue stands in all four rows, so the line bombs together sweep the whole
        // board.
        var rows = blue.Select(c => c.y).ToHashSet();
        var bomb = board.Put("UltraColorBomb", 3, 0);
        var partner = Partner("HLineBombBlue");

        bomb.Mix("UltraColorMix", partner);
        board.RunUntilGone(bomb, 1200);
        board.Board.Fx.RunUntil(() => Chip.busyList.Count == 0, 1200);

        foreach (var c in blue) Assert.False(GameObject.IsAlive(board.laid[c].GameObject), $"the blue piece at {c} is still there");
        // the rows the line bombs swept are gone
        var swept = Laid(c => c != bomb && c.id != 2 && rows.Contains(board.laid.First(p => p.Value == c).Key.y));
        // The first argument is the larger set: the swept pieces must all be among the hits, which
        // may hold more.
        Assert.Subset(board.Hit(bomb), swept);
    }

    [Fact]
    public void A_multicolour_bomb_alone_strikes_one_colour_present_on_the_board()
    {
        var bomb = board.Put("UltraColorBomb", 3, 0);
        board.Session.EventCounter();

        bomb.DestroyChip();
        board.RunUntilGone(bomb, 1200);

        var hit = board.Hit(bomb);
        Assert.NotEmpty(hit);
        // The colour is drawn at random, so it is read from one of the hits; the comparison then
        // demands all pieces of that colour and no others. The check before it keeps First from
        // throwing on an empty set.
        int id = board.laid[hit.First()].id;
        Assert.Equal(Laid(c => c.id == id && c != bomb), hit);
    }

    [Fact]
    public void The_endangered_set_of_a_multicolour_bomb_holds_each_piece_once()
    {
        var bomb = board.Put("UltraColorBomb", 3, 0);
        // a line bomb beside it reaches pieces the colour draw may list too
        board.Put("HLineBombRed", 4, 0);
        // A colour is drawn anew each time the set is gathered, so several passes give different
        // overlaps with the line bomb's row a chance to occur. Each pass starts from an empty
        // list.
        for (int i = 0; i < 8; i++)
        {
            var set = bomb.logic!.GetDangeredChips(new List<Chip>());
            Assert.Equal(set.Count, set.Distinct().Count());
            Assert.Contains(bomb, set);
        }
    }
}
