namespace Tidepool.Platform;

/// <summary>
/// The local-notification plugin: two calls, the argument lists fixed. Delays are in
/// milliseconds from now; the colour is 0xRRGGBB; the timing mode is 0 inexact, 1 exact,
/// 2 exact even while the device idles.
/// </summary>
public interface ILocalNotifications
{
    void SetNotification(int id, long delayMs, string title, string message, string ticker,
        int sound, int vibrate, int lights, string largeIcon, string smallIcon, int color, int mode, string entryScreen);

    void CancelNotification(int id);
}

/// <summary>The process-wide notification plugin; the one that records to the data folder unless replaced.</summary>
public static class LocalNotifications
{
    private static ILocalNotifications? service;

    public static ILocalNotifications Service
    {
        get => service ??= new RecordedNotifications();
        set => service = value;
    }

    public static void Reset() => service = null;

    /// <summary>Waits until what the recording stand-in keeps is on disk (the app quitting).</summary>
    public static void Flush() => (service as RecordedNotifications)?.Flush();
}
