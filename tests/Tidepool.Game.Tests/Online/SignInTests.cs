/*
 * Runs the connection sequence and compares the copies of a player's progress it touches: the
 * profile in memory, the one stored on the device and the record online. DeviceAt prepares the
 * device side, and SeedRecord or a first registration prepares the online side. SignInAs then
 * picks the account and must come before SignIn, which runs the sequence and returns its result.
 * The fixture is built anew for each test, because xUnit creates one instance per test case and
 * disposes it afterwards.
 */
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Online;

/// <summary>The connection sequence and its merge, against the real service host.</summary>
public sealed class SignInTests : IDisposable
{
    /// <summary>
    /// The third part of bob's entry ties him to ann: the friends test finds him in her list, while
    /// cat, who has no tie, ends with an empty one.
    /// </summary>
    private readonly OnlineFixture fx = new("ann:pw1", "bob:pw2:ann", "cat:pw3");

    public SignInTests() => fx.RegisterLevels(24);

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Builds the device side of a merge. The seed of 1234 marks counters that came from the
    /// device, and the write to the device makes the stored copy agree with the one in memory
    /// before the sequence starts.
    /// </summary>
    private ProfileAssistant DeviceAt(int level, params (int Level, int Score)[] scores)
    {
        var holder = fx.Holder();
        var profile = holder.local_profile!;
        profile.current_level = level;
        profile["seed"] = 1234;
        foreach (var (l, s) in scores) profile.score[l] = s;
        UserProfileUtils.WriteProfileOnDevice(profile);
        return holder;
    }

    [Fact]
    public void A_first_sign_in_registers_the_device_profile_and_the_online_copy_wins_the_tie()
    {
        // No record is seeded, so the sequence registers level 4 from the device and then merges 4
        // against 4, which is the tie.
        var holder = DeviceAt(4, (1, 900), (2, 800), (3, 700));
        fx.SignInAs("ann", "pw1");

        Assert.Equal("finished", fx.SignIn(holder));

        var id = fx.SocialIdOf("ann", "pw1");
        var record = fx.RecordOf("ann", "pw1");
        Assert.NotNull(record);
        Assert.Equal(id, record.FacebookId);
        Assert.Equal("4", record.CurrentLevel);
        Assert.Equal("1: 900;2: 800;3: 700", record.LevelScore);
        // FirstOrDefault gives null when no entry matches, which becomes the expected empty
        // string; any entry starting with "password" would fail the check.
        Assert.Equal("", record.Inventory.Split(';').Where(e => e.StartsWith("password")).FirstOrDefault() ?? "");

        var profile = holder.local_profile!;
        Assert.True(ProfileAssistant.IsLoggined());
        Assert.Equal(id, profile.facebookID);
        Assert.Equal(OnlineFixture.AccountName(id), profile.name);
        Assert.Equal(4, profile.current_level);
        Assert.Equal(900, profile.GetScore(1));
        Assert.Equal(1234, profile["seed"]);
        Assert.False(holder.isConnecting);
        Assert.Equal(SignMode.SignModeType.Signed, SignMode.GetMode());

        // the device holds the merged profile
        var stored = UserProfileUtils.ReadProfileFromDevice();
        Assert.Equal(id, stored.facebookID);
        Assert.Equal(4, stored.current_level);
    }

    [Fact]
    public void An_account_further_on_than_the_device_wins_with_its_counters_and_scores_and_full_lives()
    {
        var holder = DeviceAt(3, (1, 500));
        // Both strings are lists parted by semicolons: counters as name and value, scores as level
        // and score. Level 1 has a score on both sides, 500 and 2000, so the result shows whose
        // was kept.
        fx.SeedRecord("ann", "pw1", 12, "seed:8000;life:1", "1: 2000;11: 4500");
        fx.SignInAs("ann", "pw1");
        // the sign-in stamps the device profile with the account first, so the two are merged by level
        Assert.Equal("finished", fx.SignIn(holder));

        var profile = holder.local_profile!;
        Assert.Equal(12, profile.current_level);
        Assert.Equal(8000, profile["seed"]);
        Assert.Equal(2000, profile.GetScore(1));
        Assert.Equal(4500, profile.GetScore(11));
        // the online copy carries no dates: the free spin is due, and the lives fill at the routine's next pass
        Assert.Equal(DateTime.MinValue, profile.daily_raward);
        // The record said one life, so the 5 below can come only from the refill, which needs a
        // little over a second of simulated time.
        fx.World.RunSeconds(1.1f);
        Assert.Equal(5, profile["life"]);

        // the device's own progress is kept aside
        var backup = UserProfileUtils.ReadBackup();
        Assert.NotNull(backup);
        Assert.Equal(3, backup.current_level);
        Assert.Equal(500, backup.GetScore(1));
    }

