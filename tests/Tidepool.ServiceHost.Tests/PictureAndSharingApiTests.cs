/*
 * Runs the host over real HTTP to check the pictures it gives for accounts, then the invites and
 * shares it keeps. Picture tests log in to learn an account's numeric id, fetch through the
 * Picture helper and compare the bytes with what AvatarPainter or a file on disk gives. Sharing
 * tests post JSON with a login token and then read the host's store directly, so they check what
 * was recorded as well as what was answered. Each test has a temp folder of its own, and only the
 * pictures-folder test fills it.
 */
using System.Net;
using System.Text.Json;
using Tidepool.ServiceHost.Pictures;

namespace Tidepool.ServiceHost.Tests;

/// <summary>The host's profile pictures (drawn, or from --pictures) and its records of invites and shares.</summary>
public sealed class PictureAndSharingApiTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this initialiser runs per test,
    /// and the GUID keeps tests that run at once out of each other's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "tidepool-pictures-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder exists but is empty when a test body starts; the test writes its picture files
    /// before it starts the host on them.
    /// </summary>
    public PictureAndSharingApiTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // An IOException, such as a file still held open, is swallowed so that leftover temp files
        // do not fail a test that passed; other exceptions still come through.
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Fetches one picture and hands back plain values. The id goes into the path unescaped, so a
    /// test can send a malformed or percent-encoded one as it stands.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string? Type, byte[] Bytes)> Picture(HostApiTests.Running host, string id)
    {
        using var response = await host.Http.GetAsync(host.At($"social/graph/{id}/picture?type=large"));
        // The body is read to the end before the using disposes the response, so the returned
        // array stays valid. Type is null when the reply has no Content-Type.
        return (response.StatusCode, response.Content.Headers.ContentType?.MediaType, await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Compared as a prefix only, which shows the format without tying the test to the picture's
    /// content.
    /// </summary>
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    [Fact]
    public async Task Every_account_has_a_drawn_picture_of_its_own_and_unknown_or_malformed_ids_have_none()
    {
        await using var host = await HostApiTests.Start("sqlite", "ann:pw1", "bob:pw2");
        // Login gives a token and the account's numeric id; pictures are asked for without a
        // token, so only the id is kept.
        var (_, ann) = await host.Login("ann", "pw1");
        var (_, bob) = await host.Login("bob", "pw2");

        var annPicture = await Picture(host, ann);
        Assert.Equal((HttpStatusCode.OK, "image/png"), (annPicture.Status, annPicture.Type));
        // The request named a number, yet the bytes are those painted for "ann": the host goes
        // from id to account name, and the drawing depends on that name.
        Assert.Equal(AvatarPainter.Png("ann"), annPicture.Bytes);
        Assert.True(annPicture.Bytes.AsSpan().StartsWith(PngSignature));
        Assert.NotEqual(annPicture.Bytes, (await Picture(host, bob)).Bytes);
        // Two separate paintings of one name must agree, otherwise an account's picture could
        // change between requests.
        Assert.Equal(AvatarPainter.Pixels("ann"), AvatarPainter.Pixels("ann"));

        // Fifteen digits without a leading zero is the form of a real id, so this one is unknown
        // and gives 404; a name in the id's place is malformed and gives 400.
        Assert.Equal(HttpStatusCode.NotFound, (await Picture(host, "123456789012345")).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Picture(host, "ann")).Status);
        // a dotted segment never reaches the pictures
        Assert.Equal(HttpStatusCode.NotFound, (await Picture(host, "%2E%2E")).Status);
    }

    [Fact]
    public async Task The_pictures_folder_serves_a_file_per_account_name_and_draws_for_the_rest()
    {
        var jpeg = new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3 };
        // A real 2 by 2 picture: the 16 bytes are 2 x 2 pixels of four bytes each.
        var png = PngWriter.Encode(2, 2, new byte[16]);
        File.WriteAllBytes(Path.Combine(folder, "ann.jpg"), jpeg);
        // The name ends in .png but the content is text, so serving it would mean the ending alone
        // was believed.
        File.WriteAllBytes(Path.Combine(folder, "bob.png"), "not a picture"u8.ToArray());
        // The start is a valid PNG and the padding alone is MaxBytes long, so the total is over
        // the limit by the length of png and size is the only ground for refusal.
        File.WriteAllBytes(Path.Combine(folder, "cid.png"), png.Concat(new byte[PictureFolder.MaxBytes]).ToArray());
        File.WriteAllBytes(Path.Combine(folder, "dan.png"), png);
        File.WriteAllBytes(Path.Combine(folder, "no such one!.png"), png);
        // The accounts and files differ on purpose: eve has an account but no file, while dan has
        // a file but no account and is looked up through PictureFolder below.
        await using var host = await HostApiTests.StartWithPictures("sqlite", folder, "ann:pw1", "bob:pw2", "cid:pw3", "eve:pw5");

        var (_, ann) = await host.Login("ann", "pw1");
        var annPicture = await Picture(host, ann);
        Assert.Equal((HttpStatusCode.OK, "image/jpeg"), (annPicture.Status, annPicture.Type));
        Assert.Equal(jpeg, annPicture.Bytes);
        // a file that is not a picture, or too large, is not served: the account's drawn one is
        var (_, bob) = await host.Login("bob", "pw2");
        Assert.Equal(AvatarPainter.Png("bob"), (await Picture(host, bob)).Bytes);
        var (_, cid) = await host.Login("cid", "pw3");
        Assert.Equal(AvatarPainter.Png("cid"), (await Picture(host, cid)).Bytes);
        var (_, eve) = await host.Login("eve", "pw5");
        Assert.Equal(AvatarPainter.Png("eve"), (await Picture(host, eve)).Bytes);

        var pictures = new PictureFolder(folder);
        // Only the file whose name cannot be an account name is listed; bob.png and cid.png fail
        // by their content or size and do not appear here.
        Assert.Equal(["no such one!.png"], pictures.UnusableFiles());
        Assert.Equal(png, pictures.Find("dan", out _)!.Value.Bytes);
        // The name is refused with a reason, so a lookup cannot climb out of the folder with a
        // dotted path.
        Assert.Null(pictures.Find("../ann", out var problem));
        Assert.Contains("not an account name", problem);
    }

    [Theory]
    [InlineData(new[] { "--pictures", "/no/such/folder" }, "--pictures needs a folder")]
    [InlineData(new[] { "--pictures" }, "--pictures needs a value")]
    public void A_pictures_folder_that_is_not_there_is_refused(string[] args, string error)
    {
        // The first row has a value that is no folder, the second has no value at all, and each
        // must give its own message.
        Assert.False(ServiceHostOptions.TryParse(args, out _, out var said));
        Assert.StartsWith(error, said);
    }

    [Fact]
    public async Task Invites_and_shares_are_recorded_for_the_signed_in_account_only()
    {
        // The third part of "ann:pw1:bob" makes bob ann's friend, which decides whom her invite
        // reaches.
        await using var host = await HostApiTests.Start("sqlite", "ann:pw1:bob", "bob:pw2");
        var (token, ann) = await host.Login("ann", "pw1");
        var (_, bob) = await host.Login("bob", "pw2");
        // An empty preview_image is accepted here, while an empty app_link is refused in the
        // theory below.
        var invite = JsonSerializer.Serialize(new { app_link = "https://tidepool.invalid/app", preview_image = "" });
        var share = JsonSerializer.Serialize(new { link = "https://tidepool.invalid/play", title = "I recieved a reward!", description = "Level 3!", picture = "https://tidepool.invalid/p.png" });

        // One request has no token and the other an unknown one. Neither may leave a record, which
        // the exact lists read from the store at the end would show.
        Assert.Equal(HttpStatusCode.Unauthorized, (await host.Send(HttpMethod.Post, "social/invites", invite)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await host.Send(HttpMethod.Post, "social/shares", share, token: "nonsense")).Status);

        var (status, body) = await host.Send(HttpMethod.Post, "social/invites", invite, token);
        Assert.Equal(HttpStatusCode.OK, status);
        // The invite named nobody; the host fills "to" with the ids of the sender's friends, here
        // only bob's.
        using (var reply = JsonDocument.Parse(body)) Assert.Equal([bob], reply.RootElement.GetProperty("to").EnumerateArray().Select(e => e.GetString()));
        (status, body) = await host.Send(HttpMethod.Post, "social/shares", share, token);
        Assert.Equal(HttpStatusCode.OK, status);
        // The doubled brace is a literal one in an interpolated string. Only the start of post_id
        // is fixed: the sharer's id and an underscore.
        Assert.StartsWith($"{{\"post_id\":\"{ann}_", body);

        var store = host.Host.Store;
        Assert.Equal(["https://tidepool.invalid/app"], (await store.InvitesOfAsync("ann")).Select(i => i.AppLink));
        var kept = Assert.Single(await store.SharesOfAsync("ann"));
        // All four texts must come back letter for letter as posted.
        Assert.Equal(("https://tidepool.invalid/play", "I recieved a reward!", "Level 3!", "https://tidepool.invalid/p.png"), (kept.Link, kept.Title, kept.Description, kept.Picture));
        Assert.Empty(await store.SharesOfAsync("bob"));
    }

    // what a share or an invite may not carry
    [Theory]
    [InlineData("social/invites", "{\"app_link\": \"javascript:alert(1)\"}")]
    [InlineData("social/invites", "{\"app_link\": \"\"}")]
    [InlineData("social/invites", "{\"app_link\": \"https://x.invalid\", \"preview_image\": \"file:///etc/passwd\"}")]
    [InlineData("social/shares", "{\"link\": \"https://x.invalid\", \"picture\": 12}")]
    [InlineData("social/shares", "{\"link\": \"https://x.invalid\", \"title\": \"LONG\"}")]
    [InlineData("social/shares", "[1, 2]")]
    [InlineData("social/shares", "{\"link\": ")]
    public async Task A_malformed_invite_or_share_is_refused_and_not_recorded(string path, string body)
    {
        await using var host = await HostApiTests.Start("sqlite", "ann:pw1");
        // The token is valid, so the refusal below comes from the body and not from a missing
        // sign-in.
        var (token, _) = await host.Login("ann", "pw1");

        // Attribute arguments must be constants, so the row carries the word LONG and the 2001
        // characters are put in here; the other rows lack the word and go out unchanged.
        var (status, _) = await host.Send(HttpMethod.Post, path, body.Replace("LONG", new string('x', 2001)), token);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        // Both lists are checked whichever path the row posted to.
        Assert.Empty(await host.Host.Store.InvitesOfAsync("ann"));
        Assert.Empty(await host.Host.Store.SharesOfAsync("ann"));
    }
}
