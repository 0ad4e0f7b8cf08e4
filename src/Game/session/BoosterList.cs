using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>The booster bar: shows only the buttons offered under the current level's limit kind.</summary>
public sealed class BoosterList : Behaviour
{
    public sealed class LimitationPair
    {
        public Limitation limitation;
        public Transform? button;
    }

    public List<LimitationPair> limitationPairs = new();

    protected override void Awake() => Initialize();

    protected override void OnEnable() => Refresh();

    /// <summary>Pairs each child with every limit kind its booster button lists.</summary>
    public void Initialize()
    {
        foreach (var child in Transform.Children)
        {
            var booster = child.GameObject.GetComponent<BoosterButton>();
            if (booster is null) continue;
            foreach (var limitation in booster.limitationMask)
                limitationPairs.Add(new LimitationPair { limitation = limitation, button = child });
        }
    }

    /// <summary>With a level chosen: every child hidden, then those paired with the level's limit kind shown.</summary>
    public void Refresh()
    {
        var level = LevelProfile.main;
        if (level is null) return;
        foreach (var child in Transform.Children) child.GameObject.SetActive(false);
        foreach (var pair in limitationPairs)
            if (pair.limitation == level.limitation && pair.button is { } button && GameObject.IsAlive(button.GameObject))
                button.GameObject.SetActive(true);
    }
}
