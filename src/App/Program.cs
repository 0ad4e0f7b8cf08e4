using Tidepool.App;
using Tidepool.Engine;

return GameProgram.Run(args);

namespace Tidepool.App
{
    /// <summary>Entry point: options, data folder, window, world, frame loop.</summary>
    public static class GameProgram
    {
        /// <summary>Exit codes: 0 done, 1 no window (or the screenshot failed), 2 bad command line (an unknown scene or level included).</summary>
        public static int Run(string[] args)
        {
            if (!AppOptions.TryParse(args, out var options, out var error))
            {
                Console.Error.WriteLine($"Tidepool: {error}");
                Console.Error.WriteLine(AppOptions.Usage);
                return 2;
            }
            if (options.ShowHelp)
            {
                Console.WriteLine(AppOptions.Usage);
                return 0;
            }

            if (options.Scene is { } scene && SceneProblem(scene) is { } problem)
                return BadValue($"--scene {scene}: {problem}");

            if (options.DataDir is not null) DataFolder.Use(options.DataDir);
            // an unusable folder leaves the settings in memory; the store says so once
            var settings = Settings.Store;
            if (!settings.InMemoryOnly) Log.Info($"data folder: {settings.Folder}");

            Platform.ServiceSettings.UseServer(options.Services);
            Log.Info("online services: " + Platform.ServiceSettings.Current);

            using var window = GameWindow.TryOpen(out var windowError);
            if (window is null)
            {
                Console.Error.WriteLine($"Tidepool: cannot open the game window: {windowError}");
                return 1;
            }
            PerfLog? perfLog = null;
            if (options.PerfLog is { } perfPath)
            {
                perfLog = PerfLog.Open(perfPath, out var perfError);
                if (perfLog is null) Log.Error($"perf-log: '{perfPath}' cannot be written ({perfError}); the game runs without it");
            }
            using (perfLog)
            {
                var world = new World();
                if (GameBootstrap.Configure(world, window, options) is { } refused) return BadValue(refused);
                int code = window.Run(world, options.Frames, options.Screenshot, perfLog);
                // what the last pages saved is written before the process goes
                Settings.Flush();
                Platform.LocalNotifications.Flush();
                return code;
            }
        }

        private static int BadValue(string message)
        {
            Console.Error.WriteLine($"Tidepool: {message}");
            return 2;
        }

        // Why a scene name names no scene of the content; null when it does.
        internal static string? SceneProblem(string scene)
        {
            try
            {
                if (Resources.Exists(SceneManager.PathOf(scene))) return null;
            }
            catch (ArgumentException)
            {
                return "not a scene name";
            }
            var folder = Path.Combine(ContentRoot.Directory, "scenes");
            var known = Directory.Exists(folder)
                ? Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToList()
                : [];
            return $"there is no such scene (the content has {(known.Count == 0 ? "none" : string.Join(", ", known))})";
        }
    }
}
