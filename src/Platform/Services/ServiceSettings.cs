using System.Globalization;
using System.Net;
using System.Text.Json;
using Tidepool.Engine;

namespace Tidepool.Platform;

/// <summary>
/// Where the online services are and the keys they want. Read from "services.json" in content/
/// (the defaults), then "services.json" in the data folder (member by member), then the server
/// address given on the command line (--services URL). With no usable server address the game
/// plays offline. The keys are never logged; <see cref="ToString"/> leaves them out.
/// </summary>
public sealed record ServiceSettings
{
    public const string FileName = "services.json";
    public const float DefaultTimeoutSeconds = 15f;

    /// <summary>The service host's address; null when none is set or the one set is not allowed.</summary>
    public Uri? Server { get; init; }

    /// <summary>Why there is no server, for the sign-in's failure message; "" when there is one.</summary>
    public string Problem { get; init; } = "";

    /// <summary>The game-data protocol's shared access key.</summary>
    public string GameDataKey { get; init; } = "";

    public string BackendApplicationId { get; init; } = "";
    public string BackendSecretKey { get; init; } = "";
    public string BackendVersion { get; init; } = "";

    /// <summary>The placeholder e-mail address of a newly made game-data record.</summary>
    public string PlaceholderEmail { get; init; } = "";

    /// <summary>The analytics service's keys, one per platform; the service uses the one of the platform it runs on.</summary>
    public string AnalyticsIosKey { get; init; } = "";
    public string AnalyticsAndroidKey { get; init; } = "";

    /// <summary>Seconds any one call to a service may take before it counts as failed.</summary>
    public float TimeoutSeconds { get; init; } = DefaultTimeoutSeconds;

    /// <summary>The values a newly made game-data record holds before the client fills it, and the developer screen's account.</summary>
    public string TestAccountName { get; init; } = "";
    public string TestPassword { get; init; } = "";
    public string TestFacebookId { get; init; } = "";

    /// <summary>The social network's picture service, invite link and share texts.</summary>
    public SocialSettings Social { get; init; } = new();

    public bool HasServer => Server is not null;

    private static readonly object Gate = new();
    private static ServiceSettings? current;
    private static string? serverOverride;

    /// <summary>The settings in force, read on first use (after the data folder is chosen).</summary>
    public static ServiceSettings Current
    {
        get
        {
            lock (Gate) return current ??= Load(serverOverride);
        }
        set
        {
            lock (Gate) current = value;
        }
    }

    /// <summary>The server address of the command line (--services URL); null for none. Takes effect at the next read.</summary>
    public static void UseServer(string? url)
    {
        lock (Gate)
        {
            serverOverride = url;
            current = null;
        }
    }

