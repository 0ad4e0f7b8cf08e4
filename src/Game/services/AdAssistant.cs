using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The ad coordinator: the one call the page manager and the win flow make. No ad network is
/// wired in yet, so a request is only noted in the log.
/// </summary>
public sealed class AdAssistant : Behaviour
{
    public static AdAssistant? main;

    protected override void Awake() => main = this;

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    public void ShowAds(Action? reward = null) => Log.Info(reward is null ? "ads: unrewarded ad requested" : "ads: rewarded ad requested");
}
