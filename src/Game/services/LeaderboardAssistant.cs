using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The friends' leaderboard: the players known to the board and their best score per level.
/// Both tables are process-wide and outlive scenes. Only the local player's own entries are
/// kept here so far; nothing is read from or written to a server.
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

    protected override void Awake() => main = this;

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    /// <summary>The key of a player's score on a level: the leader id, "_" and the level number ("_3" for the empty id).</summary>
    public static string FieldKey(string leaderId, int level) => leaderId + "_" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The local player's entry, under the profile's social id; made from the profile when the
    /// board has none yet (the name is the profile's while signed in, else "Me").
    /// </summary>
    public static Leader LocalLeader(UserProfile profile)
    {
        var id = profile.facebookID ?? "";
        if (leaders.TryGetValue(id, out var leader)) return leader;
        leader = new Leader
        {
            id = id,
            name = ProfileAssistant.IsLoggined() ? profile.name : SignedOutName,
            current_level = profile.current_level,
        };
        leaders[id] = leader;
        return leader;
    }
}
