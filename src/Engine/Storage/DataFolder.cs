namespace Tidepool.Engine;

/// <summary>
/// The folder where the game keeps what it writes (settings, profile, records). It is the folder
/// given to the app with --data-dir, else the TIDEPOOL_DATA_DIR environment variable, else
/// LocalApplicationData/Tidepool. It is made when missing.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TIDEPOOL_DATA_DIR";

    private static readonly object Gate = new();
    private static string? chosen;
    private static string? resolved;

    /// <summary>The full path of the data folder; resolved on first use and made when missing.</summary>
    public static string Path
    {
        get
        {
            lock (Gate)
            {
                resolved ??= Resolve();
                Directory.CreateDirectory(resolved);
                return resolved;
            }
        }
    }

    /// <summary>The folder's full path as chosen, without making it (for messages about a folder that cannot be made).</summary>
    public static string Intended
    {
        get
        {
            lock (Gate)
            {
                try { return resolved ??= Resolve(); }
                catch (ArgumentException) { return chosen ?? ""; }
            }
        }
    }

    /// <summary>Uses this folder from now on (the app's --data-dir); null goes back to the default choice.</summary>
    public static void Use(string? folder)
    {
        if (folder is not null && string.IsNullOrWhiteSpace(folder))
            throw new ArgumentException("the data folder cannot be an empty path", nameof(folder));
        lock (Gate)
        {
            chosen = folder;
            resolved = null;
        }
    }

    private static string Resolve()
    {
        if (chosen is not null) return System.IO.Path.GetFullPath(chosen);
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return System.IO.Path.GetFullPath(fromEnvironment);
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        // a bare container may have no home folder at all; the working folder is better than nothing
        if (string.IsNullOrEmpty(local)) local = Environment.CurrentDirectory;
        return System.IO.Path.Combine(local, "Tidepool");
    }
}
