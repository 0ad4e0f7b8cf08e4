using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The rules an authored level must keep before it is registered: a board of 1 to
/// <see cref="LevelProfile.maxSize"/> cells each way, at least one colour with a weight, a move or
/// time limit of at least 1, cells on the board, chip kinds the session's catalogue knows, blocker
/// and jelly levels within the pictures of their templates, and teleports that lead to a cell.
/// Each broken rule is one text naming the level and the field.
/// </summary>
public static class LevelValidation
{
    /// <summary>
    /// The broken rules of a level; empty when it may be played. Chip kinds are checked against
    /// <paramref name="chipKinds"/>, by default the catalogue of the live session (none, or an empty
    /// one: not checked).
    /// </summary>
    public static List<string> Validate(LevelProfile level, IReadOnlyCollection<string>? chipKinds = null)
    {
        var problems = new List<string>();
        void Fail(string field, string what) => problems.Add($"level {level.level}: {field}: {what}");
        chipKinds ??= CatalogueKinds();

        // a budget of 0 or less ends the level before a move: it could only be lost
        if (level.limit < 1)
            Fail("limit", $"{level.limit} is below 1 ({(level.limitation == Limitation.Time ? "seconds" : "moves")})");

        if (level.width < 1 || level.width > LevelProfile.maxSize)
            Fail("width", $"{level.width} is outside 1..{LevelProfile.maxSize}");
        if (level.height < 1 || level.height > LevelProfile.maxSize)
            Fail("height", $"{level.height} is outside 1..{LevelProfile.maxSize}");
        if (level.colorCount < 1 || level.colorCount > Chip.colors.Length)
            Fail("colorCount", $"{level.colorCount} is outside 1..{Chip.colors.Length}");

        var weights = level.numberOfEachColorCount;
        if (weights is null)
        {
            Fail("numberOfEachColorCount", "is missing");
        }
        else
        {
            for (int c = 0; c < weights.Length; c++)
                if (weights[c] < 0) Fail($"numberOfEachColorCount[{c}]", $"weight {weights[c]} is below 0");
            // the weights colour the cells and the refills: a level without cells reads none
            if (level.colorCount >= 1 && level.slots is { Count: > 0 } && Field.ColoursInPlay(level).Length == 0)
                Fail("numberOfEachColorCount", $"the colours 0..{Math.Min(level.colorCount, Chip.colors.Length) - 1} in play weigh 0 in total; no chip could be coloured");
        }

        var slots = level.slots ?? new List<SlotSettings>();
        var cells = new HashSet<int2>();
        foreach (var s in slots) cells.Add(s.position);

        var seen = new HashSet<int2>();
        for (int i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            if (!seen.Add(s.position)) continue; // a repeated position is not built
            var at = $"slots[{i}] {s.position}";
            if (!s.position.IsItHit(0, 0, level.width - 1, level.height - 1))
                Fail(at + ".position", $"lies outside the {level.width} by {level.height} board");
            if (s.color_id < 0 || s.color_id > Chip.colors.Length)
                Fail(at + ".color_id", $"{s.color_id} is outside 0..{Chip.colors.Length}");
            if (!string.IsNullOrEmpty(s.chip) && chipKinds is not null && !chipKinds.Contains(s.chip))
                Fail(at + ".chip", $"\"{s.chip}\" is not a chip kind (the session knows {string.Join(", ", chipKinds)})");
            if (!s.teleport.IsNull && !cells.Contains(s.teleport))
                Fail(at + ".teleport", $"leads to {s.teleport}, where the level has no cell");

            if (s.block_type != "")
            {
                if (s.block_level < 0)
                    Fail(at + ".block_level", $"{s.block_level} is below 0");
                else if (TemplatePictures.BlockLevels(s.block_type) is int levels && s.block_level + 1 > levels)
                    Fail(at + ".block_level", $"{s.block_level} gives level {s.block_level + 1}, beyond the {levels} level(s) \"{s.block_type}\" can show");
            }

            if (s.jelly_level < 0)
                Fail(at + ".jelly_level", $"{s.jelly_level} is below 0");
            else if (s.jelly_level > 0)
            {
                var template = s.jelly_level == 1 ? "SingleLayerJelly" : "Jelly";
                if (TemplatePictures.JellyLevels(template) is int levels && s.jelly_level > levels)
                    Fail(at + ".jelly_level", $"{s.jelly_level} is beyond the {levels} picture(s) of \"{template}\"");
            }
        }
        return problems;
    }

    // The kind names of the session's chip catalogue; null without a live session or an authored catalogue.
    private static IReadOnlyCollection<string>? CatalogueKinds()
    {
        var session = SessionAssistant.main;
        if (session is null || !Behaviour.IsAlive(session) || session.chipInfos.Count == 0) return null;
        return session.chipInfos.Select(i => i.name).ToList();
    }
}
