using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Resolution;

/// <summary>
/// A power-up kind for the tests: it is never matched, takes its kind name from the test, and its
/// mix handler "Strike" writes down how it found itself and its partner when it was invoked.
/// </summary>
internal sealed class RecordingBomb : Behaviour, IChipLogic
{
    public sealed record Call(Chip Target, Chip Partner, Slot? TargetCell, bool TargetBusy, bool PartnerDestroying,
        Slot? PartnerCell, string TargetJam, int MovesLeft, int SwapEvent);

    public static readonly List<Call> calls = new();

    public string kind = "";

    public Chip chip => GetComponent<Chip>()!;

    /// <summary>A piece of this kind on a cell: the kind first, so the chip takes its name when it wakes.</summary>
    public static Chip Put(string kind, Slot cell)
    {
        var go = new GameObject(kind);
        go.Transform.Position = cell.Transform.Position;
        go.AddComponent<RecordingBomb>().kind = kind;
        var chip = go.AddComponent<Chip>();
        cell.chip = chip;
        return chip;
    }

    public IEnumerator Destroying()
    {
        yield return null;
    }

    public string GetChipType() => kind;

    public List<Chip> GetDangeredChips(List<Chip> stack)
    {
        stack.Add(chip);
        return stack;
    }

    public bool IsMatchable() => false;

    public int GetPotencial() => 1;

    public void Strike(Chip secondary)
    {
        var c = chip;
        var session = SessionAssistant.main!;
        calls.Add(new Call(c, secondary, c.slot, c.busy, secondary.destroying, secondary.slot, c.jamType,
            session.movesCount, session.swapEvent));
    }
}
