using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Storage;

public class SettingsStoreTests
{
    // the build runs with invariant globalization, so a German-style culture is made by hand
    private static CultureInfo DecimalCommaCulture()
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        return culture;
    }

    [Fact]
    public void All_three_types_round_trip_under_a_decimal_comma_culture()
    {
        new World();
        using var dir = new TempFolder();
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = DecimalCommaCulture();
        try
        {
            Assert.Equal("1,5", 1.5f.ToString(CultureInfo.CurrentCulture)); // the culture really bites
            var floats = new[] { 0.1f, 1.5f, -2.5e-8f, 1234.5678f, float.MaxValue, float.Epsilon, float.NaN, float.PositiveInfinity, float.NegativeInfinity };
            var ints = new[] { 0, -1, 42, int.MaxValue, int.MinValue };
            var texts = new[] { "", "plain", "1,5", "quote \" backslash \\ newline \n tab \t", "ünïcödé 🐠" };

            var store = new SettingsStore(dir.Path);
            for (int i = 0; i < floats.Length; i++) store.SetFloat("f" + i, floats[i]);
            for (int i = 0; i < ints.Length; i++) store.SetInt("i" + i, ints[i]);
            for (int i = 0; i < texts.Length; i++) store.SetString("s" + i, texts[i]);
            Assert.True(store.Save());

            var text = File.ReadAllText(store.FilePath);
            Assert.Contains("1.5", text);
            Assert.DoesNotContain("1,5,", text);

            var again = new SettingsStore(dir.Path);
            for (int i = 0; i < floats.Length; i++) Assert.Equal(floats[i], again.GetFloat("f" + i, -7f));
            for (int i = 0; i < ints.Length; i++) Assert.Equal(ints[i], again.GetInt("i" + i, -7));
            for (int i = 0; i < texts.Length; i++) Assert.Equal(texts[i], again.GetString("s" + i, "missing"));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Changes_reach_the_disk_only_on_save()
    {
        new World();
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.Path);
        store.SetInt("level", 3);
        store.SetString("name", "Ada");
        Assert.False(new SettingsStore(dir.Path).HasKey("level"));

        store.Save();
        var loaded = new SettingsStore(dir.Path);
        Assert.Equal(3, loaded.GetInt("level"));

        store.DeleteKey("level");
        Assert.False(store.HasKey("level"));
        Assert.True(new SettingsStore(dir.Path).HasKey("level"));
        store.Save();
        Assert.False(new SettingsStore(dir.Path).HasKey("level"));
        Assert.Equal("Ada", new SettingsStore(dir.Path).GetString("name"));

        store.DeleteAll();
        store.Save();
        var empty = new SettingsStore(dir.Path);
        Assert.False(empty.HasKey("name"));
        Assert.Equal(5, empty.GetInt("level", 5));
    }

    [Fact]
    public void A_key_has_one_type_and_other_types_read_as_the_default()
    {
        new World();
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.Path);
        store.SetFloat("volume", 0.75f);
        Assert.Equal(7, store.GetInt("volume", 7));
        Assert.Equal("d", store.GetString("volume", "d"));

        store.SetInt("volume", 3); // setting another type replaces the key
        Assert.Equal(9f, store.GetFloat("volume", 9f));
        store.Save();

        var loaded = new SettingsStore(dir.Path);
        Assert.Equal(3, loaded.GetInt("volume"));
        Assert.Equal(9f, loaded.GetFloat("volume", 9f));
    }

    [Theory]
    [InlineData("temp-written", 1)]
    [InlineData("backup-temp-written", 1)]
    [InlineData("backup-written", 1)]
    [InlineData("replaced", 2)]
    public void A_save_cut_short_at_any_step_leaves_a_readable_file_and_backup(string step, int expected)
    {
        new World();
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.Path);
        store.SetInt("coins", 0);
        store.Save();
        store.SetInt("coins", 1);
        store.Save(); // now the backup holds 0 and the file holds 1

        store.SetInt("coins", 2);
        AtomicFile.StepHook = s => { if (s == step) throw new IOException("power cut"); };
        try { store.Save(); }
        finally { AtomicFile.StepHook = null; }

        Assert.Equal(expected, new SettingsStore(dir.Path).GetInt("coins", -1));

        // the backup is whole too, whichever save it is from
        using var other = new TempFolder();
        File.Copy(dir.File("settings.json.bak"), other.File("settings.json"));
        Assert.Contains(new SettingsStore(other.Path).GetInt("coins", -1), new[] { 0, 1 });
    }

    [Fact]
    public void A_first_save_cut_before_its_rename_is_recovered_from_the_temp_file()
    {
        new World();
        using var dir = new TempFolder();
        using var log = new LogCapture();
        var store = new SettingsStore(dir.Path);
        store.SetString("lang", "fr");
        AtomicFile.StepHook = s => { if (s == "temp-written") throw new IOException("power cut"); };
        try { Assert.False(store.Save()); }
        finally { AtomicFile.StepHook = null; }
        Assert.False(File.Exists(store.FilePath));
        Assert.Single(log.Of(LogKind.Error), e => e.Message.Contains("could not save settings") && e.Message.Contains("power cut"));

        Assert.Equal("fr", new SettingsStore(dir.Path).GetString("lang"));
        Assert.True(File.Exists(store.FilePath));
    }

    [Fact]
    public void A_leftover_temp_file_is_ignored_when_the_file_is_there()
    {
        new World();
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.Path);
        store.SetInt("a", 1);
        store.Save();
        File.WriteAllText(dir.File("settings.json.tmp"), "{\"ints\":{\"a\":99}}");
        Assert.Equal(1, new SettingsStore(dir.Path).GetInt("a"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"ints\":{\"a\":")]
    [InlineData("[1,2,3]")]
    [InlineData("null")]
    [InlineData("{\"ints\":[]}")]
    [InlineData("{\"ints\":{\"a\":\"one\"}}")]
    [InlineData("{\"ints\":{\"a\":1.5}}")]
    [InlineData("{\"ints\":{\"a\":99999999999}}")]
    [InlineData("{\"floats\":{\"a\":true}}")]
    [InlineData("{\"strings\":{\"a\":3}}")]
    [InlineData("{\"ints\":{\"a\":1},\"strings\":{\"a\":\"x\"}}")]
    public void A_damaged_file_is_kept_aside_logged_and_the_backup_is_loaded(string damaged)
    {
        new World();
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.Path);
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        store.Save();
        File.WriteAllText(store.FilePath, damaged);

        using var log = new LogCapture();
        var loaded = new SettingsStore(dir.Path);
        Assert.Equal(1, loaded.GetInt("a", -1));

        var aside = dir.Names("settings.corrupt-*.json");
        Assert.Single(aside);
        Assert.Equal(damaged, File.ReadAllText(dir.File(aside[0])));
        var error = Assert.Single(log.Of(LogKind.Error));
        Assert.Contains(store.FilePath, error.Message);
        Assert.Contains(aside[0], error.Message);

        // play goes on: the next save works and the damaged copy stays
        loaded.SetInt("a", 3);
        Assert.True(loaded.Save());
        Assert.Equal(3, new SettingsStore(dir.Path).GetInt("a"));
        Assert.Single(dir.Names("settings.corrupt-*.json"));
    }

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.5)]
    [InlineData(0.99)]
    public void A_truncated_file_falls_back_to_the_backup(double keptFraction)
    {
        new World();
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.Path);
        store.SetString("name", "first");
        store.Save();
        store.SetString("name", "second");
        store.SetFloat("music", 0.5f);
        store.Save();

        var bytes = File.ReadAllBytes(store.FilePath);
        File.WriteAllBytes(store.FilePath, bytes[..Math.Max(1, (int)(bytes.Length * keptFraction))]);

        using var log = new LogCapture();
        Assert.Equal("first", new SettingsStore(dir.Path).GetString("name"));
        Assert.Single(log.Of(LogKind.Error), e => e.Message.Contains("not valid JSON"));
    }

    [Fact]
    public void With_no_usable_backup_settings_start_empty_and_every_damaged_file_is_kept()
    {
        new World();
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("settings.json"), "{broken");
        File.WriteAllText(dir.File("settings.json.bak"), "[]");

        using var log = new LogCapture();
        var store = new SettingsStore(dir.Path);
        Assert.False(store.HasKey("anything"));
        Assert.Equal(2, dir.Names("settings.corrupt-*.json").Length);
        Assert.Equal(2, log.Of(LogKind.Error).Count);

        store.SetInt("fresh", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new SettingsStore(dir.Path).GetInt("fresh"));
    }

    [Fact]
    public void The_static_front_works_on_the_store_it_is_given()
    {
        new World();
        using var dir = new TempFolder();
        try
        {
            Settings.Use(new SettingsStore(dir.Path));
            Settings.SetInt("stars", 12);
            Settings.Save();
            Assert.Equal(12, new SettingsStore(dir.Path).GetInt("stars"));
        }
        finally { Settings.Use(null); }
    }
}
