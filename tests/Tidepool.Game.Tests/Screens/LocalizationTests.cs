/*
 * Checks how phrase files are parsed, how missing keys read and how the language is chosen. The
 * parser tests call the static ParseInto on a plain dictionary, while the others build a component
 * through Make. The language is settled when the component's object is switched on, so stored and
 * device languages must be set before Make is called.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Screens;

public sealed class LocalizationTests : IDisposable
{
    private readonly GameFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The object is inactive while the component is added and set up, so the component wakes with
    /// the values from setup. On an active object it would wake first and choose its language from
    /// the defaults.
    /// </summary>
    private LocalizationAssistant Make(Action<LocalizationAssistant>? setup = null)
    {
        var go = new GameObject("Localization");
        go.SetActive(false);
        var loc = go.AddComponent<LocalizationAssistant>();
        setup?.Invoke(loc);
        go.SetActive(true);
        return loc;
    }

    /// <summary>
    /// Two entries are left of the four phrases: "play", whose second text replaces the first, and
    /// "Swapped". The phrase with a single attribute adds nothing, and neither does the element
    /// with another name.
    /// </summary>
    [Fact]
    public void Only_the_order_of_a_phrase_attributes_counts_and_later_duplicates_win()
    {
        var map = new Dictionary<string, string>();
        LocalizationAssistant.ParseInto(map, """
            <root>
              <phrase key="play" text="Play"/>
              <!-- a comment is skipped -->
              <other key="x" text="y"/>
              <phrase text="Swapped" key="order"/>
              <phrase key="play" text="Play!"/>
              <phrase only="one"/>
            </root>
            """, "Languages/Test");
        Assert.Equal("Play!", map["play"]);
        Assert.Equal("order", map["Swapped"]); // first attribute is the key whatever its name
        Assert.False(map.ContainsKey("x"));
        Assert.Equal(2, map.Count);
        Assert.Contains(fx.Logs, e => e.Kind == LogKind.Warning && e.Message.Contains("Languages/Test"));
    }

    [Fact]
    public void Malformed_xml_is_logged_with_the_file_name_and_skipped()
    {
        var map = new Dictionary<string, string>();
        LocalizationAssistant.ParseInto(map, "<root><phrase key=\"a\" text=\"b\"/><phrase key=", "Languages/Broken");
        // The first phrase is well formed, yet it isn't kept either: a broken file adds nothing to
        // the map.
        Assert.Empty(map);
        Assert.Contains(fx.Logs, e => e.Kind == LogKind.Error && e.Message.Contains("Languages/Broken"));
    }

    [Fact]
    public void A_missing_key_reads_as_itself_until_written()
    {
        var loc = Make();
        Assert.Equal("no_such_key", loc["no_such_key"]);
        // The second read guards against a first read that leaves something else behind under the
        // key.
        Assert.Equal("no_such_key", loc["no_such_key"]);
        loc["no_such_key"] = "Now written";
        Assert.Equal("Now written", loc["no_such_key"]);
    }

    /// <summary>
    /// In the last row the device language German is offered and wanted, but the result is English:
    /// a stored language that isn't offered doesn't lead back to the device language.
    /// </summary>
    [Theory]
    [InlineData(null, "Klingon", true, "English", "English")]   // device language not offered: English
    [InlineData(null, "German", true, "English", "German")]     // device language offered
    [InlineData(null, "German", false, "English", "English")]   // device language not wanted: the default
    [InlineData("German", "English", true, "English", "German")] // the stored choice wins
    [InlineData("Latin", "German", true, "English", "English")]  // a stored language not offered falls back
    public void The_language_is_chosen_from_stored_device_and_default_in_that_order(
        string? stored, string device, bool useDevice, string fallback, string expected)
    {
        if (stored is not null) Settings.SetString("Language", stored);
        Application.SystemLanguage = device;
        var loc = Make(l =>
        {
            l.languages = new List<string> { "English", "German" };
            l.use_system_language_by_default = useDevice;
            l.default_language = fallback;
        });
        Assert.Equal(expected, loc.current_language);
        // The choice is also written back to the settings, so in the last row the stored "Latin"
        // is replaced by "English".
        Assert.Equal(expected, Settings.GetString("Language"));
    }

    [Fact]
    public void Without_English_offered_the_first_offered_language_is_taken()
    {
        // Neither the device language nor English is in the list, so its order decides and
        // "German" comes first.
        Application.SystemLanguage = "Klingon";
        var loc = Make(l => l.languages = new List<string> { "German", "French" });
        Assert.Equal("German", loc.current_language);
    }
}
