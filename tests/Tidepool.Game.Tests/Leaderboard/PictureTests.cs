/*
 * Runs picture downloads against a real service host and checks what ends up in
 * holder.userAvatars, the cache keyed by social id, and on the PlayerAvatar widgets that read it.
 * A test prepares the host or the settings, makes a holder, runs LoadAvatar to its end and then
 * lets some frames pass so that the widget can follow the cache. Refused, failed or unfit pictures
 * must leave the cache as it was and write an error log. The last test covers SetLeaderFace, which
 * puts a picture on a Leader directly.
 */
using Tidepool.Engine;
using Tidepool.Game.Tests.Online;
using Tidepool.Platform;
using Tidepool.ServiceHost.Pictures;

namespace Tidepool.Game.Tests.Leaderboard;

/// <summary>Players' pictures: downloaded from the service host into the picture cache, shown by the avatar widgets, or the placeholder.</summary>
public sealed class PictureTests : IDisposable
{
    private readonly OnlineFixture fx = new("ann:pw1:bob", "bob:pw2");
    private readonly string folder;

    public PictureTests()
    {
        fx.RegisterLevels(5);
        folder = Path.Combine(fx.Game.DataDir, "pictures");
        Directory.CreateDirectory(folder);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The host assigns the social id, so it is looked up by account and password instead of being
    /// written into the tests.
    /// </summary>
    private BackendlessUser Bob() => new() { facebookID = fx.SocialIdOf("bob", "pw2"), name = "bob" };

    private void WithPicture(string account, byte[] bytes, string extension = ".png")
    {
        // The file is named after the account, not the social id that the download asks for.
        File.WriteAllBytes(Path.Combine(folder, account + extension), bytes);
        // The host is stopped before the folder is set, so that it starts with the folder and the
        // picture already in place.
        fx.StopHost();
        fx.Pictures = folder;
        fx.StartHost();
    }

    /// <summary>
    /// Four bytes per pixel all get the same shade, alpha included: 40 by 30 makes 4800 bytes
    /// before encoding.
    /// </summary>
    private static byte[] Png(int width, int height, byte shade = 200) =>
        PngWriter.Encode(width, height, Enumerable.Repeat(shade, width * height * 4).ToArray());

    /// <summary>An avatar widget for the id with a placeholder, an interface face and a world face.</summary>
    private PlayerAvatar Widget(string id)
    {
        var go = new GameObject("Avatar");
        // The object stays inactive until the id, the placeholder and both faces are set, so the
        // widget finds them in place when it becomes active.
        go.SetActive(false);
        var avatar = go.AddComponent<PlayerAvatar>();
        avatar.id = id;
        avatar.camomile = new GameObject("Placeholder");
        avatar.camomile.Transform.SetParent(go.Transform);
        var face = new GameObject("Face");
        face.Transform.SetParent(go.Transform);
        avatar.playerFace = face.AddComponent<Image>();
        var sr = new GameObject("FaceSR");
        sr.Transform.SetParent(go.Transform);
        avatar.playerFaceSR = sr.AddComponent<SpriteRenderer>();
        go.SetActive(true);
        return avatar;
    }

    [Fact]
    public void A_friends_drawn_picture_is_downloaded_decoded_cached_and_shown()
    {
        var holder = fx.Holder();
        var bob = Bob();
        var avatar = Widget(bob.facebookID);
        // Nothing is cached for bob yet, so the widget has to settle on its placeholder first;
        // otherwise the change checked below would prove little.
        fx.World.RunFrames(2);
        Assert.True(avatar.camomile!.ActiveSelf);
        Assert.False(avatar.playerFace!.GameObject.ActiveSelf);

        fx.Run(holder, holder.LoadAvatar(bob), "the picture download");
        // The widget turns to the new picture during frames, not at the moment the download ends.
        fx.World.RunFrames(12);

        var sprite = holder.userAvatars[bob.facebookID];
        Assert.Equal((AvatarPainter.Size, AvatarPainter.Size), (sprite.Picture!.Width, sprite.Picture.Height));
        // No pictures folder is set here, so the host paints the picture from the account name,
        // and the same painter gives the expected pixels.
        Assert.Equal(AvatarPainter.Pixels("bob"), sprite.Picture.Rgba);
        Assert.False(avatar.camomile.ActiveSelf);
        Assert.True(avatar.playerFace.GameObject.ActiveSelf);
        Assert.Same(sprite.Picture, avatar.playerFace.Picture);
        Assert.Same(sprite, avatar.playerFaceSR!.Sprite);
    }

    [Fact]
    public void A_picture_of_the_pictures_folder_is_served_for_its_account()
    {
        WithPicture("bob", Png(40, 30, 77));
        var holder = fx.Holder();

        fx.Run(holder, holder.LoadAvatar(Bob()), "the picture download");

        var picture = holder.userAvatars[Bob().facebookID].Picture!;
        // The size differs from a painted picture's square, which shows that the file was served
        // and not a drawing.
        Assert.Equal((40, 30), (picture.Width, picture.Height));
        Assert.Equal(77, picture.Rgba[0]);
    }

    // pictures that must not reach the cache: too many bytes, too many pixels, damaged, not a picture
    public static TheoryData<string, byte[], string> Unfit => new()
    {
        { "too large", Png(8, 8).Concat(new byte[PictureDownload.MaxBytes]).ToArray(), "larger than the cap" },
        { "too wide", Png(PictureDownload.MaxSide + 1, 2), "outside 1 to 512 pixels" },
        { "damaged", Png(64, 64)[..60], "not usable" },
    };

    /// <summary>
    /// The first case is a valid 8 by 8 PNG followed by MaxBytes zero bytes, so it passes the cap
    /// by the length of the PNG itself. The second is one pixel wider than MaxSide, and the third
    /// keeps only the first 60 bytes of a PNG.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unfit))]
    public void An_unfit_picture_leaves_the_placeholder_and_is_logged(string what, byte[] bytes, string said)
    {
        WithPicture("bob", bytes);
        var holder = fx.Holder();
        var bob = Bob();
        var avatar = Widget(bob.facebookID);

        fx.Run(holder, holder.LoadAvatar(bob), "the picture download of a picture " + what);
        fx.World.RunFrames(12);

        // The id must be missing altogether, not present with an empty sprite.
        Assert.False(holder.userAvatars.ContainsKey(bob.facebookID));
        Assert.True(avatar.camomile!.ActiveSelf);
        Assert.False(avatar.playerFace!.GameObject.ActiveSelf);
        Assert.Contains(fx.Game.Logs, l => l.Kind == LogKind.Error && l.Message.StartsWith("picture: ") && l.Message.Contains(said));
    }

    [Theory]
    [InlineData(Fault.Garbled)]
    [InlineData(Fault.Status500)]
    [InlineData(Fault.Replace)]
    public void A_failed_download_keeps_the_earlier_picture(Fault fault)
    {
        var holder = fx.Holder();
        var bob = Bob();
        var earlier = new Sprite { Name = "earlier" };
        holder.userAvatars[bob.facebookID] = earlier;
        fx.Faults.ReplacementBody = "{\"not\": \"a picture\"}";
        // Only bob's picture address is broken, so the rest of the host keeps answering normally.
        // The replacement body above is readable JSON but no picture, for the Replace case.
        fx.Faults.On("/social/graph/" + bob.facebookID + "/picture", fault);

        fx.Run(holder, holder.LoadAvatar(bob), "the failed download");

        // Shows that the broken answer was really given, so the kept picture is not just the
        // result of a request that never went out.
        Assert.True(fx.Faults.Faulted > 0);
        Assert.Same(earlier, holder.userAvatars[bob.facebookID]);
        Assert.Contains(fx.Game.Logs, l => l.Kind == LogKind.Error && l.Message.StartsWith("picture: "));
    }

    // the picture service must be the service host itself; an id must be a social id
    [Theory]
    [InlineData("https://pictures.invalid/graph", null)]
    [InlineData("http://127.0.0.2:1/graph", null)]
    [InlineData(SocialSettings.DefaultPictureService, "12/../../gdata")]
    [InlineData(SocialSettings.DefaultPictureService, "")]
    public void Pictures_come_only_from_the_service_host_and_only_by_social_id(string service, string? id)
    {
        // The nested copies change the picture service alone and keep the other settings.
        ServiceSettings.Current = ServiceSettings.Current with { Social = ServiceSettings.Current.Social with { PictureService = service } };
        var holder = fx.Holder();
        // A null id stands for bob's real one, so that in those rows the service address is the
        // only thing wrong.
        var user = id is null ? Bob() : new BackendlessUser { facebookID = id };
        int requests = 0;
        // The hook lets requests through and only counts them, with Interlocked because the host
        // may answer on several threads. It is set after the holder and the user are made, so that
        // only requests from the download count.
        fx.Faults.Set(r => { Interlocked.Increment(ref requests); return Fault.None; });

        fx.Run(holder, holder.LoadAvatar(user), "the refused download");

        Assert.Equal(0, requests);
        // The empty key is allowed, as it holds the signed-out player's own picture.
        Assert.DoesNotContain(holder.userAvatars, p => p.Key != "");
        Assert.Contains(fx.Game.Logs, l => l.Kind == LogKind.Error && l.Message.Contains("is not downloaded"));
    }

    [Fact]
    public void An_absolute_address_on_the_host_itself_serves()
    {
        ServiceSettings.Current = ServiceSettings.Current with
        {
            Social = ServiceSettings.Current.Social with { PictureService = new Uri(fx.Host.Address, "social/graph/").ToString() },
        };
        var holder = fx.Holder();

        fx.Run(holder, holder.LoadAvatar(Bob()), "the download");

        Assert.NotNull(holder.userAvatars[Bob().facebookID].Picture);
    }

    [Fact]
    public void Signing_in_downloads_the_player_and_the_friends_and_the_players_own_widget_follows_sign_in_and_sign_out()
    {
        fx.SeedRecord("bob", "pw2", 2, levelScore: "1: 900");
        var holder = fx.Holder();
        holder.me = new ProfileAssistant.Bot { name = "Me", avatar = new Sprite { Name = "MeFace" } };
        holder.CreateOfflinePlayers();
        var own = new GameObject("Own");
        own.SetActive(false);
        var widget = own.AddComponent<PlayerAvatar>();
        // With thisPlayer set the widget is given no id; it takes the current player's: empty when
        // signed out, ann's once signed in.
        widget.thisPlayer = true;
        var sr = new GameObject("Face");
        sr.Transform.SetParent(own.Transform);
        widget.playerFaceSR = sr.AddComponent<SpriteRenderer>();
        own.SetActive(true);
        fx.World.RunFrames(12);
        Assert.Same(holder.me.avatar, widget.playerFaceSR.Sprite);

        fx.SignInAs("ann", "pw1");
        Assert.Equal("finished", fx.SignIn(holder));
        var ann = fx.SocialIdOf("ann", "pw1");
        var bob = fx.SocialIdOf("bob", "pw2");
        // The sign-in can finish before the pictures arrive, so both cache entries are awaited
        // before their pixels are read.
        fx.RunUntil(() => holder.userAvatars.ContainsKey(ann) && holder.userAvatars.ContainsKey(bob), "both pictures");
        fx.World.RunFrames(12);
        Assert.Equal(AvatarPainter.Pixels("ann"), holder.userAvatars[ann].Picture!.Rgba);
        Assert.Equal(AvatarPainter.Pixels("bob"), holder.userAvatars[bob].Picture!.Rgba);
        Assert.Equal(ann, widget.id);
        Assert.Same(holder.userAvatars[ann], widget.playerFaceSR.Sprite);

        fx.SignOut(holder);
        fx.World.RunFrames(12);
        // Signing out brings back the empty id, whose cache entry is still the default picture
        // from CreateOfflinePlayers.
        Assert.Equal("", widget.id);
        Assert.Same(holder.me.avatar, widget.playerFaceSR.Sprite);
        // pictures stay in the cache until replaced
        Assert.True(holder.userAvatars.ContainsKey(bob));
    }

    [Fact]
    public void A_leaders_face_is_set_from_an_address_on_the_host_only()
    {
        fx.Holder();
        var leader = new Leader { id = "x", name = "bob" };
        var picture = new Uri(fx.Host.Address, $"social/graph/{Bob().facebookID}/picture").ToString();
        var runner = new GameObject("Runner").AddComponent<LeaderboardAssistant>();

        // The same leader is used for both calls: the face is still null after the foreign
        // address, so the picture checked at the end can only come from the second call.
        var refused = runner.StartRoutine(LeaderboardAssistant.SetLeaderFace(leader, "https://faces.invalid/bob.png"));
        fx.RunUntil(() => refused.IsDone, "the refusal");
        Assert.Null(leader.face);

        var load = runner.StartRoutine(LeaderboardAssistant.SetLeaderFace(leader, picture));
        fx.RunUntil(() => load.IsDone, "the face");
        Assert.Equal(AvatarPainter.Pixels("bob"), leader.face!.Picture!.Rgba);
    }
}
