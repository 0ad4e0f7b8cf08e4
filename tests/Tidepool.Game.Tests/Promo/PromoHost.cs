using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Tidepool.Engine;
using Tidepool.Platform;
using Tidepool.ServiceHost;
using Tidepool.ServiceHost.Api;
using Tidepool.Tests.Shared;

namespace Tidepool.Game.Tests.Promo;

/// <summary>
/// The real service host on a free 127.0.0.1 port serving a publisher folder of the test's own,
/// the game's settings pointing at it, a clock of the test's own, and a count of what was asked
/// of the host. A world of the game is the test's <see cref="Game"/>.
/// </summary>
internal sealed class PromoHost : IDisposable
{
    public const string MoreList = "moreapps.json";
    public const string CrossList = "crosspromo.json";

    public readonly GameFixture Game = new();
    public readonly string Folder;
    public readonly List<string> Requests = new();
    public DateTime Now = new(2025, 6, 10, 12, 0, 0);
    private ServiceHostApp? host;
    private int port;

    public PromoHost()
    {
        GameContent.Register();
        ProcessState.Reset();
        LocalClock.now = () => Now;
        Folder = Path.Combine(Game.DataDir, "publisher");
        Directory.CreateDirectory(Path.Combine(Folder, "image"));
        Start();
    }

    public World World => World.Current;

    public void Start()
    {
        var defaults = ServiceSettings.Load(null);
        var keys = new HostSettings { GameDataKey = defaults.GameDataKey, BackendApplicationId = defaults.BackendApplicationId, BackendSecretKey = defaults.BackendSecretKey };
        host = ServiceHostApp.StartAsync(new ServiceHostOptions { Port = port, Db = Path.Combine(Game.DataDir, "host.db"), PublisherDir = Folder }, keys,
            app => app.Use((context, next) =>
            {
                lock (Requests) Requests.Add(context.Request.Path.Value ?? "");
                return next(context);
            }),
            logging => logging.ClearProviders()).GetAwaiter().GetResult();
        port = host.Address.Port;
        ServiceSettings.Current = defaults with { Server = host.Address, Problem = "", TimeoutSeconds = 2 };
    }

    public void Stop()
    {
        host?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        host = null;
    }

    public int Asked(string what)
    {
        lock (Requests) return Requests.Count(r => r.Contains(what, StringComparison.Ordinal));
    }

    /// <summary>Writes a list on the server; each app is (name, package, icon).</summary>
    public string List(string file, int version, params (string Name, string Pkg, string Icon)[] apps)
    {
        var text = JsonSerializer.Serialize(new { Version = version, games = apps.Select(a => new { name = a.Name, pkg = a.Pkg, icon = a.Icon }) });
        File.WriteAllText(Path.Combine(Folder, file), text);
        return text;
    }

    /// <summary>A picture on the server, one colour (so a test can tell which version it holds).</summary>
    public void Picture(string name, byte red = 200) => File.WriteAllBytes(Path.Combine(Folder, "image", name), PngFiles.Solid(8, 8, red, 100, 50));

    public void RemovePicture(string name) => File.Delete(Path.Combine(Folder, "image", name));

    public string Cached(string relative) => Path.Combine(Game.DataDir, PromoFiles.Folder, relative);

    /// <summary>Steps frames (replies come on other threads) until the condition holds; fails after 20 s of real time.</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"{what} did not happen within 20 s");
            World.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps until no routine runs and no reply waits, for a few frames in a row.</summary>
    public void Settle()
    {
        int quiet = 0;
        RunUntil(() =>
        {
            quiet = World.Routines.Count == 0 && MainThreadQueue.PendingCount == 0 ? quiet + 1 : 0;
            return quiet >= 5;
        }, "the downloads' end");
    }

    /// <summary>A new launch on the same data folder: a new world, the run's statics gone, the stored settings read again.</summary>
    public void Restart()
    {
        Settings.Save();
        World.ClearScene();
        var server = ServiceSettings.Current;
        ProcessState.Reset();
        LocalClock.now = () => Now;
        ServiceSettings.Current = server;
        Settings.Use(new SettingsStore(Game.DataDir));
        _ = new World();
        lock (Requests) Requests.Clear();
    }

    public void Dispose()
    {
        World.ClearScene();
        Stop();
        ProcessState.Reset();
        ServiceSettings.Reset();
        Game.Dispose();
    }
}
