using System.Globalization;

namespace Tidepool.App;

/// <summary>The command line of the game, parsed once at start.</summary>
public sealed record AppOptions
{
    /// <summary>Folder for settings and saved data (--data-dir); null uses the default folder.</summary>
    public string? DataDir { get; init; }

    /// <summary>Scene to open instead of the start screen (--scene).</summary>
    public string? Scene { get; init; }

    /// <summary>Quit after this many frames (--frames); null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file that receives the last frame drawn (--screenshot).</summary>
    public string? Screenshot { get; init; }

    /// <summary>Level to start at once after the scene opens (--level), skipping the map.</summary>
    public int? Level { get; init; }

    /// <summary>CSV file that receives one line of frame timings per frame (--perf-log).</summary>
    public string? PerfLog { get; init; }

    /// <summary>The online services' address (--services), in place of the data folder's services.json "server".</summary>
    public string? Services { get; init; }
    /// <summary>Turn the developer tools on (--debug): the console and its actions.</summary>
    public bool Debug { get; init; }

    /// <summary>The scene that holds the levels; --level opens it when no --scene is given.</summary>
    public const string MainScene = "ThreeMatch";

    public bool ShowHelp { get; init; }

    public const string Usage =
        """
        usage: Tidepool.App [options]

          --data-dir DIR     keep settings and saved data in DIR
                             (default: $TIDEPOOL_DATA_DIR, else the user's local application data folder/Tidepool)
          --scene NAME       open the scene NAME first (default: StartScreen, the game's way in;
                             Demo opens the engine's demo)
          --frames N         quit after N frames (N >= 1)
          --level N          start level N as soon as the main scene is up (opens the main scene,
                             ThreeMatch; no other --scene goes with it)
          --screenshot FILE  save the last frame drawn to FILE (.png) before closing
          --perf-log FILE    write one CSV line per frame to FILE: logic and render time,
                             bytes allocated and collections (see the README)
          --services URL     sign in and keep the profile on the service host at URL (http only to this
                             machine; default: "server" of services.json in the data folder, else offline)
          --debug            show the developer console (readouts, log lines and actions)
          --help             show this text
        """;

    /// <summary>
    /// Reads the arguments. Options take their value as the next argument or after '='
    /// (--frames 30, --frames=30). On failure <paramref name="error"/> says what was wrong.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out AppOptions options, out string error)
    {
        options = new AppOptions();
        error = "";
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (name is "--help" or "-h")
            {
                if (inlineValue is not null) return Fail(out error, $"{name} takes no value");
                options = options with { ShowHelp = true };
                continue;
            }
            if (name == "--debug")
            {
                if (inlineValue is not null) return Fail(out error, $"{name} takes no value");
                options = options with { Debug = true };
                continue;
            }
            if (name is not ("--data-dir" or "--scene" or "--frames" or "--screenshot" or "--level" or "--services" or "--perf-log"))
            {
                return Fail(out error, arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            }
            if (!seen.Add(name)) return Fail(out error, $"{name} is given more than once");

            string value;
            if (inlineValue is not null) value = inlineValue;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else return Fail(out error, $"{name} needs a value");
            if (string.IsNullOrWhiteSpace(value)) return Fail(out error, $"{name} needs a non-empty value");

            switch (name)
            {
                case "--data-dir":
                    options = options with { DataDir = value };
                    break;
                case "--scene":
                    options = options with { Scene = value };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Fail(out error, $"--frames needs a whole number of at least 1, not '{value}'");
                    options = options with { Frames = frames };
                    break;
                case "--level":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1)
                        return Fail(out error, $"--level needs a level number of at least 1, not '{value}'");
                    options = options with { Level = level };
                    break;
                case "--perf-log":
                    options = options with { PerfLog = value };
                    break;
                case "--services":
                    if (!Platform.ServiceSettings.CheckServer(value, out _, out var problem))
                        return Fail(out error, "--services: " + problem);
                    options = options with { Services = value };
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail(out error, $"--screenshot needs a .png file name, not '{value}'");
                    options = options with { Screenshot = value };
                    break;
            }
        }
        if (options.Level is { } start)
        {
            if (options.Scene is null) options = options with { Scene = MainScene };
            else if (options.Scene != MainScene)
                return Fail(out error, $"--level {start} starts a level of the main scene {MainScene}; it cannot go with --scene {options.Scene}");
        }
        return true;
    }

    private static bool Fail(out string error, string message)
    {
        error = message;
        return false;
    }
}
