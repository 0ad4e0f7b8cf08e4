using Tidepool.Engine;

namespace Tidepool.Platform;

/// <summary>
/// Where the publisher's files are, from the "publisher" section of "services.json": the more-apps
/// and cross-promotion descriptors and the image server. An address may be written relative to the
/// service host's ("publisher/moreapps.json"); each obeys the rule of every service address
/// (<see cref="ServiceSettings.CheckAddress"/>). An address that is not set or not allowed is null.
/// </summary>
public sealed record PublisherSettings
{
    public Uri? MoreAppsDescriptor { get; init; }
    public Uri? CrossPromoDescriptor { get; init; }

    /// <summary>Pictures are at this address followed by "/image/" and their name.</summary>
    public Uri? ImageServer { get; init; }

    private static readonly object Gate = new();
    private static PublisherSettings? current;
    private static Uri? readFor;
    private static bool fixedByHand;

    /// <summary>
    /// The settings in force: read on first use and again whenever the service host's address
    /// changes (relative addresses lean on it), unless set by hand.
    /// </summary>
    public static PublisherSettings Current
    {
        get
        {
            var server = ServiceSettings.Current.Server;
            lock (Gate)
            {
                if (current is null || (!fixedByHand && readFor != server))
                {
                    current = Load(server);
                    readFor = server;
                    fixedByHand = false;
                }
                return current;
            }
        }
        set
        {
            lock (Gate)
            {
                current = value;
                fixedByHand = true;
            }
        }
    }

    public static void Reset()
    {
        lock (Gate)
        {
            current = null;
            readFor = null;
            fixedByHand = false;
        }
    }

    public static PublisherSettings Load(Uri? server)
    {
        var s = ServiceSection.Read("publisher");
        return new PublisherSettings
        {
            MoreAppsDescriptor = Resolve(s.Text("", "moreAppsDescriptor"), server, "moreAppsDescriptor"),
            CrossPromoDescriptor = Resolve(s.Text("", "crossPromoDescriptor"), server, "crossPromoDescriptor"),
            ImageServer = Resolve(s.Text("", "imageServer"), server, "imageServer"),
        };
    }

    /// <summary>The picture of that name on the image server; null without a server.</summary>
    public string? PictureAddress(string name) =>
        ImageServer is null ? null : ImageServer.AbsoluteUri.TrimEnd('/') + "/image/" + Uri.EscapeDataString(name);

    private static Uri? Resolve(string text, Uri? server, string member)
    {
        text = text.Trim();
        if (text.Length == 0) return null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out _) || text.StartsWith('/'))
        {
            if (server is null) return null; // offline: a relative address has nothing to lean on
            text = new Uri(server, text.TrimStart('/')).AbsoluteUri;
        }
        if (ServiceSettings.CheckAddress(text, out var uri, out var problem)) return uri;
        Log.Error($"services: publisher.{member}: {problem}");
        return null;
    }
}
