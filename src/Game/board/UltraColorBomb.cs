/*
 * Runs a bomb that strikes by colour, along two paths that meet in UltraColorMixRoutine. Destroyed
 * on its own, the bomb takes a random simple chip's colour and passes itself as the partner; in a
 * mix the partner is the other chip. The routine first marks targets one by one with lightning,
 * then destroys them in the same order, and only then removes the bomb. GetDangeredChips merely
 * predicts a strike and draws its own colour.
 */
using System.Collections;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The multicolour bomb: never matched; on its own it strikes a colour present on the board, mixed
/// it strikes its partner's colour (as copies of the partner), or every piece with another of its kind.
/// </summary>
public sealed class UltraColorBomb : IBomb, IChipLogic, IAnimateChip
{
    private Chip? _chip;

    public Chip chip => _chip ??= GetComponent<Chip>()!;

    protected override void Awake()
    {
        base.Awake();
        _chip = GetComponent<Chip>();
        AudioAssistant.Shot("CreateColorBomb");
    }

    public string[] GetClipNames() => new[] { "Destroying" };

    public string GetChipType() => "UltraColorBomb";

    public bool IsMatchable() => false;

    /// <summary>
    /// Integer division: 81 cells and 6 colours would give 13, about one colour's share of a full
    /// board.
    /// </summary>
    public int GetPotencial() => Slot.all.Count / ColorBomb.ColourCount();

    public List<Chip> GetDangeredChips(List<Chip> stack)
    {
        using var gathering = Chip.Gather(stack);
        var c = chip;
        // Stops the recursion when two bombs endanger each other: the one already gathered returns
        // at once.
        if (gathering.Holds(c)) return stack;
        stack.Add(c);
        // a new colour at every call, even inside a move search: the draws are part of the game's sequence
        int colour = GameRandom.Range(0, ColorBomb.ColourCount());
        var own = BoardScan.CellOf(c);
        var struck = Chip.RentList();
        if (BoardScan.Active is { } scan) scan.PiecesOfColour(colour, own, inColumns: false, struck);
        else
            foreach (var cell in Slot.all.Values)
                if (cell != own && cell.chip is { } piece && piece.id == colour) struck.Add(piece);
        foreach (var piece in struck)
        {
            // Checked again for each piece, since the chain from an earlier one may have added it
            // already.
            if (gathering.Holds(piece)) continue;
            if (piece.logic is not null) piece.logic.GetDangeredChips(stack);
            else stack.Add(piece);
        }
        Chip.ReturnList(struck);
        return stack;
    }

    public IEnumerator Destroying()
    {
        var c = chip;
        if (SurvivesBirthEvent(c)) yield break;

        var simple = World.Current?.FindAll<SimpleChip>() ?? new List<SimpleChip>();
        if (simple.Count == 0) yield break;
        // Drawing a chip rather than a colour weights the choice: with 4 of 10 simple chips blue,
        // blue comes up 4 times in 10.
        var drawn = simple[GameRandom.Range(0, simple.Count)].chip;
        c.id = drawn.id;
        // Posing as a simple chip makes the routine match by colour and place no powerups.
        c.chipType = "SimpleChip";
        yield return UltraColorMixRoutine(c);
    }

    /// <summary>Mix handler: strikes the partner's colour, or every piece when the partner is a multicolour bomb too.</summary>
    public void UltraColorMix(Chip secondary) => StartRoutine(UltraColorMixRoutine(secondary));

    private IEnumerator UltraColorMixRoutine(Chip partner)
    {
        var c = chip;
        var own = c.slot;
        // Kind and colour are read before the first wait, so later changes to the partner cannot
        // alter the strike.
        string kind = partner.chipType;
        int colour = partner.id;
        c.busy = true;
        c.destroyable = false;
        c.Play("Hit");
        AudioAssistant.Shot("ColorBombCrush");
        if (own is not null)
        {
            BlastHit.Jelly(own.coord);
            // The bomb picks up its cell's jam here and hands it to each struck piece below.
            if (own.jam is { } jam) c.jamType = jam.type;
        }

        var targets = new List<Chip>();
        // a snapshot: the waits below let the board change under the scan
        foreach (var cell in Slot.all.Values.ToList())
        {
            if (cell == own || !Behaviour.IsAlive(cell)) continue;
            var piece = cell.chip;
            if (piece is null || piece == partner) continue;
            if (kind != "UltraColorBomb" && piece.id != colour) continue;

            // Paces the bolts: 30 targets take about 0.6 seconds here, and as long again when
            // destroyed.
            yield return new WaitSeconds(0.02f);
            if (kind != "SimpleChip" && kind != "UltraColorBomb")
            {
                var made = FieldAssistant.main?.AddPowerup(cell.coord, kind);
                if (made is not null) piece = made;
            }
            var tint = piece.IsColored() ? Chip.colors[piece.id] : Color.White;
            Lightning.CreateLightning(3, Transform, piece.Transform, tint);
            targets.Add(piece);
        }

        yield return new WaitSeconds(0.1f);
        SessionAssistant.main?.EventCounter();

        foreach (var piece in targets)
        {
            // A piece may have gone since it was marked, for instance through an earlier target's
            // blast.
            if (piece.destroying || !Behaviour.IsAlive(piece)) continue;
            piece.SetScore(3f);
            if (piece.slot is { } cell)
            {
                BlastHit.Jelly(cell.coord);
                BlastHit.Blocker(cell.coord, true, false);
            }
            piece.jamType = c.jamType;
            piece.DestroyChip();
            yield return new WaitSeconds(0.02f);
        }

        yield return new WaitSeconds(0.1f);
        if (own is not null) BlastHit.Jelly(own.coord);
        while (c.IsPlaying("Hit")) yield return null;
        c.Play("Destroying");
        while (c.IsPlaying("Destroying")) yield return null;
        c.busy = false;
        c.ParentRemove();
        Destroy(GameObject);
    }
}
