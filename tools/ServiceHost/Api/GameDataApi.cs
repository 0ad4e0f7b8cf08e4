/*
 * Serves game records to the accounts that own them. Each route goes through Guarded, which checks
 * the shared key, finds the signed-in account and passes it to the handler. The handlers read the
 * body or name, fetch the stored record where there should be one, and test it with OwnedBy before
 * they return or change it. Refusals are JSON errors with a status that tells the cause: 400 for
 * bad input, 403 for another account's record, 404 for a missing one and 409 for a taken name.
 */
using System.Globalization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tidepool.ServiceHost.Store;

namespace Tidepool.ServiceHost.Api;

/// <summary>
/// The game-data protocol under "/gdata/": look-up by name, register, update by record id and
/// delete by name. Every call carries the shared access key as the "key" query parameter and the
/// access token of the account whose record it touches; 200 is the only success.
/// </summary>
internal static class GameDataApi
{
    public static void Map(WebApplication app, ServiceStore store, HostSettings settings)
    {
        app.MapGet("/gdata", (HttpRequest request) => Guarded(request, store, settings, account => LookUpAsync(request, store, account)));
        app.MapPost("/gdata", (HttpRequest request) => Guarded(request, store, settings, account => RegisterAsync(request, store, account)));
        app.MapPut("/gdata/{id}", (HttpRequest request, string id) => Guarded(request, store, settings, account => UpdateAsync(request, store, account, id)));
        app.MapDelete("/gdata/{name}", (HttpRequest request, string name) => Guarded(request, store, settings, account => DeleteAsync(store, account, name)));
    }

    /// <summary>
    /// Runs the checks in a fixed order, key and then token, so a wrong key costs no store call.
    /// The handler runs only after both, which is why handlers may rely on a non-null account.
    /// </summary>
    private static async Task<IResult> Guarded(HttpRequest request, ServiceStore store, HostSettings settings, Func<Account, Task<IResult>> handle)
    {
        if (!HostSettings.SameSecret(request.Query["key"].ToString(), settings.GameDataKey))
            return Requests.Fail(StatusCodes.Status403Forbidden, "the access key is missing or wrong");
        var account = await Requests.SignedInAsync(request, store).ConfigureAwait(false);
        return account is null ? Requests.NotSignedIn() : await handle(account).ConfigureAwait(false);
    }

    /// <summary>A record belongs to the account whose social id it carries and whose name it is kept under.</summary>
    public static bool OwnedBy(GameRecord record, Account account) =>
        record.FacebookId == account.SocialId && record.Name.StartsWith("F" + account.SocialId + "@", StringComparison.Ordinal);

    private static IResult NotYours(string name) =>
        Requests.Fail(StatusCodes.Status403Forbidden, $"the record '{name}' is not the signed-in account's");

    /// <summary>
    /// A name with no record is not an error here: the answer is 200 with an empty list, so a
    /// client can tell "not registered yet" from a failure. Update and delete answer 404 in that
    /// case.
    /// </summary>
    private static async Task<IResult> LookUpAsync(HttpRequest request, ServiceStore store, Account account)
    {
        var name = request.Query["name"].ToString();
        // A missing parameter and an empty one both arrive as empty text and get the same 400.
        if (name.Length == 0) return Requests.Fail(StatusCodes.Status400BadRequest, "say which record: the 'name' query parameter is missing");
        var record = await store.FindRecordByNameAsync(name).ConfigureAwait(false);
        if (record is null) return Requests.Json(Wire.Data([]));
        // Ownership can be judged only after the look-up, since OwnedBy compares the stored social
        // id as well as the name.
        return OwnedBy(record, account) ? Requests.Json(Wire.Data([record])) : NotYours(name);
    }

