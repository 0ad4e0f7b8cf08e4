/*
 * Answers three POST routes that find users, find score rows and remove score rows, all by social
 * id. A request passes the header check in Keyed first; its handler then has QueryAsync turn the
 * body into ids, offset and page size, asks the store, and writes the result as JSON under "data"
 * or "removed". Removal also needs a signed-in account, which the two finds do not ask for.
 * Nothing is kept here between requests: the rows live in the store that Map hands to each
 * handler.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tidepool.ServiceHost.Store;

namespace Tidepool.ServiceHost.Api;

/// <summary>
/// The backend's tables under "/backend/data/": the user table (the game-data records, found by
/// their social ids) and the "LevelScore" rows. Ids come as a typed list in the body and are bound
/// as parameters; results come a page at a time ({"data":[...]}, an empty page ends them).
/// Every call carries the application id and secret key as headers.
/// </summary>
internal static class BackendApi
{
    /// <summary>Most ids one query may name.</summary>
    public const int MaxIds = 1000;

    public static void Map(WebApplication app, ServiceStore store, HostSettings settings)
    {
        app.MapPost("/backend/data/Users/find", (HttpRequest request) => Keyed(request, settings, () => FindUsersAsync(request, store)));
        app.MapPost("/backend/data/LevelScore/find", (HttpRequest request) => Keyed(request, settings, () => FindScoresAsync(request, store)));
        app.MapPost("/backend/data/LevelScore/remove", (HttpRequest request) => Keyed(request, settings, () => RemoveScoresAsync(request, store)));
    }

    /// <summary>
    /// The handler comes as a delegate so that it starts only once both headers match; a refused
    /// request gets its 403 with the body unread. The message is the same whichever of the two
    /// values failed.
    /// </summary>
    private static Task<IResult> Keyed(HttpRequest request, HostSettings settings, Func<Task<IResult>> handle)
    {
        bool known = HostSettings.SameSecret(request.Headers["application-id"].ToString(), settings.BackendApplicationId)
            && HostSettings.SameSecret(request.Headers["secret-key"].ToString(), settings.BackendSecretKey);
        return known ? handle() : Task.FromResult(Requests.Fail(StatusCodes.Status403Forbidden, "the application id or secret key is missing or wrong"));
    }

    /// <summary>
    /// Callers must look at Error first: on failure the other three values are an empty list and
    /// zeros, which would otherwise pass for a query that names nobody.
    /// </summary>
    private static async Task<(IReadOnlyList<string> Ids, int Offset, int PageSize, IResult? Error)> QueryAsync(HttpRequest request)
    {
        var body = await Requests.BodyAsync(request).ConfigureAwait(false);
        if (body is null) return ([], 0, 0, Requests.Fail(StatusCodes.Status413PayloadTooLarge, "the body is too large"));
        return Wire.TryReadQuery(body, MaxIds, out var ids, out var offset, out var pageSize, out var problem)
            ? (ids, offset, pageSize, null)
            : ([], 0, 0, Requests.Fail(StatusCodes.Status400BadRequest, problem));
    }

    /// <summary>
    /// The stored level is text but goes out as a number: "12" gives 12, while empty, signed,
    /// spaced or overflowing text gives 1, because NumberStyles.None takes bare digits only.
    /// </summary>
    private static async Task<IResult> FindUsersAsync(HttpRequest request, ServiceStore store)
    {
        var (ids, offset, pageSize, error) = await QueryAsync(request).ConfigureAwait(false);
        if (error is not null) return error;
        var users = await store.FindUsersAsync(ids, offset, pageSize).ConfigureAwait(false);
        // what friends may see of each other: never the inventory or anything private
        var data = users.Select(u => new Dictionary<string, object>
        {
            ["objectId"] = u.Record.Id.ToString(CultureInfo.InvariantCulture),
            ["name"] = u.Record.Name,
            ["first_name"] = u.FirstName,
            ["facebookID"] = u.Record.FacebookId,
            ["current_level"] = int.TryParse(u.Record.CurrentLevel, NumberStyles.None, CultureInfo.InvariantCulture, out var l) ? l : 1,
        }).ToList();
        // The values are typed as object, so each is serialized by its runtime type: the id stays
        // a JSON string and the level a JSON number.
        return Requests.Json(JsonSerializer.Serialize(new Dictionary<string, object> { ["data"] = data }));
    }

    private static async Task<IResult> FindScoresAsync(HttpRequest request, ServiceStore store)
    {
        var (ids, offset, pageSize, error) = await QueryAsync(request).ConfigureAwait(false);
        if (error is not null) return error;
        var rows = await store.FindLevelScoresAsync(ids, offset, pageSize).ConfigureAwait(false);
        // The row id is sent as text, as it is for users, while the level and score keep the types
        // the store gives them.
        var data = rows.Select(r => new Dictionary<string, object>
        {
            ["objectId"] = r.Id.ToString(CultureInfo.InvariantCulture),
            ["facebookID"] = r.FacebookId,
            ["levelID"] = r.LevelId,
            ["score"] = r.Score,
        }).ToList();
        return Requests.Json(JsonSerializer.Serialize(new Dictionary<string, object> { ["data"] = data }));
    }

    // Only the signed-in account's own rows can go.
    private static async Task<IResult> RemoveScoresAsync(HttpRequest request, ServiceStore store)
    {
        // Sign-in comes before the body is read, so a request without a live token gets 401 even
        // when its body is malformed too.
        var account = await Requests.SignedInAsync(request, store).ConfigureAwait(false);
        if (account is null) return Requests.NotSignedIn();
        // Offset and page size are dropped: a removal is not paged.
        var (ids, _, _, error) = await QueryAsync(request).ConfigureAwait(false);
        if (error is not null) return error;
        // One foreign id refuses the whole request before anything is removed: account 100 sending
        // 100 and 200 gets 403 and keeps its rows. An empty list passes this check and is dealt
        // with next.
        if (ids.Any(id => id != account.SocialId))
            return Requests.Fail(StatusCodes.Status403Forbidden, "only the signed-in account's own score rows can be removed");
        // By now the list holds nothing but the account's own id, perhaps repeated, so a single
        // call covers it. An empty list leaves the store alone and answers 0.
        int removed = ids.Count == 0 ? 0 : await store.RemoveLevelScoresAsync(account.SocialId).ConfigureAwait(false);
        return Requests.Json(JsonSerializer.Serialize(new Dictionary<string, int> { ["removed"] = removed }));
    }
}
