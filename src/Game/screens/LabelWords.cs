namespace Tidepool.Game;

/// <summary>
/// The words that dynamic labels can show, in the order they are registered. Each reads the
/// scene's current objects at the moment it is called.
/// </summary>
internal static class LabelWords
{
    public static void RegisterAll(Dictionary<string, DinaLabel.Word> words)
    {
        // the level screen's budget counter
        words["CurrentMoves"] = () => (SessionAssistant.main?.movesCount ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        words["CurrentTime"] = () => Tamsel.Utils.Utils.ToTimerFormat(SessionAssistant.main?.timeLeft ?? 0);
        // the step a sign-in is at ("Disconnection" while signing out, "" when idle)
        words["WaitingStatus"] = () => Tamsel.Utils.Utils.waitingStatus;

        // the level record, read by the level popup
        words["CurrentLevel"] = () => OfLevel(l => l.level);
        words["FirstStarScore"] = () => OfLevel(l => l.firstStarScore);
        words["SugarCountTotal"] = () => OfLevel(l => l.targetSugarDropsCount);

        // the budget of the level record, for pages shown before the level starts (its popup),
        // where the session's counters still hold the last level's
        words["LevelLimit"] = () => LevelProfile.main is { } l
            ? l.limitation == Limitation.Time ? Tamsel.Utils.Utils.ToTimerFormat(l.limit) : Number(l.limit)
            : "";

        // the spin wheel: the seeds of a paid spin and the text of the last reward
        words["SpinCost"] = () => SpinWheel._spinCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        words["LastReward"] = () => SpinWheel.lastReward;
    }

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string OfLevel(Func<LevelProfile, int> read) => LevelProfile.main is { } l ? Number(read(l)) : "";
}
