/*
 * Covers signing out from both states. Signed in, the progress must reach the cloud before the
 * local profile is replaced by an empty one, and a later sign-in must restore it. Signed out, the
 * call must start no sequence and leave the profile alone. fx.SignOut drives the sequence for the
 * first test, while the second calls the holder directly and steps the world itself.
 */
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Online;

public sealed class SignOutTests : IDisposable
{
    private readonly OnlineFixture fx = new("ann:pw1");

    public SignOutTests() => fx.RegisterLevels(24);

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Sign_out_saves_to_the_cloud_then_starts_over_with_an_empty_profile()
    {
        var holder = fx.Holder();
        fx.SignInAs("ann", "pw1");
        Assert.Equal("finished", fx.SignIn(holder));
        // Changed in memory after the sign-in and not saved by the test, so level 9 and the score
        // can reach the record only through the sign-out.
        holder.local_profile!.current_level = 9;
        holder.local_profile.score[8] = 4321;
        var widget = new GameObject("SignedOut").AddComponent<SignMode>();
        widget.mode = SignMode.SignModeType.Unsigned;
        var child = new GameObject("SignInButton");
        child.Transform.SetParent(widget.Transform);
        widget.Refresh();
        Assert.False(child.ActiveSelf);

        fx.SignOut(holder);

        Assert.False(ProfileAssistant.IsLoggined());
        Assert.False(Social.Network.IsLoggedIn);
        Assert.Null(Backend.Service.CurrentUser);
        Assert.Equal(1, holder.local_profile!.current_level);
        Assert.Empty(holder.local_profile.score);
        Assert.Empty(holder.friends);
        Assert.Equal(1, UserProfileUtils.ReadProfileFromDevice().current_level);
        // The test does not call Refresh again: the sign-out itself must have switched the
        // widget's children back on.
        Assert.True(child.ActiveSelf);
        var record = fx.RecordOf("ann", "pw1")!;
        Assert.Equal("9", record.CurrentLevel);
        Assert.Contains("8: 4321", record.LevelScore);

        // signing in again brings it all back
        Assert.Equal("finished", fx.SignIn(holder));
        Assert.Equal(9, holder.local_profile!.current_level);
        Assert.Equal(4321, holder.local_profile.GetScore(8));
    }

    [Fact]
    public void Sign_out_while_signed_out_does_nothing()
    {
        var holder = fx.Holder();
        holder.local_profile!.current_level = 4;
        int started = 0;
        ProfileAssistant.onDisconnectionStarted += () => started++;

        holder.SignOut();
        // A few steps give a wrongly started sequence the chance to show itself before the checks.
        for (int i = 0; i < 5; i++) fx.World.Step();

        Assert.Equal(0, started);
        Assert.Null(holder.RunningSequence);
        Assert.Equal(4, holder.local_profile!.current_level);
    }
}
