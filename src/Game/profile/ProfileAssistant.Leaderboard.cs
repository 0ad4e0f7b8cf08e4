using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

// The offline players (bots) and the local player on the friends' leaderboard.
public sealed partial class ProfileAssistant
{
    /// <summary>Draws a bot may take looking for a level no bot stands on, per level of the set.</summary>
    public const int BotDrawsPerLevel = 64;

    /// <summary>
    /// The first name the social network gave the signed-in player, shown on the board instead of
    /// the account key; empty while signed out.
    /// </summary>
    public static string playerFirstName = "";

    /// <summary>The local player's name on the board: the first name (or the account name) while signed in, else "Me".</summary>
    public static string PlayerName(UserProfile profile)
    {
        if (!IsLoggined()) return LeaderboardAssistant.SignedOutName;
        return playerFirstName.Length > 0 ? playerFirstName : profile.name;
    }

    /// <summary>A friend's name on the board: the first name of its record, else its account name.</summary>
    public static string DisplayNameOf(BackendlessUser friend) =>
        friend.GetProperty("first_name") is string first && first.Length > 0 ? first : friend.name;

    /// <summary>
    /// Puts the bots of the scene on the board (each on a level of its own, with scores made up
    /// below it, the same on every run) and the local player with the profile's best scores.
    /// </summary>
    public void CreateOfflinePlayers()
    {
        int levelCount = Level.all.Count;
        var saved = GameRandom.Save();
        try
        {
            var taken = new HashSet<int>();
            for (int i = 0; i < bots.Count; i++)
            {
                var bot = bots[i] ?? new Bot();
                int level = BotLevel(levelCount, taken);
                GameRandom.Restore(saved);
                var id = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var leader = new Leader { id = id, name = bot.name, face = bot.avatar, current_level = level };
                userAvatars.Remove(id);
                if (bot.avatar is not null) userAvatars[id] = bot.avatar;
                LeaderboardAssistant.leaders[id] = leader;
                float share = BotShare(i);
                for (int l = 1; l < level && Level.all.TryGetValue(l, out var record); l++)
                    LeaderboardAssistant.fields[LeaderboardAssistant.FieldKey(id, l)] =
                        new LeaderboardField { leader = leader, levelId = l, score = BotScore(record, share) };
            }
        }
        finally
        {
            GameRandom.Restore(saved);
        }
        AddLocalPlayer();
    }

    /// <summary>
    /// A bot's level: drawn from 1 to N - 1 with the generator seeded 1, until one comes that no
    /// earlier bot took. With as many bots as that or more, the later ones share levels; the draws
    /// are capped, so the search always ends.
    /// </summary>
    internal static int BotLevel(int levelCount, HashSet<int> taken)
    {
        GameRandom.InitSeed(1);
        int drawn = GameRandom.Range(1, levelCount);
        if (taken.Count >= levelCount - 1) return drawn;
        int draws = Math.Max(1, levelCount) * BotDrawsPerLevel;
        for (int d = 1; d < draws && taken.Contains(drawn); d++) drawn = GameRandom.Range(1, levelCount);
        taken.Add(drawn);
        return drawn;
    }

    /// <summary>The bot's share of the range from the first star up to one and a half times the third: the fraction of i × π + 7.373, in single precision.</summary>
    internal static float BotShare(int index)
    {
        float x = index * 3.1415927f + 7.373f;
        return x - MathF.Floor(x);
    }

    internal static int BotScore(LevelProfile level, float share)
    {
        float span = 1.5f * level.thirdStarScore - level.firstStarScore;
        return level.firstStarScore + (int)MathF.Round(share * span, MidpointRounding.ToEven);
    }

    /// <summary>
    /// The level a best score on <paramref name="scored"/> opens: the next one, as a win does; the
    /// scored level itself when it is the last; no change for levels the set does not hold, so a
    /// stale score never opens a level that is not there.
    /// </summary>
    internal static int LevelAfterScore(int scored, int current)
    {
        if (Level.all.ContainsKey(scored + 1)) return Math.Max(current, scored + 1);
        if (Level.all.ContainsKey(scored)) return Math.Max(current, scored);
        return current;
    }

    private void AddLocalPlayer()
    {
        var profile = local_profile;
        if (profile is null) return;
        var id = profile.facebookID ?? "";
        if (!LeaderboardAssistant.leaders.TryGetValue(id, out var leader))
        {
            leader = new Leader { id = id };
            LeaderboardAssistant.leaders[id] = leader;
        }
        leader.name = PlayerName(profile);
        leader.face = me.avatar;

        if (IsLoggined() && CurrentUser is { } user) StartRoutine(LoadAvatar(user));
        else
        {
            userAvatars.Remove(id);
            if (me.avatar is not null) userAvatars[id] = me.avatar;
        }

        foreach (var (level, score) in profile.score)
        {
            LeaderboardAssistant.fields[LeaderboardAssistant.FieldKey(id, level)] = new LeaderboardField { leader = leader, levelId = level, score = score };
            if (level >= profile.current_level) profile.current_level = LevelAfterScore(level, profile.current_level);
        }
        leader.current_level = profile.current_level;
    }
}
