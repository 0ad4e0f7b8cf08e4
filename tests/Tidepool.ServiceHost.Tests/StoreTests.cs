/*
 * Puts the store through accounts, friendships, tokens, game records and paged lookups, running
 * each test once per database kind that TestDatabase.Kinds offers. Each test opens a fresh
 * TestDatabase, gets a store with its tables through Ready, and then works only through the
 * store's own methods. Since nothing is shared between tests, they can rely on exact counts and
 * lists.
 */
using Tidepool.ServiceHost.Store;

namespace Tidepool.ServiceHost.Tests;

/// <summary>The store against each database kind: the same schema and the same results.</summary>
public sealed class StoreTests
{
    private static GameRecord Record(string socialId, string level = "1", string scores = "") => new()
    {
        Name = "F" + socialId + "@com.tidepool.game.user", Email = "", FacebookId = socialId, Game = "",
        CurrentLevel = level, Inventory = "seed:1", LevelScore = scores,
    };

    private static async Task<ServiceStore> Ready(TestDatabase db)
    {
        var store = db.Store();
        await store.EnsureSchemaAsync();
        await store.EnsureSchemaAsync(); // a second start finds the tables there
        return store;
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Accounts_are_made_once_with_a_hashed_password(string kind)
    {
        using var db = new TestDatabase(kind);
        var store = await Ready(db);

        Assert.True(await store.AddAccountAsync("ann", "pw1"));
        // False means nothing changed: same name, same password. The same call with a new password
        // returns true further down, so true covers both a new account and a changed one.
        Assert.False(await store.AddAccountAsync("ann", "pw1"));
        var ann = await store.VerifyLoginAsync("ann", "pw1");
        Assert.NotNull(ann);
        // Fifteen digits with no leading zero.
        Assert.Matches("^[1-9][0-9]{14}$", ann.SocialId);
        Assert.Null(await store.VerifyLoginAsync("ann", "pw2"));
        // An unknown name and a wrong password give the same null.
        Assert.Null(await store.VerifyLoginAsync("nobody", "pw1"));

        // a new password for a known account keeps its social id
        Assert.True(await store.AddAccountAsync("ann", "pw2"));
        Assert.Equal(ann.SocialId, (await store.VerifyLoginAsync("ann", "pw2"))?.SocialId);
        Assert.Null(await store.VerifyLoginAsync("ann", "pw1"));
        // Only for SQLite is Db a file path that can be read and searched for the clear password;
        // for PostgreSQL it is a connection string.
        if (kind == "sqlite") Assert.DoesNotContain("pw2", File.ReadAllText(db.Db));

        Assert.True(await store.AddAccountAsync("bob", "pw1"));
        // Bob uses ann's first password, so the id cannot depend on the password alone.
        Assert.NotEqual(ann.SocialId, (await store.VerifyLoginAsync("bob", "pw1"))!.SocialId);
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Friendships_go_both_ways_once_and_need_both_accounts(string kind)
    {
        using var db = new TestDatabase(kind);
        var store = await Ready(db);
        await store.AddAccountAsync("ann", "a");
        await store.AddAccountAsync("bob", "b");
        await store.AddAccountAsync("cat", "c");

        await store.AddFriendshipAsync("ann", "bob");
        // The same pair the other way round: it must neither fail nor add a second row, so bob
        // shows up once in ann's list.
        await store.AddFriendshipAsync("bob", "ann");
        await store.AddFriendshipAsync("cat", "ann");

        var ann = (await store.VerifyLoginAsync("ann", "a"))!;
        var bob = (await store.VerifyLoginAsync("bob", "b"))!;
        Assert.Equal(["bob", "cat"], (await store.FriendsOfAsync(ann)).Select(f => f.FirstName));
        // Cat is a friend of ann but not of bob; friendship does not pass on.
        Assert.Equal(["ann"], (await store.FriendsOfAsync(bob)).Select(f => f.FirstName));
        await Assert.ThrowsAsync<ArgumentException>(() => store.AddFriendshipAsync("ann", "nobody"));
        await Assert.ThrowsAsync<ArgumentException>(() => store.AddFriendshipAsync("ann", "ann"));
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Tokens_prove_their_account_until_revoked_or_expired(string kind)
    {
        using var db = new TestDatabase(kind);
        var store = await Ready(db);
        await store.AddAccountAsync("ann", "a");
        var ann = (await store.VerifyLoginAsync("ann", "a"))!;

        var token = await store.IssueTokenAsync(ann, TimeSpan.FromHours(1));
        // A negative lifetime makes a token that has already expired, so the test needs no
        // waiting.
        var expired = await store.IssueTokenAsync(ann, TimeSpan.FromSeconds(-1));

        Assert.Equal(ann, await store.AccountByTokenAsync(token));
        Assert.Null(await store.AccountByTokenAsync(expired));
        // One character too many must not match, so the token is compared whole.
        Assert.Null(await store.AccountByTokenAsync(token + "x"));
        await store.RevokeTokenAsync(token);
        Assert.Null(await store.AccountByTokenAsync(token));
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Records_keep_their_score_rows_in_step(string kind)
    {
        using var db = new TestDatabase(kind);
        var store = await Ready(db);

        // The same scores go in twice, as the record's text and as rows; the store is checked on
        // the rows.
        var stored = await store.InsertRecordAsync(Record("111", "3", "1: 500;2: 700"), [(1, 500), (2, 700)]);
        Assert.NotNull(stored);
        // A second record for one social id is refused with null, and the next line shows that its
        // empty score list did not wipe the first record's rows.
        Assert.Null(await store.InsertRecordAsync(Record("111"), []));
        Assert.Equal(["1:500", "2:700"], (await store.FindLevelScoresAsync(["111"], 0, 100)).Select(r => $"{r.LevelId}:{r.Score}"));

        // The new rows replace the old set: level 1 goes, level 2 rises from 700 to 900 and level
        // 3 is added.
        var updated = await store.UpdateRecordAsync(stored.Id, Record("111", "4", "2: 900;3: 100"), [(2, 900), (3, 100)]);
        Assert.Equal("4", updated?.CurrentLevel);
        Assert.Equal(updated, await store.FindRecordByIdAsync(stored.Id));
        Assert.Equal(["2:900", "3:100"], (await store.FindLevelScoresAsync(["111"], 0, 100)).Select(r => $"{r.LevelId}:{r.Score}"));
        // Only one record exists, so its id plus 100 belongs to none, and an update must not
        // create it.
        Assert.Null(await store.UpdateRecordAsync(stored.Id + 100, Record("111"), []));

        // Returns how many rows were removed, here levels 2 and 3.
        Assert.Equal(2, await store.RemoveLevelScoresAsync("111"));
        Assert.Empty(await store.FindLevelScoresAsync(["111"], 0, 100));
        Assert.True(await store.DeleteRecordAsync(updated!));
        Assert.Null(await store.FindRecordByNameAsync(Record("111").Name));
    }

    [Theory]
    [MemberData(nameof(TestDatabase.Kinds), MemberType = typeof(TestDatabase))]
    public async Task Lists_of_ids_are_bound_values_and_results_come_a_page_at_a_time(string kind)
    {
        using var db = new TestDatabase(kind);
        var store = await Ready(db);
        // The ids are "1001" to "1012", clear of the 0 to 599 used further down.
        var ids = Enumerable.Range(1, 12).Select(i => (1000 + i).ToString()).ToList();
        foreach (var id in ids) await store.InsertRecordAsync(Record(id, "2", "1: 10;2: 20"), [(1, 10), (2, 20)]);

        var pages = new List<int>();
        // Has no end condition because an empty page ends it: offsets 0, 5 and 10 give 5, 5 and 2
        // users, and offset 15 gives none.
        for (int offset = 0; ; offset += 5)
        {
            var page = await store.FindUsersAsync(ids, offset, 5);
            if (page.Count == 0) break;
            pages.Add(page.Count);
        }
        Assert.Equal([5, 5, 2], pages);
        // Twelve records with two rows each, well under the limit of 100.
        Assert.Equal(24, (await store.FindLevelScoresAsync(ids, 0, 100)).Count);

        // a long list and hostile-looking values are only ever values
        var many = Enumerable.Range(0, 600).Select(i => i.ToString()).Append("1001' OR '1'='1").Append("1002").ToList();
        Assert.Equal(["1002"], (await store.FindUsersAsync(many, 0, 100)).Select(u => u.Record.FacebookId));
        Assert.Equal(12, (await store.FindUsersAsync(ids, 0, 100)).Count);
        // An empty list must mean nobody, not an absent filter that returns everyone.
        Assert.Empty(await store.FindUsersAsync([], 0, 100));
    }
}
