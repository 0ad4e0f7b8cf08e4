/*
 * Presses the developer screen's buttons by calling their methods, and reads the results from its
 * two texts and from the host's store. Screen loads the scene and SignedIn logs in to the social
 * network; both come before any request. Requests finish over later frames, so the tests wait for
 * the right-hand text to change.
 */
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Online;

/// <summary>The developer screen's buttons against the real host.</summary>
public sealed class MyTestTests : IDisposable
{
    private readonly OnlineFixture fx = new("ann:pw1");

    public void Dispose() => fx.Dispose();

    private MyTest Screen()
    {
        SceneManager.LoadSceneImmediate("MyTest");
        fx.World.RunFrames(2);
        return fx.World.FindAll<MyTest>().Single();
    }

    /// <summary>
    /// Logs in to the social network alone, with no profile merge, so the host's record is changed
    /// by nothing but the buttons under test.
    /// </summary>
    private void SignedIn()
    {
        fx.SignInAs("ann", "pw1");
        bool done = false;
        Social.Network.LogInWithReadPermissions(ProfileAssistant.ReadPermissions, _ => done = true);
        fx.RunUntil(() => done, "the social login");
    }

    [Fact]
    public void The_buttons_register_find_update_and_delete_the_test_account()
    {
        var screen = Screen();
        SignedIn();
        var id = fx.SocialIdOf("ann", "pw1");
        // The test account has to be the one signed in, since the host refuses a record that
        // belongs to another account.
        ServiceSettings.Current = ServiceSettings.Current with { TestAccountName = OnlineFixture.AccountName(id), TestFacebookId = id };
        var right = screen.RightText!;

        screen.RegistUser();
        fx.RunUntil(() => right.Value.StartsWith("status"), "the registration");
        Assert.StartsWith("status 200", right.Value);
        Assert.StartsWith("Upload: 100%", screen.LeftText!.Value);
        Assert.NotNull(fx.RecordOf("ann", "pw1"));

        // The text still holds "status 200" from the registration; unless it is emptied, the next
        // wait would end at once on the old answer.
        right.Value = "";
        screen.GetUserData();
        fx.RunUntil(() => right.Value.Length > 0, "the look-up");
        Assert.Equal("Found", screen.LeftText.Value);

        right.Value = "";
        screen.UpdateUserData();
        fx.RunUntil(() => right.Value.StartsWith("status"), "the update");
        Assert.StartsWith("status 200", right.Value);

        right.Value = "";
        screen.Delete();
        fx.RunUntil(() => right.Value.Length > 0, "the delete");
        Assert.Equal("status 200", right.Value);
        Assert.Null(fx.RecordOf("ann", "pw1"));
    }

    [Fact]
    public void It_never_registers_an_empty_password_and_deletes_by_an_encoded_name()
    {
        var screen = Screen();
        SignedIn();
        var paths = new List<string>();
        // The rule is used as a recorder: it returns None, so requests go on to the real
        // endpoints. It runs on the host's threads, hence the lock around the list.
        fx.Faults.Set(r => { lock (paths) paths.Add(r.Method + " " + r.Path.Value); return Fault.None; });

        ServiceSettings.Current = ServiceSettings.Current with { TestPassword = "" };
        screen.RegistUser();
        fx.World.RunFrames(5);
        Assert.Contains(fx.Game.Logs, l => l.Kind == LogKind.Error && l.Message.Contains("no test password"));

        // Put into the address unescaped, the slashes would add path segments, "?" would start a
        // query and "#" would cut off the rest.
        ServiceSettings.Current = ServiceSettings.Current with { TestAccountName = "F1@x/../y?z#w" };
        screen.Delete();
        fx.RunUntil(() => screen.RightText!.Value.StartsWith("status"), "the delete");
        lock (paths)
        {
            Assert.DoesNotContain(paths, p => p.StartsWith("POST"));
            var delete = Assert.Single(paths, p => p.StartsWith("DELETE"));
            Assert.Equal(4, delete["DELETE ".Length..].Split('/').Length); // "", "gdata", the name as one segment, ""
        }
    }
}
