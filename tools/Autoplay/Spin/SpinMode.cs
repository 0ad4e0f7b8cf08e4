using System.Globalization;
using Tidepool.Autoplay.Road;
using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Autoplay.Spin;

/// <summary>
/// The tool's --spin mode: after the road when --road is given (in the same data folder), the
/// main scene is opened again on that folder and the wheel is spun N times through its button.
/// Prints each spin, the stored counters read back from the folder, and the totals.
/// </summary>
public static class SpinMode
{
    /// <summary>The counters a spin of the authored wheel can change.</summary>
    public static readonly string[] Counters = ["seed", "spin", "life", "spoon", "finger", "catFood"];

    public static int Run(AutoplayOptions options)
    {
        if (options.Spin is not { } spins) throw new ArgumentException("not a spin run", nameof(options));
        if (options.DataDir is null)
        {
            Console.Error.WriteLine("--spin needs --data-dir DIR: the folder that keeps the profile and settings");
            return 2;
        }
        if (options.Seeds.Count != 1)
        {
            Console.Error.WriteLine("--spin spins in one data folder: give a single --seeds value");
            return 2;
        }
        if (options.Road is not null)
        {
            int road = RoadMode.Run(options);
            if (road != 0) return road;
        }
        else
        {
            Log.Sink = null;
            Log.MessageReceived += entry =>
            {
                if (entry.Kind != LogKind.Plain) Console.Error.WriteLine($"{entry.Kind.ToString().ToLowerInvariant()}: {entry.Message}");
            };
        }

        int seed = options.Seeds[0];
        Console.WriteLine($"spins={spins} seed={seed} data_dir={Path.GetFullPath(options.DataDir)}");
        var result = new SpinRunner { Trace = Console.WriteLine }.Run(spins, seed, options.DataDir);
        var stored = StoredProfile.Read(options.DataDir, new Dictionary<int, LevelProfile>());
        Console.WriteLine("stored counters: " + string.Join(" ", Counters.Select(c => string.Create(CultureInfo.InvariantCulture, $"{c}={stored.Profile[c]}"))) +
            $" next_free_spin={stored.Profile.daily_raward:yyyy-MM-dd'T'HH:mm:ss}");
        int change = result.Spins.Sum(s => s.Items.Where(i => i.StartsWith("seed+", StringComparison.Ordinal) || i.StartsWith("seed-", StringComparison.Ordinal))
            .Sum(i => int.Parse(i.AsSpan(4), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture)));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"seeds: before={result.SeedsBefore} paid={result.SeedsPaid} won={change + result.SeedsPaid} after={stored.Profile["seed"]}"));
        string end = $"free_spins={result.FreeSpins} paid_spins={result.PaidSpins} " +
            $"item_spins={result.Spins.Count(s => s.Payment == SpinWheel.Payment.Item)} seed_spins={result.Spins.Count(s => s.Payment == SpinWheel.Payment.Seeds)} " +
            $"errors={result.Errors}";
        Console.WriteLine(result.StopReason == "" ? end : end + " stopped: " + result.StopReason);
        return result.Spins.Count == spins && result.Errors == 0 && result.StopReason == "" ? 0 : 1;
    }
}
