namespace Tidepool.Game;

/// <summary>
/// When the daily wheel's free spin is due: from the profile's <see cref="UserProfile.daily_raward"/>,
/// and after a free spin at the next reward hour of the day (<see cref="ProjectParameters.dailyreward_hour"/>).
/// </summary>
public static class DailySpin
{
    /// <summary>The reward hour of the tuning, as an hour of the day.</summary>
    public static int RewardHour => Math.Clamp(ProjectParameters.main?.dailyreward_hour ?? 10, 0, 23);

    /// <summary>
    /// The first reward hour strictly after <paramref name="now"/>: today's when it is still ahead,
    /// else tomorrow's. A spin at 09:00 with the hour 10 gives today 10:00, one at 15:00 tomorrow 10:00.
    /// </summary>
    public static DateTime NextAfter(DateTime now, int hour)
    {
        var today = now.Date.AddHours(hour);
        return today > now ? today : today.AddDays(1);
    }

    /// <summary>
    /// Whether a free spin is due now. A due time later than the next reward hour can only come from
    /// a clock that was set back after the last free spin; it is brought back to that hour (and kept
    /// so), so the player waits at most until the next reward hour, as on any other day.
    /// </summary>
    public static bool IsDue(UserProfile profile, DateTime now, int hour)
    {
        var next = NextAfter(now, hour);
        if (profile.daily_raward > next) profile.daily_raward = next;
        return profile.daily_raward < now;
    }

    /// <summary>Takes the free spin of the day: the next one is due at the next reward hour.</summary>
    public static void Take(UserProfile profile, DateTime now, int hour) => profile.daily_raward = NextAfter(now, hour);
}
