/*
 * Checks SettingsStore, which keeps int, float and text values by key and saves them as JSON in
 * settings.json, and Settings, its static front. A save goes through a temp file and keeps the
 * previous state as settings.json.bak; a load that meets a damaged file sets it aside as
 * settings.corrupt-*.json and turns to that backup. The tests damage files by hand or fail a step
 * through the static hooks, then open a fresh store on the same folder to see what a restart would
 * read. Hooks, culture and the front's store are shared state, so they are put back in a finally.
 */
using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Storage;

public class SettingsStoreTests
{
    // the build runs with invariant globalization, so a German-style culture is made by hand
    private static CultureInfo DecimalCommaCulture()
    {
        // InvariantCulture itself is read-only; the clone can be changed.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = ",";
        culture.NumberFormat.NumberGroupSeparator = ".";
        return culture;
    }

    // Two saves: the backup holds "a" 1, the file "a" 2.
    private static SettingsStore BackedUp(TempFolder dir)
    {
        var store = new SettingsStore(dir.Path);
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 2);
        store.Save();
        return store;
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
            // The extremes show that no digits are lost. NaN and the infinities have no number
            // form in JSON, so the store must write them some other way; Assert.Equal takes NaN as
            // equal to NaN.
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
            // A float written with a decimal comma would read 1,5 and then the comma before the
            // next entry. The text value "1,5" is followed by its closing quote, so it does not
            // trip this check.
            Assert.DoesNotContain("1,5,", text);

            var again = new SettingsStore(dir.Path);
            // The defaults -7 and "missing" are none of the saved values, so a lost key cannot
            // pass for a good one.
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
        // A new store reads the disk, so it shows what has been saved and not what the first store
        // holds in memory.
        Assert.False(new SettingsStore(dir.Path).HasKey("level"));

        store.Save();
        var loaded = new SettingsStore(dir.Path);
        Assert.Equal(3, loaded.GetInt("level"));

        store.DeleteKey("level");
        Assert.False(store.HasKey("level"));
        // Deleting works in memory like setting does; the file keeps the key until the next save.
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
        // The float is neither rounded nor turned into text for a reader of another type.
        Assert.Equal(7, store.GetInt("volume", 7));
        Assert.Equal("d", store.GetString("volume", "d"));

        store.SetInt("volume", 3); // setting another type replaces the key
        Assert.Equal(9f, store.GetFloat("volume", 9f));
        store.Save();

