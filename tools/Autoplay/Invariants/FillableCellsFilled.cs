using Tamsel.Utils;
using Tidepool.Game;

namespace Tidepool.Autoplay.Invariants;

/// <summary>
/// Every cell that the refill can reach holds a piece once the board rests. A cell counts as
/// reachable when pieces from a generator can get there: straight along the gravity, through a
/// teleport, or by a diagonal slide into a shadow cell past a side cell that never holds a piece
/// (none, or a blocker). Cells only a passing gap could fill are not required to be full.
/// </summary>
public sealed class FillableCellsFilled : IBoardInvariant
{
    public string Name => "every fillable cell filled";

    public IEnumerable<string> Check(BoardState board)
    {
        foreach (var cell in Reachable(board.Cells))
            if (cell.chip is null) yield return $"cell {cell.coord} can be filled but is empty";
    }

    public static HashSet<Slot> Reachable(IEnumerable<Slot> cells)
    {
        var reached = new HashSet<Slot>();
        var queue = new Queue<Slot>();
        foreach (var cell in cells)
            if (cell.generator && cell.block is null && reached.Add(cell)) queue.Enqueue(cell);

        while (queue.Count > 0)
        {
            var from = queue.Dequeue();
            if (from.block is not null || from.slotGravity is not { } gravity || !gravity.Enabled) continue;
            var g = gravity.gravityDirection;

            void Reach(Slot? to)
            {
                if (to is not null && to.block is null && reached.Add(to)) queue.Enqueue(to);
            }

            Reach(from[g]);
            Reach(from.slotTeleport?.target);
            foreach (var (toTarget, toSide) in new[] { (1, 2), (-1, -2) })
            {
                var target = from[Utils.RotateSide(g, toTarget)];
                var side = from[Utils.RotateSide(g, toSide)];
                if (target is not null && target.GetShadow() && (side is null || side.block is not null)) Reach(target);
            }
        }
        return reached;
    }
}
