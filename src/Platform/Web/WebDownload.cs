using Tidepool.Engine;

namespace Tidepool.Platform;

/// <summary>
/// One download through the engine's HTTP: a text, or a picture's bytes (a PNG or JPEG, told by
/// its first bytes), capped at a size. A routine yields it to wait for the end; <see cref="Error"/>
/// is "" on success and says what went wrong otherwise. <see cref="Progress"/> reaches 1 when the
/// download ends, whichever way.
/// </summary>
public sealed class WebDownload : IWait
{
    private readonly HttpRequest request;

    private WebDownload(HttpRequest request, int maxBytes, float timeoutSeconds)
    {
        request.MaxReplyBytes = maxBytes;
        request.TimeoutSeconds = timeoutSeconds;
        this.request = request.Send();
    }

    public static WebDownload GetText(string url, int maxBytes, float timeoutSeconds) =>
        new(HttpRequest.Get(url), maxBytes, timeoutSeconds);

    public static WebDownload GetPicture(string url, int maxBytes, float timeoutSeconds) =>
        new(HttpRequest.GetImage(url), maxBytes, timeoutSeconds);

    public string Url => request.Url;

    public bool IsDone => request.IsDone;

    public float Progress => request.IsDone ? 1f : request.DownloadProgress;

    public string Error => !request.IsDone ? "" : request.Succeeded ? "" : request.Error ?? $"HTTP {request.Status}";

    public string Text => request.Succeeded ? request.Text ?? "" : "";

    public byte[] Bytes => request.Succeeded ? request.Bytes ?? [] : [];

    bool IWait.IsOver => request.IsDone;
}