    /// <summary>Forgets what was read, so the next use reads the files again (a new data folder, tests).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            serverOverride = null;
            current = null;
        }
    }

    public static ServiceSettings Load(string? serverUrl)
    {
        var settings = new ServiceSettings();
        string? server = null;
        var defaults = Resources.LoadText(FileName);
        if (defaults is not null) settings = Apply(settings, defaults, "content/" + FileName, ref server);
        if (ServiceSection.DataFolderText(out var source) is { } local) settings = Apply(settings, local, source, ref server);
        if (!string.IsNullOrWhiteSpace(serverUrl)) server = serverUrl;
        if (string.IsNullOrWhiteSpace(server))
            return settings with { Server = null, Problem = $"no server is set (\"server\" in {FileName} in the data folder, or --services URL)" };
        return CheckServer(server.Trim(), out var uri, out var problem)
            ? settings with { Server = uri, Problem = "" }
            : settings with { Server = null, Problem = problem };
    }

    /// <summary>An absolute http or https address; plain http only to a loopback address.</summary>
    public static bool CheckServer(string text, out Uri? uri, out string problem)
    {
        uri = null;
        if (!CheckAddress(text, out var parsed, out problem))
        {
            Log.Error("services: " + problem);
            return false;
        }
        if (parsed!.Query.Length > 0 || parsed.Fragment.Length > 0)
        {
            problem = "the server address must be scheme, host, port and path only (no user, query or fragment)";
            Log.Error("services: " + problem);
            return false;
        }
        var path = parsed.AbsolutePath.EndsWith('/') ? parsed.AbsolutePath : parsed.AbsolutePath + "/";
        uri = new UriBuilder(parsed.Scheme, parsed.Host, parsed.Port, path).Uri;
        return true;
    }

    /// <summary>
    /// The rule for every address of an outside service: absolute http or https, no user in it, and
    /// plain http only to this machine. Says what is wrong without logging it.
    /// </summary>
    public static bool CheckAddress(string text, out Uri? uri, out string problem)
    {
        uri = null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed) || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
        {
            problem = $"the server address '{text}' is not an http or https address";
            return false;
        }
        if (parsed.UserInfo.Length > 0)
        {
            problem = "the server address must be scheme, host, port and path only (no user, query or fragment)";
            return false;
        }
        if (parsed.Scheme == Uri.UriSchemeHttp && !IsLoopback(parsed))
        {
            problem = $"the server {parsed.Host} is not on this machine, so it needs https";
            return false;
        }
        uri = parsed;
        problem = "";
        return true;
    }

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var address) && IPAddress.IsLoopback(address));

    // Members present in the file replace those before; a file that is not a JSON object is logged and skipped whole.
    private static ServiceSettings Apply(ServiceSettings s, string text, string source, ref string? server)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException ex)
        {
            Log.Error($"services: {source} is not JSON ({ex.Message}); its settings are not used");
            return s;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"services: {source} is not a JSON object; its settings are not used");
                return s;
            }
            string? Text(JsonElement parent, string name)
            {
                if (!parent.TryGetProperty(name, out var v)) return null;
                if (v.ValueKind == JsonValueKind.String) return v.GetString();
                Log.Warning($"services: {source}: \"{name}\" is not a text; ignored it");
                return null;
            }
            server = Text(root, "server") ?? server;
            s = s with
            {
                GameDataKey = Text(root, "gameDataKey") ?? s.GameDataKey,
                PlaceholderEmail = Text(root, "placeholderEmail") ?? s.PlaceholderEmail,
            };
            if (root.TryGetProperty("timeoutSeconds", out var timeout))
            {
                if (timeout.ValueKind == JsonValueKind.Number && timeout.TryGetDouble(out var seconds) && seconds > 0 && seconds <= 600)
                    s = s with { TimeoutSeconds = (float)seconds };
                else Log.Warning($"services: {source}: \"timeoutSeconds\" must be a number of seconds from 0 to 600; kept {s.TimeoutSeconds.ToString(CultureInfo.InvariantCulture)}");
            }
            if (root.TryGetProperty("backend", out var backend) && backend.ValueKind == JsonValueKind.Object)
            {
                s = s with
                {
                    BackendApplicationId = Text(backend, "applicationId") ?? s.BackendApplicationId,
                    BackendSecretKey = Text(backend, "secretKey") ?? s.BackendSecretKey,
                    BackendVersion = Text(backend, "version") ?? s.BackendVersion,
                };
            }
            if (root.TryGetProperty("social", out var social) && social.ValueKind == JsonValueKind.Object)
            {
                s = s with
                {
                    Social = s.Social with
                    {
                        PictureService = Text(social, "pictureService") ?? s.Social.PictureService,
                        AppLink = Text(social, "appLink") ?? s.Social.AppLink,
                        SharedLink = Text(social, "sharedLink") ?? s.Social.SharedLink,
                        HashTags = Text(social, "hashTags") ?? s.Social.HashTags,
                        ScorePicture = Text(social, "scorePicture") ?? s.Social.ScorePicture,
                        RewardPicture = Text(social, "rewardPicture") ?? s.Social.RewardPicture,
                    },
                };
            }
            if (root.TryGetProperty("analytics", out var analytics) && analytics.ValueKind == JsonValueKind.Object)
            {
                s = s with
                {
                    AnalyticsIosKey = Text(analytics, "iosKey") ?? s.AnalyticsIosKey,
                    AnalyticsAndroidKey = Text(analytics, "androidKey") ?? s.AnalyticsAndroidKey,
                };
            }
            if (root.TryGetProperty("test", out var test) && test.ValueKind == JsonValueKind.Object)
            {
                s = s with
                {
                    TestAccountName = Text(test, "accountName") ?? s.TestAccountName,
                    TestPassword = Text(test, "password") ?? s.TestPassword,
                    TestFacebookId = Text(test, "facebookID") ?? s.TestFacebookId,
                };
            }
            return s;
        }
    }

    // Keys stay out of every text of the settings.
    public override string ToString() =>
        Server is null ? "offline (" + Problem + ")" : $"server {Server} (time-out {TimeoutSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s)";
}
