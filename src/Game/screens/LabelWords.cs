using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The words that dynamic labels can show, in the order they are registered. Each reads the
/// scene's current objects at the moment it is called; a word whose object is missing reads "".
/// </summary>
internal static class LabelWords
{
    public static void RegisterAll(Dictionary<string, DinaLabel.Word> words)
    {
        // the level record and the session
        words["CurrentLevel"] = () => OfLevel(l => l.level);
        words["CurrentScore"] = () => OfSession(s => s.score);
        words["FirstStarScore"] = () => OfLevel(l => l.firstStarScore);
        words["SecondStarScore"] = () => OfLevel(l => l.secondStarScore);
        words["ThirdStarScore"] = () => OfLevel(l => l.thirdStarScore);
        words["BestScore"] = BestScore;
        words["BlockCount"] = () => World.HasCurrent ? Number(World.Current.FindAll<Block>().Count) : "";
        words["BlockCountTotal"] = () => OfSession(s => s.blockCountTotal);
        words["JellyCount"] = () => Number(CountCells(cell => cell.jelly is not null));
        words["JellyCountTotal"] = () => OfSession(s => s.jellyCountTotal);
        words["JamCount"] = () => Number(CountCells(cell => Jam.GetType(cell) == "Jam A"));
        words["JamCountTotal"] = () => Number(CountCells(_ => true));
        words["SugarCount"] = () => OfSession(s => s.targetSugarDropsCount);
        words["SugarCountTotal"] = () => OfLevel(l => l.targetSugarDropsCount);
        words["CurrentMoves"] = () => OfSession(s => s.movesCount);
        words["CurrentTime"] = () => Behaviour.Live(SessionAssistant.main) is { } s ? Tamsel.Utils.Utils.ToTimerFormat(s.timeLeft) : "";
        // the step a sign-in is at ("Disconnection" while signing out, "" when idle)
        words["WaitingStatus"] = () => Tamsel.Utils.Utils.waitingStatus;
        words["TargetModeName"] = () => LevelProfile.main is { } l ? Phrase("targetmodename_" + l.target) : "";

        // the booster last chosen, or found empty, named by the store's catalogue
        words["BoosterSelectedName"] = () => SelectedBooster()?.name ?? "";
        words["BoosterSelectedPackDescription"] = () => SelectedBooster() is { } item ? Phrase(item.localization_description) : "";

        // the profile
        words["LifesCount"] = () => OfProfile(p => p["life"]);

        // the spin wheel: the seeds of a paid spin and the text of the last reward
        words["SpinCost"] = () => Number(SpinWheel._spinCost);
        words["LastReward"] = () => SpinWheel.lastReward;

        words["ColorCollections"] = ColorCollections;
        words["NextLifeTimer"] = NextLifeTimer;
        words["Love"] = () => OfProfile(p => p["love"]);
        words["Cats"] = () => OfProfile(p => p["cats"] + p["couplingCat"]);
        words["ActiveCat"] = () => OfProfile(p => p["activeCat"]);
        words["CatFood"] = () => OfProfile(p => p["catFood"]);
        words["NextLevel"] = () => OfProfile(p => p.current_level);

        // the budget of the level record, for pages shown before the level starts (its popup),
        // where the session's counters still hold the last level's
        words["LevelLimit"] = () => LevelProfile.main is { } l
            ? l.limitation == Limitation.Time ? Tamsel.Utils.Utils.ToTimerFormat(l.limit) : Number(l.limit)
            : "";
    }

    // the tuning's default, for a scene without the tuning object
    private static readonly int DefaultLivesLimit = new ProjectParameters().lifes_limit;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string OfLevel(Func<LevelProfile, int> read) => LevelProfile.main is { } l ? Number(read(l)) : "";

    private static string OfSession(Func<SessionAssistant, int> read) =>
        Behaviour.Live(SessionAssistant.main) is { } s ? Number(read(s)) : "";

    private static UserProfile? Profile => Behaviour.Live(ProfileAssistant.main)?.local_profile;

    private static string OfProfile(Func<UserProfile, int> read) => Profile is { } p ? Number(read(p)) : "";

    private static string Phrase(string key) => Behaviour.Live(LocalizationAssistant.main) is { } loc ? loc[key] : key;

    private static TamselStoreAssistant.ItemInfo? SelectedBooster() =>
        Behaviour.Live(TamselStoreAssistant.main)?.GetItemByID(BoosterButton.boosterSelectedId);

    private static int CountCells(Func<Slot, bool> counts)
    {
        int n = 0;
        foreach (var cell in Slot.all.Values)
            if (Behaviour.IsAlive(cell) && counts(cell)) n++;
        return n;
    }

    private static string BestScore()
    {
        var level = LevelProfile.main;
        var profile = Profile;
        return level is null || profile is null ? "" : Number(profile.GetScore(level.level));
    }

    private static string ColorCollections()
    {
        if (Behaviour.Live(SessionAssistant.main) is not { } s) return "";
        var counts = s.countOfEachTargetCount;
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < counts.Length; i++)
        {
            if (i > 0) text.Append(',');
            text.Append(Math.Max(0, counts[i]).ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }

    private static string NextLifeTimer()
    {
        var profile = Profile;
        if (profile is null) return "";
        int limit = Behaviour.Live(ProjectParameters.main)?.lifes_limit ?? DefaultLivesLimit;
        if (profile["life"] >= limit) return Phrase("full");
        var left = profile.next_life_time - ProfileAssistant.localNow();
        if (left <= TimeSpan.Zero) return "00:00";
        // whole minutes and the seconds part, as the lives routine counts them
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", (int)left.TotalMinutes, left.Seconds);
    }
}