    [Theory]
    [InlineData(8, 5, 8)] // the device got further: it wins and goes to the cloud
    [InlineData(5, 8, 8)] // the account got further
    [InlineData(6, 6, 6)] // a tie keeps the online copy
    public void Once_linked_the_higher_level_wins_the_merge(int deviceLevel, int accountLevel, int merged)
    {
        var id = fx.SocialIdOf("ann", "pw1");
        var holder = DeviceAt(deviceLevel, (1, 111));
        // Setting the account's id and name beforehand makes the device profile already linked, so
        // the merge is decided by level and not by a first registration.
        holder.local_profile!.facebookID = id;
        holder.local_profile.name = OnlineFixture.AccountName(id);
        holder.local_profile["seed"] = 10;
        fx.SeedRecord("ann", "pw1", accountLevel, "seed:20", "1: 222");
        fx.SignInAs("ann", "pw1");

        Assert.Equal("finished", fx.SignIn(holder));

        var profile = holder.local_profile!;
        // The comparison is strict, so 6 against 6 counts as an online win. The merged level
        // cannot show that, as it is 6 either way; the seed of 20 and the score of 222 do.
        bool deviceWon = deviceLevel > accountLevel;
        Assert.Equal(merged, profile.current_level);
        Assert.Equal(deviceWon ? 10 : 20, profile["seed"]);
        Assert.Equal(deviceWon ? 111 : 222, profile.GetScore(1));
        var record = fx.RecordOf("ann", "pw1")!;
        Assert.Equal(merged.ToString(), record.CurrentLevel);
        Assert.Equal(deviceWon ? "1: 111" : "1: 222", record.LevelScore);
        // the loser is on the device under the backup key
        Assert.Equal(deviceWon ? accountLevel : deviceLevel, UserProfileUtils.ReadBackup()!.current_level);
    }

    [Fact]
    public void Signing_in_again_while_signed_in_skips_the_find_and_the_registration()
    {
        var holder = DeviceAt(2);
        fx.SignInAs("ann", "pw1");
        Assert.Equal("finished", fx.SignIn(holder));
        var statuses = new List<string>();
        void Note(string s) => statuses.Add(s);
        // Subscribed after the first sign-in, so the list holds the statuses of the second run
        // alone and the registration message of the first cannot spoil the check.
        ProfileAssistant.onConnectionStatusChanged += Note;

        Assert.Equal("finished", fx.SignIn(holder));

        Assert.DoesNotContain("Creating new user", statuses);
        Assert.Contains("Getting profile info from server", statuses);
    }

    [Fact]
    public void Friends_who_play_are_found_and_a_player_without_friends_skips_the_query()
    {
        // Bob needs a record of his own to count as a friend who plays; its level 7 is what ann's
        // friend entry must show.
        fx.SeedRecord("bob", "pw2", 7);
        var statuses = new List<string>();
        void Note(string s) => statuses.Add(s);
        ProfileAssistant.onConnectionStatusChanged += Note;

        var ann = DeviceAt(2);
        fx.SignInAs("ann", "pw1");
        Assert.Equal("finished", fx.SignIn(ann));
        var bob = fx.SocialIdOf("bob", "pw2");
        Assert.Equal([bob], ann.friends.Keys);
        Assert.Equal(7, ann.friends[bob].current_level);
        Assert.Contains("Getting friend list", statuses);

        fx.SignOut(ann);
        // Drops ann's statuses, which include the friend query, so that the last check judges
        // cat's sign-in alone.
        statuses.Clear();
        fx.SignInAs("cat", "pw3");
        Assert.Equal("finished", fx.SignIn(ann));
        Assert.Empty(ann.friends);
        Assert.DoesNotContain("Getting friend list", statuses);
    }
}
