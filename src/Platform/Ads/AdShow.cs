namespace Tidepool.Platform;

/// <summary>The two kinds of stand-in ad: a video (skippable, watched to the end for its reward) and an interstitial.</summary>
public enum AdKind { Video, Interstitial }

/// <summary>
/// One stand-in ad on screen, handed to the game's <see cref="IAdPresenter"/>: it runs for
/// <see cref="CountdownSeconds"/>, then may be closed as watched; closing it before is a skip.
/// The presenter ends it once with <see cref="End"/>.
/// </summary>
public sealed class AdShow
{
    private Action<ShowResult>? onEnd;

    public AdShow(AdKind kind, string placement, float countdownSeconds, Action<ShowResult> onEnd)
    {
        Kind = kind;
        Placement = placement;
        CountdownSeconds = countdownSeconds;
        this.onEnd = onEnd;
    }

    public AdKind Kind { get; }
    public string Placement { get; }
    public float CountdownSeconds { get; }

    public bool IsOver => onEnd is null;

    /// <summary>Ends the show; later calls do nothing.</summary>
    public void End(ShowResult result)
    {
        var end = onEnd;
        onEnd = null;
        end?.Invoke(result);
    }
}

/// <summary>The game's full-screen page that shows stand-in ads; one show at a time.</summary>
public interface IAdPresenter
{
    bool IsBusy { get; }

    void Present(AdShow show);
}
