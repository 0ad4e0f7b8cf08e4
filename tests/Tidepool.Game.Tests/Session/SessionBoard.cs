using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game.Tests.Board;

namespace Tidepool.Game.Tests.Session;

/// <summary>
/// A board fixture for the session's tests: boards drawn as text, and the session's own
/// process-wide statics put back before and after each test.
/// </summary>
internal sealed class SessionBoard : IDisposable
{
    public readonly BoardFixture Fx;

    public SessionBoard()
    {
        ClearStatics();
        Fx = new BoardFixture();
    }

    public World World => Fx.World;
    public SessionAssistant Session => Fx.Session;

    public static void ClearStatics()
    {
        ControlAssistant.main = null;
        ControlAssistant.swap = delegate { };
        CutScene.isPlaying = false;
        DuelTargetPanel.jamAcount = 0;
        DuelTargetPanel.jamBcount = 0;
        DuelTargetPanel.playerTurn = true;
    }

    private static readonly Dictionary<char, string> Templates = new()
    {
        ['R'] = "SimpleChipRed", ['G'] = "SimpleChipGreen", ['B'] = "SimpleChipBlue",
        ['Y'] = "SimpleChipYellow", ['P'] = "SimpleChipPurple", ['O'] = "SimpleChipOrange",
        ['U'] = "SimpleChipRed", ['S'] = "Stone",
    };

    /// <summary>
    /// Lays out a board drawn top row first: R G B Y P O a simple chip of that colour, U a chip of
    /// every colour, S a stone, '.' a cell without a chip, '#' no cell. Spaces are ignored.
    /// </summary>
    public void Draw(params string[] rows)
    {
        var lines = rows.Select(r => r.Replace(" ", "")).ToArray();
        int height = lines.Length, width = lines.Max(l => l.Length);
        var level = new LevelProfile { width = width, height = height };
        for (int r = 0; r < height; r++)
            for (int x = 0; x < lines[r].Length; x++)
                if (lines[r][x] != '#') level.slots.Add(new SlotSettings(x, height - 1 - r));
        Fx.LayOut(level);
        for (int r = 0; r < height; r++)
            for (int x = 0; x < lines[r].Length; x++)
            {
                char c = lines[r][x];
                if (!Templates.TryGetValue(c, out var template)) continue;
                var chip = Fx.Put(template, x, height - 1 - r);
                if (c == 'U') chip.id = Chip.universalColorId;
            }
    }

    public static Chip At(int x, int y) => BoardFixture.Cell(x, y).chip ?? throw new InvalidOperationException($"no chip at ({x}, {y})");

    public static int2[] Coords(SessionAssistant.Solution s) => s.chips.Select(c => c.slot!.coord).ToArray();

    public void Dispose()
    {
        Fx.Dispose();
        ClearStatics();
    }
}
