using Tamsel.Utils;

namespace Tidepool.Game;

/// <summary>The cell patterns of the power-up blasts, as plain coordinates.</summary>
public static class BlastPattern
{
    /// <summary>Board coordinates within the given walking distance of the centre, column by column.</summary>
    public static List<int2> Diamond(int2 centre, int radius, int width, int height)
    {
        var cells = new List<int2>();
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                if (Math.Abs(x - centre.x) + Math.Abs(y - centre.y) <= radius) cells.Add(new int2(x, y));
        return cells;
    }

    /// <summary>The cell at the given distance along a side together with the two beside it across the line.</summary>
    public static int2[] Band(int2 centre, Side side, int path)
    {
        var p = centre + Utils.SideOffset(side) * path;
        return new[] { p, p + Utils.RotateSide(side, 2), p + Utils.RotateSide(side, -2) };
    }
}