        // The replaced float must be gone from the file as well, since a key found under two types
        // counts as damage on loading.
        var loaded = new SettingsStore(dir.Path);
        Assert.Equal(3, loaded.GetInt("volume"));
        Assert.Equal(9f, loaded.GetFloat("volume", 9f));
    }

    /// <summary>
    /// The rows follow the order of the steps within a save. Up to "backup-written" the file is
    /// still the old one with 1; at "replaced" the new one is in place, so 2 is read although the
    /// save was cut.
    /// </summary>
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

        // The default -1 would show a file that could not be read.
        Assert.Equal(expected, new SettingsStore(dir.Path).GetInt("coins", -1));

        // the backup is whole too, whichever save it is from
        using var other = new TempFolder();
        // Under the main file's name in another folder, the backup goes through the ordinary load.
        // It holds 0 when the cut came before the backup was replaced, and 1 after.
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
        // Nothing was saved before, so there is neither a file nor a backup, and the temp file is
        // the one copy of the value.
        Assert.False(File.Exists(store.FilePath));
        Assert.Single(log.Of(LogKind.Error), e => e.Message.Contains("could not save settings") && e.Message.Contains("power cut"));

        Assert.Equal("fr", new SettingsStore(dir.Path).GetString("lang"));
        // The load alone has put the file in place, as nobody has saved since.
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
        // 99 would betray a read of the temp file. Beside an existing file, a temp file is what a
        // cut save left, so the file wins.
        File.WriteAllText(dir.File("settings.json.tmp"), "{\"ints\":{\"a\":99}}");
        Assert.Equal(1, new SettingsStore(dir.Path).GetInt("a"));
    }

    /// <summary>
    /// The rows go from no JSON at all, through a cut text and a wrong root or section, to single
    /// bad values: a text, a fraction or 99999999999, beyond the int range, where an int belongs.
    /// In the last row one key stands under two types.
    /// </summary>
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
        // Leaves 2 in the file and 1 in the backup, so reading 1 proves that the backup was used.
        var store = BackedUp(dir);
        File.WriteAllText(store.FilePath, damaged);

        using var log = new LogCapture();
        var loaded = new SettingsStore(dir.Path);
        Assert.Equal(1, loaded.GetInt("a", -1));

        var aside = dir.Names("settings.corrupt-*.json");
        Assert.Single(aside);
        // The copy must match the damaged text exactly, so that it can still be looked into or
        // rescued.
        Assert.Equal(damaged, File.ReadAllText(dir.File(aside[0])));
        var error = Assert.Single(log.Of(LogKind.Error));
        Assert.Contains(store.FilePath, error.Message);
        Assert.Contains(aside[0], error.Message);

        // play goes on: the next save works and the damaged copy stays
        loaded.SetInt("a", 3);
        Assert.True(loaded.Save());
        Assert.Equal(3, new SettingsStore(dir.Path).GetInt("a"));
        // Still one copy: the save replaced the damaged file, so the load just above found nothing
        // to set aside.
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
        // At least one byte stays, so the file is cut and not empty. The cast rounds down, so even
        // at 0.99 the final byte goes and the JSON is left unclosed.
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
        // The file has broken syntax, while the backup is valid JSON with the wrong root; both
        // count as damaged.
        File.WriteAllText(dir.File("settings.json"), "{broken");
        File.WriteAllText(dir.File("settings.json.bak"), "[]");

        using var log = new LogCapture();
        var store = new SettingsStore(dir.Path);
        Assert.False(store.HasKey("anything"));
        // Both are set aside during one load, so their names must differ or one would overwrite
        // the other.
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
            // Read through a store of its own, which shows that Settings.Save wrote to the given
            // folder.
            Assert.Equal(12, new SettingsStore(dir.Path).GetInt("stars"));
        }
        finally { Settings.Use(null); }
    }

    // Where the data folder should be, something stands that is no folder.
    public static TheoryData<string> UnusableFolders => new() { "a file", "a folder under a file" };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void An_unusable_folder_keeps_the_settings_in_memory_says_so_once_and_saves_nothing(string what)
    {
        new World();
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("data"), "not a folder");
        // The path is either the file itself or runs through it, and a directory can be made in
        // neither case.
        var folder = what == "a file" ? dir.File("data") : Path.Combine(dir.File("data"), "Tidepool");

        // Started before the store is opened, because the one error may already be said there.
        using var log = new LogCapture();
        var store = SettingsStore.OpenOrKeepInMemory(folder);
        Assert.True(store.InMemoryOnly);
        store.SetInt("level", 6);
        store.SetString("name", "Ada");
        // Both saves answer false without a further log entry.
        Assert.False(store.Save());
        Assert.False(store.Save());

        Assert.Equal(6, store.GetInt("level"));
        Assert.Equal("Ada", store.GetString("name"));
        // With nothing on the disk there is no file to set aside and no backup to turn to.
        Assert.False(store.SetAsideAndUseBackup("a test"));
        var error = Assert.Single(log.Of(LogKind.Error));
        Assert.Contains(folder, error.Message);
        Assert.Contains("nothing will be saved", error.Message);
        // The file in the way must be left as it was.
        Assert.Equal("not a folder", File.ReadAllText(dir.File("data")));
    }

    [Fact]
    public void The_static_front_keeps_settings_in_memory_when_the_data_folder_cannot_be_made()
    {
        new World();
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("data"), "");
        using var log = new LogCapture();
        try
        {
            // Drops the store in use, so that the next call on Settings has to open one from the
            // folder named below.
            Settings.Use(null);
            DataFolder.Use(dir.File("data"));
            // The first use after Use(null) opens the store; a folder that cannot be made must not
            // throw here but lead to a store kept in memory.
            Settings.SetInt("Mute", 1);
            Assert.False(Settings.Save());
            Assert.Equal(1, Settings.GetInt("Mute"));
            Assert.True(Settings.Store.InMemoryOnly);
            Assert.Single(log.Of(LogKind.Error), e => e.Message.Contains("nothing will be saved"));
        }
        finally
        {
            Settings.Use(null);
            DataFolder.Use(null);
        }
    }

    // Each way a save can fail: logged once however often it is tried, the old file kept, the
    // values kept in memory, and the next good save writes them.
    public static TheoryData<string> SaveFailures => new() { "serialise", "oversized", "write" };

    [Theory]
    [MemberData(nameof(SaveFailures))]
    public void A_failing_save_is_logged_once_keeps_the_file_and_the_values_and_play_goes_on(string failure)
    {
        new World();
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.Path);
        store.SetInt("coins", 1);
        Assert.True(store.Save());
        var before = File.ReadAllText(store.FilePath);

        store.SetInt("coins", 2);
        // The failures strike at different stages: while the JSON is made, when its size is
        // checked, and while the file is written.
        switch (failure)
        {
            case "serialise": SettingsStore.SerializeHook = () => throw new ArgumentException("the writer refuses a value"); break;
            // One character more than the cap is enough, as each takes at least one byte in the
            // file.
            case "oversized": store.SetString("huge", new string('x', (int)SettingsStore.MaxFileBytes + 1)); break;
            // Not an IOException, so Save has to cope with more than ordinary disk errors.
            case "write": AtomicFile.StepHook = s => { if (s == "temp-written") throw new InvalidOperationException("disk on fire"); }; break;
        }
        using var log = new LogCapture();
        try
        {
            // Three tries with the same outcome must leave a single error in the log.
            for (int i = 0; i < 3; i++) Assert.False(store.Save());
        }
        finally
        {
            SettingsStore.SerializeHook = null;
            AtomicFile.StepHook = null;
        }

        var error = Assert.Single(log.Of(LogKind.Error));
        Assert.Contains("could not save settings", error.Message);
        Assert.Equal(before, File.ReadAllText(store.FilePath));
        Assert.Equal(2, store.GetInt("coins"));
        // The values still count as unsaved, so that a later save knows there is something to
        // write.
        Assert.True(store.HasUnsavedChanges);

        // Needed in the oversized case, where the value would block the next save too. In the
        // others the key does not exist and the call changes nothing.
        store.DeleteKey("huge");
        Assert.True(store.Save());
        Assert.Equal(2, new SettingsStore(dir.Path).GetInt("coins"));
    }

    [Fact]
    public void A_file_above_the_size_cap_is_refused_kept_aside_and_the_backup_loaded()
    {
        new World();
        using var dir = new TempFolder();
        var store = BackedUp(dir);
        // SetLength makes the file one byte larger than the cap without writing that much text.
        using (var f = new FileStream(store.FilePath, FileMode.Append)) f.SetLength(SettingsStore.MaxFileBytes + 1);

        using var log = new LogCapture();
        Assert.Equal(1, new SettingsStore(dir.Path).GetInt("a"));
        Assert.Single(dir.Names("settings.corrupt-*.json"));
        // The message shows that the size was the reason, not the filler after the JSON.
        Assert.Single(log.Of(LogKind.Error), e => e.Message.Contains("above the cap"));
    }

    [Fact]
    public void A_file_set_aside_by_its_reader_gives_way_to_the_backup_keeping_changes_made_since()
    {
        new World();
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.Path);
        store.SetString("inventory", "seed:10");
        store.SetInt("level", 4);
        store.Save();
        // To the store this is a valid change of type, so a later load finds no damage; only the
        // code that reads the key can tell.
        store.SetInt("inventory", 5); // the reader will find a number where it keeps a text
        store.SetInt("level", 5);
        store.Save();
        var damaged = File.ReadAllText(store.FilePath);
        var backup = File.ReadAllText(store.BackupPath);

        // Loads the bad state: "inventory" is the number 5 and "level" is 5. The two changes that
        // follow are made on top of it.
        var next = new SettingsStore(dir.Path);
        next.SetString("Language", "German");
        next.SetInt("level", 9);
        Assert.True(next.SetAsideAndUseBackup("'inventory' is a number"));

        // Comes from the backup, in place of the number.
        Assert.Equal("seed:10", next.GetString("inventory"));
        // The 9 set since the load wins over the file's 5 and over the backup's 4.
        Assert.Equal(9, next.GetInt("level"));
        Assert.Equal("German", next.GetString("Language"));
        Assert.Equal(damaged, File.ReadAllText(dir.File(Assert.Single(dir.Names("settings.corrupt-*.json")))));
        // The bad file has been moved away, and nothing takes its place until the next save.
        Assert.False(File.Exists(next.FilePath));

        // two saves later the damaged state has reached neither the file nor the backup
        Assert.True(next.Save());
        // This save finds no file to turn into a backup, so the good backup must stay as it is.
        Assert.Equal(backup, File.ReadAllText(next.BackupPath));
        // Now there is a file again, and this save makes it the new backup, which is the moment
        // when bad values could slip in.
        Assert.True(next.Save());
        Assert.Equal(SettingKind.Text, new SettingsStore(dir.Path).KindOf("inventory"));
        // Putting the backup in the file's place lets an ordinary load read it.
        File.Copy(next.BackupPath, dir.File("settings.json"), overwrite: true);
        Assert.Equal("seed:10", new SettingsStore(dir.Path).GetString("inventory"));
    }

    [Fact]
    public void A_key_tells_its_type_its_value_as_text_and_whether_it_changed_since_the_load()
    {
        new World();
        using var dir = new TempFolder();
        var store = new SettingsStore(dir.Path);
        store.SetInt("i", -6);
        store.SetFloat("f", 6.5f);
        store.SetString("s", "six");
        Assert.Equal((SettingKind.Int, "-6"), (store.KindOf("i"), store.TextOf("i")));
        Assert.Equal((SettingKind.Float, "6.5"), (store.KindOf("f"), store.TextOf("f")));
        Assert.Equal((SettingKind.Text, "six"), (store.KindOf("s"), store.TextOf("s")));
        // A missing key gives None and an empty text instead of an exception.
        Assert.Equal((SettingKind.None, ""), (store.KindOf("none"), store.TextOf("none")));

        store.Save();
        var loaded = new SettingsStore(dir.Path);
        Assert.False(loaded.ChangedSinceLoad("i"));
        loaded.SetInt("i", 1);
        loaded.DeleteKey("s");
        // Deleting a key counts as a change just like setting one.
        Assert.True(loaded.ChangedSinceLoad("i") && loaded.ChangedSinceLoad("s"));
        Assert.False(loaded.ChangedSinceLoad("f"));
        loaded.Save();
        // A save starts the comparison afresh, so the change made before it no longer counts.
        Assert.False(loaded.ChangedSinceLoad("i"));
    }
}
