using Tidepool.Engine;
using Tidepool.Game.Tests.Profile;
using Tidepool.Platform;

namespace Tidepool.Game.Tests.Leaderboard;

/// <summary>
/// A score query that goes wrong on the backend's side in ways the service host cannot show: the
/// query throwing as it starts, or handing over rows that throw when read. The load still ends,
/// with the friends and no scores.
/// </summary>
public sealed class ScoreQueryFaultTests : IDisposable
{
    private readonly ProfileFixture fx = new();

    public ScoreQueryFaultTests()
    {
        LeaderboardAssistant.leaders.Clear();
        LeaderboardAssistant.fields.Clear();
        Backend.Reset();
    }

    public void Dispose()
    {
        Backend.Reset();
        LeaderboardAssistant.leaders.Clear();
        LeaderboardAssistant.fields.Clear();
        fx.Dispose();
    }

    /// <summary>A backend whose score query breaks as asked; it is not the game-data server's stand-in.</summary>
    private sealed class BrokenScores(bool throwAtStart) : IBackend
    {
        public bool IsInitialized => true;
        public BackendUser? CurrentUser { get; set; }
        public void Init(string applicationId, string secretKey, string version) { }
        public void FindUsers(IReadOnlyList<string> socialIds, Action<IReadOnlyList<Dictionary<string, object?>>> onDone, Action<string> onFault) => onFault("not here");
        public void RemoveLevelScores(IReadOnlyList<string> socialIds, Action<int> onDone, Action<string> onFault) => onFault("not here");

        public void FindLevelScores(IReadOnlyList<string> socialIds, int pageSize, Action<IReadOnlyList<LevelScore>> onDone, Action<string> onFault, int maxPages)
        {
            if (throwAtStart) throw new InvalidOperationException("the query could not start");
            Task.Run(() => onDone(new ThrowingRows()));
        }
    }

    private sealed class ThrowingRows : IReadOnlyList<LevelScore>
    {
        public LevelScore this[int index] => throw new IOException("the page broke");
        public int Count => 3;
        public IEnumerator<LevelScore> GetEnumerator() => throw new IOException("the page broke");
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_query_that_throws_ends_the_load_with_the_friends_and_no_scores(bool throwAtStart)
    {
        Backend.Service = new BrokenScores(throwAtStart);
        var holder = fx.StartedHolder();
        holder.friends["123"] = new BackendlessUser { facebookID = "123", name = "F123" };
        holder.friends["123"].SetProperty("first_name", "Ada");

        var load = holder.StartRoutine(LeaderboardAssistant.LoadScores());
        // the rows come from another thread in real time
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!load.IsDone && DateTime.UtcNow < deadline)
        {
            fx.World.Step();
            Thread.Sleep(1);
        }
        Assert.True(load.IsDone, "the load never ended");

        Assert.Equal("Ada", LeaderboardAssistant.leaders["123"].name);
        Assert.Equal(1, LeaderboardAssistant.leaders["123"].current_level);
        Assert.Empty(LeaderboardAssistant.fields);
        Assert.Contains(fx.Warnings, w => w.Message.StartsWith("leaderboard: the friends' scores could not be read"));
    }
}