    /// <summary>
    /// Stores a new record with the scores read from the same body; the record as the store returns
    /// it goes back in a list of one.
    /// </summary>
    private static async Task<IResult> RegisterAsync(HttpRequest request, ServiceStore store, Account account)
    {
        var body = await Requests.BodyAsync(request).ConfigureAwait(false);
        // BodyAsync gives null both for a body over the cap and for one that is not UTF-8, so the
        // message has to name both causes.
        if (body is null) return Requests.Fail(StatusCodes.Status413PayloadTooLarge, $"the body is not UTF-8 text of at most {Wire.MaxBodyBytes} bytes");
        if (!Wire.TryReadRecord(body, out var record, out var scores, out var problem)) return Requests.Fail(StatusCodes.Status400BadRequest, problem);
        // The body's own claims are tested here, as nothing is stored yet. For account 100 a
        // record with that social id named "F100@x" passes, while "F1001@x" fails because the "@"
        // must follow the id directly.
        if (!OwnedBy(record, account)) return NotYours(record.Name);
        // There is no look-up beforehand: the insert itself reports a taken name by returning
        // null, which becomes the 409.
        var stored = await store.InsertRecordAsync(record, scores).ConfigureAwait(false);
        return stored is null
            ? Requests.Fail(StatusCodes.Status409Conflict, $"a record named '{record.Name}' exists already")
            : Requests.Json(Wire.Data([stored]));
    }

    /// <summary>
    /// Replaces a record found by id. The stored record and the one in the body must both belong to
    /// the account, and the name must stay the same.
    /// </summary>
    private static async Task<IResult> UpdateAsync(HttpRequest request, ServiceStore store, Account account, string idText)
    {
        // Only bare digits that fit a long are an id. "-5", "+5", " 5" or an overflowing number
        // get the same 404 as an id nobody has.
        if (!long.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            return Requests.Fail(StatusCodes.Status404NotFound, $"there is no record with the id '{idText}'");
        var body = await Requests.BodyAsync(request).ConfigureAwait(false);
        if (body is null) return Requests.Fail(StatusCodes.Status413PayloadTooLarge, $"the body is not UTF-8 text of at most {Wire.MaxBodyBytes} bytes");
        if (!Wire.TryReadRecord(body, out var record, out var scores, out var problem)) return Requests.Fail(StatusCodes.Status400BadRequest, problem);

        var existing = await store.FindRecordByIdAsync(id).ConfigureAwait(false);
        if (existing is null) return Requests.Fail(StatusCodes.Status404NotFound, $"there is no record with the id '{idText}'");
        // The stored owner is tested before the names are compared, so another account's record
        // answers 403 whatever name the body carries.
        if (!OwnedBy(existing, account)) return NotYours(existing.Name);
        if (record.Name != existing.Name) return Requests.Fail(StatusCodes.Status400BadRequest, "a record keeps its name");
        // The names are equal by this point, so what this still catches is a body with a different
        // social id. Without it an update could leave the record no longer matching its owner.
        if (!OwnedBy(record, account)) return NotYours(record.Name);
        // Null is possible even though the record was found above, for it may have gone in
        // between; that is answered as not found.
        var stored = await store.UpdateRecordAsync(id, record, scores).ConfigureAwait(false);
        // The reply is the bare record, not the list that look-up and registration send.
        return stored is null
            ? Requests.Fail(StatusCodes.Status404NotFound, $"there is no record with the id '{idText}'")
            : Requests.Json(Wire.Record(stored));
    }

    /// <summary>
    /// Fetches the record first because ownership has to be judged on it, then hands that same
    /// record to the store for deletion.
    /// </summary>
    private static async Task<IResult> DeleteAsync(ServiceStore store, Account account, string name)
    {
        var record = await store.FindRecordByNameAsync(name).ConfigureAwait(false);
        if (record is null) return Requests.Fail(StatusCodes.Status404NotFound, $"there is no record named '{name}'");
        if (!OwnedBy(record, account)) return NotYours(name);
        await store.DeleteRecordAsync(record).ConfigureAwait(false);
        return Requests.Json("{\"deleted\":true}");
    }
}
