namespace Tidepool.Platform;

/// <summary>One row of the backend's "LevelScore" table: a player's best score on a level.</summary>
public sealed record LevelScore(string objectId, int levelID, int score, string facebookID);

/// <summary>
/// The backend: its held current user, the user table's look-up by social ids, and the
/// "LevelScore" rows. Ids go as a typed list, never as a clause. Queries read every page of their
/// answer; their handlers run on a worker thread, so they should only store what they get and
/// clear a flag that the main thread polls.
/// </summary>
public interface IBackend
{
    bool IsInitialized { get; }

    void Init(string applicationId, string secretKey, string version);

    /// <summary>The user held while signed in; null at start and after sign-out.</summary>
    BackendUser? CurrentUser { get; set; }

    /// <summary>The user records (as property maps) whose "facebookID" is among the ids.</summary>
    void FindUsers(IReadOnlyList<string> socialIds, Action<IReadOnlyList<Dictionary<string, object?>>> onDone, Action<string> onFault);

    /// <summary>
    /// The "LevelScore" rows of the owners given, in row order, asked for <paramref name="pageSize"/>
    /// at a time; an answer that has not ended after <paramref name="maxPages"/> pages in all is a fault.
    /// </summary>
    void FindLevelScores(IReadOnlyList<string> socialIds, int pageSize, Action<IReadOnlyList<LevelScore>> onDone, Action<string> onFault,
        int maxPages = LocalBackend.MaxPages);

    /// <summary>Removes the signed-in account's own "LevelScore" rows (the ids must be its own); the number removed.</summary>
    void RemoveLevelScores(IReadOnlyList<string> socialIds, Action<int> onDone, Action<string> onFault);
}
