namespace Tidepool.Autoplay;

/// <summary>What one run of one level with one seed came to.</summary>
public sealed class RunResult
{
    public int Level;
    public int Seed;

    /// <summary>The level's goal kind (its <c>FieldTarget</c> name); "-" for a level that could not be read.</summary>
    public string Goal = "-";

    /// <summary>Frames stepped from the level's start until the board rested (or the budget ran out).</summary>
    public int Frames;

    public bool Settled;

    /// <summary>Lines of three or more of one colour on the settled board, among all its pieces.</summary>
    public int ReadyMadeLines;

    /// <summary>Cells that could hold a piece and hold none.</summary>
    public int Unfilled;

    /// <summary>The settled board as text; empty when the level could not be built.</summary>
    public string Board = "";

    /// <summary>One line per broken invariant: its name and what was wrong.</summary>
    public readonly List<string> Failures = new();

    public string Summary() =>
        $"level={Level} seed={Seed} goal={Goal} ready_made_lines={ReadyMadeLines} unfilled={Unfilled} invariant_failures={Failures.Count}";
}
