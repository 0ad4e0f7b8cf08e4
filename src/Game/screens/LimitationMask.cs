using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>Shows its direct children only for the listed limit kinds; its own object stays on.</summary>
public sealed class LimitationMask : Behaviour
{
    public List<Limitation> visibleMask = new();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var level = LevelProfile.main;
        bool visible = level is not null && visibleMask.Contains(level.limitation);
        foreach (var child in Transform.Children.ToArray()) child.GameObject.SetActive(visible);
    }
}
