namespace Tidepool.Engine;

/// <summary>
/// Where the content/ folder is. In order: the folder set explicitly (tests, the app's options),
/// the TIDEPOOL_CONTENT_DIR environment variable, "content" next to the executable, and last the
/// first "content" folder found walking up from the current directory (running from a checkout).
/// </summary>
public static class ContentRoot
{
    public const string EnvironmentVariable = "TIDEPOOL_CONTENT_DIR";

    private static readonly object Gate = new();
    private static string? chosen;
    private static string? located;

    /// <summary>The full path of the content folder. Setting null goes back to looking it up.</summary>
    [System.Diagnostics.CodeAnalysis.AllowNull]
    public static string Directory
    {
        get
        {
            lock (Gate) return chosen ?? (located ??= Locate());
        }
        set
        {
            lock (Gate)
            {
                chosen = value is null ? null : System.IO.Path.GetFullPath(value);
                located = null;
            }
            // whatever was loaded came from the old folder
            Resources.ClearCache();
        }
    }

    /// <summary>The full path of a file given relative to content/ (checked, see <see cref="CheckPath"/>).</summary>
    public static string Resolve(string path) => System.IO.Path.Combine(Directory, CheckPath(path));

    /// <summary>
    /// Accepts only a relative path with forward slashes that stays inside content/:
    /// no leading slash, drive, backslash, empty, "." or ".." part. Returns it unchanged.
    /// </summary>
    public static string CheckPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("a content path cannot be empty", nameof(path));
        if (path.Contains('\\')) throw new ArgumentException($"content path '{path}' must use forward slashes", nameof(path));
        if (path.Contains(':') || path.Contains('\0') || path.StartsWith('/') || System.IO.Path.IsPathRooted(path))
            throw new ArgumentException($"content path '{path}' must be relative to the content folder", nameof(path));
        foreach (var part in path.Split('/'))
            if (part.Length == 0 || part == "." || part == "..")
                throw new ArgumentException($"content path '{path}' may not contain empty, '.' or '..' parts", nameof(path));
        return path;
    }

    private static string Locate()
    {
        var fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            var full = System.IO.Path.GetFullPath(fromEnv);
            if (!System.IO.Directory.Exists(full)) Log.Warning($"{EnvironmentVariable} names '{full}', which does not exist");
            return full;
        }

        var besideApp = System.IO.Path.Combine(AppContext.BaseDirectory, "content");
        if (System.IO.Directory.Exists(besideApp)) return besideApp;

        for (var dir = new DirectoryInfo(System.IO.Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "content");
            if (System.IO.Directory.Exists(candidate)) return candidate;
        }

        Log.Warning($"no content folder found (set {EnvironmentVariable}); using '{besideApp}'");
        return besideApp;
    }
}
