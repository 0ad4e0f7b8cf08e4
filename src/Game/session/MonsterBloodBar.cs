using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>The label of the boss monster's health bar: what is left of its health over its full health.</summary>
public sealed class MonsterBloodBar : Behaviour
{
    /// <summary>Shows the health, such as "12/20".</summary>
    public Text? value;

    /// <summary>
    /// Follows the bar's slider (bound to its value-changed event): the bar shows only while some
    /// health is left, and the label reads value "/" maximum.
    /// </summary>
    public void ChangeMonsterBloodValue(Slider slider)
    {
        if (slider is null || !IsAlive(slider)) return;
        GameObject.SetActive(slider.Value > 0);
        if (value is not null && IsAlive(value)) value.Value = Shortest(slider.Value) + "/" + Shortest(slider.MaxValue);
    }

    private static string Shortest(float number) => number.ToString(CultureInfo.InvariantCulture);
}
