/*
 * Sends the game-data client's look-up, register and update calls to a real host and checks
 * status, answer text and stored record. The constructor logs in as the first account and keeps
 * its social id and record name, which the helpers and tests reuse. Query and Bytes turn the
 * client's callbacks into plain return values by stepping frames until the answer arrives. Some
 * tests put a rule on the fixture's faults just to watch requests, without making them fail.
 */
using System.Text;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Online;

/// <summary>Each call of the game-data client against the real host, signed in as one account.</summary>
public sealed class ProtocolTests : IDisposable
{
    private readonly OnlineFixture fx = new("ann:pw1", "bob:pw2");
    private readonly ProfileAssistant holder;
    private readonly string id;
    private readonly string name;

    /// <summary>
    /// The order matters: the prompt must be set before the login asks for credentials, and the
    /// login must finish before a test sends a request, as the host answers 401 without a token.
    /// </summary>
    public ProtocolTests()
    {
        fx.RegisterLevels(24);
        holder = fx.Holder();
        fx.SignInAs("ann", "pw1");
        bool done = false;
        Social.Network.LogInWithReadPermissions(ProfileAssistant.ReadPermissions, r => { Assert.Null(r.Error); done = true; });
        fx.RunUntil(() => done, "the social login");
        id = fx.SocialIdOf("ann", "pw1");
        name = OnlineFixture.AccountName(id);
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Starts the look-up and steps the world until the callback has stored an answer; the nullable
    /// tuple tells "no answer yet" from an answer with status 0 or an empty text.
    /// </summary>
    private (long Status, string Text) Query(string account)
    {
        (long, string)? answer = null;
        ThreeMatchService.QueryUser(account, (s, t, _) => answer = (s, t));
        fx.RunUntil(() => answer is not null, "the look-up");
        return answer!.Value;
    }

    /// <summary>
    /// Does the same for calls that answer in bytes: the caller passes a lambda that hands the
    /// callback to the client, and the bytes are read as UTF-8.
    /// </summary>
    private (long Status, string Text) Bytes(Action<ThreeMatchService.BytesCallback> send)
    {
        (long, string)? answer = null;
        send((s, b, _) => answer = (s, Encoding.UTF8.GetString(b)));
        fx.RunUntil(() => answer is not null, "the answer");
        return answer!.Value;
    }

    private BackendlessUser User(int level, string inventory) => new() { name = name, facebookID = id, current_level = level, inventory = inventory, Password = "" };

    [Fact]
    public void Look_up_register_update_and_read_back()
    {
        var (status, text) = Query(name);
        Assert.Equal(200, status);
        Assert.Equal("{\"data\":[]}", text);

        // The registration below is given no scores, so these two of the local profile are what it
        // sends, as "3: 500;5: 700".
        holder.local_profile!.score[3] = 500;
        holder.local_profile.score[5] = 700;
        var registered = Bytes(cb => ThreeMatchService.Register(User(6, "seed:10;life:2"), cb));
        Assert.Equal(200, registered.Status);
        Assert.Contains("\"level_score\":\"3: 500;5: 700\"", registered.Text);
        Assert.Contains("\"password\":\"\"", registered.Text);

        var updated = Bytes(cb => ThreeMatchService.UpdateUser(User(7, "seed:11"), cb, new Dictionary<int, int> { [3] = 900 }));
        Assert.Equal(200, updated.Status);
        Assert.StartsWith("{\"name\":\"" + name + "\"", updated.Text);
        Assert.Contains("\"current_level\":\"7\"", updated.Text);

        // held, the scores read back as levels 3 and 5 (not 1 and 2)
        holder.local_profile.score.Clear();
        holder.local_profile.score[3] = 500;
        holder.local_profile.score[5] = 700;
        Bytes(cb => ThreeMatchService.UpdateUser(User(7, "seed:11"), cb));
        // Takes the one record out of its wrapper: {"data":[{"name":"x"}]} loses the front, then
        // the closing run of brackets, and gets one brace back, giving {"name":"x"}. The read
        // below needs this user to be set first.
        Assert.True(ProfileAssistant.SetBackendlessUser(Query(name).Text.Replace("{\"data\":[", "").TrimEnd(']', '}') + "}"));
        UserProfile? online = null;
        fx.Run(holder, ThreeMatchService.ReadProfileFromDB(p => online = p), "the read");
        Assert.NotNull(online);
        Assert.Equal(7, online.current_level);
        Assert.Equal(11, online["seed"]);
        Assert.Equal([3, 5], online.score.Keys);
        Assert.Equal(700, online.GetScore(5));
    }

    [Fact]
    public void An_empty_score_map_sends_an_empty_text_and_reads_back_empty()
    {
        Assert.Equal("", ThreeMatchService.DictionaryToString(new Dictionary<int, int>()));
        Assert.Equal("1: 1520;2: 980", ThreeMatchService.DictionaryToString(new Dictionary<int, int> { [1] = 1520, [2] = 980 }));
        // An empty map is passed on purpose; leaving the argument out would send the local
        // profile's scores instead.
        Assert.Equal(200, Bytes(cb => ThreeMatchService.Register(User(1, ""), cb, [])).Status);
        Assert.Equal("", fx.RecordOf("ann", "pw1")!.LevelScore);
    }

    [Fact]
    public void Updating_an_account_the_host_no_longer_has_fails_without_a_put()
    {
        // Counts PUT requests as they reach the host, on its own threads, so the increment is
        // interlocked. Zero shows that the update gave up before sending a change, and the missing
        // record that it created none.
        int puts = 0;
        fx.Faults.Set(r => { if (r.Method == "PUT") Interlocked.Increment(ref puts); return Fault.None; });

        var answer = Bytes(cb => ThreeMatchService.UpdateUser(User(3, ""), cb));

        Assert.NotEqual(200, answer.Status);
        Assert.Equal(0, puts);
        Assert.Null(fx.RecordOf("ann", "pw1"));
    }

    [Fact]
    public void A_name_of_letters_digits_at_and_dot_reaches_the_host_unchanged()
    {
        string? seen = null;
        // Keeps the name as the host decodes it from the query, so a character lost or changed on
        // the way would show here.
        fx.Faults.Set(r => { if (r.Path.StartsWithSegments("/gdata")) seen = r.Query["name"]; return Fault.None; });
        Query("Fab9@x.y.user");
        Assert.Equal("Fab9@x.y.user", seen);
    }

    [Fact]
    public void The_host_refuses_a_wrong_key_another_accounts_record_and_a_missing_token()
    {
        Assert.Equal(200, Bytes(cb => ThreeMatchService.Register(User(2, ""), cb)).Status);

        ServiceSettings.Current = ServiceSettings.Current with { GameDataKey = "WRONGKEY" };
        Assert.Equal(403, Query(name).Status);
        // The right key has to be back first, or the next 403 would come from the key and not from
        // the foreign record.
        ServiceSettings.Current = OnlineFixture.ClientSettings(fx.Host.Address);

        // The record is consistent in itself, with name and id both bob's, but the token is ann's,
        // so ownership is the reason for the refusal.
        var bob = fx.SocialIdOf("bob", "pw2");
        var foreign = new BackendlessUser { name = OnlineFixture.AccountName(bob), facebookID = bob, current_level = 20 };
        Assert.Equal(403, Bytes(cb => ThreeMatchService.Register(foreign, cb)).Status);

        // Logging out comes last because it drops the token the earlier checks need. The key is
        // right here, so the answer is 401 and not 403.
        Social.Network.LogOut();
        Assert.Equal(401, Query(name).Status);
    }

    [Fact]
    public void A_record_keeps_no_password_and_shows_none()
    {
        var user = User(2, "");
        user.Password = "secret-word";
        Assert.Equal(200, Bytes(cb => ThreeMatchService.Register(user, cb)).Status);
        Assert.DoesNotContain("secret-word", Query(name).Text);
        Assert.DoesNotContain("secret-word", user.ToString());
        Assert.DoesNotContain("secret-word", ThreeMatchService.BuildRecord(user).ToString());
        // Searches the raw text of the database file and the collected log messages too, so a
        // password stored or logged outside the record's visible fields would also be found.
        Assert.DoesNotContain("secret-word", File.ReadAllText(fx.DbPath) + string.Join("", fx.Game.Logs.Select(l => l.Message)));
    }
}
