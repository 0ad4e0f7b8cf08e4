/*
 * Runs sign-in around one pending request at a time, and keeps the resulting token for later
 * calls. Init must have found a server before a login is accepted; the login then passes a
 * SignInRequest to Social.Prompt, and its Submit and Cancel come back as Check and Cancel. An
 * accepted login ends in Finish, which closes the request and reports the result. Graph requests,
 * shares and log-out send the token as a bearer header.
 */
using System.Text.Json;
using Tidepool.Engine;

namespace Tidepool.Platform;

/// <summary>
/// The social network of the service host: a login posts the name and password typed into the
/// sign-in panel and keeps the access token it gets back; graph requests go to the host with that
/// token; logging out ends the token on the host and here.
/// </summary>
public sealed partial class LocalSocialNetwork : ISocialNetwork
{
    /// <summary>
    /// Null means logged out. It is set only from a reply that passed TryReadToken, and cleared by
    /// LogOut.
    /// </summary>
    private AccessToken? token;
    private SignInRequest? pending;
    /// <summary>
    /// Belongs to the pending request: set along with it, and taken out by Finish so that it runs
    /// once.
    /// </summary>
    private Action<LoginResult>? pendingDone;

    public bool IsInitialized { get; private set; }
    public string InitError { get; private set; } = "";
    public bool IsLoggedIn => token is not null;
    public AccessToken? CurrentAccessToken => token;

    private static ServiceSettings Settings => ServiceSettings.Current;

    public void Init(Action? onInitComplete = null)
    {
        var settings = Settings;
        IsInitialized = settings.HasServer;
        InitError = settings.HasServer ? "" : "online play is not set up: " + settings.Problem;
        // Runs before Init returns, and also when no server is set, so the handler has to look at
        // IsInitialized.
        onInitComplete?.Invoke();
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<LoginResult> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        if (!IsInitialized) { onDone(LoginResult.Failed(InitError.Length > 0 ? InitError : "the social network is not initialised")); return; }
        if (pending is { IsOpen: true })
        {
            onDone(LoginResult.Failed("a sign-in is already waiting for its name and password"));
            return;
        }
        var prompt = Social.Prompt;
        if (prompt is null) { onDone(LoginResult.Failed("there is no sign-in panel to ask for the account name and password")); return; }
        // Both fields are set before the prompt runs, because a prompt may answer at once and
        // Finish then needs the handler.
        pending = new SignInRequest(Check, Cancel);
        pendingDone = onDone;
        prompt(pending);
    }

    private void Check(SignInRequest request, string name, string password)
    {
        if (name.Length == 0 || password.Length == 0)
        {
            Reject(request, "type the account name and the password");
            return;
        }
        var body = JsonSerializer.Serialize(new Dictionary<string, string> { ["name"] = name, ["password"] = password });
        // Makes Submit ignore further tries until the reply arrives.
        request.IsChecking = true;
        HttpRequest.Post(Address("social/login"), body).WithTimeout(Settings.TimeoutSeconds).Send(reply =>
        {
            // Cleared first, because after a refusal the player submits this same request again.
            request.IsChecking = false;
            // A request cancelled during the check has already reported its result, so a late
            // reply must not store a token.
            if (!request.IsOpen) return;
            // Only a 401 can leave the request open for another try; other failures end the login.
            if (reply.Status == 401)
            {
                Reject(request, "wrong account name or password");
                return;
            }
            if (!reply.Succeeded)
            {
                Finish(request, LoginResult.Failed("the sign-in server did not answer: " + (reply.Error ?? "HTTP " + reply.Status)));
                return;
            }
            if (!TryReadToken(reply.Text, out var answer, out var problem))
            {
                Log.Error("social: the sign-in answer is unusable: " + problem);
                Finish(request, LoginResult.Failed("the sign-in answer is unusable: " + problem));
                return;
            }
            token = answer;
            Finish(request, LoginResult.Done);
        });
    }

    /// <summary>
    /// With a Rejected handler the request stays open and the login's own handler is not called
    /// yet; without one the refusal ends the login.
    /// </summary>
    private void Reject(SignInRequest request, string reason)
    {
        if (request.Rejected is { } rejected) rejected(reason);
        else Finish(request, LoginResult.Failed(reason));
    }

    private void Cancel(SignInRequest request) => Finish(request, LoginResult.Cancel);

    private void Finish(SignInRequest request, LoginResult result)
    {
        // State is cleared before either handler runs, so a handler may start a new login without
        // being refused or having its fields overwritten. The panel is told before the caller.
        request.IsOpen = false;
        if (pending == request) pending = null;
        var done = pendingDone;
        pendingDone = null;
        request.Closed?.Invoke();
        done?.Invoke(result);
    }

    /// <summary>
    /// On false, token is null despite its type and problem says why. Null text is parsed as empty
    /// text, which ends as "not JSON".
    /// </summary>
    internal static bool TryReadToken(string? text, out AccessToken token, out string problem)
    {
        token = null!;
        try
        {
            using var document = JsonDocument.Parse(text ?? "");
            var root = document.RootElement;
            // TryGetProperty throws on anything but an object, so a reply such as [] has to be
            // stopped here.
            if (root.ValueKind != JsonValueKind.Object) { problem = "not a JSON object"; return false; }
            var value = root.TryGetProperty("access_token", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            // Only a JSON string counts: a user_id of 42 without quotes reads as null and is
            // refused below.
            var user = root.TryGetProperty("user_id", out var u) && u.ValueKind == JsonValueKind.String ? u.GetString() : null;
            if (string.IsNullOrEmpty(value)) { problem = "it has no access token"; return false; }
            if (!SocialIds.IsWellFormed(user)) { problem = "its user id is not a social id"; return false; }
            token = new AccessToken(user!, value);
            problem = "";
            return true;
        }
        catch (JsonException ex)
        {
            problem = "not JSON: " + ex.Message;
            return false;
        }
    }

    public void API(string query, Action<GraphResult> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        var current = token;
        if (current is null) { onDone(new GraphResult(null, "not logged in")); return; }
        // The query is appended to the graph path, so "/me?fields=id" becomes
        // "social/graph/me?fields=id".
        if (!query.StartsWith('/') || query.StartsWith("//", StringComparison.Ordinal)) { onDone(new GraphResult(null, $"'{query}' is not a graph path")); return; }
        HttpRequest.Get(Address("social/graph" + query)).WithTimeout(Settings.TimeoutSeconds)
            .SetHeader("Authorization", "Bearer " + current.TokenString)
            .Send(reply => onDone(reply.Succeeded ? new GraphResult(reply.Text, null) : new GraphResult(null, reply.Error ?? "HTTP " + reply.Status)));
    }

    public void LogOut()
    {
        var current = token;
        token = null;
        // The token is already null here, so handlers told of the cancelled login see a logged-out
        // network.
        if (pending is { IsOpen: true } open) Finish(open, LoginResult.Cancel);
        if (current is null || !Settings.HasServer) return;
        // the token ends here at once; the host forgets it when the request arrives
        HttpRequest.Post(Address("social/logout"), "{}").WithTimeout(Settings.TimeoutSeconds)
            .SetHeader("Authorization", "Bearer " + current.TokenString).Send();
    }

    /// <summary>
    /// Uri rules apply: a server path ending in "/api/" keeps it before the given path, while
    /// "/api" without the final slash loses its last segment.
    /// </summary>
    private static string Address(string path) => new Uri(Settings.Server!, path).ToString();
}
