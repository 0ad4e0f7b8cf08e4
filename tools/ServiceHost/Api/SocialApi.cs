/*
 * Signs accounts in and out and answers questions about the signed-in one. LoginAsync trades a
 * name and password for a token that the store issues with the configured lifetime. Later requests
 * send it as a bearer token, which MeAsync resolves to an account through Requests.SignedInAsync
 * and LogoutAsync revokes. No session is held here; what a token stands for is known to the store
 * alone.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tidepool.ServiceHost.Store;

namespace Tidepool.ServiceHost.Api;

/// <summary>
/// The social network: sign-in by account name and password (answered with an access token),
/// the graph request of the signed-in account ("/social/graph/me?fields=id,first_name,friends")
/// and sign-out, which ends the token.
/// </summary>
internal static class SocialApi
{
    public static void Map(WebApplication app, ServiceStore store, HostSettings settings)
    {
        app.MapPost("/social/login", (HttpRequest request) => LoginAsync(request, store, settings));
        app.MapPost("/social/logout", (HttpRequest request) => LogoutAsync(request, store));
        app.MapGet("/social/graph/me", (HttpRequest request) => MeAsync(request, store));
    }

    /// <summary>
    /// Answers 400 only for a body that is not a JSON object; whatever is wrong with the name or
    /// password themselves ends in 401.
    /// </summary>
    private static async Task<IResult> LoginAsync(HttpRequest request, ServiceStore store, HostSettings settings)
    {
        var body = await Requests.BodyAsync(request).ConfigureAwait(false);
        if (body is null) return Requests.Fail(StatusCodes.Status413PayloadTooLarge, "the body is too large");
        string? name, password;
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Requests.Fail(StatusCodes.Status400BadRequest, "the body is not a JSON object");
            // A missing or non-string member becomes null instead of an error, and is then refused
            // with the other bad credentials below.
            name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
            password = root.TryGetProperty("password", out var p) && p.ValueKind == JsonValueKind.String ? p.GetString() : null;
        }
        catch (JsonException)
        {
            return Requests.Fail(StatusCodes.Status400BadRequest, "the body is not JSON");
        }
        // Input that cannot be a login is turned away before the store has to verify it; a
        // password of 128 characters still goes through. The message matches the one for a failed
        // verification, so the reply does not tell the two apart.
        if (!Wire.IsLogin(name) || string.IsNullOrEmpty(password) || password.Length > 128)
            return Requests.Fail(StatusCodes.Status401Unauthorized, "wrong account name or password");
        var account = await store.VerifyLoginAsync(name!, password).ConfigureAwait(false);
        if (account is null) return Requests.Fail(StatusCodes.Status401Unauthorized, "wrong account name or password");
        var token = await store.IssueTokenAsync(account, settings.TokenLifetime).ConfigureAwait(false);
        // The lifetime is sent in whole seconds: the default of 30 days gives 2592000.
        return Requests.Json(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["access_token"] = token,
            ["token_type"] = "bearer",
            ["user_id"] = account.SocialId,
            ["expires_in"] = (long)settings.TokenLifetime.TotalSeconds,
        }));
    }

    /// <summary>
    /// Answers 200 with an empty object even when no token was sent, so a client can sign out twice
    /// without handling an error.
    /// </summary>
    private static async Task<IResult> LogoutAsync(HttpRequest request, ServiceStore store)
    {
        var token = Requests.BearerToken(request);
        if (token is not null) await store.RevokeTokenAsync(token).ConfigureAwait(false);
        return Requests.Json("{}");
    }

    /// <summary>
    /// Builds the reply from the fields asked for, so the friends are read from the store only when
    /// they are wanted.
    /// </summary>
    private static async Task<IResult> MeAsync(HttpRequest request, ServiceStore store)
    {
        var account = await Requests.SignedInAsync(request, store).ConfigureAwait(false);
        if (account is null) return Requests.NotSignedIn();
        var fields = request.Query["fields"].ToString();
        // Without the parameter the reply holds id and first_name. Blanks and empty entries are
        // dropped, so "id, ,name" asks for two fields, and "," asks for none and gets an empty
        // object.
        var wanted = fields.Length == 0 ? ["id", "first_name"] : fields.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        var reply = new Dictionary<string, object>();
        foreach (var field in wanted)
        {
            // Field names are matched by exact case, and "name" carries the first name as well.
            switch (field)
            {
                case "id": reply["id"] = account.SocialId; break;
                case "first_name": reply["first_name"] = account.FirstName; break;
                case "name": reply["name"] = account.FirstName; break;
                case "friends":
                    var friends = await store.FriendsOfAsync(account).ConfigureAwait(false);
                    reply["friends"] = new Dictionary<string, object>
                    {
                        ["data"] = friends.Select(f => new Dictionary<string, string> { ["id"] = f.SocialId, ["name"] = f.FirstName }).ToList(),
                        ["summary"] = new Dictionary<string, int> { ["total_count"] = friends.Count },
                    };
                    break;
                // One unknown field, "ID" for instance, refuses the whole request, even if earlier
                // fields were already filled in.
                default:
                    return Requests.Fail(StatusCodes.Status400BadRequest, $"the graph has no field '{field}'");
            }
        }
        return Requests.Json(JsonSerializer.Serialize(reply));
    }
}
