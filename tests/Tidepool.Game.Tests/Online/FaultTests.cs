/*
 * Runs sign-in, save and sign-out against a test host that can be stopped or made to fail, and
 * checks both the outcome text and what is left on each side. A typical test puts known progress
 * on the device with DeviceAt, chooses the account with SignInAs, sets a fault on a path, and runs
 * SignIn to its end. AssertNothingLost then compares the profile in memory, the stored profile and
 * the host's record with their values from before. Faults must be set before the sequence starts,
 * and the host must be running again before its records are read.
 */
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Online;

/// <summary>
/// A host that is stopped, answers 500, answers too slowly or answers garbage: every sign-in,
/// save and sign-out ends clearly, and nothing is lost on the device or on the host.
/// </summary>
public sealed class FaultTests : IDisposable
{
    /// <summary>
    /// Accounts are given as name and password, with friends after them: bob's entry names ann.
    /// </summary>
    private readonly OnlineFixture fx = new("ann:pw1", "bob:pw2:ann");

    public FaultTests() => fx.RegisterLevels(24);

    public void Dispose() => fx.Dispose();

    private ProfileAssistant DeviceAt(int level, int score)
    {
        // Changes the profile in memory and then writes it, so that both copies start out equal.
        // The seed of 777 is a marker that shows later whether either copy was replaced.
        var holder = fx.Holder();
        var profile = holder.local_profile!;
        profile.current_level = level;
        profile.score[1] = score;
        profile["seed"] = 777;
        UserProfileUtils.WriteProfileOnDevice(profile);
        return holder;
    }

    // The device and the host as they were: a profile that never signed in, and the account's record unchanged.
    private void AssertNothingLost(ProfileAssistant holder, int level, int score, string? recordLevel, string? recordScores)
    {
        // A failed sequence must also clear the connecting state, or later attempts would be held
        // up.
        Assert.False(holder.isConnecting);
        Assert.False(ProfileAssistant.IsLoggined());
        Assert.Equal(SignMode.SignModeType.Unsigned, SignMode.GetMode());
        // The profile in memory and the one read back from the device are checked alike, since a
        // failed merge could touch one and not the other.
        foreach (var profile in new[] { holder.local_profile!, UserProfileUtils.ReadProfileFromDevice() })
        {
            Assert.Equal(level, profile.current_level);
            Assert.Equal(score, profile.GetScore(1));
            Assert.Equal(777, profile["seed"]);
            Assert.Equal("", profile.facebookID);
            Assert.Equal("", profile.name);
        }
        // With no record on the host both values are null, so a caller that passes null expects
        // that nothing was registered.
        var record = fx.RecordOf("ann", "pw1");
        Assert.Equal(recordLevel, record?.CurrentLevel);
        Assert.Equal(recordScores, record?.LevelScore);
        // The game data key must not show up in the logs, even on failure paths.
        Assert.DoesNotContain(fx.Game.Logs, l => l.Message.Contains(ServiceSettings.Current.GameDataKey));
    }

    [Fact]
    public void With_the_host_stopped_the_sign_in_fails_and_nothing_changes()
    {
        var holder = DeviceAt(5, 900);
        fx.SignInAs("ann", "pw1");
        fx.StopHost();

        var outcome = fx.SignIn(holder);

        Assert.StartsWith("Is not logged in FB: the sign-in server did not answer", outcome);
        // The host is restarted before the check, because the check reads ann's record from it.
        fx.StartHost();
        AssertNothingLost(holder, 5, 900, null, null);
    }

    [Theory]
    [InlineData(Fault.Status500)]
    [InlineData(Fault.Slow)]
    [InlineData(Fault.Garbled)]
    public void A_failed_score_look_up_fails_the_sign_in_and_merges_nothing(Fault fault)
    {
        // Seeded with scores that differ from the device's, so a partial merge would show: level 3
        // against 5, and 4000 against 900 for level 1.
        fx.SeedRecord("ann", "pw1", 3, "seed:50", "1: 4000;2: 3000");
        var holder = DeviceAt(5, 900);
        fx.SignInAs("ann", "pw1");
        // the find passes; the look-up of the scores that follows fails
        fx.Faults.After(1, "/gdata", fault, "GET");

        var outcome = fx.SignIn(holder);

        Assert.Equal("Online user profile is null. Try again", outcome);
        AssertNothingLost(holder, 5, 900, "3", "1: 4000;2: 3000");
    }

