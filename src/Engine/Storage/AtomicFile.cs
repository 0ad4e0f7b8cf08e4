namespace Tidepool.Engine;

/// <summary>
/// Writes a file so that an interruption at any moment leaves either the old or the new content
/// readable: the new bytes go to "name.tmp" and are flushed to disk, the old file is copied to
/// "name.bak" (through its own temp file), and only then is the temp file renamed over the file.
/// </summary>
internal static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    /// <summary>Called after each step of a write with the step's name; a test throws here to cut a save short.</summary>
    internal static Action<string>? StepHook;

    public static void Write(string path, ReadOnlySpan<byte> bytes, bool keepBackup)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        var temp = path + TempSuffix;
        WriteFlushed(temp, bytes);
        StepHook?.Invoke("temp-written");

        if (keepBackup && File.Exists(path))
        {
            var backup = path + BackupSuffix;
            var backupTemp = backup + TempSuffix;
            WriteFlushed(backupTemp, File.ReadAllBytes(path));
            StepHook?.Invoke("backup-temp-written");
            File.Move(backupTemp, backup, overwrite: true);
            StepHook?.Invoke("backup-written");
        }

        // rename(2) replaces the target in one step, so readers see the old file or the new one
        File.Move(temp, path, overwrite: true);
        StepHook?.Invoke("replaced");
    }

    private static void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }
}
