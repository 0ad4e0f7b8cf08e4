using System.Collections;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The match loop: whenever pieces have come to rest, the best set of matches that share no
/// piece is resolved. Each kept match hits the blockers beside it, destroys its pieces (spreading
/// jam where the level asks for it), wears the jelly under them, scores and may leave a power-up
/// in place of one of its pieces. Cascades score more round after round until the next swap.
/// </summary>
public sealed partial class SessionAssistant
{
    /// <summary>An authored rule for making a power-up out of a match, tried in order of priority.</summary>
    public sealed class Combinations
    {
        /// <summary>Order of trial, smallest first.</summary>
        public int priority;

        /// <summary>The power-up kind to make (an entry of the chip catalogue).</summary>
        public string chip = "";

        /// <summary>The match needs a horizontal line through its anchor.</summary>
        public bool horizontal = true;

        /// <summary>The match needs a vertical line through its anchor.</summary>
        public bool vertical = true;

        /// <summary>A rule for 2 by 2 square matches; it fits exactly those, whatever the other fields say.</summary>
        public bool square;

        /// <summary>Least number of pieces in the match (line rules only).</summary>
        public int minCount = 4;

        /// <summary>Whether a match has the shape this rule asks for.</summary>
        public bool Fits(Solution s) =>
            square ? s.q : !(horizontal && !s.h) && !(vertical && !s.v) && s.count >= minCount;
    }

    /// <summary>The power-up rules; kept sorted by priority.</summary>
    public List<Combinations> combinations = new();

    /// <summary>Match rounds resolved in this level.</summary>
    public int matchCount;

    /// <summary>Points units a crushed jelly adds to its match.</summary>
    public const int JellyBonus = 50;

    // Each power-up kind that a rule names but the catalogue lacks is reported once.
    private readonly HashSet<string> reportedMissingKinds = new();

    partial void ResetParts()
    {
        matchCount = 0;
    }

    partial void StartLevelRoutines()
    {
        // the routines were all just stopped: a swap that was animating is dropped now, not when next asked about
        DropStoppedSwap();
        StartRoutine(AntifreezeRoutine());
        StartRoutine(ShuffleRoutine());
        StartRoutine(ShowingHintRoutine());
        StartRoutine(FindingSolutionsRoutine());
    }

    /// <summary>
    /// The match loop of a level. Once the movement stamps have grown and stayed grown for 0.2 s
    /// it searches the board; a round with matches raises the combo and resolves them, a board
    /// without matches waits until nothing has been busy for 0.1 s. Idle while no level is in play.
    /// </summary>
    public IEnumerator FindingSolutionsRoutine()
    {
        int seen = 0;
        while (true)
        {
            while (!isPlaying) yield return null;
            yield return Utils.WaitFor(() => lastMovementId > seen, 0.2f);
            seen = lastMovementId;

            var solutions = FindSolutions();
            if (solutions.Count > 0)
            {
                matchCount++;
                comboCount++;
                MatchSolutions(solutions);
            }
            else
            {
                yield return Utils.WaitFor(() => Chip.busyList.Count == 0, 0.1f);
            }
        }
    }

    /// <summary>
    /// Resolves one round of found matches, best first: the list is sorted by potential (highest
    /// first, otherwise in the order found) and a match is kept only while none of its cells has
    /// been claimed by a better one. Nothing happens while no level is in play.
    /// </summary>
    public void MatchSolutions(List<Solution> solutions)
    {
        if (!isPlaying) return;

        SortByPotential(solutions);
        var accepted = Select(solutions);
        SortCombinations();

        foreach (var solution in accepted)
        {
            eventCount++;
            string jam = SpreadJam(solution);

            // a piece already hit by a power-up an earlier match set off: the rest waits for the next round
            foreach (var piece in solution.chips)
                if (!IsAlive(piece) || !piece.IsMatcheble()) return;

            float jelly = 0;
            foreach (var piece in solution.chips)
            {
                var cell = piece.slot;
                if (cell is null || (piece.id != solution.id && !piece.IsUniversalColor())) continue;
                if (cell.block is null) Builder?.BlockCrush(cell.coord, true, false);
                piece.jamType = jam;
                piece.DestroyChip();
                var layer = cell.jelly;
                if (layer is not null)
                {
                    jelly += JellyBonus;
                    layer.JellyCrush();
                }
            }

            int n = solution.count;
            float amount = jelly + ((n - 3) * 0.5f + 1) * n;
            var scorer = solution.chips.Count > 1 ? solution.chips[1] : solution.chips.FirstOrDefault();
            if (scorer is not null && IsAlive(scorer)) scorer.SetScore(amount);

            CreatePowerup(solution);
        }
    }

