using System.Text.Json.Nodes;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Profile;

/// <summary>
/// A settings file damaged by hand, one stored value at a time, read at the next start by the
/// profile holder: what is read, what is kept aside, and what the start after two saves reads.
/// </summary>
public sealed class DamagedSettingsTests : IDisposable
{
    private readonly ProfileFixture fx = new();

    public void Dispose() => fx.Dispose();

    private string Dir => fx.Game.DataDir;
    private string FilePath => Path.Combine(Dir, SettingsStore.FileName);
    private string[] Aside => Directory.GetFiles(Dir, "settings.corrupt-*.json");

    // A launch that stores a profile at this level with these seeds, and quits.
    private void StoreProfile(int level, int seeds)
    {
        var p = new UserProfile { name = "Ada", current_level = level };
        p["seed"] = seeds;
        p["life"] = 4;
        p.score[1] = 1520;
        Settings.SetInt(ProfileAssistant.FirstGameKey, 1);
        UserProfileUtils.WriteProfileOnDevice(p);
    }

    // Puts the key into another section of the file (or the same one), with this JSON value.
    private void Damage(string key, string section, string json)
    {
        var root = JsonNode.Parse(File.ReadAllText(FilePath))!.AsObject();
        foreach (var s in new[] { "ints", "floats", "strings" }) root[s]!.AsObject().Remove(key);
        root[section]!.AsObject()[key] = JsonNode.Parse(json);
        File.WriteAllText(FilePath, root.ToJsonString());
    }

    private static UserProfile ReadAlone(string settingsFile, List<LogEntry> logs)
    {
        var other = Path.Combine(Path.GetTempPath(), "tidepool-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(other);
        var before = Settings.Store;
        try
        {
            File.Copy(settingsFile, Path.Combine(other, SettingsStore.FileName));
            Settings.Use(new SettingsStore(other));
            int mark = logs.Count;
            var p = UserProfileUtils.ReadProfileFromDevice();
            Assert.DoesNotContain(logs.Skip(mark), l => l.Kind != LogKind.Plain);
            return p;
        }
        finally
        {
            Settings.Use(before);
            Directory.Delete(other, recursive: true);
        }
    }

    // key, section, value as JSON, whether the file is kept aside, then the level and seeds read
    public static TheoryData<string, string, string, bool, int, int> Cases => new()
    {
        // a wrong type that reads sensibly: read, with a warning, from the file itself
        { "Profile_current_level", "strings", "\"6\"", false, 6, 3000 },
        { "Profile_current_level", "floats", "6", false, 6, 3000 },
        { "Profile_name", "ints", "42", false, 5, 3000 },
        { "Profile_next_life_time", "ints", "0", false, 5, 3000 },
        { "FirstGame", "strings", "\"1\"", false, 5, 3000 }, // no second first-run grant
        // a wrong type that no reading fits: the file is kept aside and the backup read
        { "Profile_current_level", "strings", "\"six\"", true, 4, 2000 },
        { "Profile_current_level", "floats", "6.5", true, 4, 2000 },
        { "Profile_inventory", "ints", "5", true, 4, 2000 },
        { "Profile_inventory", "floats", "0.5", true, 4, 2000 },
        { "Profile_score", "ints", "1520", true, 4, 2000 },
        { "Profile_last_save", "floats", "1.5", true, 4, 2000 },
        { "FirstGame", "strings", "\"yes\"", true, 4, 2000 },
        // a section holding a value of another kind is a damaged file for the store itself
        { "Profile_current_level", "ints", "\"6\"", true, 4, 2000 },
        // the right type out of range: clamped, with a warning
        { "Profile_current_level", "ints", "-4", false, 1, 3000 },
        { "Profile_inventory", "strings", "\"seed:-5;life:4\"", false, 5, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_value_is_read_when_it_makes_sense_else_the_file_is_kept_aside_and_the_backup_read(
        string key, string section, string json, bool keptAside, int level, int seeds)
    {
        // the backup holds level 4 with 2000 seeds, the file level 5 with 3000
        StoreProfile(4, 2000);
        StoreProfile(5, 3000);
        var backupBefore = File.ReadAllText(FilePath + ".bak");
        Damage(key, section, json);
        var damaged = File.ReadAllText(FilePath);

        Settings.Use(new SettingsStore(Dir)); // the next launch
        fx.Tuning();
        var holder = fx.StartedHolder();

        var p = holder.local_profile!;
        Assert.Equal(level, p.current_level);
        Assert.Equal(seeds, p["seed"]);
        Assert.Equal(1520, p.GetScore(1));
        var aside = Aside;
        if (keptAside)
        {
            Assert.Equal(damaged, File.ReadAllText(Assert.Single(aside)));
            Assert.Contains(fx.Game.Logs, l => l.Kind == LogKind.Error && l.Message.Contains(key) && l.Message.Contains(aside[0]));
        }
        else
        {
            Assert.Empty(aside);
            Assert.Contains(fx.Warnings, w => w.Message.Contains(key));
        }

        // the first save keeps the backup as it was when the damaged file went aside
        // (a page's save writes on a worker thread: wait for it before reading the disk)
        holder.TryToSaveProfile("Field");
        Settings.Flush();
        if (keptAside) Assert.Equal(backupBefore, File.ReadAllText(FilePath + ".bak"));
        holder.TryToSaveProfile("Field");
        Settings.Flush();
        Assert.Equal(aside.Length, Aside.Length);

        // neither the file nor the backup holds the damage now, and the next start reads the same
        foreach (var file in new[] { FilePath, FilePath + ".bak" })
        {
            var again = ReadAlone(file, fx.Game.Logs);
            Assert.Contains(again.current_level, new[] { 4, level });
        }
        Settings.Use(new SettingsStore(Dir));
        var next = UserProfileUtils.ReadProfileFromDevice();
        Assert.Equal(level, next.current_level);
        Assert.Equal(seeds, next["seed"]);
        Assert.Equal(1, Settings.GetInt(ProfileAssistant.FirstGameKey));
    }

    [Fact]
    public void Without_a_backup_a_value_no_reading_fits_is_kept_aside_and_the_rest_starts_afresh()
    {
        StoreProfile(5, 3000);
        File.Delete(FilePath + ".bak");
        Damage("Profile_inventory", "ints", "5");

        Settings.Use(new SettingsStore(Dir));
        Settings.SetString("Language", "German"); // set before the profile is read: it stays
        var p = UserProfileUtils.ReadProfileFromDevice();

        Assert.Single(Aside);
        Assert.Equal(1, p.current_level);
        Assert.Empty(p.inventory);
        Assert.Equal("German", Settings.GetString("Language"));
        Assert.Contains(fx.Warnings, w => w.Message.Contains("no usable settings backup"));
    }
}
