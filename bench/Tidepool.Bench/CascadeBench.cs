using BenchmarkDotNet.Attributes;
using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Bench;

/// <summary>
/// One whole cascade on a 12 by 12 level in play: the first round of matches is resolved
/// (<see cref="SessionAssistant.MatchSolutions"/>, as the match loop calls it), and the world is
/// stepped at 1/30 s while pieces die, fall, are refilled by the generators of the top row and
/// make further matches, until the board is at rest with no match on it. The board is laid out
/// afresh before every cascade (<see cref="CascadeLayout"/>) and the random generator reseeded,
/// so every cascade is the same one.
/// </summary>
[MemoryDiagnoser]
public class CascadeBench
{
    private const int MaxFrames = 3000;
    private const int RefillSeed = 5;

    // after a cascade, two seconds of calm put the session's routines back where they wait: the
    // match loop for the next landing, the check for a board without moves done for this board
    private const int CalmAfter = 60;

    private const int WarmUpCascades = 40;

    private BoardInPlay board = null!;
    private int[,] layout = null!;
    private List<SessionAssistant.Solution> firstRound = null!;

    /// <summary>Match rounds and frames of the last cascade, for the record.</summary>
    public int Rounds { get; private set; }
    public int Frames { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        layout = CascadeLayout.Make(7);
        board = new BoardInPlay(3);

        // trial runs: the cascade runs its planned rounds at least and every run is the same one;
        // with one invocation per iteration the run's own warm-up is too short for the code to
        // reach its optimised (tier-1) form, so they also warm it up
        int rounds = 0, frames = 0, score = 0;
        int[,]? after = null;
        for (int i = 0; i < WarmUpCascades; i++)
        {
            Lay();
            Cascade();
            if (after is null)
            {
                if (Rounds < CascadeLayout.Rounds) throw new InvalidOperationException($"the cascade ran {Rounds} rounds, fewer than the {CascadeLayout.Rounds} planned");
                (rounds, frames, score, after) = (Rounds, Frames, board.Session.score, BoardInPlay.ColoursNow());
            }
            else if (Rounds != rounds || Frames != frames || board.Session.score != score || !Same(after, BoardInPlay.ColoursNow()))
                throw new InvalidOperationException("two cascades from the same board differed");
            Calm();
        }
        Console.WriteLine($"// cascade: {Rounds} rounds in {Frames} frames ({Frames / 30f:0.00} s of game time), {score} points;"
            + $" log: {board.Logs.Count(l => l.Kind == LogKind.Warning)} warnings, {board.Logs.Count(l => l.Kind is LogKind.Error or LogKind.Exception)} errors");
    }

    [GlobalCleanup]
    public void Cleanup() => board.Dispose();

    [IterationSetup]
    public void Lay()
    {
        board.Relay(layout);
        // the fresh pieces start in this frame, so the cascade's first frame is not theirs
        board.World.Step();
        GameRandom.InitSeed(RefillSeed);
        var session = board.Session;
        session.score = 0;
        session.comboCount = 0;
        firstRound = session.FindSolutions();
        if (firstRound.Count == 0) throw new InvalidOperationException("the laid board holds no match");
    }

    [IterationCleanup]
    public void Calm() => board.World.RunFrames(CalmAfter);

    [Benchmark]
    public int Cascade()
    {
        var session = board.Session;
        int before = session.matchCount;
        // as the match loop does with a round it has found
        session.matchCount++;
        session.comboCount++;
        session.MatchSolutions(firstRound);
        if (!board.RunUntilSettled(MaxFrames, out int frames)) throw new InvalidOperationException($"the cascade had not settled after {MaxFrames} frames");
        Frames = frames;
        Rounds = session.matchCount - before;
        return Rounds;
    }

    private static bool Same(int[,] a, int[,] b)
    {
        for (int x = 0; x < BoardInPlay.Size; x++)
            for (int y = 0; y < BoardInPlay.Size; y++)
                if (a[x, y] != b[x, y]) return false;
        return true;
    }
}