    // Stable, so equal potentials keep the order in which they were found.
    private static void SortByPotential(List<Solution> solutions)
    {
        if (solutions.Count < 2) return;
        var sorted = solutions.OrderByDescending(s => s.potential).ToList();
        solutions.Clear();
        solutions.AddRange(sorted);
    }

    // Takes the matches in order; each claims its cells, and a match finding one of its cells taken is dropped.
    private static List<Solution> Select(List<Solution> sorted)
    {
        var free = new HashSet<int2>();
        foreach (var (coord, cell) in Slot.all)
            if (IsAlive(cell) && cell.chip is not null) free.Add(coord);

        var accepted = new List<Solution>();
        foreach (var solution in sorted)
        {
            bool open = solution.chips.Count > 0;
            foreach (var piece in solution.chips)
            {
                var cell = IsAlive(piece) ? piece.slot : null;
                if (cell is null || !free.Contains(cell.coord))
                {
                    open = false;
                    break;
                }
            }
            if (!open) continue;
            foreach (var piece in solution.chips) free.Remove(piece.slot!.coord);
            accepted.Add(solution);
        }
        return accepted;
    }

    /// <summary>
    /// The jam a match spreads: on a jam level "Jam A" when it touches "Jam A"; on a duel level the
    /// jam of the side to move when it touches it (the player falls back on "Jam B"); else none.
    /// </summary>
    private static string SpreadJam(Solution solution)
    {
        bool Touches(string type)
        {
            foreach (var piece in solution.chips)
                if (IsAlive(piece) && Jam.GetType(piece.slot) == type) return true;
            return false;
        }

        switch (LevelProfile.main?.target)
        {
            case FieldTarget.Jam:
                return Touches(Jam.JamA) ? Jam.JamA : "";
            case FieldTarget.Duel:
                if (DuelTargetPanel.playerTurn)
                    return Touches(Jam.JamA) ? Jam.JamA : Touches(Jam.JamB) ? Jam.JamB : "";
                return Touches(Jam.JamB) ? Jam.JamB : "";
            default:
                return "";
        }
    }

    /// <summary>Keeps the rules in priority order, equal priorities in their authored order.</summary>
    private void SortCombinations()
    {
        for (int i = 1; i < combinations.Count; i++)
        {
            var rule = combinations[i];
            int j = i - 1;
            while (j >= 0 && combinations[j].priority > rule.priority)
            {
                combinations[j + 1] = combinations[j];
                j--;
            }
            combinations[j + 1] = rule;
        }
    }

    /// <summary>
    /// The first fitting rule makes its power-up, in the match's colour, at the simple piece that
    /// arrived last. Only a piece that is really dying gives up its cell: a piece under a blocker
    /// that took the hit instead stays, and so does its cell.
    /// </summary>
    private void CreatePowerup(Solution solution)
    {
        Combinations? rule = null;
        foreach (var r in combinations)
            if (r.Fits(solution)) { rule = r; break; }
        // a later fitting rule would look for the same piece, so one search decides
        if (rule is null || NewestSimplePiece(solution) is not { } piece) return;
        if (!IsCatalogued(rule.chip)) return;
        Builder?.GetNewBomb(piece.slot!.coord, rule.chip, piece.Transform.Position, solution.id);
    }

    private static Chip? NewestSimplePiece(Solution solution)
    {
        Chip? best = null;
        foreach (var piece in solution.chips)
        {
            if (!IsAlive(piece) || piece.chipType != "SimpleChip" || !piece.destroying || piece.slot is null) continue;
            // the first of equal stamps in the match's own order
            if (best is null || piece.movementID > best.movementID) best = piece;
        }
        return best;
    }

    private bool IsCatalogued(string kind)
    {
        foreach (var info in chipInfos)
            if (info.name == kind) return true;
        if (reportedMissingKinds.Add(kind))
            Log.Warning($"SessionAssistant '{GameObject.Name}': combinations names the power-up '{kind}', which chipInfos lacks; matches of that rule make no power-up");
        return false;
    }

    private static FieldAssistant? Builder => Behaviour.Live(FieldAssistant.main);
}
