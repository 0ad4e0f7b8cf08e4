/*
 * Checks DataFiles, which reads and writes named files below one folder. Refused names must raise
 * ArgumentException from every operation tried here and leave nothing on the disk. Accepted names
 * must come back unchanged as text and as bytes, and a write that fails midway must keep the old
 * content.
 */
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Storage;

public class DataFilesTests
{
    /// <summary>
    /// The rows cover blank names, rooted and drive paths, "." and ".." segments, empty segments,
    /// control characters, characters Windows forbids, and device names, which Windows reserves in
    /// either case and with an extension. Trailing dots and spaces are refused too, as Windows
    /// drops them and two names would become one file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("/etc/passwd")]
    [InlineData("\\windows\\win.ini")]
    [InlineData("\\\\server\\share\\x.txt")]
    [InlineData("C:\\x.txt")]
    [InlineData("C:x.txt")]
    [InlineData("..")]
    [InlineData("../outside.txt")]
    [InlineData("..\\outside.txt")]
    [InlineData("records/../../outside.txt")]
    [InlineData("records/..")]
    [InlineData("./x.txt")]
    [InlineData("a//b.txt")]
    [InlineData("records/")]
    [InlineData("x\0y")]
    [InlineData("line\nbreak")]
    [InlineData("what?.txt")]
    [InlineData("star*.txt")]
    [InlineData("pipe|.txt")]
    [InlineData("<tag>")]
    [InlineData("con")]
    [InlineData("NUL.txt")]
    [InlineData("records/aux.json")]
    [InlineData("trailing.")]
    [InlineData("trailing ")]
    public void Names_that_could_leave_the_folder_or_differ_across_systems_are_refused(string name)
    {
        new World();
        using var dir = new TempFolder();
        using var log = new LogCapture();
        // The data folder lies one level down, so a name that climbed out by one step would leave
        // its file where the last check looks.
        var files = new DataFiles(Path.Combine(dir.Path, "data"));

        var ex = Assert.Throws<ArgumentException>(() => files.WriteAllText(name, "x"));
        Assert.Contains($"'{name}'", ex.Message);
        Assert.Contains("not allowed", ex.Message);
        Assert.Single(log.Of(LogKind.Error), e => e.Message.Contains($"'{name}'"));
        Assert.Throws<ArgumentException>(() => files.Exists(name));
        Assert.Throws<ArgumentException>(() => files.ReadAllBytes(name));
        Assert.Throws<ArgumentException>(() => files.Delete(name));
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "*", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Dots matter only as a whole segment, a backslash separates folders on every system, and
    /// "console" merely begins like a device name.
    /// </summary>
    [Theory]
    [InlineData("profile.json", "profile.json")]
    [InlineData("records/day-1.json", "records/day-1.json")]
    [InlineData("records\\day-2.json", "records/day-2.json")]
    [InlineData("..hidden", "..hidden")]
    [InlineData("a..b.txt", "a..b.txt")]
    [InlineData("console.txt", "console.txt")]
    public void Allowed_names_round_trip_inside_the_folder(string name, string onDisk)
    {
        new World();
        using var dir = new TempFolder();
        var files = new DataFiles(dir.Path);
        Assert.False(files.Exists(name));

        files.WriteAllText(name, "tide ünï");
        Assert.True(files.Exists(name));
        Assert.Equal("tide ünï", files.ReadAllText(name));
        Assert.True(File.Exists(Path.Combine(dir.Path, onDisk)));

        // Replaces the text just written. 255 never occurs in UTF-8, so the bytes must pass
        // without any decoding.
        files.WriteAllBytes(name, new byte[] { 0, 1, 2, 255 });
        Assert.Equal(new byte[] { 0, 1, 2, 255 }, files.ReadAllBytes(name));

        Assert.True(files.Delete(name));
        Assert.False(files.Exists(name));
        // Deleting a missing file answers false instead of throwing.
        Assert.False(files.Delete(name));
    }

    [Fact]
    public void A_write_cut_short_keeps_the_old_content()
    {
        new World();
        using var dir = new TempFolder();
        var files = new DataFiles(dir.Path);
        files.WriteAllText("profile.json", "old");
        AtomicFile.StepHook = s => { if (s == "temp-written") throw new IOException("power cut"); };
        // The failure reaches the caller here, whereas SettingsStore.Save turns one into false.
        try { Assert.Throws<IOException>(() => files.WriteAllText("profile.json", "new")); }
        finally { AtomicFile.StepHook = null; }
        Assert.Equal("old", files.ReadAllText("profile.json"));

        // Whatever the failed write left behind must not block the next one.
        files.WriteAllText("profile.json", "new");
        Assert.Equal("new", files.ReadAllText("profile.json"));
    }
}
