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

        // the spin wheel: the seeds of a paid spin and the text of the last reward
        words["SpinCost"] = () => SpinWheel._spinCost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        words["LastReward"] = () => SpinWheel.lastReward;
    }
}
