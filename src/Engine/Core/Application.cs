using System.Globalization;

namespace Tidepool.Engine;

/// <summary>Facts about the running program and the machine it runs on.</summary>
public static class Application
{
    private static readonly Dictionary<string, string> LanguageNames = new()
    {
        ["en"] = "English", ["fr"] = "French", ["de"] = "German", ["es"] = "Spanish", ["it"] = "Italian",
        ["pt"] = "Portuguese", ["nl"] = "Dutch", ["ru"] = "Russian", ["pl"] = "Polish", ["tr"] = "Turkish",
        ["ja"] = "Japanese", ["ko"] = "Korean", ["sv"] = "Swedish", ["da"] = "Danish", ["fi"] = "Finnish",
        ["no"] = "Norwegian", ["nb"] = "Norwegian", ["cs"] = "Czech", ["hu"] = "Hungarian", ["uk"] = "Ukrainian",
        ["el"] = "Greek", ["ar"] = "Arabic", ["he"] = "Hebrew", ["th"] = "Thai", ["vi"] = "Vietnamese",
        ["id"] = "Indonesian", ["ro"] = "Romanian", ["bg"] = "Bulgarian",
    };

    /// <summary>"Desktop" here; the game compares it to pick store links.</summary>
    public static string Platform { get; set; } = "Desktop";

    public static string Identifier { get; set; } = "com.tidepool.game";

    public static string Version { get; set; } = "0.1.0";

    /// <summary>The frame-rate cap the window should keep (the start screen sets 30).</summary>
    public static int TargetFrameRate { get; set; } = 30;

    /// <summary>Set when the game asked to quit; the app's loop closes the window.</summary>
    public static bool QuitRequested { get; private set; }

    public static void Quit() => QuitRequested = true;

    /// <summary>Raised once, by the app, just before the game closes (by <see cref="Quit"/> or the window).</summary>
    public static event Action? Quitting;

    public static void NotifyQuitting()
    {
        try { Quitting?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "a quit handler"); }
    }

    /// <summary>True while the window has lost the player's attention (minimised or unfocused).</summary>
    public static bool IsPaused { get; private set; }

    /// <summary>Raised with true when the game goes to the background and false when it comes back.</summary>
    public static event Action<bool>? PauseChanged;

    /// <summary>The app reports focus changes here; repeated reports of the same state are ignored.</summary>
    public static void SetPaused(bool paused)
    {
        if (paused == IsPaused) return;
        IsPaused = paused;
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Raised with the address when the game opens a link; the desktop app hands it to the system.</summary>
    public static event Action<string>? UrlOpened;

    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"not opening '{url}': only http and https links are opened");
            return;
        }
        Log.Info($"open link: {uri}");
        UrlOpened?.Invoke(uri.ToString());
    }

    /// <summary>
    /// The device language as an English language name ("English", "French", "ChineseSimplified"...),
    /// taken from the environment's locale, "English" when unknown. Can be set for tests.
    /// </summary>
    public static string SystemLanguage
    {
        get => systemLanguage ??= DetectLanguage();
        set => systemLanguage = value;
    }

    private static string? systemLanguage;

    private static string DetectLanguage()
    {
        var tag = Environment.GetEnvironmentVariable("LC_ALL");
        if (string.IsNullOrEmpty(tag)) tag = Environment.GetEnvironmentVariable("LANG");
        if (string.IsNullOrEmpty(tag) || tag is "C" or "POSIX" or "C.UTF-8") tag = CultureInfo.CurrentUICulture.Name;
        return LanguageFromTag(tag);
    }

    /// <summary>Maps a locale tag such as "pt_BR.UTF-8" or "zh-Hant" to a language name.</summary>
    public static string LanguageFromTag(string? tag)
    {
        if (string.IsNullOrEmpty(tag)) return "English";
        var t = tag.Split('.', '@')[0].Replace('_', '-').ToLowerInvariant();
        var code = t.Split('-')[0];
        if (code == "zh")
            return t.Contains("hant") || t.EndsWith("-tw") || t.EndsWith("-hk") ? "ChineseTraditional" : "ChineseSimplified";
        return LanguageNames.TryGetValue(code, out var name) ? name : "English";
    }
}
