/*
 * Draws the cells that Slot currently holds as text panes set side by side. Print scans the cells
 * once to choose the panes, then walks the grid and asks each pane's mark method for one character
 * per cell. Only the size is passed in, so the board to print must already be the one Slot reads.
 */
using System.Text;
using Tamsel.Utils;
using Tidepool.Game;

namespace Tidepool.Autoplay;

/// <summary>
/// The board as text, one character per cell, top row first: the pieces, and beside them the
/// blockers, jelly and jam when the level has any (the legend is in the tool's --help).
/// </summary>
public static class BoardPrinter
{
    /// <summary>
    /// Indexed by a chip's colour id, 0 for R up to 5 for O; an id outside that range throws.
    /// </summary>
    private const string ColourLetters = "RGBYPO";

    public static string Print(int width, int height)
    {
        var panes = new List<(string Title, Func<Slot, char> Mark)> { ("chips", ChipMark) };
        var cells = Slot.Cells().ToList();
        if (cells.Any(c => c.block is not null)) panes.Add(("blockers", BlockMark));
        if (cells.Any(c => c.jelly is not null)) panes.Add(("jelly", JellyMark));
        if (cells.Any(c => c.jam is not null)) panes.Add(("jam", JamMark));

        var text = new StringBuilder();
        // Titles are padded or cut to the pane's width to stay above their column: at width 4,
        // "blockers" becomes "bloc".
        text.AppendLine(string.Join("  ", panes.Select(p => p.Title.PadRight(width)[..Math.Max(width, 1)])).TrimEnd());
        for (int y = height - 1; y >= 0; y--)
        {
            // This query runs only when Join reads it below, in the same pass of the loop, so it
            // still sees this y.
            var row = panes.Select(p =>
            {
                var line = new char[width];
                for (int x = 0; x < width; x++)
                    line[x] = Slot.GetSlot(new int2(x, y)) is { } cell ? p.Mark(cell) : ' ';
                return new string(line);
            });
            text.AppendLine(string.Join("  ", row).TrimEnd());
        }
        return text.ToString();
    }

    public static char ChipMark(Slot cell)
    {
        var chip = cell.chip;
        if (chip is null) return '.';
        if (chip.IsColored())
            return chip.chipType == "SimpleChip" ? ColourLetters[chip.id] : char.ToLowerInvariant(ColourLetters[chip.id]);
        if (chip.IsUniversalColor()) return '*';
        return chip.chipType switch
        {
            "Stone" => '#',
            "Sugar" => 'S',
            "LicoriceVortex" => '@',
            _ => '?',
        };
    }

    public static char BlockMark(Slot cell) => cell.block switch
    {
        null => '-',
        Block b => (char)('0' + Math.Clamp(b.level, 1, 9)),
        Branch => 'T',
        Tidepool.Game.Lock => 'K',
        Chocolate => 'C',
        Weed => 'W',
        // a crab: its health, 1 or 2
        RandomMonster m => m.level >= 2 ? 'N' : 'M',
        _ => '!',
    };

    /// <summary>
    /// The clamp keeps a level to one digit, so columns stay aligned: 12 shows as 9.
    /// </summary>
    public static char JellyMark(Slot cell) => cell.jelly is { } j ? (char)('0' + Math.Clamp(j.level, 1, 9)) : '-';

    public static char JamMark(Slot cell) => Jam.GetType(cell) switch
    {
        "Jam A" => 'A',
        "Jam B" => 'B',
        "" => '-',
        _ => '?',
    };
}
