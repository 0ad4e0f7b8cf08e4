using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

/// <summary>
/// One read of the friends' "LevelScore" rows. The backend pages through them on its worker
/// thread (at most <see cref="LeaderboardAssistant.MaxScorePages"/> pages); its handlers only hand
/// the outcome to the main thread through the engine's queue, where it is stored and the waiting
/// flag cleared, whatever happens on the way. The routine polls <see cref="Waiting"/> once a frame.
/// </summary>
internal sealed class ScoreRowQuery
{
    public bool Waiting { get; private set; }

    /// <summary>The rows in reply order once the read succeeded; null otherwise.</summary>
    public IReadOnlyList<LevelScore>? Rows { get; private set; }

    public string Error { get; private set; } = "";

    public void Start(IReadOnlyList<string> socialIds)
    {
        Waiting = true;
        Rows = null;
        try
        {
            Backend.Service.FindLevelScores(socialIds, LeaderboardAssistant.ScorePageSize, OnRows, OnFault, LeaderboardAssistant.MaxScorePages);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "leaderboard: the score query");
            Finish(null, ex.Message);
        }
    }

    // worker thread
    private void OnRows(IReadOnlyList<LevelScore> rows)
    {
        IReadOnlyList<LevelScore>? copy = null;
        string error = "";
        try { copy = rows.ToArray(); }
        catch (Exception ex) { error = "the rows could not be taken: " + ex.Message; }
        finally { MainThreadQueue.Post(() => Finish(copy, error)); }
    }

    // worker thread
    private void OnFault(string error) => MainThreadQueue.Post(() => Finish(null, error ?? ""));

    // main thread
    private void Finish(IReadOnlyList<LevelScore>? rows, string error)
    {
        try
        {
            Rows = rows;
            Error = rows is null && error.Length == 0 ? "no answer" : error;
        }
        finally
        {
            Waiting = false;
        }
    }
}
