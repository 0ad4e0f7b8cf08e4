using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Keeps its own object only for the listed goals. The check runs when the object is enabled, so
/// once it has switched itself off it stays off until something else switches it on again.
/// </summary>
public sealed class ModeMask : Behaviour
{
    public List<FieldTarget> visibleMask = new();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var level = LevelProfile.main;
        GameObject.SetActive(level is not null && visibleMask.Contains(level.target));
    }
}
