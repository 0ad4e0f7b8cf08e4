using System.Security.Cryptography;
using System.Text;
using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game.Tests.Potential;
using Tidepool.Game.Tests.Powerups;

namespace Tidepool.Game.Tests.Session;

/// <summary>
/// The move search on a board crowded with power-ups, pinned: the moves it lists with their
/// values and solutions, and the state the random generator is left in (every multicolour bomb
/// whose set the search gathers draws a colour, so a search that gathered fewer or more sets,
/// or in another order, would leave it elsewhere and play the rest of the level differently).
/// </summary>
public sealed class MoveSearchDrawTests : IDisposable
{
    private readonly PowerupBoard board = new();

    public void Dispose() => board.Dispose();

    private static string Describe(SessionAssistant.Move m)
    {
        var s = m.solution;
        string solution = s is null ? "none"
            : $"{s.id} at ({s.x}, {s.y}) h{s.h} v{s.v} q{s.q} n{s.count} p{s.potential} [{string.Join(" ", s.chips.Select(c => c.slot!.coord))}]";
        return $"{m.from}-{m.to} {m.potencial}: {solution}";
    }

    [Theory]
    // worked out on this board before the search was made fast
    [InlineData(FieldTarget.None, false, 61, 30479, "5067C0F3678A36D9", "State { A = 3070299934, B = 3056359496, C = 841181336, D = 2071146991, Seed = 23 }")]
    [InlineData(FieldTarget.None, true, 61, 35965, "F08C4F6552BB71D1", "State { A = 60044725, B = 2431121083, C = 1105875874, D = 3371197317, Seed = 23 }")]
    [InlineData(FieldTarget.Jelly, false, 61, 24722, "9CAB5D5B85281786", "State { A = 3070299934, B = 3056359496, C = 841181336, D = 2071146991, Seed = 23 }")]
    [InlineData(FieldTarget.Block, true, 61, 3985, "04368786BEC1B545", "State { A = 60044725, B = 2431121083, C = 1105875874, D = 3371197317, Seed = 23 }")]
    [InlineData(FieldTarget.Color, false, 61, 17992, "53E2F12D0C71B6C9", "State { A = 3070299934, B = 3056359496, C = 841181336, D = 2071146991, Seed = 23 }")]
    public void The_search_lists_the_same_moves_and_leaves_the_generator_where_it_did(FieldTarget goal, bool squares, int count, int total, string digest, string state)
    {
        PowerupBoardLayout.Lay(board);
        SearchAndCompare(23, goal, squares, count, total, digest, state);
    }

    /// <summary>
    /// The same board with its rainbow heart traded for a colour bomb: with bombs alone on the
    /// board the search gathers the sets the quick way.
    /// </summary>
    [Theory]
    // worked out on this board before the quick gathering was written
    [InlineData(FieldTarget.None, false, 61, 29104, "20AA83FC54C05727", "State { A = 3664701052, B = 2735521142, C = 3501825257, D = 3992742343, Seed = 29 }")]
    [InlineData(FieldTarget.None, true, 61, 34306, "02B8B68B0BAE630F", "State { A = 3620600882, B = 2488917042, C = 2518535607, D = 89414467, Seed = 29 }")]
    [InlineData(FieldTarget.Jelly, false, 61, 23957, "1C05D96B79B49A35", "State { A = 3664701052, B = 2735521142, C = 3501825257, D = 3992742343, Seed = 29 }")]
    [InlineData(FieldTarget.Block, true, 61, 3923, "1E76E68C092E0017", "State { A = 3620600882, B = 2488917042, C = 2518535607, D = 89414467, Seed = 29 }")]
    [InlineData(FieldTarget.Color, false, 61, 17092, "06813F05C36D939F", "State { A = 3664701052, B = 2735521142, C = 3501825257, D = 3992742343, Seed = 29 }")]
    public void With_bombs_alone_the_search_lists_the_same_moves_and_leaves_the_generator_where_it_did(FieldTarget goal, bool squares, int count, int total, string digest, string state)
    {
        foreach (var chip in PowerupBoardLayout.Lay(board))
        {
            if (chip.logic is not RainbowHeart || chip.slot is not { } cell) continue;
            var (x, y) = (cell.coord.x, cell.coord.y);
            chip.ParentRemove();
            GameObject.DestroyImmediate(chip.GameObject);
            board.Put("ColorBomb" + Chip.chipTypes[PowerupBoardLayout.Colour(x, y)], x, y);
        }
        Assert.DoesNotContain(board.World.FindAll<Chip>(), c => c.logic is RainbowHeart);
        SearchAndCompare(29, goal, squares, count, total, digest, state);
    }

    private void SearchAndCompare(int seed, FieldTarget goal, bool squares, int count, int total, string digest, string state)
    {
        board.Level.target = goal;
        board.Session.squareCombination = squares;
        board.Session.countOfEachTargetCount = new[] { 4, 0, 2, 7, 0, 0 };
        foreach (var (a, b) in new[] { ("ColorBomb", "UltraColorBomb"), ("SimpleBomb", "CrossBomb"), ("CrossBomb", "CrossBomb"), ("UltraColorBomb", "SimpleChip") })
            board.Session.mixes.Add(new SessionAssistant.Mix { pair = new Pair(a, b), function = "Nothing" });
        Assert.Empty(Chip.busyList);
        GameRandom.InitSeed(seed);

        var moves = board.Session.FindMoves();
        var text = string.Join("\n", moves.Select(Describe));
        string seen = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];

        Assert.Contains(moves, m => m.solution is not null && m.solution.chips.Any(c => c.logic is IBomb));
        Assert.Equal(count, moves.Count);
        Assert.Equal(total, moves.Sum(m => m.potencial));
        Assert.Equal(digest, seen);
        Assert.Equal(state, GameRandom.Save().ToString());
    }
}
