using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The common layout of the goal counter bars: one entry per goal kind, each with a counter, an
/// entry shown only while its count is above 0. The mode mask on the same object names the goals
/// under which the bar is used at all.
/// </summary>
public abstract class ITargetBar : Behaviour
{
    /// <summary>One entry per goal kind, in the kinds' order.</summary>
    public List<Transform> items = new();

    /// <summary>The count shown in each entry, same order.</summary>
    public List<Text> counters = new();

    /// <summary>The mode mask on the same object, found when the bar wakes.</summary>
    public ModeMask? modeMask;

    /// <summary>The last count written.</summary>
    public int z;

    // the count each counter shows, so a refresh writes a text only when its number changed
    private readonly Dictionary<int, int> shown = new();

    /// <summary>The session's counts this bar shows, by kind; none outside a session.</summary>
    protected abstract int[]? Counts();

    protected override void Awake() => modeMask = GetComponent<ModeMask>();

    protected override void OnEnable()
    {
        if (modeMask is null) return;
        var level = LevelProfile.main;
        bool used = level is not null && modeMask.visibleMask.Contains(level.target);
        for (int i = 0; i < items.Count; i++)
        {
            if (used) UpdateEntry(i);
            else SetShown(i, false);
        }
    }

    /// <summary>The entry of a kind shows its count, and shows at all only while the count is above 0.</summary>
    protected void UpdateEntry(int kind)
    {
        var counts = Counts();
        if (counts is null || kind < 0 || kind >= counts.Length) return;
        int count = counts[kind];
        z = count;
        if (kind < counters.Count && counters[kind] is { } counter && IsAlive(counter)
            && (!shown.TryGetValue(kind, out var last) || last != count))
        {
            shown[kind] = count;
            counter.Value = count.ToString(CultureInfo.InvariantCulture);
        }
        SetShown(kind, count > 0);
    }

    private void SetShown(int kind, bool visible)
    {
        if (kind < 0 || kind >= items.Count) return;
        var item = items[kind];
        if (item is null || item.GameObject.IsDestroyed || item.GameObject.ActiveSelf == visible) return;
        item.GameObject.SetActive(visible);
    }
}