    [Theory]
    [InlineData(Fault.Status500)]
    [InlineData(Fault.Slow)]
    [InlineData(Fault.Garbled)]
    public void A_failed_registration_fails_the_sign_in(Fault fault)
    {
        // No record is seeded, so the find comes back empty and the sign-in goes on to register.
        var holder = DeviceAt(5, 900);
        fx.SignInAs("ann", "pw1");
        // The fault is limited to POST, so the find, a GET on the same path, still works.
        fx.Faults.On("/gdata", fault, "POST");

        Assert.Equal("New user registeration is failed", fx.SignIn(holder));
        AssertNothingLost(holder, 5, 900, null, null);
    }

    [Theory]
    [InlineData(Fault.Status500)]
    [InlineData(Fault.Slow)]
    [InlineData(Fault.Garbled)]
    public void A_failed_graph_request_fails_the_sign_in(Fault fault)
    {
        var holder = DeviceAt(5, 900);
        fx.SignInAs("ann", "pw1");
        fx.Faults.On("/social/graph", fault);

        Assert.Equal("Getting FB info error", fx.SignIn(holder));
        AssertNothingLost(holder, 5, 900, null, null);
    }

    [Theory]
    [InlineData("{\"first_name\":\"ann\"}")]
    [InlineData("{\"id\":\"12' OR '1'='1\",\"first_name\":\"ann\"}")]
    [InlineData("{\"id\":\"100000000000009\",\"first_name\":\"someone else\"}")]
    [InlineData("[1,2]")]
    public void A_graph_reply_without_the_signed_in_id_fails_instead_of_merging(string reply)
    {
        var holder = DeviceAt(5, 900);
        fx.SignInAs("ann", "pw1");
        // Fault.Replace answers with this body, so it is set before the fault.
        fx.Faults.ReplacementBody = reply;
        fx.Faults.On("/social/graph", Fault.Replace);

        Assert.Equal("Getting FB info error", fx.SignIn(holder));
        AssertNothingLost(holder, 5, 900, null, null);
    }

    [Theory]
    [InlineData(Fault.Status500)]
    [InlineData(Fault.Slow)]
    [InlineData(Fault.Garbled)]
    public void A_failed_friend_look_up_does_not_end_the_sign_in(Fault fault)
    {
        // Bob has a record that could be found, so the empty friends list below comes from the
        // fault and not from missing data.
        fx.SeedRecord("bob", "pw2", 7);
        var holder = DeviceAt(2, 100);
        fx.SignInAs("ann", "pw1");
        fx.Faults.On("/backend", fault);

        Assert.Equal("finished", fx.SignIn(holder));

        Assert.True(ProfileAssistant.IsLoggined());
        Assert.Empty(holder.friends);
        Assert.Contains(fx.Game.Logs, l => l.Message.StartsWith("sign-in: the friends could not be looked up"));
        // The sign-in still did its main work: ann's new record carries the device's level 2.
        Assert.Equal("2", fx.RecordOf("ann", "pw1")!.CurrentLevel);
    }

