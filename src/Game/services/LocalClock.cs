namespace Tidepool.Game;

/// <summary>
/// The local time the outside services go by: when notifications fall due, which day the
/// publisher's lists were fetched, when the promotion window last showed. It is the profile's
/// clock (the real one, plus a tool's lead); tests set their own.
/// </summary>
public static class LocalClock
{
    public static Func<DateTime> now = () => ProfileAssistant.localNow();

    public static DateTime Now => now();

    /// <summary>The calendar day as one number, year first (2025-12-31 is 20251231), so a later day is always greater.</summary>
    public static int DayStamp(DateTime day) => day.Year * 10000 + day.Month * 100 + day.Day;

    public static int Today => DayStamp(Now);

    public static void Reset() => now = () => ProfileAssistant.localNow();
}
