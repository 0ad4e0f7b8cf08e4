using System.Diagnostics;
using System.Globalization;
using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Autoplay.Leaderboard;

/// <summary>One row of the leaderboard as the popup shows it.</summary>
public sealed record LeaderboardRow(int Rank, string Name, string Score, bool Picture)
{
    public override string ToString() => $"rank={Rank.ToString(CultureInfo.InvariantCulture)} name={Name} score={Score} picture={(Picture ? "yes" : "no")}";
}

/// <summary>
/// On the map: opens a level's popup as its button does, waits until the popup's leaderboard has
/// made a row for every player with a score there and the rows' pictures came (or a few seconds of
/// real time passed: pictures download from the host), and reads the rows.
/// </summary>
public sealed class LeaderboardReader(int level)
{
    public const string PopupPage = "LevelSelectedPopup";

    /// <summary>Real seconds the popup and its pictures may take.</summary>
    public const double WaitSeconds = 20;

    public List<LeaderboardRow> Rows { get; } = new();

    public string StopReason { get; private set; } = "";

    public void Read(World world)
    {
        var clock = Stopwatch.StartNew();
        bool Wait(Func<bool> done, double seconds)
        {
            while (!done())
            {
                if (clock.Elapsed.TotalSeconds > seconds) return false;
                world.Step();
                Thread.Sleep(1);
            }
            return true;
        }

        if (!Wait(() => UIAssistant.main?.GetCurrentPage() == "LevelList" && CPanel.uiAnimation == 0, WaitSeconds))
        {
            StopReason = "the map never showed";
            return;
        }
        Level.LoadLevel(level);
        if (!Wait(() => UIAssistant.main?.GetCurrentPage() == PopupPage && CPanel.uiAnimation == 0, WaitSeconds))
        {
            StopReason = $"level {level}'s popup never showed (the page is {UIAssistant.main?.GetCurrentPage()})";
            return;
        }
        var board = world.FindAll<LeaderBoard>().FirstOrDefault(b => b.GameObject.ActiveInHierarchy);
        if (board is null)
        {
            StopReason = "the popup has no leaderboard panel";
            return;
        }
        int expected = LeaderboardAssistant.fields.Values.Count(f => f.levelId == level);
        if (!Wait(() => Items(board).Count >= expected, WaitSeconds))
        {
            StopReason = $"the panel made {Items(board).Count} of {expected} rows";
            return;
        }
        // pictures come from the host in real time; a row whose picture never comes keeps its placeholder
        Wait(() => Items(board).All(HasPicture), WaitSeconds);

        int rank = 0;
        foreach (var item in Items(board))
        {
            rank++;
            var shown = int.TryParse(item.position?.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var r) ? r : rank;
            Rows.Add(new LeaderboardRow(shown, item.username?.Value ?? "", item.score?.Value ?? "", HasPicture(item)));
        }
    }

    private static List<LeaderBoardItem> Items(LeaderBoard board) =>
        board.Transform.Children.Select(c => c.GameObject.GetComponent<LeaderBoardItem>()).OfType<LeaderBoardItem>().ToList();

    private static bool HasPicture(LeaderBoardItem item) => item.face is { } face && face.GameObject.ActiveSelf;
}