    [Fact]
    public void Friend_ids_that_are_not_social_ids_are_left_out_of_the_query()
    {
        fx.SeedRecord("bob", "pw2", 7);
        var ann = fx.SocialIdOf("ann", "pw1");
        var bob = fx.SocialIdOf("bob", "pw2");
        var holder = DeviceAt(2, 100);
        fx.SignInAs("ann", "pw1");
        // Three friends come back: one with a malformed id, bob, and one without an id. Bob is
        // kept, and the other two give the two log lines counted below.
        fx.Faults.ReplacementBody = "{\"id\":\"" + ann + "\",\"first_name\":\"ann\",\"friends\":{\"data\":[" +
            "{\"id\":\"1' OR '1'='1\"},{\"id\":\"" + bob + "\"},{\"name\":\"no id\"}]}}";
        fx.Faults.On("/social/graph", Fault.Replace);

        Assert.Equal("finished", fx.SignIn(holder));

        Assert.Equal([bob], holder.friends.Keys);
        Assert.Equal(2, fx.Game.Logs.Count(l => l.Message.Contains("is not a social id; left it out")));
    }

    [Fact]
    public void A_record_of_another_account_is_never_held()
    {
        var holder = DeviceAt(2, 100);
        fx.SignInAs("ann", "pw1");
        var bob = fx.SocialIdOf("bob", "pw2");
        // A complete record belonging to bob at level 20, so that holding it would visibly change
        // the device's level 2.
        fx.Faults.ReplacementBody = "{\"data\":[{\"name\":\"" + OnlineFixture.AccountName(bob) + "\",\"password\":\"\",\"email\":\"\",\"facebookID\":\"" + bob +
            "\",\"game\":\"\",\"current_level\":\"20\",\"inventory\":\"\",\"level_score\":\"\",\"id\":\"1\"}]}";
        // A count of 0 replaces GET replies from the first one on; the registration is a POST and
        // gets its real answer.
        fx.Faults.After(0, "/gdata", Fault.Replace, "GET");

        // the find's foreign record is refused, the registration's record is the account's own, and
        // the look-up of the scores then meets the foreign record again: no merge
        Assert.Equal("Online user profile is null. Try again", fx.SignIn(holder));
        Assert.Contains(fx.Game.Logs, l => l.Message.Contains("is not the signed-in account's"));
        Assert.Equal(2, holder.local_profile!.current_level);
        Assert.False(ProfileAssistant.IsLoggined());
    }

    [Fact]
    public void A_wrong_password_or_a_cancel_changes_nothing()
    {
        var holder = DeviceAt(5, 900);
        fx.SignInAs("ann", "wrong");
        Assert.Equal("Is not logged in FB: wrong account name or password", fx.SignIn(holder));
        AssertNothingLost(holder, 5, 900, null, null);

        // Replaces the prompt that SignInAs prepared, so the same device now meets a player who
        // cancels.
        Social.Prompt = request => request.Cancel();
        Assert.Equal("canceled", fx.SignIn(holder));
        AssertNothingLost(holder, 5, 900, null, null);
    }

    [Fact]
    public void With_no_server_set_the_sign_in_fails_clearly_and_play_goes_on_offline()
    {
        // Loading from null gives settings without a server; Social is then reset before the
        // sign-in is prepared.
        ServiceSettings.Current = ServiceSettings.Load(null);
        Social.Reset();
        var holder = DeviceAt(5, 900);
        fx.SignInAs("ann", "pw1");

        var outcome = fx.SignIn(holder);

        Assert.StartsWith("online play is not set up: no server is set", outcome);
        Assert.Contains(fx.Game.Logs, l => l.Kind == LogKind.Error && l.Message.StartsWith("Connection failed: online play is not set up"));
        AssertNothingLost(holder, 5, 900, null, null);
        // A save without a server must still leave the device's progress readable.
        holder.TryToSaveProfile("LevelList");
        Assert.Equal(5, UserProfileUtils.ReadProfileFromDevice().current_level);
    }

    [Fact]
    public void An_exception_in_a_step_ends_in_a_failure_and_frees_the_save_hook()
    {
        var holder = DeviceAt(5, 900);
        // The exception is thrown inside the running sequence, which has to turn it into an
        // outcome text instead of letting it escape.
        Social.Prompt = _ => throw new InvalidOperationException("the panel broke");

        Assert.Equal("unexpected error: the panel broke", fx.SignIn(holder));
        AssertNothingLost(holder, 5, 900, null, null);
        // A changed level reaches the device through TryToSaveProfile, which shows that the failed
        // sequence no longer blocks saving.
        holder.local_profile!.current_level = 6;
        holder.TryToSaveProfile("Field");
        Assert.Equal(6, UserProfileUtils.ReadProfileFromDevice().current_level);
    }

