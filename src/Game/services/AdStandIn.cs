using System.Collections;
using System.Globalization;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

/// <summary>
/// The full-screen page that stands in for the ad services' ads: plainly marked as an
/// advertisement, it counts down on unscaled time, then swaps its skip button for a close
/// button. Closing after the countdown is a video watched to the end; skipping before it is a
/// skip. While it lives it is where the ad services show their ads.
/// </summary>
public sealed class AdStandIn : Behaviour, IAdPresenter
{
    /// <summary>The page itself, shown only while an ad runs.</summary>
    public GameObject? page;

    /// <summary>The seconds left.</summary>
    public Text? countdown;

    /// <summary>The line under the countdown: the reward hint of a rewarded video, else the waiting line.</summary>
    public DinaLabel? hint;

    /// <summary>Shown during the countdown: ends the ad early.</summary>
    public Button? skipButton;

    /// <summary>Shown after the countdown: ends the ad as watched.</summary>
    public Button? closeButton;

    /// <summary>Fills as the ad runs.</summary>
    public Image? progress;

    public string rewardHintKey = "ad_reward_hint";
    public string waitHintKey = "ad_wait_hint";

    private AdShow? show;
    private float remaining;
    private int shownSeconds = -1;

    public bool IsBusy => show is not null;

    /// <summary>The ad on screen, if any.</summary>
    public AdShow? Current => show;

    /// <summary>Whether the countdown is over and the ad may be closed as watched.</summary>
    public bool CanClose => show is not null && remaining <= 0;

    protected override void Awake()
    {
        // the page of the newest scene shows the ads
        Ads.Presenter = this;
        skipButton?.OnClick.AddListener(Skip);
        closeButton?.OnClick.AddListener(Close);
        page?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (Ads.Presenter == this) Ads.Presenter = null;
        // a scene change while an ad runs ends it unwatched, so its service is free again
        End(ShowResult.Skipped);
    }

    public void Present(AdShow show)
    {
        if (this.show is not null || page is null || !IsActiveAndEnabled)
        {
            show.End(ShowResult.Failed);
            return;
        }
        this.show = show;
        remaining = Math.Max(0, show.CountdownSeconds);
        shownSeconds = -1;
        page.SetActive(true);
        if (hint is not null)
        {
            hint.key = show.Kind == AdKind.Video && show.Placement == AdAssistant.RewardedZone ? rewardHintKey : waitHintKey;
            hint.UpdateLabel();
        }
        Refresh();
        StartRoutine(CountDown(show));
    }

    private IEnumerator CountDown(AdShow running)
    {
        while (show == running && remaining > 0)
        {
            yield return null;
            remaining -= Math.Min(Time.UnscaledDeltaTime, Time.MaxDeltaTime);
            Refresh();
        }
    }

    private void Refresh()
    {
        bool over = remaining <= 0;
        skipButton?.GameObject.SetActive(!over);
        closeButton?.GameObject.SetActive(over);
        int seconds = (int)MathF.Ceiling(Math.Max(0, remaining));
        if (countdown is not null && seconds != shownSeconds) countdown.Value = seconds.ToString(CultureInfo.InvariantCulture);
        shownSeconds = seconds;
        if (progress is not null && show is not null)
            progress.FillAmount = show.CountdownSeconds <= 0 ? 1 : 1 - remaining / show.CountdownSeconds;
    }

    /// <summary>Button: ends the ad before the countdown is over.</summary>
    public void Skip() => End(ShowResult.Skipped);

    /// <summary>Button: ends the ad once the countdown is over (a skip before).</summary>
    public void Close() => End(CanClose ? ShowResult.Finished : ShowResult.Skipped);

    private void End(ShowResult result)
    {
        var ending = show;
        if (ending is null) return;
        show = null;
        if (page is not null && !page.IsDestroyed) page.SetActive(false);
        ending.End(result);
    }
}
