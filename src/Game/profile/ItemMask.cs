using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Shows its direct children while one profile counter compares true against <see cref="value"/>
/// (a "buy" badge while a booster count is 0, say), and hides them otherwise.
/// </summary>
public sealed class ItemMask : Behaviour
{
    public enum ComparisonOperator { Less, Greater, Equal, EqualLess, EqualGreater }

    /// <summary>The counter key compared.</summary>
    public string itemID = "";

    public ComparisonOperator mustBe = ComparisonOperator.Less;

    public int value = 1;

    protected override void Start()
    {
        Refresh();
        ItemCounter.refresh += Refresh;
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy() => ItemCounter.refresh = (ItemCounter.refresh - Refresh) ?? delegate { };

    public void Refresh()
    {
        if (!IsAlive(this)) return;
        int count = ProfileAssistant.main?.local_profile?[itemID] ?? 0;
        SetVisible(Compare(count, mustBe, value));
    }

    /// <summary>Whether a counter of <paramref name="count"/> shows the children; an unknown operator shows nothing.</summary>
    public static bool Compare(int count, ComparisonOperator op, int value) => op switch
    {
        ComparisonOperator.Less => count < value,
        ComparisonOperator.Greater => count > value,
        ComparisonOperator.Equal => count == value,
        ComparisonOperator.EqualLess => count <= value,
        ComparisonOperator.EqualGreater => count >= value,
        _ => false,
    };

    public void SetVisible(bool visible)
    {
        foreach (var child in Transform.Children.ToArray()) child.GameObject.SetActive(visible);
    }
}
