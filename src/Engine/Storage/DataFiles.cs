using System.Text;

namespace Tidepool.Engine;

/// <summary>
/// Files kept in the persistent data folder, by name. A name may hold sub-folders ("records/day.json",
/// '/' or '\' alike) but can never reach outside the folder: rooted paths, ".." parts, characters some
/// systems refuse and device names are rejected with an <see cref="ArgumentException"/> that is also logged.
/// Writes are atomic: a temp file is flushed, then renamed over the file.
/// </summary>
public sealed class DataFiles
{
    private static readonly object Gate = new();
    private static DataFiles? persistent;

    private static readonly char[] ForbiddenChars = { '<', '>', ':', '"', '|', '?', '*' };
    private static readonly char[] Separators = { '/', '\\' };
    private static readonly HashSet<string> DeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    private readonly string folderWithSeparator;

    public DataFiles(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        folderWithSeparator = Folder + Path.DirectorySeparatorChar;
    }

    /// <summary>The files of <see cref="DataFolder.Path"/>; follows the data folder when it changes.</summary>
    public static DataFiles Persistent
    {
        get
        {
            var path = DataFolder.Path;
            lock (Gate)
            {
                if (persistent is null || persistent.Folder != Path.TrimEndingDirectorySeparator(path))
                    persistent = new DataFiles(path);
                return persistent;
            }
        }
    }

    public string Folder { get; }

    public bool Exists(string name) => File.Exists(PathOf(name));

    public string ReadAllText(string name) => File.ReadAllText(PathOf(name), Encoding.UTF8);

    public byte[] ReadAllBytes(string name) => File.ReadAllBytes(PathOf(name));

    public void WriteAllText(string name, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        AtomicFile.Write(PathOf(name), new UTF8Encoding(false).GetBytes(text), keepBackup: false);
    }

    public void WriteAllBytes(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        AtomicFile.Write(PathOf(name), bytes, keepBackup: false);
    }

    /// <summary>Deletes the file; false when there was none.</summary>
    public bool Delete(string name)
    {
        var path = PathOf(name);
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }

    /// <summary>Whether a name may name a file of the folder; says nothing in the log (for names checked ahead of use).</summary>
    public bool IsAllowedName(string? name) => Check(name, out _) is null;

    /// <summary>The full path of a file of the folder, after checking its name.</summary>
    public string PathOf(string name)
    {
        var problem = Check(name, out var full);
        if (problem is null) return full;
        var message = $"data file name '{name}' is not allowed: {problem}";
        Log.Error(message);
        throw new ArgumentException(message, nameof(name));
    }

    // What is wrong with a name, or null (and its full path) when it is fine.
    private string? Check(string? name, out string full)
    {
        full = "";
        if (string.IsNullOrWhiteSpace(name)) return "it is empty";
        foreach (var c in name)
        {
            if (char.IsControl(c)) return $"it contains the control character U+{(int)c:X4}";
            if (Array.IndexOf(ForbiddenChars, c) >= 0) return $"it contains the character '{c}'";
        }
        if (Path.IsPathRooted(name) || name[0] is '/' or '\\') return "it is a rooted path; names are relative to the data folder";
        foreach (var part in name.Split(Separators))
        {
            if (part.Length == 0) return "it has an empty part (a doubled or trailing separator)";
            if (part == "..") return "it climbs out of the folder with '..'";
            if (part == ".") return "it has a '.' part";
            if (part.EndsWith('.') || part.EndsWith(' ')) return $"its part '{part}' ends with a dot or a space";
            var stem = part.Split('.')[0];
            if (DeviceNames.Contains(stem)) return $"its part '{part}' is a device name";
        }
        var relative = string.Join(Path.DirectorySeparatorChar, name.Split(Separators));
        full = Path.GetFullPath(Path.Combine(Folder, relative));
        // the part checks above should make this impossible; it is the last word all the same
        if (!full.StartsWith(folderWithSeparator, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
            return "it resolves outside the data folder";
        return null;
    }
}
