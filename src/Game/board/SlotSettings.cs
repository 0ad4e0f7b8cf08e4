using Tamsel.Utils;

namespace Tidepool.Game;

/// <summary>The authored record of one board cell.</summary>
public sealed class SlotSettings
{
    /// <summary>Column and row (0, 0 at the bottom left).</summary>
    public int2 position;

    /// <summary>Where chips fall out of this cell.</summary>
    public Side gravity = Side.Bottom;

    /// <summary>The cell makes new chips when empty.</summary>
    public bool generator;

    /// <summary>The exit cell of this cell's teleport; <see cref="int2.Null"/> for none.</summary>
    public int2 teleport = int2.Null;

    public bool showTeleport;

    /// <summary>Chip kind placed at the start, by its catalogue name; "" leaves the cell empty.</summary>
    public string chip = "";

    /// <summary>0 for a random colour, 1 to 6 for colours 0 to 5.</summary>
    public int color_id;

    /// <summary>Sugar-drop kind from 1 ("One") to 4 ("Four").</summary>
    public int sugar_id;

    public int jelly_level;

    /// <summary>Starting jam: "Jam A", "Jam B" or "".</summary>
    public string jam = "";

    /// <summary>Template name of the blocker on the cell, "" for none.</summary>
    public string block_type = "";

    /// <summary>The blocker's starting level minus one.</summary>
    public int block_level;

    /// <summary>Markers such as "SugarDrop" (an exit where sugar drops leave the board).</summary>
    public List<string> tags = new();

    public SlotSettings(int x, int y) : this(new int2(x, y)) { }

    public SlotSettings(int2 position) => this.position = position;

    /// <summary>A shallow copy: the tag list is shared.</summary>
    public SlotSettings GetClone() => (SlotSettings)MemberwiseClone();
}
