using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

public sealed partial class FieldAssistant
{
    // ----- chip factories -----
    // Each makes the piece from its template at the given world position and gives it to the
    // cell, so it travels to the cell by its own motion. A cell still holding a piece (one being
    // destroyed in the same step) has the new piece start where that piece is.

    /// <summary>A simple chip of a refill colour.</summary>
    public Chip? GetNewSimpleChip(int2 coord, Vector3 position) =>
        GetNewSimpleChip(coord, position, RandomASlotChipColor());

    /// <summary>A simple chip of the given colour (clamped to the six colours).</summary>
    public Chip? GetNewSimpleChip(int2 coord, Vector3 position, int id)
    {
        var colour = ColourName(id);
        return Make(coord, "SimpleChip" + colour, "Chip_" + colour, position);
    }

    /// <summary>A sugar drop of a kind the goal still wants and the board has not made yet; kind "One" otherwise.</summary>
    public Chip? GetSugarChip(int2 coord, Vector3 position)
    {
        var session = Session;
        int kind = 0;
        if (session is not null)
        {
            var wanted = new List<int>();
            for (int k = 0; k < Chip.SugarTypes.Length; k++)
            {
                int want = At(session.countOfEachSugarCount, k);
                if (want > 0 && want > At(session.countOfEachSugarCreate, k)) wanted.Add(k);
            }
            if (wanted.Count > 0) kind = Utils.GetRandom(wanted);
            if (kind < session.countOfEachSugarCreate.Length) session.countOfEachSugarCreate[kind]++;
        }
        var name = "Sugar" + Chip.SugarTypes[kind];
        return Make(coord, name, name, position);
    }

    public Chip? GetNewStone(int2 coord, Vector3 position) => Make(coord, "Stone", "Stone", position);

    public Chip? GetNewCrossBomb(int2 coord, Vector3 position, int id)
    {
        var colour = ColourName(id);
        return Make(coord, "CrossBomb" + colour, "CrossBomb_" + colour, position);
    }

    /// <summary>Any catalogued piece kind by its name, coloured when its entry is; none for a name without an entry.</summary>
    public Chip? GetNewBomb(int2 coord, string powerup, Vector3 position, int id)
    {
        var info = Session?.chipInfos.FirstOrDefault(i => i.name == powerup);
        if (info is null) return null;
        var name = info.contentName + (info.color ? ColourName(id) : "");
        var made = Make(coord, name, name, position);
        if (made?.logic is IBomb) PowerupEvents.Made(made);
        return made;
    }

    /// <summary>
    /// The colour of a new refill chip: drawn by weight among the level's colours; a colour of
    /// weight 0 is never drawn. 0 when the level has no colour in play.
    /// </summary>
    public int RandomASlotChipColor()
    {
        var weights = field?.numberOfEachColorCount ?? LevelProfile.main?.numberOfEachColorCount;
        int count = Math.Clamp(field?.colorCount ?? LevelProfile.main?.colorCount ?? 0, 0, Chip.colors.Length);
        if (weights is null) return 0;

        int sum = 0;
        for (int c = 0; c < count; c++) sum += Math.Max(0, At(weights, c));
        if (sum <= 0) return 0;

        int r = GameRandom.Range(1, sum + 1);
        int running = 0;
        for (int c = 0; c < count; c++)
        {
            running += Math.Max(0, At(weights, c));
            if (running >= r) return c;
        }
        return 0;
    }

    private static int At(int[] values, int index) => index >= 0 && index < values.Length ? values[index] : 0;

    private static string ColourName(int id) => Chip.chipTypes[Math.Clamp(id, 0, Chip.chipTypes.Length - 1)];

    private static Chip? Make(int2 coord, string template, string objectName, Vector3 position)
    {
        var cell = Slot.GetSlot(coord);
        var registry = Registry;
        if (cell is null || registry is null) return null;

        var current = cell.chip;
        if (current is not null) position = current.Transform.Position;

        var obj = registry.GetItem(template, position);
        if (obj is null) return null;
        var chip = obj.GetComponent<Chip>();
        if (chip is null)
        {
            Log.Warning($"template '{template}' has no Chip component; nothing is placed at {coord}");
            Destroy(obj);
            return null;
        }
        obj.Name = objectName;
        cell.chip = chip;
        return chip;
    }
}
