using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game.Tests.Board;
using Tidepool.Game.Tests.Session;

namespace Tidepool.Game.Tests.Powerups;

/// <summary>
/// A drawn board in play for the power-ups: the session's board fixture, a registry of the chip,
/// stone and effect templates, the board builder, and the level record sized to the drawing.
/// Every piece laid out is remembered by its first cell, so a test can read a blast's footprint.
/// </summary>
internal sealed class PowerupBoard : IDisposable
{
    public readonly SessionBoard Board = new();
    public readonly LevelProfile Level = new() { limitation = Limitation.Moves, limit = 10, colorCount = 3 };
    public readonly Dictionary<int2, Chip> laid = new();

    public PowerupBoard()
    {
        var names = new List<string> { "Stone", "StoneCrush", "SimpleMixEffect", "SimpleCrossMixEffect", "CrossMixEffect", "UltraColorBomb", "Lightning", "Block", "BlockCrush" };
        foreach (var colour in Chip.chipTypes)
            foreach (var kind in new[] { "SimpleChip", "SimpleBomb", "CrossBomb", "HLineBomb", "VLineBomb", "ColorBomb", "RainbowHeart", "Ladybird" })
                names.Add(kind + colour);
        Board.Fx.Registry(names.ToArray());
        new GameObject("FieldAssistant").AddComponent<FieldAssistant>();
        LevelProfile.main = Level;
    }

    /// <summary>Catalogue entries, so the builder can make the named kinds (coloured unless said).</summary>
    public void Catalogue(params string[] kinds)
    {
        foreach (var kind in kinds)
            Session.chipInfos.Add(new SessionAssistant.ChipInfo { name = kind, contentName = kind, color = kind != "UltraColorBomb" });
    }

    /// <summary>A block over a cell, as the builder places one.</summary>
    public Block PlaceBlock(int x, int y, int level) => BoardFixture.PlaceBlock(x, y, level);

    /// <summary>The pieces now on the board's cells.</summary>
    public List<Chip> OnBoard() => Slot.Cells().Select(c => c.chip).OfType<Chip>().ToList();

    public World World => Board.World;
    public SessionAssistant Session => Board.Session;

    /// <summary>Lays out the drawn board (see <see cref="SessionBoard.Draw"/>) and remembers its pieces.</summary>
    public void Draw(params string[] rows)
    {
        Board.Draw(rows);
        Level.width = rows.Max(r => r.Replace(" ", "").Length);
        Level.height = rows.Length;
        laid.Clear();
        foreach (var cell in Slot.Cells())
            if (cell.chip is { } chip) laid[cell.coord] = chip;
        SessionAssistant.Reset();
        Session.isPlaying = true;
        Session.comboCount = 1;
    }

    /// <summary>A power-up from its template on an empty cell, made in the board's current event.</summary>
    public Chip Put(string template, int x, int y)
    {
        var chip = Board.Fx.Put(template, x, y);
        laid[new int2(x, y)] = chip;
        return chip;
    }

    /// <summary>The first cells of the laid pieces that have been set dying, the given ones left out.</summary>
    public HashSet<int2> Hit(params Chip[] except) =>
        laid.Where(p => p.Value.destroying && !except.Contains(p.Value)).Select(p => p.Key).ToHashSet();

    /// <summary>Every board cell whose coordinate passes the test.</summary>
    public HashSet<int2> Cells(Func<int, int, bool> test)
    {
        var set = new HashSet<int2>();
        for (int x = 0; x < Level.width; x++)
            for (int y = 0; y < Level.height; y++)
                if (Slot.GetSlot(x, y) is not null && test(x, y)) set.Add(new int2(x, y));
        return set;
    }

    /// <summary>Steps until the piece's object is gone.</summary>
    public void RunUntilGone(Chip chip, int maxFrames = 600) =>
        Board.Fx.RunUntil(() => !GameObject.IsAlive(chip.GameObject), maxFrames);

    public void Dispose()
    {
        LevelProfile.main = null;
        FieldAssistant.main = null;
        Board.Dispose();
    }
}
