using System.Collections;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The colour bomb: strikes every piece that shares its colour id, with a lightning to each; its
/// mix turns one random simple piece of every colour into a copy of the partner and sets them off.
/// </summary>
public sealed class ColorBomb : IBomb, IChipLogic, IAnimateChip
{
    /// <summary>Tint of its lightnings, authored per colour.</summary>
    public Color color = Color.White;

    private Chip? _chip;

    public Chip chip => _chip ??= GetComponent<Chip>()!;

    protected override void Awake()
    {
        base.Awake();
        _chip = GetComponent<Chip>();
        AudioAssistant.Shot("CreateColorBomb");
    }

    public string[] GetClipNames() => new[] { "Destroying" };

    public string GetChipType() => "ColorBomb";

    public bool IsMatchable() => true;

    public int GetPotencial() => (int)MathF.Round((float)Slot.all.Count / ColourCount(), MidpointRounding.AwayFromZero);

    // A level without colours would divide by zero; it counts as one colour.
    internal static int ColourCount() => Math.Max(1, LevelProfile.main?.colorCount ?? 1);

    public List<Chip> GetDangeredChips(List<Chip> stack)
    {
        using var gathering = Chip.Gather(stack);
        var c = chip;
        if (gathering.Holds(c)) return stack;
        stack.Add(c);
        var struck = Chip.RentList();
        if (BoardScan.Active is { } scan) scan.PiecesOfColour(c.id, BoardScan.CellOf(c), inColumns: true, struck);
        else PiecesOfColour(c.id, c.slot, struck);
        foreach (var piece in struck)
            if (!gathering.Holds(piece) && piece.logic is not null) piece.logic.GetDangeredChips(stack);
        Chip.ReturnList(struck);
        return stack;
    }

    /// <summary>The pieces of a colour id, column by column over the board, one cell left out.</summary>
    internal static List<Chip> PiecesOfColour(int id, Slot? skip) => PiecesOfColour(id, skip, new List<Chip>());

    private static List<Chip> PiecesOfColour(int id, Slot? skip, List<Chip> found)
    {
        var level = LevelProfile.main;
        if (level is null) return found;
        for (int x = 0; x < level.width; x++)
            for (int y = 0; y < level.height; y++)
                if (Slot.GetSlot(x, y) is { } cell && cell != skip && cell.chip is { } piece && piece.id == id) found.Add(piece);
        return found;
    }

    /// <summary>The board's cells column by column (x, then y), one cell left out.</summary>
    internal static List<Slot> ScanCells(Slot? skip)
    {
        var cells = new List<Slot>();
        var level = LevelProfile.main;
        if (level is null) return cells;
        for (int x = 0; x < level.width; x++)
            for (int y = 0; y < level.height; y++)
                if (Slot.GetSlot(x, y) is { } cell && cell != skip) cells.Add(cell);
        return cells;
    }

    public IEnumerator Destroying()
    {
        var c = chip;
        if (SurvivesBirthEvent(c)) yield break;

        var own = c.slot;
        c.busy = true;
        c.Play("Destroying");
        AudioAssistant.Shot("ColorBombCrush");
        if (own is not null) BlastHit.Jelly(own.coord);
        c.gravity = false;

        // only colours strike: a universal or colourless bomb would otherwise hit every such piece
        if (c.IsColored())
        {
            foreach (var piece in PiecesOfColour(c.id, own))
            {
                Lightning.CreateLightning(3, Transform, piece.Transform, color);
                yield return new WaitSeconds(0.03f);
            }
            yield return new WaitSeconds(0.1f);

            // the board is read again cell by cell: an earlier strike may have set off a chain
            foreach (var cell in ScanCells(own))
            {
                var piece = cell.chip;
                if (piece is null || piece.id != c.id) continue;
                var coord = cell.coord;
                piece.SetScore(0.3f);
                BlastHit.Blocker(coord, true, false);
                BlastHit.Jelly(coord);
                piece.jamType = c.jamType;
                piece.DestroyChip();
                yield return new WaitSeconds(0.02f);
            }
        }

        yield return new WaitSeconds(0.1f);
        c.busy = false;
        c.gravity = true;
        while (c.IsPlaying("Destroying")) yield return null;
        c.ParentRemove();
        Destroy(GameObject);
    }

    /// <summary>Mix handler: one random simple piece of every colour becomes the partner's kind and goes off.</summary>
    public void ColorMix(Chip secondary) => StartRoutine(ColorMixRoutine(secondary));

    private IEnumerator ColorMixRoutine(Chip partner)
    {
        var c = chip;
        c.busy = true;
        c.gravity = false;
        c.destroyable = false;

        var byColour = new Dictionary<int, List<Chip>>();
        foreach (var simple in World.Current?.FindAll<SimpleChip>() ?? new List<SimpleChip>())
        {
            var piece = simple.chip;
            if (piece.destroying || piece.slot is null || piece == partner) continue;
            if (!byColour.TryGetValue(piece.id, out var list)) byColour[piece.id] = list = new List<Chip>();
            list.Add(piece);
        }
        var targets = new List<Slot>();
        for (int id = 0; id < Chip.colors.Length; id++)
            if (byColour.TryGetValue(id, out var list) && Utils.GetRandom(list)?.slot is { } cell) targets.Add(cell);

        yield return new WaitSeconds(0.1f);
        AudioAssistant.Shot("ColorBombCrush");
        c.Play("Destroying");

        var tint = c.IsColored() ? Chip.colors[c.id] : Color.White;
        foreach (var cell in targets)
        {
            var made = FieldAssistant.main?.AddPowerup(cell.coord, partner.chipType);
            if (made is not null) Lightning.CreateLightning(3, Transform, made.Transform, tint);
            yield return new WaitSeconds(0.1f);
        }

        yield return new WaitSeconds(0.2f);
        if (c.slot?.jam is { } jam) c.jamType = jam.type;
        SessionAssistant.main?.EventCounter();

        if (partner.chipType != "UltraColorBomb")
            foreach (var cell in targets)
            {
                var piece = cell.chip;
                if (piece is null) continue;
                piece.jamType = c.jamType;
                piece.DestroyChip();
                yield return new WaitSeconds(0.05f);
            }

        c.busy = false;
        c.gravity = true;
        if (c.slot is { } own) BlastHit.Jelly(own.coord);
        while (c.IsPlaying("Destroying")) yield return null;
        c.ParentRemove();
        c.HideChip(false);
    }
}
