using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Autoplay.Shop;

/// <summary>
/// The tool's --shop mode: on a data folder (usually one a --road run left), it buys for the shown
/// tank what the seeds allow through the shop's buttons, sells one item back, and prints the
/// aquarium as read back from the folder.
/// </summary>
public static class ShopMode
{
    public static int Run(AutoplayOptions options)
    {
        if (options.DataDir is null)
        {
            Console.Error.WriteLine("--shop needs --data-dir DIR: the folder a --road run played in");
            return 2;
        }
        if (options.Road is not null || options.BuildOnly || options.Player is not null)
        {
            Console.Error.WriteLine("--shop runs on its own: play the road first (--road K --data-dir DIR), then --shop --data-dir DIR");
            return 2;
        }
        Log.Sink = null;
        Log.MessageReceived += entry =>
        {
            if (entry.Kind != LogKind.Plain) Console.Error.WriteLine($"{entry.Kind.ToString().ToLowerInvariant()}: {entry.Message}");
        };

        var dir = Path.GetFullPath(options.DataDir);
        if (!File.Exists(Path.Combine(dir, SettingsStore.FileName)))
            Console.WriteLine($"note: {dir} holds no settings yet; the shop opens on a first run's seeds");
        Console.WriteLine($"shop data_dir={dir}");
        var runner = new ShopRunner();
        if (!options.Quiet) runner.Trace = Console.WriteLine;
        var result = runner.Run(dir, options.Seeds[0]);

        var stored = StoredTanks.Read(dir, TankItemRecords.DefaultCategories);
        foreach (var line in stored.Lines()) Console.WriteLine(line);
        bool ok = result.StopReason == "" && result.Errors == 0 && result.Bought.Count > 0 && result.Sold is not null;
        var end = $"shop purchases={result.Bought.Count} sales={(result.Sold is null ? 0 : 1)} errors={result.Errors}";
        Console.WriteLine(result.StopReason == "" ? end : end + " stopped: " + result.StopReason);
        return ok ? 0 : 1;
    }
}
