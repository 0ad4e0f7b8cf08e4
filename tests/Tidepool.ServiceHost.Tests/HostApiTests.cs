/*
 * Starts the service host inside the test process and talks to it over HTTP as a client would.
 * Start turns account strings into options, opens a test database and returns a Running, which
 * owns the host, the database and an HTTP client. A test signs in through social/login for a
 * bearer token and a user id, then stores and reads records under gdata and looks at their public
 * side under backend/data. The game data paths want a key in the query and the owner's token; the
 * backend paths want two key headers, and removal of rows wants a token as well.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Tidepool.ServiceHost.Api;

namespace Tidepool.ServiceHost.Tests;

/// <summary>The host over HTTP, started in the test on a free loopback port, against each database kind.</summary>
public sealed class HostApiTests
{
    /// <summary>
    /// Both the hosts and Send use these values, but the test addresses write the game data key out
    /// in full, so a change here must be made there too.
    /// </summary>
    internal static readonly HostSettings Keys = new() { GameDataKey = "KEY12345", BackendApplicationId = "app", BackendSecretKey = "secret" };

    internal sealed class Running : IAsyncDisposable
    {
        public required ServiceHostApp Host;
        public required TestDatabase Db;
        public readonly HttpClient Http = new();

        /// <summary>
        /// The order matters: the client goes first, then the host, and the database last, because
        /// the host works on it until it has stopped.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            Http.Dispose();
            await Host.DisposeAsync();
            Db.Dispose();
        }

        /// <summary>
        /// Paths are given without a leading slash and resolved against the address the host
        /// reports, since the port is known only after the start.
        /// </summary>
        public Uri At(string path) => new(Host.Address, path);

        /// <summary>
        /// Returns the status and body of refusals too and doesn't throw for them, so tests can
        /// compare error codes directly. Each credential is sent only when asked for, which lets a
        /// test leave out just one.
        /// </summary>
        public async Task<(HttpStatusCode Status, string Body)> Send(HttpMethod method, string path, string? body = null, string? token = null, bool backendKeys = false)
        {
            using var message = new HttpRequestMessage(method, At(path));
            if (body is not null) message.Content = new StringContent(body, Encoding.UTF8, "application/json");
            if (token is not null) message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            if (backendKeys)
            {
                message.Headers.Add("application-id", Keys.BackendApplicationId);
                message.Headers.Add("secret-key", Keys.BackendSecretKey);
            }
            using var response = await Http.SendAsync(message);
            // The body is read before the using declaration disposes the response.
            return (response.StatusCode, await response.Content.ReadAsStringAsync());
        }

        /// <summary>
        /// Asserts success, so it serves only accounts that must be able to sign in; tests of a
        /// refused sign-in call Send themselves. The id it returns is the one records carry as
        /// facebookID.
        /// </summary>
        public async Task<(string Token, string Id)> Login(string name, string password)
        {
            var (status, body) = await Send(HttpMethod.Post, "social/login", JsonSerializer.Serialize(new { name, password }));
            Assert.Equal(HttpStatusCode.OK, status);
            using var doc = JsonDocument.Parse(body);
            return (doc.RootElement.GetProperty("access_token").GetString()!, doc.RootElement.GetProperty("user_id").GetString()!);
        }
    }

    internal static Task<Running> Start(string kind, params string[] accounts) => StartWithPictures(kind, null, accounts);

    internal static async Task<Running> StartWithPictures(string kind, string? pictures, params string[] accounts)
    {
        var db = new TestDatabase(kind);
        // An account reads NAME:PASSWORD, with an optional third part that lists friends by comma.
        // A string the parser refuses ends the test with the parser's own message.
        var specs = accounts.Select(a => ServiceHostOptions.TryParseAccount(a, out var s, out var e) ? s : throw new ArgumentException(e)).ToList();
        // Port 0 lets the system pick a free port, so several hosts can run side by side.
        var host = await ServiceHostApp.StartAsync(new ServiceHostOptions { Port = 0, Db = db.Db, Accounts = specs, Pictures = pictures }, Keys, logging: l => l.ClearProviders());
        return new Running { Host = host, Db = db };
    }

    /// <summary>
    /// Every value goes out as a string, the level too. Scores are written as level: score, so "2:
    /// 50" means 50 points on level 2. The inventory is a marker that tests look for in replies
    /// which must not contain it.
    /// </summary>
    private static string RecordJson(string id, string level = "2", string scores = "1: 100") =>
        JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["name"] = $"F{id}@com.tidepool.game.user", ["password"] = "p", ["email"] = "", ["facebookID"] = id,
            ["game"] = "", ["current_level"] = level, ["inventory"] = "seed:5", ["level_score"] = scores,
        });

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task The_game_data_protocol_needs_the_key_and_the_owners_token(string kind)
    {
        // Bob names ann as his friend and is still refused her record below: friendship opens
        // nothing on the game data paths.
        await using var host = await Start(kind, "ann:pw1", "bob:pw2:ann");
        var (ann, annId) = await host.Login("ann", "pw1");
        var (bob, bobId) = await host.Login("bob", "pw2");
        // The name holds an @ and has to be escaped for use in the query and the path.
        var name = Uri.EscapeDataString($"F{annId}@com.tidepool.game.user");

        // A wrong key gives 403 and a missing token 401. With both right, an owner who has no
        // record yet gets an empty list, not a 404.
        Assert.Equal(HttpStatusCode.Forbidden, (await host.Send(HttpMethod.Get, $"gdata/?key=WRONG&name={name}", token: ann)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await host.Send(HttpMethod.Get, $"gdata/?key=KEY12345&name={name}")).Status);
        Assert.Equal((HttpStatusCode.OK, "{\"data\":[]}"), await host.Send(HttpMethod.Get, $"gdata/?key=KEY12345&name={name}", token: ann));

        // a record is posted by its own account only, once
        Assert.Equal(HttpStatusCode.Forbidden, (await host.Send(HttpMethod.Post, "gdata/?key=KEY12345", RecordJson(annId), bob)).Status);
        var (posted, body) = await host.Send(HttpMethod.Post, "gdata/?key=KEY12345", RecordJson(annId), ann);
        Assert.Equal(HttpStatusCode.OK, posted);
        // The record was sent with a password, and the reply has it blank.
        Assert.Contains("\"password\":\"\"", body);
        Assert.Equal(HttpStatusCode.Conflict, (await host.Send(HttpMethod.Post, "gdata/?key=KEY12345", RecordJson(annId), ann)).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await host.Send(HttpMethod.Get, $"gdata/?key=KEY12345&name={name}", token: bob)).Status);

        using var doc = JsonDocument.Parse(body);
        var id = doc.RootElement.GetProperty("data")[0].GetProperty("id").GetString();
        Assert.Equal(HttpStatusCode.Forbidden, (await host.Send(HttpMethod.Put, $"gdata/{id}/?key=KEY12345", RecordJson(annId, "3"), bob)).Status);
        // An id that doesn't exist gives 404 even with a good key and token.
        Assert.Equal(HttpStatusCode.NotFound, (await host.Send(HttpMethod.Put, "gdata/x1/?key=KEY12345", RecordJson(annId, "3"), ann)).Status);
        // The update replaces level 2 with 3 and the score row "1: 100" with "2: 50"; the friends'
        // view below is checked against these new values.
        var (put, stored) = await host.Send(HttpMethod.Put, $"gdata/{id}/?key=KEY12345", RecordJson(annId, "3", "2: 50"), ann);
        Assert.Equal(HttpStatusCode.OK, put);
        Assert.Contains("\"current_level\":\"3\"", stored);

        // what friends see: the record's public part and its score rows
        var (found, users) = await host.Send(HttpMethod.Post, "backend/data/Users/find", $"{{\"facebookIDs\":[\"{annId}\"]}}", backendKeys: true);
        Assert.Equal(HttpStatusCode.OK, found);
        Assert.DoesNotContain("seed:5", users);
        // The level is a number here, while the game data reply above has it as a string.
        Assert.Contains("\"current_level\":3", users);
        var (_, rows) = await host.Send(HttpMethod.Post, "backend/data/LevelScore/find", $"{{\"facebookIDs\":[\"{annId}\"],\"pageSize\":100}}", backendKeys: true);
        Assert.Contains("\"levelID\":2,\"score\":50", rows);

        // Deletion takes the record's name where the update took its id. Bob's try has to come
        // first, while there is still a record to refuse him.
        Assert.Equal(HttpStatusCode.Forbidden, (await host.Send(HttpMethod.Delete, $"gdata/{name}/?key=KEY12345", token: bob)).Status);
        Assert.Equal(HttpStatusCode.OK, (await host.Send(HttpMethod.Delete, $"gdata/{name}/?key=KEY12345", token: ann)).Status);
        Assert.Equal("{\"data\":[]}", (await host.Send(HttpMethod.Get, $"gdata/?key=KEY12345&name={name}", token: ann)).Body);
    }

    /// <summary>
    /// The bodies fail in turn for not being JSON, being an array, a level that is no number, a
    /// score with three parts, an inventory entry without a count, and a facebookID given as a
    /// number where a string is needed.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1]")]
    [InlineData("{\"name\":\"F1@x.user\",\"facebookID\":\"1\",\"current_level\":\"one\"}")]
    [InlineData("{\"name\":\"F1@x.user\",\"facebookID\":\"1\",\"current_level\":\"2\",\"level_score\":\"1:2:3\"}")]
    [InlineData("{\"name\":\"F1@x.user\",\"facebookID\":\"1\",\"current_level\":\"2\",\"inventory\":\"seed\"}")]
    [InlineData("{\"name\":\"F1@x.user\",\"facebookID\":1,\"current_level\":\"2\"}")]
    public async Task A_record_that_is_not_one_is_refused(string body)
    {
        await using var host = await Start("sqlite", "ann:pw1");
        var (ann, _) = await host.Login("ann", "pw1");
        // The key and token are good, so the refusal comes from the body alone.
        Assert.Equal(HttpStatusCode.BadRequest, (await host.Send(HttpMethod.Post, "gdata/?key=KEY12345", body, ann)).Status);
    }

    [Fact]
    public async Task Sign_in_graph_and_sign_out()
    {
        // Ann names bob as a friend although he comes after her in the list, so friends can only
        // be resolved once all accounts are known.
        await using var host = await Start("sqlite", "ann:pw1:bob", "bob:pw2");
        // A wrong password and a name that is no account get the same 401.
        Assert.Equal(HttpStatusCode.Unauthorized, (await host.Send(HttpMethod.Post, "social/login", "{\"name\":\"ann\",\"password\":\"nope\"}")).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await host.Send(HttpMethod.Post, "social/login", "{\"name\":\"a' OR 1=1\",\"password\":\"x\"}")).Status);
        var (token, id) = await host.Login("ann", "pw1");
        var (_, bobId) = await host.Login("bob", "pw2");

        var (status, graph) = await host.Send(HttpMethod.Get, "social/graph/me?fields=id,first_name,friends", token: token);
        Assert.Equal(HttpStatusCode.OK, status);
        using (var doc = JsonDocument.Parse(graph))
        {
            Assert.Equal(id, doc.RootElement.GetProperty("id").GetString());
            Assert.Equal("ann", doc.RootElement.GetProperty("first_name").GetString());
            // The friend's id must be the one bob gets at his own sign-in.
            Assert.Equal(bobId, doc.RootElement.GetProperty("friends").GetProperty("data")[0].GetProperty("id").GetString());
        }
        Assert.Equal(HttpStatusCode.Unauthorized, (await host.Send(HttpMethod.Get, "social/graph/me?fields=id")).Status);

        Assert.Equal(HttpStatusCode.OK, (await host.Send(HttpMethod.Post, "social/logout", "{}", token)).Status);
        // The same token worked a moment ago, so the 401 shows that signing out ended it on the
        // server.
        Assert.Equal(HttpStatusCode.Unauthorized, (await host.Send(HttpMethod.Get, "social/graph/me?fields=id", token: token)).Status);
    }

    [Fact]
    public async Task The_backend_needs_its_keys_takes_only_social_ids_and_removes_only_ones_own_rows()
    {
        await using var host = await Start("sqlite", "ann:pw1", "bob:pw2");
        var (ann, annId) = await host.Login("ann", "pw1");
        var (_, bobId) = await host.Login("bob", "pw2");
        // Gives ann one score row, "1: 100", which is the single row counted as removed at the
        // end.
        await host.Send(HttpMethod.Post, "gdata/?key=KEY12345", RecordJson(annId), ann);

        Assert.Equal(HttpStatusCode.Forbidden, (await host.Send(HttpMethod.Post, "backend/data/Users/find", "{\"facebookIDs\":[]}")).Status);
        // Both requests carry the right headers, so the 400 is about their content: an id with
        // quotes and spaces in it, and then a page size of 1000, where 100 is accepted in the test
        // above.
        Assert.Equal(HttpStatusCode.BadRequest, (await host.Send(HttpMethod.Post, "backend/data/Users/find", "{\"facebookIDs\":[\"1' OR '1'='1\"]}", backendKeys: true)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await host.Send(HttpMethod.Post, "backend/data/Users/find", "{\"facebookIDs\":[\"1\"],\"pageSize\":1000}", backendKeys: true)).Status);

        // The backend keys alone don't decide whose rows may go: the token is ann's, so bob's id
        // is refused and her own goes through.
        Assert.Equal(HttpStatusCode.Forbidden, (await host.Send(HttpMethod.Post, "backend/data/LevelScore/remove", $"{{\"facebookIDs\":[\"{bobId}\"]}}", ann, backendKeys: true)).Status);
        var (status, removed) = await host.Send(HttpMethod.Post, "backend/data/LevelScore/remove", $"{{\"facebookIDs\":[\"{annId}\"]}}", ann, backendKeys: true);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("{\"removed\":1}", removed);
    }

    [Fact]
    public async Task Two_hosts_on_one_database_serve_the_same_records()
    {
        await using var first = await Start("sqlite", "ann:pw1");
        // The second host gets the database of the first and no accounts of its own, so it must
        // find both the sign-in and the record there. It is disposed before the first, whose
        // Running also disposes the database.
        await using var second = await ServiceHostApp.StartAsync(new ServiceHostOptions { Port = 0, Db = first.Db.Db }, Keys, logging: l => l.ClearProviders());
        var (token, id) = await first.Login("ann", "pw1");
        Assert.Equal(HttpStatusCode.OK, (await first.Send(HttpMethod.Post, "gdata/?key=KEY12345", RecordJson(id), token)).Status);

        // Running.Send is tied to the first host's address, so the request to the second is built
        // by hand with the token the first one issued.
        using var http = new HttpClient();
        using var message = new HttpRequestMessage(HttpMethod.Get, new Uri(second.Address, $"gdata/?key=KEY12345&name={Uri.EscapeDataString($"F{id}@com.tidepool.game.user")}"));
        message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        var reply = await (await http.SendAsync(message)).Content.ReadAsStringAsync();
        Assert.Contains($"\"facebookID\":\"{id}\"", reply);
    }

    /// <summary>
    /// The refused values have, in turn, no colon, a space in the name, an empty password, the
    /// account as its own friend, and a line break in the name.
    /// </summary>
    [Theory]
    [InlineData("a:pw", true, "")]
    [InlineData("a:pw:b,c", true, "")]
    [InlineData("a", false, "needs NAME:PASSWORD")]
    [InlineData("a b:pw", false, "is not an account name")]
    [InlineData("a::", false, "must be 1 to 128 characters")]
    [InlineData("a:pw:a", false, "cannot be its own friend")]
    [InlineData("a\n:pw", false, "is not an account name")]
    public void Add_account_options(string value, bool ok, string error)
    {
        Assert.Equal(ok, ServiceHostOptions.TryParseAccount(value, out _, out var message));
        Assert.Contains(error, message);
    }

    [Fact]
    public async Task A_friend_that_is_no_account_stops_the_start_with_its_name()
    {
        using var db = new TestDatabase("sqlite");
        // The account is built directly, without the parser, which sees one account at a time and
        // can't tell whether a friend exists. That check belongs to the start, which knows the
        // whole list.
        var options = new ServiceHostOptions { Port = 0, Db = db.Db, Accounts = [new("ann", "pw", ["ghost"])] };
        var error = await Assert.ThrowsAsync<ArgumentException>(() => ServiceHostApp.StartAsync(options, Keys, logging: l => l.ClearProviders()));
        Assert.Contains("no account 'ghost'", error.Message);
    }
}
