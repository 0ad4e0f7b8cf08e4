using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;

namespace Tidepool.Engine;

/// <summary>
/// One HTTP exchange over the shared client. <see cref="Send"/> runs it on a worker thread; the reply
/// is handed to the main thread through <see cref="MainThreadQueue"/>, and only then do
/// <see cref="IsDone"/>, <see cref="Status"/>, <see cref="Text"/> and the rest change, and the callback run.
/// Every failure (time-out, refused connection, unknown host, an error status, a reply over the size
/// cap, an image that is not one) ends as <see cref="Succeeded"/> false with an <see cref="Error"/>,
/// never as an exception. A routine can <c>yield return</c> a request to wait for its reply.
/// </summary>
public sealed class HttpRequest : IWait
{
    public const float DefaultTimeoutSeconds = 15f;
    public const int DefaultTextCap = 1 << 20;
    public const int DefaultImageCap = 4 << 20;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = DecompressionMethods.All,
        PooledConnectionLifetime = TimeSpan.FromMinutes(5), // so address changes are picked up
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each request has its own
    };

    private readonly HttpMethod method;
    private readonly byte[]? body;
    private readonly bool expectImage;
    private readonly List<(string Name, string Value)> headers = new();
    private float timeoutSeconds = DefaultTimeoutSeconds;
    private int maxReplyBytes;
    private Action<HttpRequest>? onDone;
    private volatile float uploadProgress;
    private volatile float downloadProgress;

    private HttpRequest(HttpMethod method, string url, string? jsonBody, bool expectImage)
    {
        ArgumentNullException.ThrowIfNull(url);
        this.method = method;
        Url = url;
        body = jsonBody is null ? null : new UTF8Encoding(false).GetBytes(jsonBody);
        this.expectImage = expectImage;
        maxReplyBytes = expectImage ? DefaultImageCap : DefaultTextCap;
    }

    public static HttpRequest Get(string url) => new(HttpMethod.Get, url, null, false);
    public static HttpRequest Post(string url, string jsonBody) => new(HttpMethod.Post, url, jsonBody ?? "", false);
    public static HttpRequest Put(string url, string jsonBody) => new(HttpMethod.Put, url, jsonBody ?? "", false);
    public static HttpRequest Delete(string url) => new(HttpMethod.Delete, url, null, false);

    /// <summary>A GET for a PNG or JPEG picture: the reply is kept as <see cref="Bytes"/> once its signature checks out.</summary>
    public static HttpRequest GetImage(string url) => new(HttpMethod.Get, url, null, true);

    public string Method => method.Method;
    public string Url { get; }

    /// <summary>
    /// The address as log lines show it: without its query and fragment, which may carry keys
    /// ("?..." marks that there was a query).
    /// </summary>
    public string DisplayUrl => Display(Url);

    public static string Display(string url)
    {
        int cut = url.IndexOfAny(['?', '#']);
        return cut < 0 ? url : url[..cut] + "?...";
    }

    /// <summary>The whole exchange, connection to last byte, must end within this many seconds.</summary>
    public float TimeoutSeconds
    {
        get => timeoutSeconds;
        set => timeoutSeconds = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a time-out must be a positive number of seconds");
    }

    /// <summary>Sets <see cref="TimeoutSeconds"/>; returns the request for chaining.</summary>
    public HttpRequest WithTimeout(float seconds)
    {
        TimeoutSeconds = seconds;
        return this;
    }

    /// <summary>A longer reply fails and is dropped (1 MiB for texts, 4 MiB for images unless set).</summary>
    public int MaxReplyBytes
    {
        get => maxReplyBytes;
        set => maxReplyBytes = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the reply cap must be positive");
    }

    /// <summary>Adds a header (Authorization, Content-Type, ...); returns the request for chaining.</summary>
    public HttpRequest SetHeader(string name, string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(value);
        headers.Add((name, value));
        return this;
    }

    public bool IsSent { get; private set; }
    public bool IsDone { get; private set; }

    /// <summary>The reply's HTTP status, 0 when no reply came.</summary>
    public int Status { get; private set; }

    /// <summary>The reply body as text (null for images and when nothing usable came).</summary>
    public string? Text { get; private set; }

    /// <summary>The reply body as bytes (null when nothing usable came).</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>For <see cref="GetImage"/>: the format found in the reply.</summary>
    public ImageKind Image { get; private set; }

    /// <summary>What went wrong, null on success.</summary>
    public string? Error { get; private set; }

    public bool Succeeded => IsDone && Error is null && Status is >= 200 and < 300;

    public float UploadProgress => uploadProgress;
    public float DownloadProgress => downloadProgress;

    bool IWait.IsOver => IsDone;

    /// <summary>Starts the request; the optional callback runs on the main thread with the reply.</summary>
    public HttpRequest Send(Action<HttpRequest>? onDone = null)
    {
        if (IsSent)
        {
            Log.Warning($"{Method} {DisplayUrl} was already sent; a request is sent once");
            return this;
        }
        IsSent = true;
        this.onDone = onDone;
        var work = new Work(this);
        Task.Run(async () =>
        {
            Reply reply;
            try { reply = await work.RunAsync().ConfigureAwait(false); }
            catch (Exception ex) { reply = Reply.Failed(0, $"request failed: {ex.GetType().Name}: {ex.Message}"); }
            MainThreadQueue.Post(() => Deliver(reply));
        });
        return this;
    }

    private void Deliver(Reply reply)
    {
        Status = reply.Status;
        Text = reply.Text;
        Bytes = reply.Bytes;
        Image = reply.Image;
        Error = reply.Error;
        if (reply.Error is null) downloadProgress = 1f;
        IsDone = true;
        if (Error is not null) Log.Warning($"{Method} {DisplayUrl} failed: {Error}");
        var callback = onDone;
        onDone = null;
        if (callback is null) return;
        try { callback(this); }
        catch (Exception ex) { Log.Exception(ex, $"reply handler of {Method} {DisplayUrl}"); }
    }

    private sealed record Reply(int Status, string? Text, byte[]? Bytes, ImageKind Image, string? Error)
    {
        public static Reply Failed(int status, string error, string? text = null) => new(status, text, null, ImageKind.None, error);
    }

    /// <summary>What runs on the worker thread: it reads the request's settings, never its reply fields.</summary>
    private sealed class Work(HttpRequest request)
    {
        private readonly HttpMethod method = request.method;
        private readonly string url = request.Url;
        private readonly byte[]? body = request.body;
        private readonly bool expectImage = request.expectImage;
        private readonly (string Name, string Value)[] headers = request.headers.ToArray();
        private readonly float timeout = request.timeoutSeconds;
        private readonly int cap = request.maxReplyBytes;

        public async Task<Reply> RunAsync()
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                return Reply.Failed(0, $"not an http or https address: '{Display(url)}'");

            using var timer = new CancellationTokenSource(TimeSpan.FromSeconds(timeout));
            int status = 0;
            try
            {
                using var message = BuildMessage(uri);
                using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
                request.uploadProgress = 1f;
                status = (int)response.StatusCode;

                var declared = response.Content.Headers.ContentLength;
                if (declared > cap) return Reply.Failed(status, TooLarge(declared.Value));
                var bytes = await ReadCappedAsync(response.Content, declared, timer.Token).ConfigureAwait(false);
                if (bytes is null) return Reply.Failed(status, TooLarge(null));

                if (!response.IsSuccessStatusCode)
                    return Reply.Failed(status, $"HTTP {status} {response.ReasonPhrase}".TrimEnd(), expectImage ? null : Decode(bytes, response.Content.Headers.ContentType));
                if (!expectImage) return new Reply(status, Decode(bytes, response.Content.Headers.ContentType), bytes, ImageKind.None, null);

                var kind = ImageSignature.Of(bytes);
                return kind == ImageKind.None
                    ? Reply.Failed(status, $"the reply ({bytes.Length} bytes) is not a PNG or JPEG image")
                    : new Reply(status, null, bytes, kind, null);
            }
            catch (OperationCanceledException) when (timer.IsCancellationRequested)
            {
                return Reply.Failed(status, $"timed out after {timeout.ToString("0.###", CultureInfo.InvariantCulture)} s");
            }
            catch (HttpRequestException ex)
            {
                return Reply.Failed(status, Describe(ex, uri));
            }
            catch (IOException ex)
            {
                return Reply.Failed(status, $"the connection broke: {ex.Message}");
            }
        }

        private HttpRequestMessage BuildMessage(Uri uri)
        {
            var message = new HttpRequestMessage(method, uri);
            if (body is not null)
            {
                message.Content = new UploadContent(body, p => request.uploadProgress = p);
                message.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
            }
            foreach (var (name, value) in headers)
            {
                if (message.Headers.TryAddWithoutValidation(name, value)) continue;
                // content headers (Content-Type, ...) belong to the body; the caller's value wins
                message.Content?.Headers.Remove(name);
                if (message.Content is null || !message.Content.Headers.TryAddWithoutValidation(name, value))
                    Log.Warning($"{method} {Display(url)}: header '{name}' cannot be sent with this request and was left out");
            }
            return message;
        }

        // The body, or null when it grows past the cap (what came so far is dropped).
        private async Task<byte[]?> ReadCappedAsync(HttpContent content, long? declared, CancellationToken token)
        {
            await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
            using var kept = new MemoryStream(declared is > 0 ? (int)declared.Value : 0);
            var buffer = new byte[16 * 1024];
            while (true)
            {
                int n = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
                if (n == 0) break;
                if (kept.Length + n > cap) return null;
                kept.Write(buffer, 0, n);
                if (declared is > 0) request.downloadProgress = Math.Min(1f, kept.Length / (float)declared.Value);
            }
            return kept.ToArray();
        }

        private string TooLarge(long? size) => size is null
            ? $"the reply is larger than the cap of {cap} bytes"
            : $"the reply of {size} bytes is larger than the cap of {cap} bytes";

        private static string Decode(byte[] bytes, MediaTypeHeaderValue? type)
        {
            Encoding encoding = Encoding.UTF8;
            if (type?.CharSet is { Length: > 0 } charset)
            {
                try { encoding = Encoding.GetEncoding(charset.Trim('"')); }
                catch (ArgumentException) { } // an unknown charset is read as UTF-8
            }
            using var reader = new StreamReader(new MemoryStream(bytes), encoding, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }

        private static string Describe(HttpRequestException ex, Uri uri)
        {
            var socket = ex.InnerException as SocketException;
            return ex.HttpRequestError switch
            {
                HttpRequestError.NameResolutionError => $"the host '{uri.Host}' is unknown: {ex.Message}",
                HttpRequestError.ConnectionError when socket?.SocketErrorCode == SocketError.ConnectionRefused =>
                    $"the connection to {uri.Authority} was refused",
                HttpRequestError.ConnectionError => $"could not connect to {uri.Authority}: {ex.Message}",
                _ => $"request failed: {ex.Message}",
            };
        }
    }
}
