namespace Tidepool.Platform;

/// <summary>How a video show ended.</summary>
public enum ShowResult { Failed = 0, Skipped = 1, Finished = 2 }

/// <summary>What a video service tells the components that listen to it, on the main thread.</summary>
public interface IVideoAdListener
{
    void OnVideoAdsReady(string placementId);
    void OnVideoAdsDidError(string message);
    void OnVideoAdsDidStart(string placementId);
    void OnVideoAdsDidFinish(string placementId, ShowResult result);
}

/// <summary>
/// The video-ad service: initialised once with the app's game id, it shows videos by named
/// placement and reports each show's end to the show's own handler and to every listener.
/// </summary>
public interface IVideoAdService
{
    void AddListener(IVideoAdListener listener);
    void RemoveListener(IVideoAdListener listener);

    bool IsInitialized { get; }

    void Initialize(string gameId);

    /// <summary>Whether a show of the placement would start now.</summary>
    bool IsReady(string placementId);

    /// <summary>Shows the placement; the handler, when given, gets the result once.</summary>
    void Show(string placementId, Action<ShowResult>? onResult = null);
}
