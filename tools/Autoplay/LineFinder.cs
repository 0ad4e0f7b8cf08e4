using Tamsel.Utils;
using Tidepool.Game;

namespace Tidepool.Autoplay;

/// <summary>Runs of three or more pieces of one colour along rows and columns.</summary>
public static class LineFinder
{
    public readonly record struct Line(int2 Start, Side Direction, int Length, int Colour);

    /// <summary>Every maximal line of at least three among the cells the colour lookup gives a colour (-1: none).</summary>
    public static List<Line> Find(int width, int height, Func<int2, int> colourAt)
    {
        var lines = new List<Line>();
        foreach (var (direction, across, along) in new[] { (Side.Right, height, width), (Side.Top, width, height) })
        {
            for (int a = 0; a < across; a++)
            {
                int run = 0, colour = -1;
                int2 start = default;
                for (int b = 0; b <= along; b++)
                {
                    var at = direction == Side.Right ? new int2(b, a) : new int2(a, b);
                    int c = b < along ? colourAt(at) : -1;
                    if (c >= 0 && c == colour)
                    {
                        run++;
                        continue;
                    }
                    if (run >= 3) lines.Add(new Line(start, direction, run, colour));
                    colour = c;
                    run = c >= 0 ? 1 : 0;
                    start = at;
                }
            }
        }
        return lines;
    }

    /// <summary>The colour a piece matches with, or -1 for a piece that takes part in no line.</summary>
    public static int MatchColour(Chip? chip) =>
        chip is not null && chip.logic is { } kind && kind.IsMatchable() && chip.IsColored() && !chip.destroying ? chip.id : -1;
}
