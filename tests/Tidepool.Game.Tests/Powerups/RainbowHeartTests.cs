/*
 * Sets off rainbow hearts on drawn boards and checks what their branches reach, score and leave
 * behind. A lone heart is fired with DestroyChip, a mixed one with RainbowMix on a partner that
 * has already left the board, and RunToRest then steps until the pieces are gone and the board is
 * still. The heart's chips list holds what its branches have claimed, and the tests compare it
 * with the destroyed cells that PowerupBoard remembers. Branch paths vary, so most results are
 * checked as ranges or against each other, not as fixed cells.
 */
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Powerups;

/// <summary>The rainbow heart: its six wandering branches, alone and mixed with another power-up.</summary>
public sealed class RainbowHeartTests : IDisposable
{
    private readonly PowerupBoard board = new();

    public RainbowHeartTests() => board.Catalogue("RainbowHeart", "UltraColorBomb", "SimpleBomb");

    public void Dispose() => board.Dispose();

    /// <summary>
    /// Builds a full board with a dot at the heart's cell and no two side-by-side pieces alike, so
    /// it starts without a match. One step right moves the colour on by 1 and one step up by 2: (0,
    /// 0) is R, (1, 0) is G and (0, 1) is B.
    /// </summary>
    private static string[] Full(int width, int height, int hx, int hy)
    {
        const string colours = "RGB";
        return Enumerable.Range(0, height).Select(r =>
        {
            // Rows are drawn from the top down while y counts from the bottom, so with height 9
            // the first string is y 8.
            int y = height - 1 - r;
            return new string(Enumerable.Range(0, width).Select(x => x == hx && y == hy ? '.' : colours[(x + 2 * y) % 3]).ToArray());
        }).ToArray();
    }

    // The partner as the session leaves it: already off the board and shrinking away.
    private Chip Partner(string template, int x, int y)
    {
        var partner = board.Put(template, x, y);
        board.laid.Remove(new int2(x, y));
        partner.HideChip(false);
        return partner;
    }

    private RainbowHeart Heart(int x, int y) => board.Put("RainbowHeartRed", x, y).GetComponent<RainbowHeart>()!;

    // Steps until the heart and every heart it made are gone, then until the board rests again.
    private void RunToRest(params Chip[] gone)
    {
        // With no pieces given, only the wait for the board to rest is left.
        foreach (var chip in gone) board.RunUntilGone(chip, 2400);
        board.Board.Fx.RunUntil(() => Chip.busyList.Count == 0 && Chip.gravityBlockers.Count == 0, 1200);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("claimed")]
    [InlineData("dying")]
    public void A_heart_with_nothing_to_reach_ends_every_branch_on_misses_scoring_nothing(string neighbours)
    {
        if (neighbours == "empty") board.Draw(". . .", ". . .", ". . .");
        else board.Draw("R G B", "G . R", "B R G");
        var heart = Heart(1, 1);
        var around = board.laid.Values.Where(c => c != heart.chip).ToList();
        // Pieces already in the heart's list count as taken, so no branch may step onto them.
        if (neighbours == "claimed") heart.chips.AddRange(around);
        // Only the flag is set, without DestroyChip, so the pieces stay in their cells and any
        // real destruction by the heart would show below.
        if (neighbours == "dying") around.ForEach(c => c.destroying = true);
        board.Session.EventCounter();

        heart.chip.DestroyChip();
        RunToRest(heart.chip);

        Assert.Equal(0, board.Session.score);
        Assert.All(around, c => Assert.True(GameObject.IsAlive(c.GameObject) && c.slot is not null, "a neighbour was destroyed"));
        Assert.Equal(-1, heart.branchCount);
    }

