/*
 * Posts app invites and link shares to the service host as JSON objects of strings. Both public
 * methods build a body in which absent optional values become empty strings, then hand it to one
 * sender. That sender needs the token a login has stored, and reports the outcome through the
 * optional handler.
 */
using System.Text.Json;
using Tidepool.Engine;

namespace Tidepool.Platform;

// Invites and link shares: posted to the service host with the access token, which records them.
public sealed partial class LocalSocialNetwork
{
    /// <summary>Longest title or description a share may carry.</summary>
    public const int MaxShareText = 2000;

    public void AppInvite(Uri appLinkUrl, Uri? previewImageUrl, Action<ShareResult>? onDone = null)
    {
        ArgumentNullException.ThrowIfNull(appLinkUrl);
        Send("social/invites", new Dictionary<string, string>
        {
            ["app_link"] = appLinkUrl.ToString(),
            ["preview_image"] = previewImageUrl?.ToString() ?? "",
        }, onDone);
    }

    public void ShareLink(Uri contentUrl, string contentTitle, string contentDescription, Uri? photoUrl, Action<ShareResult>? onDone = null)
    {
        ArgumentNullException.ThrowIfNull(contentUrl);
        // A null text counts as length 0. Exactly 2000 characters pass; 2001 are reported to the
        // handler and nothing is sent.
        if ((contentTitle ?? "").Length > MaxShareText || (contentDescription ?? "").Length > MaxShareText)
        {
            onDone?.Invoke(new ShareResult(null, $"a share's title and description are at most {MaxShareText} characters"));
            return;
        }
        Send("social/shares", new Dictionary<string, string>
        {
            ["link"] = contentUrl.ToString(),
            ["title"] = contentTitle ?? "",
            ["description"] = contentDescription ?? "",
            ["picture"] = photoUrl?.ToString() ?? "",
        }, onDone);
    }

    private void Send(string path, Dictionary<string, string> body, Action<ShareResult>? onDone)
    {
        var current = token;
        if (current is null || !Settings.HasServer)
        {
            onDone?.Invoke(new ShareResult(null, "not logged in"));
            return;
        }
        // A failed reply keeps its text beside the error, so callers tell success by a null Error,
        // not by RawResult. Status 500 without an error text becomes "HTTP 500".
        HttpRequest.Post(Address(path), JsonSerializer.Serialize(body)).WithTimeout(Settings.TimeoutSeconds)
            .SetHeader("Authorization", "Bearer " + current.TokenString)
            .Send(reply => onDone?.Invoke(reply.Succeeded
                ? new ShareResult(reply.Text, null)
                : new ShareResult(reply.Text, reply.Error ?? "HTTP " + reply.Status)));
    }
}
