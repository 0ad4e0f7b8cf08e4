using Tidepool.App;
using Tidepool.Engine;

return GameProgram.Run(args);

namespace Tidepool.App
{
    /// <summary>Entry point: options, data folder, window, world, frame loop.</summary>
    public static class GameProgram
    {
        /// <summary>Exit codes: 0 done, 1 no window (or the screenshot failed), 2 bad command line.</summary>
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

            if (options.DataDir is not null) DataFolder.Use(options.DataDir);
            try
            {
                Log.Info($"data folder: {DataFolder.Path}");
            }
            catch (Exception ex)
            {
                Log.Error($"the data folder cannot be used ({ex.Message}); nothing will be saved");
            }

            Platform.ServiceSettings.UseServer(options.Services);
            Log.Info("online services: " + Platform.ServiceSettings.Current);

            using var window = GameWindow.TryOpen(out var windowError);
            if (window is null)
            {
                Console.Error.WriteLine($"Tidepool: cannot open the game window: {windowError}");
                return 1;
            }
            var world = new World();
            GameBootstrap.Configure(world, window, options);
            return window.Run(world, options.Frames, options.Screenshot);
        }
    }
}
