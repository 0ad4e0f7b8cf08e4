using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>The plain coloured piece.</summary>
public sealed class SimpleChip : Behaviour, IChipLogic, IAnimateChip
{
    private Chip? _chip;

    public Chip chip => _chip ??= GetComponent<Chip>()!;

    public Chip GetChip() => chip;

    public string[] GetClipNames() => new[] { "Destroying" };

    public string GetChipType() => "SimpleChip";

    public List<Chip> GetDangeredChips(List<Chip> stack)
    {
        stack.Add(chip);
        return stack;
    }

    public bool IsMatchable() => true;

    /// <summary>What the kind is worth by itself; the searches work a plain piece's worth out from it.</summary>
    public const int OwnWorth = 1;

    public int GetPotencial() => OwnWorth;

    public IEnumerator Destroying()
    {
        var c = chip;
        c.busy = true;
        AudioAssistant.Shot("ChipCrush");
        yield return new WaitSeconds(0.1f);
        c.ParentRemove();
        c.busy = false;

        var counts = SessionAssistant.main?.countOfEachTargetCount;
        if (c.IsColored() && counts is not null && counts[c.id] > 0)
        {
            // a colour the goal still counts: its goal item is where the piece flies to
            c.Play("Destroying");
            SlotGravityManager.Request();
        }
        Destroy(GameObject);
        SlotGravityManager.Request();
    }
}
