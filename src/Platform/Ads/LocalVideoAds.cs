using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Platform;

/// <summary>
/// The video service's stand-in: a placement is ready once the service is initialised, when the
/// placement is one of the settings' and the game's stand-in page is there and free. A show finds
/// an ad at the settings' fill rate; without one it fails. The page reports a video watched to the
/// end as Finished and one closed early as Skipped. Every report comes on the main thread, a
/// failure one frame after the show was asked for.
/// </summary>
public sealed class LocalVideoAds : IVideoAdService
{
    private readonly List<IVideoAdListener> listeners = new();
    private readonly Random random;
    private AdShow? showing;

    public LocalVideoAds(Random? random = null) => this.random = random ?? new Random();

    private static AdSettings Settings => AdSettings.Current;

    public bool IsInitialized { get; private set; }

    public void AddListener(IVideoAdListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveListener(IVideoAdListener listener) => listeners.Remove(listener);

    public void Initialize(string gameId)
    {
        if (IsInitialized) return;
        if (string.IsNullOrWhiteSpace(gameId))
        {
            Log.Warning("video ads: no game id to initialise with; no video will be ready");
            MainThreadQueue.Post(() => Tell(l => l.OnVideoAdsDidError("the video service needs a game id")));
            return;
        }
        IsInitialized = true;
        Log.Info($"video ads: initialised with {Settings.Placements.Count} placement(s), fill rate {Settings.FillRate.ToString("0.##", CultureInfo.InvariantCulture)}");
        MainThreadQueue.Post(() =>
        {
            foreach (var placement in Settings.Placements)
                if (IsReady(placement)) Tell(l => l.OnVideoAdsReady(placement));
        });
    }

    public bool IsReady(string placementId) =>
        IsInitialized && showing is null && Ads.Presenter is { IsBusy: false } && Known(placementId);

    private static bool Known(string placementId)
    {
        foreach (var p in Settings.Placements)
            if (p == placementId) return true;
        return false;
    }

    public void Show(string placementId, Action<ShowResult>? onResult = null)
    {
        string? problem = !IsInitialized ? "the video service is not initialised"
            : !Known(placementId) ? $"there is no placement '{placementId}'"
            : showing is not null || Ads.Presenter is not { IsBusy: false } ? "no ad can be shown right now"
            : random.NextDouble() >= Settings.FillRate ? $"no ad was found for '{placementId}'"
            : null;
        if (problem is not null)
        {
            Log.Info($"video ads: {placementId} failed: {problem}");
            MainThreadQueue.Post(() =>
            {
                Tell(l => l.OnVideoAdsDidError(problem));
                Report(placementId, ShowResult.Failed, onResult);
            });
            return;
        }

        var show = new AdShow(AdKind.Video, placementId, Settings.CountdownSeconds, result =>
        {
            showing = null;
            Log.Info($"video ads: {placementId} ended: {result}");
            Report(placementId, result, onResult);
        });
        showing = show;
        Log.Info($"video ads: showing {placementId}");
        Tell(l => l.OnVideoAdsDidStart(placementId));
        Ads.Presenter!.Present(show);
    }

    private void Report(string placementId, ShowResult result, Action<ShowResult>? onResult)
    {
        try { onResult?.Invoke(result); }
        catch (Exception ex) { Log.Exception(ex, "the result handler of video " + placementId); }
        Tell(l => l.OnVideoAdsDidFinish(placementId, result));
    }

    // a listener that removes itself (or another) while being told must not upset the others
    private void Tell(Action<IVideoAdListener> call)
    {
        foreach (var listener in listeners.ToArray())
        {
            try { call(listener); }
            catch (Exception ex) { Log.Exception(ex, "a video ad listener"); }
        }
    }
}
