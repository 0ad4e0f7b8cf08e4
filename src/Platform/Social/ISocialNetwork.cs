namespace Tidepool.Platform;

/// <summary>The signed-in account of the social network: its user id and its access token (never logged).</summary>
public sealed record AccessToken(string UserId, string TokenString)
{
    public override string ToString() => "access token of user " + UserId;
}

/// <summary>How a login ended: signed in, cancelled by the player, or failed with a reason.</summary>
public sealed record LoginResult(bool Cancelled, string? Error)
{
    public static readonly LoginResult Done = new(false, null);
    public static readonly LoginResult Cancel = new(true, null);
    public static LoginResult Failed(string error) => new(false, error);
}

/// <summary>A graph request's answer: the raw reply text, or the error.</summary>
public sealed record GraphResult(string? RawResult, string? Error);

/// <summary>
/// The social network the game signs in with: initialise, log in (the account's name and password
/// are asked for by the game's own sign-in panel), graph requests for the signed-in account, log
/// out. Every handler runs on the main thread.
/// </summary>
public interface ISocialNetwork
{
    bool IsInitialized { get; }

    /// <summary>Why it could not initialise (no server set, an address not allowed); "" otherwise.</summary>
    string InitError { get; }

    bool IsLoggedIn { get; }

    AccessToken? CurrentAccessToken { get; }

    void Init(Action? onInitComplete = null);

    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<LoginResult> onDone);

    /// <summary>A graph request such as "/me?fields=id,first_name,friends" for the signed-in account.</summary>
    void API(string query, Action<GraphResult> onDone);

    void LogOut();

    /// <summary>Invites the signed-in account's friends to the game with its app link (and a preview picture, when given).</summary>
    void AppInvite(Uri appLinkUrl, Uri? previewImageUrl, Action<ShareResult>? onDone = null);

    /// <summary>Shares a link to the signed-in account's friends, with a title, a description and a picture.</summary>
    void ShareLink(Uri contentUrl, string contentTitle, string contentDescription, Uri? photoUrl, Action<ShareResult>? onDone = null);
}
