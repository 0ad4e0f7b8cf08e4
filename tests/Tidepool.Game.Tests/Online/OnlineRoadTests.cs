/*
 * Runs autoplay's road signed in to one account, with a separate data folder standing for each
 * device. Road builds the runner with the host's address and credentials, and the tests compare
 * the results it returns. As the folders share nothing, progress seen in a second one must have
 * come through the host, which lives as long as the fixture.
 */
using Tidepool.Autoplay.Road;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Online;

/// <summary>Autoplay's road signed in: a second data folder on the same account gets the first one's progress.</summary>
public sealed class OnlineRoadTests : IDisposable
{
    private readonly OnlineFixture fx = new("ann:pw1");
    private readonly List<string> trace = new();

    public OnlineRoadTests()
    {
        GameContent.Register();
        ProcessState.Reset();
    }

    public void Dispose()
    {
        ProcessState.Reset();
        Settings.Use(new SettingsStore(fx.Game.DataDir));
        fx.Dispose();
    }

    /// <summary>
    /// The folder lies under the fixture's data directory; a new name gives a device with no
    /// progress of its own.
    /// </summary>
    private RoadResult Road(int wins, string folder, string password = "pw1")
    {
        var online = new OnlineRoad { Services = fx.Host.Address.ToString(), Account = "ann", Password = password };
        var runner = new RoadRunner(wins) { Trace = trace.Add, Online = online };
        return runner.Run(1, Path.Combine(fx.Game.DataDir, folder));
    }

    [Fact]
    public void A_second_device_signed_into_the_same_account_shows_the_same_progress()
    {
        var first = Road(1, "D1");
        // On failure the message carries the collected trace, as the stop reason alone may not
        // show where the road went wrong.
        Assert.True(first.StopReason == "", first.StopReason + "\n" + string.Join("\n", trace));
        Assert.Equal("finished", first.SignIn);
        Assert.Equal("done", first.CloudSave);
        Assert.Equal(0, first.Errors);

        // With zero wins asked for, this run plays nothing, so its level 2 is the first device's:
        // one win, from level 1 to 2.
        var second = Road(0, "D2");
        Assert.Equal("finished", second.SignIn);
        Assert.Empty(second.Attempts);
        Assert.Equal(first.Stored!.CurrentLevel, second.Stored!.CurrentLevel);
        Assert.Equal(2, second.Stored.CurrentLevel);
        Assert.Equal(first.Stored.Profile.score, second.Stored.Profile.score);
        Assert.Equal(first.Stored.Profile["seed"], second.Stored.Profile["seed"]);
        Assert.Equal(first.Stored.Profile.facebookID, second.Stored.Profile.facebookID);
    }

    [Fact]
    public void A_refused_sign_in_plays_no_level()
    {
        var road = Road(1, "D3", password: "wrong");
        Assert.Equal("Is not logged in FB: wrong account name or password", road.SignIn);
        Assert.Empty(road.Attempts);
        // A win was asked for, yet the level stays at 1: the refusal stops the road before play
        // instead of letting it go on signed out.
        Assert.Equal(1, road.Stored!.CurrentLevel);
    }
}