    [Fact]
    public void Only_one_sequence_runs_at_a_time()
    {
        var holder = DeviceAt(5, 900);
        SignInRequest? waiting = null;
        // Keeps the request without answering, which holds the first sequence open at the sign-in
        // panel.
        Social.Prompt = request => waiting = request;

        var first = holder.StartConnection(true);
        fx.RunUntil(() => waiting is not null, "the sign-in panel's request");
        // While one sequence runs, a second start returns null and a sign-out leaves the running
        // one in place.
        Assert.Null(holder.StartConnection(true));
        holder.SignOut();
        Assert.Same(first, holder.RunningSequence);

        // Answering the held request lets the first sequence finish normally, so the refused calls
        // did it no harm.
        waiting!.Submit("ann", "pw1");
        fx.RunUntil(() => first!.IsDone, "the sign-in");
        Assert.True(ProfileAssistant.IsLoggined());
    }

    [Fact]
    public void Stopping_the_host_during_a_save_loses_nothing()
    {
        var holder = DeviceAt(5, 900);
        fx.SignInAs("ann", "pw1");
        // A good sign-in comes first, so the host holds level 5 and 900 points for level 1 before
        // it goes down.
        Assert.Equal("finished", fx.SignIn(holder));

        // a win on the device, then the map's save while the host is down
        holder.local_profile!.current_level = 6;
        holder.local_profile.score[5] = 1500;
        fx.StopHost();
        holder.lastSave = -1;
        holder.TryToSaveProfile("LevelList");
        // The cloud save ends later than the call that starts it, so the test waits for a recorded
        // error together with a failed result before reading the device.
        fx.RunUntil(() => UserProfileUtils.LastCloudSave.Error.Length > 0 && !UserProfileUtils.LastCloudSave.Succeeded, "the failed cloud save");

        Assert.Equal(6, UserProfileUtils.ReadProfileFromDevice().current_level);
        Assert.Equal(1500, UserProfileUtils.ReadProfileFromDevice().GetScore(5));

        // back up: the next sign-in sends the device's progress, and the host's copy catches up
        fx.StartHost();
        Assert.Equal("finished", fx.SignIn(holder));
        var record = fx.RecordOf("ann", "pw1")!;
        Assert.Equal("6", record.CurrentLevel);
        // The host's copy now joins the old score of level 1 with the one won while it was down.
        Assert.Equal("1: 900;5: 1500", record.LevelScore);
    }

    [Fact]
    public void A_sign_out_whose_save_fails_keeps_the_progress_on_the_device()
    {
        var holder = DeviceAt(5, 900);
        fx.SignInAs("ann", "pw1");
        Assert.Equal("finished", fx.SignIn(holder));
        holder.local_profile!.current_level = 7;
        // Written to the device before the sign-out, so level 7 is there whatever becomes of the
        // cloud save.
        UserProfileUtils.WriteProfileOnDevice(holder.local_profile);
        // Given without a method, so reads and writes on this path both fail.
        fx.Faults.On("/gdata", Fault.Status500);

        fx.SignOut(holder);

        Assert.False(ProfileAssistant.IsLoggined());
        // The sign-out goes through despite the failed save, and level 7 stays in memory and on
        // the device.
        Assert.Equal(7, holder.local_profile!.current_level);
        Assert.Equal(7, UserProfileUtils.ReadProfileFromDevice().current_level);
        Assert.Equal(900, UserProfileUtils.ReadProfileFromDevice().GetScore(1));
        Assert.Contains(fx.Game.Logs, l => l.Message.StartsWith("Signed out, but the last save to the server failed"));
        // The host keeps level 5 from the sign-in, so the device is ahead of it.
        Assert.Equal("5", fx.RecordOf("ann", "pw1")!.CurrentLevel);
    }
}
