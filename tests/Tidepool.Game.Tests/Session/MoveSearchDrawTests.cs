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
        board.Level.target = goal;
        board.Session.squareCombination = squares;
        board.Session.countOfEachTargetCount = new[] { 4, 0, 2, 7, 0, 0 };
        foreach (var (a, b) in new[] { ("ColorBomb", "UltraColorBomb"), ("SimpleBomb", "CrossBomb"), ("CrossBomb", "CrossBomb"), ("UltraColorBomb", "SimpleChip") })
            board.Session.mixes.Add(new SessionAssistant.Mix { pair = new Pair(a, b), function = "Nothing" });
        Assert.Empty(Chip.busyList);
        GameRandom.InitSeed(23);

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
