using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The working copy of one level, made for every board: its cells (one copy per position, the
/// first listing wins), walls and colour weights. Making it runs the start fill, which gives
/// every random cell a colour that differs from its already coloured orthogonal neighbours, so
/// the start board holds no ready-made line of random chips.
/// </summary>
public sealed class Field
{
    public int width;
    public int height;
    public int colorCount;

    /// <summary>The cell copies by position, in the level's order.</summary>
    public Dictionary<int2, SlotSettings> slots = new();

    public List<int2> wall_horizontal;
    public List<int2> wall_horizontal_top = new();
    public List<int2> wall_horizontal_down = new();
    public List<int2> wall_vertical;
    public List<int2> wall_vertical_left = new();
    public List<int2> wall_vertical_right = new();

    public int targetValue;

    /// <summary>Sum of the weights of the colours in play.</summary>
    public int totalWeight;

    /// <summary>The level's colour weights (the level's own array, not a copy).</summary>
    public int[] numberOfEachColorCount;

    /// <summary>How many of colours 0 to colorCount - 1 have a weight above 0.</summary>
    public int actualColorCount;

    /// <summary>The colours in play: those below colorCount with a weight above 0, in increasing order.</summary>
    public int[] colorMask = Array.Empty<int>();

    /// <summary>The positions whose colour the start fill chose (colour id 0 in the level).</summary>
    public readonly HashSet<int2> randomCells = new();

    public Field(LevelProfile level)
    {
        width = level.width;
        height = level.height;
        colorCount = Math.Clamp(level.colorCount, 0, Chip.colors.Length);
        wall_horizontal = new List<int2>(level.wall_horizontal);
        wall_vertical = new List<int2>(level.wall_vertical);
        numberOfEachColorCount = level.numberOfEachColorCount;

        foreach (var s in level.slots)
            slots.TryAdd(s.position, s.GetClone());

        FirstChipGeneration();
    }

    /// <summary>Weight of a colour; 0 for a colour outside the authored array or with a negative weight.</summary>
    public int Weight(int color) =>
        color >= 0 && color < numberOfEachColorCount.Length ? Math.Max(0, numberOfEachColorCount[color]) : 0;

    private void FirstChipGeneration()
    {
        colorMask = BuildColorMask();
        actualColorCount = colorMask.Length;
        totalWeight = colorMask.Sum(Weight);

        foreach (var copy in slots.Values)
        {
            if (copy.color_id != 0) continue;
            randomCells.Add(copy.position);
            copy.color_id = NewRandomChip(copy.position);
        }
        foreach (var copy in slots.Values)
            if (copy.color_id > 0) copy.color_id--;

        var session = SessionAssistant.main;
        if (session is not null && Behaviour.IsAlive(session)) session.colorMask = (int[])colorMask.Clone();
    }

    private int[] BuildColorMask() => ColoursInPlay(colorCount, numberOfEachColorCount);

    /// <summary>The colours in play: below the colour count (at most six), weight above 0, in increasing order.</summary>
    public static int[] ColoursInPlay(int colorCount, int[] weights)
    {
        var result = new List<int>();
        int count = Math.Clamp(colorCount, 0, Chip.colors.Length);
        for (int c = 0; c < count; c++)
            if (c < weights.Length && weights[c] > 0) result.Add(c);
        return result.ToArray();
    }

    public static int[] ColoursInPlay(LevelProfile level) => ColoursInPlay(level.colorCount, level.numberOfEachColorCount);

    /// <summary>
    /// A colour id (from 1) for a random cell: drawn by weight among the colours in play that no
    /// orthogonal neighbour holds yet; when every colour in play is taken, uniformly among the
    /// colours in play. 0 for a level with no colour in play.
    /// </summary>
    public int NewRandomChip(int2 position)
    {
        if (colorMask.Length == 0) return 0;
        var candidates = new List<int>(colorMask.Length);
        foreach (var c in colorMask) candidates.Add(c + 1);
        foreach (var side in Utils.straightSides)
            if (slots.TryGetValue(position + side, out var neighbour))
                candidates.Remove(neighbour.color_id);

        if (candidates.Count == 0)
            return colorMask[GameRandom.Range(0, colorMask.Length)] + 1;

        int total = 0;
        foreach (var id in candidates) total += Weight(id - 1);
        int r = GameRandom.Range(1, total + 1);
        int sum = 0;
        foreach (var id in candidates)
        {
            sum += Weight(id - 1);
            if (sum >= r) return id;
        }
        return candidates[^1];
    }

    public void ClearField() => slots.Clear();

    public SlotSettings? GetSlot(int2 position) => slots.TryGetValue(position, out var s) ? s : null;

    public SlotSettings? GetSlot(int x, int y) => GetSlot(new int2(x, y));
}
