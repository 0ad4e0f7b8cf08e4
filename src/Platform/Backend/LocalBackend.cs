/*
 * Turns each query into JSON POSTs to the configured server and hands the parsed answer to the
 * caller's handlers. The public queries pass their work to Run, which moves it off the calling
 * thread and turns exceptions into fault messages. The two find queries share ReadAllAsync, which
 * loops over PostAsync and flattens the pages into property maps, while the removal posts once
 * with the player's access token. Init has to come first, because PostAsync refuses to send until
 * it has found a server.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Tidepool.Engine;

namespace Tidepool.Platform;

/// <summary>
/// The backend of the service host, over HTTP with the application id and secret key as headers.
/// Each query sends the ids in chunks and reads every page of each chunk, all on a worker thread;
/// any failure (time-out, an error status, an answer that is not the expected JSON) ends in the
/// fault handler with the reason.
/// </summary>
public sealed class LocalBackend : IBackend
{
    /// <summary>Most ids sent in one request.</summary>
    public const int IdChunk = 50;

    /// <summary>Rows asked for per page of the user table.</summary>
    public const int UserPageSize = 100;

    /// <summary>Most pages read for one query (unless it asks for fewer), so a host that never ends its pages cannot hold a query for ever.</summary>
    public const int MaxPages = 1000;

    /// <summary>
    /// 4 &lt;&lt; 20 is 4 × 1,048,576 = 4,194,304 bytes; PostAsync tests a reply against it before
    /// and after reading the body.
    /// </summary>
    private const int MaxReplyBytes = 4 << 20;

    /// <summary>
    /// Shared by all instances, with its own time-out off because PostAsync sets a limit per
    /// request from the current settings.
    /// </summary>
    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    private string applicationId = "";
    private string secretKey = "";

    public bool IsInitialized { get; private set; }

    public BackendUser? CurrentUser { get; set; }

    public void Init(string applicationId, string secretKey, string version)
    {
        this.applicationId = applicationId ?? "";
        this.secretKey = secretKey ?? "";
        // Captured once: a server configured later is not seen until Init runs again.
        IsInitialized = ServiceSettings.Current.HasServer;
    }

    public void FindUsers(IReadOnlyList<string> socialIds, Action<IReadOnlyList<Dictionary<string, object?>>> onDone, Action<string> onFault) =>
        Run(onFault, async () =>
        {
            var all = new List<Dictionary<string, object?>>();
            // Each item is one user row, not a page; nothing reaches onDone unless every page was
            // read.
            foreach (var page in await ReadAllAsync("backend/data/Users/find", socialIds, UserPageSize, MaxPages).ConfigureAwait(false))
                all.Add(page);
            onDone(all);
        });

    public void FindLevelScores(IReadOnlyList<string> socialIds, int pageSize, Action<IReadOnlyList<LevelScore>> onDone, Action<string> onFault,
        int maxPages = MaxPages) =>
        Run(onFault, async () =>
        {
            var rows = new List<LevelScore>();
            // Out-of-range arguments are pulled in, not refused: a page size of 0 becomes 1 and
            // 500 becomes 100.
            var pages = await ReadAllAsync("backend/data/LevelScore/find", socialIds, Math.Clamp(pageSize, 1, 100), Math.Clamp(maxPages, 1, MaxPages)).ConfigureAwait(false);
            foreach (var row in pages)
            {
                // ToValue gives an int only for numbers that fit 32 bits, so a score of 3000000000
                // (a long) or "12" (a string) fails the match, and one such row faults the whole
                // query.
                if (row.GetValueOrDefault("levelID") is not int level || row.GetValueOrDefault("score") is not int score
                    || row.GetValueOrDefault("facebookID") is not string owner)
                    throw new BackendException("a LevelScore row lacks levelID, score or facebookID");
                rows.Add(new LevelScore(row.GetValueOrDefault("objectId") as string ?? "", level, score, owner));
            }
            onDone(rows);
        });

    public void RemoveLevelScores(IReadOnlyList<string> socialIds, Action<int> onDone, Action<string> onFault) =>
        Run(onFault, async () =>
        {
            var token = Social.Network.CurrentAccessToken ?? throw new BackendException("not signed in");
            var body = JsonSerializer.Serialize(new Dictionary<string, object> { ["facebookIDs"] = Checked(socialIds) });
            using var document = await PostAsync("backend/data/LevelScore/remove", body, token).ConfigureAwait(false);
            if (!document.RootElement.TryGetProperty("removed", out var removed) || !removed.TryGetInt32(out var count))
                throw new BackendException("the answer has no count of removed rows");
            onDone(count);
        });

    /// <summary>
    /// Nobody awaits the task, so exceptions have to be caught in here or they would go unnoticed.
    /// The success handler runs inside the work, so an exception it throws is also reported to
    /// onFault.
    /// </summary>
    private static void Run(Action<string> onFault, Func<Task> work)
    {
        Task.Run(async () =>
        {
            try { await work().ConfigureAwait(false); }
            catch (Exception ex) when (ex is BackendException or HttpRequestException or IOException or JsonException or OperationCanceledException)
            {
                onFault(ex is OperationCanceledException
                    ? $"no answer within {ServiceSettings.Current.TimeoutSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s"
                    : ex.Message);
            }
            catch (Exception ex)
            {
                // Only unexpected kinds are logged, such as the InvalidOperationException
                // JsonElement throws when asked for a property of something that is not an object.
                Log.Exception(ex, "backend query");
                onFault(ex.GetType().Name + ": " + ex.Message);
            }
        });
    }

    // Only well-formed social ids are ever sent; the caller drops and logs the others first.
    private static IReadOnlyList<string> Checked(IReadOnlyList<string> ids)
    {
        // One malformed id fails the whole query before any request goes out.
        foreach (var id in ids)
            if (!SocialIds.IsWellFormed(id)) throw new BackendException($"'{id}' is not a social id");
        return ids;
    }

    private async Task<List<Dictionary<string, object?>>> ReadAllAsync(string path, IReadOnlyList<string> socialIds, int pageSize, int maxPages)
    {
        var all = new List<Dictionary<string, object?>>();
        // Without Distinct, an id repeated in two chunks would bring its rows twice. An empty list
        // sends nothing and yields an empty result.
        var ids = Checked(socialIds.Distinct(StringComparer.Ordinal).ToList());
        int pages = 0;
        for (int start = 0; start < ids.Count; start += IdChunk)
        {
            var chunk = ids.Skip(start).Take(IdChunk).ToList();
            for (int offset = 0; ; )
            {
                // The page budget spans all chunks and counts the empty closing pages: 120 ids
                // make chunks of 50, 50 and 20, so with one filled page each they take 6 requests.
                if (pages++ >= maxPages) throw new BackendException($"the answer did not end after {maxPages} pages");
                var body = JsonSerializer.Serialize(new Dictionary<string, object> { ["facebookIDs"] = chunk, ["offset"] = offset, ["pageSize"] = pageSize });
                using var document = await PostAsync(path, body, null).ConfigureAwait(false);
                if (!document.RootElement.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array)
                    throw new BackendException("the answer has no \"data\" list");
                int n = 0;
                foreach (var item in data.EnumerateArray())
                {
                    if (item.ValueKind != JsonValueKind.Object) throw new BackendException("an entry of \"data\" is not an object");
                    // Copied into plain values because the document is disposed at the end of this
                    // pass.
                    all.Add(ToMap(item));
                    n++;
                }
                // Only an empty page ends a chunk, as a short one may still have successors. The
                // offset grows by rows received: pages of 100, 100 and 30 are asked for at 0, 100
                // and 200, then 230 comes back empty.
                if (n == 0) break;
                offset += n;
            }
        }
        return all;
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it.
    /// </summary>
    private async Task<JsonDocument> PostAsync(string path, string body, AccessToken? token)
    {
        var settings = ServiceSettings.Current;
        if (!IsInitialized || settings.Server is null) throw new BackendException("the backend is not set up: " + settings.Problem);
        // One timer covers both the wait for the headers and the reading of the body.
        using var timer = new CancellationTokenSource(TimeSpan.FromSeconds(settings.TimeoutSeconds));
        using var message = new HttpRequestMessage(HttpMethod.Post, new Uri(settings.Server, path))
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        message.Headers.TryAddWithoutValidation("application-id", applicationId);
        message.Headers.TryAddWithoutValidation("secret-key", secretKey);
        if (token is not null) message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token.TokenString);
        using var response = await Client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timer.Token).ConfigureAwait(false);
        // Completing on headers lets a declared oversize be refused before the body is read. With
        // no declared length the comparison with null is false, and the byte count below decides.
        if (response.Content.Headers.ContentLength > MaxReplyBytes) throw new BackendException("the answer is too large");
        var bytes = await response.Content.ReadAsByteArrayAsync(timer.Token).ConfigureAwait(false);
        if (bytes.Length > MaxReplyBytes) throw new BackendException("the answer is too large");
        if (!response.IsSuccessStatusCode) throw new BackendException($"{path}: HTTP {(int)response.StatusCode}");
        try { return JsonDocument.Parse(bytes); }
        catch (JsonException ex) { throw new BackendException($"{path}: the answer is not JSON ({ex.Message})"); }
    }

    private static Dictionary<string, object?> ToMap(JsonElement item)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        // Assigning by index lets the last of two equal names win, where Add would throw.
        foreach (var member in item.EnumerateObject()) map[member.Name] = ToValue(member.Value);
        return map;
    }

    /// <summary>
    /// Numbers take the narrowest type that fits: 5 is an int, 3000000000 a long, 2.5 a double.
    /// Nested objects and arrays stay as their JSON text.
    /// </summary>
    private static object? ToValue(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Number when value.TryGetInt32(out var i) => i,
        JsonValueKind.Number when value.TryGetInt64(out var l) => l,
        JsonValueKind.Number => value.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Null => null,
        _ => value.GetRawText(),
    };

    /// <summary>
    /// Marks expected failures: Run passes the message to the fault handler unchanged and logs
    /// nothing.
    /// </summary>
    private sealed class BackendException(string message) : Exception(message);
}
