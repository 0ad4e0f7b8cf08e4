using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The home page's life icons: each time the page "MainPanel" is shown, icon i shows exactly when
/// i is below the number of lives (counted up to the limit).
/// </summary>
public sealed class LifeIconState : Behaviour
{
    public const string Page = "MainPanel";

    public List<GameObject?> lifeIcon = new();

    // the limit to use when the scene has no tuning object
    private static readonly ProjectParameters DefaultParameters = new();

    protected override void Awake() => UIAssistant.onShowPage += OnShowPage;

    protected override void OnDestroy() => UIAssistant.onShowPage = (UIAssistant.onShowPage - OnShowPage) ?? delegate { };

    private void OnShowPage(string page)
    {
        if (page != Page) return;
        var profile = ProfileAssistant.main?.local_profile;
        if (profile is null) return;
        // at or above the limit too, so that a refill never leaves a stale count on screen
        int life = Math.Min(profile["life"], (ProjectParameters.main ?? DefaultParameters).lifes_limit);
        for (int i = 0; i < lifeIcon.Count; i++)
            if (lifeIcon[i] is { } icon && GameObject.IsAlive(icon)) icon.SetActive(i < life);
    }
}
