/*
 * Gives the Chip on the same object its licorice vortex behaviour: waking sets that chip's
 * stopExplosion, and Destroying runs as a routine that ends by removing the object.
 */
using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>A licorice vortex: like a stone, without the crumbs.</summary>
public sealed class LicoriceVortexChip : Behaviour, IChipLogic, IAnimateChip
{
    private Chip? _chip;

    /// <summary>
    /// Looked up on first use, then kept; without a Chip on the object, callers get null despite
    /// the type.
    /// </summary>
    public Chip chip => _chip ??= GetComponent<Chip>()!;

    public Chip GetChip() => chip;

    protected override void Awake() => chip.stopExplosion = true;

    public string[] GetClipNames() => new[] { "Destroying" };

    public string GetChipType() => "LicoriceVortex";

    /// <summary>
    /// Adds just this chip to the caller's own list, without checking for duplicates.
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
        c.busy = true;
        AudioAssistant.Shot("LicoriceCrush");
        c.Play("Destroying");
        yield return new WaitSeconds(0.1f);
        c.busy = false;
        // Called after 0.1 s, without waiting for the clip; the object stays until the clip ends,
        // so the animation is not cut off.
        c.ParentRemove();
        while (c.IsPlaying("Destroying")) yield return null;
        Destroy(GameObject);
    }
}
