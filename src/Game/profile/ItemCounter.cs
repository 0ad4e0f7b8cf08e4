using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Shows one profile counter. Every counter, mask and dynamic label listens to
/// <see cref="refresh"/>; a part that changed counters (or the language) calls <see cref="RefreshAll"/>.
/// </summary>
public sealed class ItemCounter : Behaviour
{
    public static Action refresh = delegate { };

    public static void RefreshAll() => refresh();

    /// <summary>The text label of this object, taken when the counter wakes.</summary>
    public Text? label;

    /// <summary>The counter key shown.</summary>
    public string itemID = "";

    // A counter stays on the refresh list for the whole process; once its label is gone its
    // refresh does nothing.
    protected override void Awake()
    {
        label = GetComponent<Text>();
        refresh += Refresh;
    }

    protected override void OnEnable() => Refresh();

    /// <summary>Writes the counter's current value into the label, "0" when no profile is current.</summary>
    public void Refresh()
    {
        if (label is null || !IsAlive(label)) return;
        var profile = ProfileAssistant.main?.local_profile;
        label.Value = profile is null ? "0" : profile[itemID].ToString(CultureInfo.InvariantCulture);
    }
}
