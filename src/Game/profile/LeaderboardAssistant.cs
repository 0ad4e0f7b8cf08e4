using System.Collections;
using System.Globalization;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

/// <summary>
/// The friends' leaderboard: the players known to the board (the friends, the offline players and
/// the local player) and their best score per level. Both tables are process-wide and outlive
/// scenes; the profile holder fills them when it starts, after a sign-in and after a sign-out, and
/// the level win keeps the local player's entries current. Score rows are only read.
/// </summary>
public sealed class LeaderboardAssistant : Behaviour
{
    public static LeaderboardAssistant? main;

    /// <summary>Every player known to the board, by leader id.</summary>
    public static readonly Dictionary<string, Leader> leaders = new();

    /// <summary>Best scores, by <see cref="FieldKey"/>.</summary>
    public static readonly Dictionary<string, LeaderboardField> fields = new();

    /// <summary>The name of the local player's entry while signed out.</summary>
    public const string SignedOutName = "Me";

    /// <summary>The name of a player whose score rows came without a friend's record.</summary>
    public const string UnknownName = "-";

    /// <summary>Score rows asked for per page.</summary>
    public const int ScorePageSize = 100;

    /// <summary>Most pages of score rows read in one load: 10,000 rows, far more than friends times levels.</summary>
    public const int MaxScorePages = 100;

    protected override void Awake() => main = this;

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>The key of a player's score on a level: the leader id, "_" and the level number ("_3" for the empty id).</summary>
    public static string FieldKey(string leaderId, int level) => leaderId + "_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The local player's entry, under the profile's social id; made from the profile when the
    /// board has none yet (the name is the player's while signed in, else "Me").
    /// </summary>
    public static Leader LocalLeader(UserProfile profile)
    {
        var id = profile.facebookID ?? "";
        if (leaders.TryGetValue(id, out var leader)) return leader;
        leader = new Leader
        {
            id = id,
            name = ProfileAssistant.PlayerName(profile),
            current_level = profile.current_level,
        };
        leaders[id] = leader;
        return leader;
    }

    /// <summary>
    /// Rebuilds the board from the holder's friends: one leader per friend, then the friends'
    /// score rows read from the backend (paged on its worker thread, handed to this routine on the
    /// main thread). A failed read leaves the friends on level 1 with no scores.
    /// </summary>
    public static IEnumerator LoadScores()
    {
        yield return null;
        var friends = ProfileAssistant.main?.friends ?? new Dictionary<string, BackendlessUser>();
        leaders.Clear();
        foreach (var (id, friend) in friends) leaders[id] = NewLeader(id, friend);
        fields.Clear();
        if (friends.Count == 0) yield break;

        BackendlessPlugin.EnsureInitialized();
        var query = new ScoreRowQuery();
        query.Start(friends.Keys.ToList());
        while (query.Waiting) yield return null;
        if (query.Rows is not { } rows)
        {
            Log.Warning("leaderboard: the friends' scores could not be read (" + query.Error + "); the board shows them without scores");
            yield break;
        }

        foreach (var row in rows)
        {
            if (!leaders.TryGetValue(row.facebookID, out var leader))
            {
                leader = NewLeader(row.facebookID, null);
                leaders[row.facebookID] = leader;
            }
            // a later row of a player and level replaces an earlier one
            fields[FieldKey(row.facebookID, row.levelID)] = new LeaderboardField { leader = leader, levelId = row.levelID, score = row.score };
            leader.current_level = Math.Max(leader.current_level, row.levelID + 1);
        }
    }

    private static Leader NewLeader(string id, BackendlessUser? friend) => new()
    {
        id = id,
        current_level = 1,
        name = friend is null ? UnknownName : ProfileAssistant.DisplayNameOf(friend),
    };

    /// <summary>Copies the local profile's best scores into the board under the player's id.</summary>
    public static void UpdateScores()
    {
        var profile = ProfileAssistant.main?.local_profile;
        if (profile is null) return;
        var leader = LocalLeader(profile);
        foreach (var (level, score) in profile.score)
        {
            var key = FieldKey(leader.id, level);
            if (!fields.TryGetValue(key, out var field))
            {
                field = new LeaderboardField { leader = leader, levelId = level };
                fields[key] = field;
            }
            field.score = score;
        }
    }

    /// <summary>Downloads the picture at the address (on the service host only) into the leader's face.</summary>
    public static IEnumerator SetLeaderFace(Leader leader, string faceURL)
    {
        if (!PictureDownload.TryCheck(faceURL, out var address, out var problem))
        {
            Log.Error($"leaderboard: the face of '{leader.name}' is not downloaded: {problem}");
            yield break;
        }
        var download = new PictureDownload(address!, "the face of " + leader.name);
        yield return download.Run();
        if (download.Sprite is { } sprite) leader.face = sprite;
    }
}