    /// <summary>
    /// The row holds 15 pieces, more than a branch can walk, so it is the reach and not the end of
    /// the board that stops it.
    /// </summary>
    [Fact]
    public void A_branch_walks_at_most_ten_pieces()
    {
        // a corridor: only one branch can leave the heart, and only along the row
        board.Draw(". R G B R G B R G B R G B R G B");
        var heart = Heart(0, 0);
        board.Session.EventCounter();

        heart.chip.DestroyChip();
        RunToRest(heart.chip);

        var hit = board.Hit(heart.chip);
        int reached = hit.Count;
        Assert.InRange(reached, 1, RainbowHeart.BranchReach);
        // The destroyed cells must run without a gap from x 1: if 4 were reached, they are exactly
        // x 1 to 4.
        Assert.Equal(board.Cells((x, _) => x >= 1 && x <= reached), hit);
        // every piece a branch leaves scores 5, the heart on the first hop included, the last one nothing
        Assert.Equal(SessionAssistant.Points(5f) * reached, board.Session.score);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Six_branches_over_an_open_board_destroy_only_what_they_claimed_at_most_sixty(int seed)
    {
        board.Draw(Full(9, 9, 4, 4));
        var heart = Heart(4, 4);
        GameRandom.InitSeed(seed);
        board.Session.EventCounter();

        heart.chip.DestroyChip();
        RunToRest(heart.chip);

        // Destroyed pieces have left their cells, so each one is traced back to the cell where it
        // was laid.
        var claimed = heart.chips.Where(c => c != heart.chip).Select(c => board.laid.First(p => p.Value == c).Key).ToHashSet();
        // The heart heads its own list, which is why it is filtered out of the claimed pieces.
        Assert.Same(heart.chip, heart.chips[0]);
        // Equal sets rule out both a claimed piece that survived and a destroyed piece that no
        // branch had claimed.
        Assert.Equal(claimed, board.Hit(heart.chip));
        Assert.InRange(claimed.Count, 1, 6 * RainbowHeart.BranchReach);
        // A branch of n pieces leaves the heart and n - 1 others, which is n awards, so the sum
        // over the branches equals the number of claimed pieces.
        Assert.Equal(SessionAssistant.Points(5f) * claimed.Count, board.Session.score);
    }

    [Fact]
    public void A_heart_mixed_with_a_multicolour_bomb_leaves_new_multicolour_bombs_on_the_board()
    {
        // Row 6 is the bottom one, so its first character is the cell (0, 0), cleared to give the
        // partner an empty place.
        board.Draw(Full(7, 7, 3, 3).Select((r, i) => i == 6 ? "." + r[1..] : r).ToArray());
        var heart = Heart(3, 3);
        var partner = Partner("UltraColorBomb", 0, 0);

        heart.RainbowMix(partner);
        RunToRest(heart.chip);

        var made = board.OnBoard().Where(c => c.chipType == "UltraColorBomb").ToList();
        // Each branch end makes at most one bomb, so the branch count is the upper limit.
        Assert.InRange(made.Count, 1, heart.GetBranchCount());
        Assert.All(made, c => Assert.False(c.destroying));
        Assert.Empty(Chip.gravityBlockers);
    }

    [Fact]
    public void Two_hearts_mixed_make_every_branch_end_a_new_heart_that_fires_its_own_branches()
    {
        board.Draw(Full(9, 9, 4, 4).Select((r, i) => i == 8 ? "." + r[1..] : r).ToArray());
        var heart = Heart(4, 4);
        var partner = Partner("RainbowHeartGreen", 0, 0);
        var seen = new HashSet<RainbowHeart>();

        heart.RainbowMix(partner);
        // New hearts join the set as they appear, so the wait stretches to cover them. The set is
        // filled before it is tested, because an empty one would count as finished.
        Assert.True(board.World.RunUntil(() =>
        {
            foreach (var h in board.World.FindAll<RainbowHeart>()) seen.Add(h);
            return !seen.Any(h => GameObject.IsAlive(h.GameObject));
        }, 2400), "the hearts never finished");
        RunToRest();

        // The partner is a heart too, so it has to be left out along with the one that was mixed.
        var made = seen.Where(h => h != heart && h.chip != partner).ToList();
        Assert.InRange(made.Count, 1, heart.GetBranchCount());
        // each new heart went off on its own, with plain branches: no further hearts
        Assert.All(made, h => Assert.True(h.chips.Count > 0 && h.chips[0] == h.chip, "a new heart never fired"));
        Assert.DoesNotContain(board.OnBoard(), c => c.chipType == "RainbowHeart");
    }

    [Fact]
    public void A_heart_mixed_with_a_bomb_sets_off_a_bomb_at_each_branch_end()
    {
        board.Draw(Full(9, 9, 4, 4).Select((r, i) => i == 8 ? "." + r[1..] : r).ToArray());
        var heart = Heart(4, 4);
        var partner = Partner("SimpleBombBlue", 0, 0);
        var bombs = new HashSet<Chip>();

        heart.RainbowMix(partner);
        Assert.True(board.World.RunUntil(() =>
        {
            // Bombs are collected while the heart is still at work, since the early ones may be
            // gone before it is. The partner is a SimpleBomb as well and is not one of those made.
            foreach (var b in board.World.FindAll<SimpleBomb>()) if (b.chip != partner) bombs.Add(b.chip);
            return !GameObject.IsAlive(heart.GameObject);
        }, 2400), "the heart never finished");
        // The wait above ends with the heart, and bombs at the last branch ends may outlive it, so
        // each is waited for here.
        RunToRest(bombs.ToArray());

        Assert.InRange(bombs.Count, 1, heart.GetBranchCount());
        Assert.DoesNotContain(board.OnBoard(), c => c.chipType == "SimpleBomb");
    }
}
