using System.Collections;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

/// <summary>
/// A profile picture fetched for the picture cache: only from the configured service host, at
/// most <see cref="MaxBytes"/> and <see cref="MaxSide"/> pixels a side, and decoded (on a worker
/// thread) before it becomes a sprite. Any failure is logged as an error and leaves
/// <see cref="Sprite"/> null, so whoever waits for the picture keeps its placeholder.
/// </summary>
public sealed class PictureDownload
{
    public const int MaxBytes = 512 * 1024;
    public const int MaxSide = 512;
    public const string PicturePath = "/picture?type=large";

    private readonly Uri address;
    private readonly string what;

    public PictureDownload(Uri address, string what)
    {
        this.address = address;
        this.what = what;
    }

    /// <summary>The picture as a sprite of one unit a side once <see cref="Run"/> ended well; null otherwise.</summary>
    public Sprite? Sprite { get; private set; }

    public string Error { get; private set; } = "";

    /// <summary>The address of a player's picture on the picture service, the social id escaped; null (with the reason) when there is none.</summary>
    public static Uri? AddressOf(string socialId, out string problem)
    {
        if (!SocialIds.IsWellFormed(socialId))
        {
            problem = $"'{socialId}' is not a social id";
            return null;
        }
        var service = ServiceSettings.Current.Social.PictureService.TrimEnd('/');
        var text = service + "/" + Uri.EscapeDataString(socialId) + PicturePath;
        return TryCheck(text, out var address, out problem) ? address : null;
    }

    /// <summary>
    /// An address on the configured service host: a relative one is taken from the host's address,
    /// an absolute one must have the host's scheme, name and port. False with the reason otherwise.
    /// </summary>
    public static bool TryCheck(string text, out Uri? address, out string problem)
    {
        address = null;
        var server = ServiceSettings.Current.Server;
        if (server is null)
        {
            problem = "no service host is set, and pictures come only from it";
            return false;
        }
        if (!Uri.TryCreate(server, text ?? "", out var uri) || !uri.IsAbsoluteUri)
        {
            problem = $"'{text}' is not a picture address";
            return false;
        }
        if (uri.Scheme != server.Scheme || !string.Equals(uri.Host, server.Host, StringComparison.OrdinalIgnoreCase) || uri.Port != server.Port || uri.UserInfo.Length > 0)
        {
            problem = $"{HttpRequest.Display(uri.ToString())} is not on the service host {server}; pictures come only from it";
            return false;
        }
        address = uri;
        problem = "";
        return true;
    }

    public IEnumerator Run()
    {
        var request = HttpRequest.GetImage(address.ToString()).WithTimeout(ServiceSettings.Current.TimeoutSeconds);
        request.MaxReplyBytes = MaxBytes;
        request.Send();
        while (!request.IsDone) yield return null;
        if (!request.Succeeded)
        {
            Fail("the download failed: " + (request.Error ?? "HTTP " + request.Status));
            yield break;
        }

        Picture? picture = null;
        string problem = "";
        bool decoded = false;
        var bytes = request.Bytes;
        // decoding a large picture takes longer than a frame: it runs beside the game
        Task.Run(() =>
        {
            bool ok = false;
            try { ok = PictureDecoder.TryDecode(bytes, MaxBytes, MaxSide, out picture, out problem); }
            finally { MainThreadQueue.Post(() => { decoded = true; if (!ok && problem.Length == 0) problem = "it could not be decoded"; }); }
        });
        while (!decoded) yield return null;
        if (picture is null)
        {
            Fail("the picture is not usable: " + problem);
            yield break;
        }
        Sprite = new Sprite { Name = what, Picture = picture, Size = System.Numerics.Vector2.One };
    }

    private void Fail(string reason)
    {
        Error = reason;
        Log.Error($"picture: {what} ({HttpRequest.Display(address.ToString())}): {reason}");
    }
}
