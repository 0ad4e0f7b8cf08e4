/*
 * Answers the questions the game asks of a chip for a stone, and runs its break-up, which frees
 * the cell after 0.1 seconds while the clip is still playing.
 */
using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>A stone: never matched, broken by blasts and by matches beside it; it stops a cross bomb's line.</summary>
public sealed class StoneChip : Behaviour, IChipLogic, IAnimateChip
{
    private Chip? _chip;

    public Chip chip => _chip ??= GetComponent<Chip>()!;

    protected override void Awake()
    {
        _chip = GetComponent<Chip>();
        if (_chip is not null) _chip.stopExplosion = true;
    }

    public string[] GetClipNames() => new[] { "Destroying" };

    public string GetChipType() => "Stone";

    /// <summary>
    /// Adds only itself, so a stone never extends a chain of endangered chips.
    /// </summary>
    public List<Chip> GetDangeredChips(List<Chip> stack)
    {
        stack.Add(chip);
        return stack;
    }

    public bool IsMatchable() => false;

    public int GetPotencial() => 1;

    public IEnumerator Destroying()
    {
        var c = chip;
        // While busy is set, SlotGravity makes the chip above wait; clearing it before
        // ParentRemove lets the column move before the clip ends.
        c.busy = true;
        AudioAssistant.Shot("StoneCrush");
        c.Play("Destroying");
        yield return new WaitSeconds(0.1f);
        c.busy = false;
        c.ParentRemove();
        ContentAssistant.main?.GetItem("StoneCrush", Transform.Position);
        while (c.IsPlaying("Destroying")) yield return null;
        Destroy(GameObject);
    }
}
