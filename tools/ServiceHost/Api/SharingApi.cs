/*
 * Records invites and link shares for the signed-in account and answers with the id of what was
 * recorded. Both handlers take the same path: find the account, have ReadAsync pull the named
 * texts from the JSON body, check them, and only then write to the store. Checks signal failure by
 * returning a ready error result and success by null, so a handler returns the first non-null one
 * and a refused request records nothing.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Tidepool.ServiceHost.Store;

namespace Tidepool.ServiceHost.Api;

/// <summary>
/// The social network's app invites ("/social/invites") and link shares ("/social/shares") of the
/// signed-in account, recorded as sent. Addresses must be absolute http or https ones; texts are
/// capped.
/// </summary>
internal static class SharingApi
{
    public const int MaxAddress = 2048;
    /// <summary>
    /// Counted as string length, in UTF-16 units, so a character outside the basic plane counts as
    /// two. A text of exactly 2000 passes.
    /// </summary>
    public const int MaxText = 2000;

    public static void Map(WebApplication app, ServiceStore store)
    {
        app.MapPost("/social/invites", (HttpRequest request) => InviteAsync(request, store));
        app.MapPost("/social/shares", (HttpRequest request) => ShareAsync(request, store));
    }

    /// <summary>
    /// The body names no recipients: "to" in the reply is the account's friends as the store lists
    /// them, and is empty for an account without any.
    /// </summary>
    private static async Task<IResult> InviteAsync(HttpRequest request, ServiceStore store)
    {
        var account = await Requests.SignedInAsync(request, store).ConfigureAwait(false);
        if (account is null) return Requests.NotSignedIn();
        var (texts, error) = await ReadAsync(request, ["app_link", "preview_image"]).ConfigureAwait(false);
        if (error is not null) return error;
        // The link is required, so a missing one, read as empty text, is refused here. The preview
        // image may be left out.
        if (Address(texts["app_link"], "app_link", optional: false) is { } badLink) return badLink;
        if (Address(texts["preview_image"], "preview_image", optional: true) is { } badImage) return badImage;
        long id = await store.RecordInviteAsync(account, texts["app_link"], texts["preview_image"]).ConfigureAwait(false);
        var friends = await store.FriendsOfAsync(account).ConfigureAwait(false);
        return Requests.Json(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["request"] = id.ToString(CultureInfo.InvariantCulture),
            ["to"] = friends.Select(f => f.SocialId).ToList(),
        }));
    }

    private static async Task<IResult> ShareAsync(HttpRequest request, ServiceStore store)
    {
        var account = await Requests.SignedInAsync(request, store).ConfigureAwait(false);
        if (account is null) return Requests.NotSignedIn();
        var (texts, error) = await ReadAsync(request, ["link", "title", "description", "picture"]).ConfigureAwait(false);
        if (error is not null) return error;
        if (Address(texts["link"], "link", optional: false) is { } badLink) return badLink;
        if (Address(texts["picture"], "picture", optional: true) is { } badPicture) return badPicture;
        // Title and description have only a length limit and may be empty; the two addresses have
        // their own cap in Address.
        foreach (var name in new[] { "title", "description" })
            if (texts[name].Length > MaxText) return Requests.Fail(StatusCodes.Status400BadRequest, $"{name} is longer than {MaxText} characters");
        long id = await store.RecordShareAsync(account, texts["link"], texts["title"], texts["description"], texts["picture"]).ConfigureAwait(false);
        // The post id joins account and share: share 7 of account 100 gives "100_7".
        return Requests.Json(JsonSerializer.Serialize(new Dictionary<string, string> { ["post_id"] = account.SocialId + "_" + id.ToString(CultureInfo.InvariantCulture) }));
    }

    // The body as a JSON object whose named members are texts (missing ones count as empty).
    private static async Task<(Dictionary<string, string> Texts, IResult? Error)> ReadAsync(HttpRequest request, string[] names)
    {
        // Each name starts out as empty text, so callers can index by any name they asked for
        // without testing whether it was sent.
        var texts = names.ToDictionary(n => n, _ => "", StringComparer.Ordinal);
        var body = await Requests.BodyAsync(request).ConfigureAwait(false);
        if (body is null) return (texts, Requests.Fail(StatusCodes.Status413PayloadTooLarge, "the body is too large"));
        try
        {
            // The texts are copied out as strings before the document is disposed, so the
            // dictionary stays usable after the return.
            using var document = JsonDocument.Parse(body);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return (texts, Requests.Fail(StatusCodes.Status400BadRequest, "the body is not a JSON object"));
            foreach (var name in names)
            {
                // Members that were not asked for are ignored. If the body repeats a name,
                // TryGetProperty gives the last one.
                if (!document.RootElement.TryGetProperty(name, out var value)) continue;
                // An explicit JSON null is not a string and is refused, unlike a member that is
                // left out.
                if (value.ValueKind != JsonValueKind.String) return (texts, Requests.Fail(StatusCodes.Status400BadRequest, $"{name} is not a text"));
                texts[name] = value.GetString() ?? "";
            }
            return (texts, null);
        }
        catch (JsonException)
        {
            return (texts, Requests.Fail(StatusCodes.Status400BadRequest, "the body is not JSON"));
        }
    }

    /// <summary>
    /// Returns null when the address is acceptable, otherwise the 400 to send back.
    /// </summary>
    private static IResult? Address(string text, string name, bool optional)
    {
        if (optional && text.Length == 0) return null;
        // The length is tested before parsing. Being absolute is not enough: ftp and file
        // addresses parse too, so the scheme is compared as well. Uri lower-cases the scheme, so
        // "HTTPS" is accepted.
        if (text.Length > MaxAddress
            || !Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Requests.Fail(StatusCodes.Status400BadRequest, $"{name} must be an http or https address of at most {MaxAddress} characters");
        return null;
    }
}
