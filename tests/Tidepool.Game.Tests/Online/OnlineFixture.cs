using System.Globalization;
using Microsoft.Extensions.Logging;
using Tidepool.Engine;
using Tidepool.Platform;
using Tidepool.ServiceHost;
using Tidepool.ServiceHost.Api;
using Tidepool.ServiceHost.Store;

namespace Tidepool.Game.Tests.Online;

/// <summary>
/// A game world and the real service host in this process, on a free 127.0.0.1 port with a SQLite
/// file of its own, the client's settings pointing at it (with a short time-out, so a slow host
/// fails fast), and the social network's sign-in answered with given credentials.
/// </summary>
public sealed class OnlineFixture : IDisposable
{
    public const float ShortTimeout = 1.5f;

    public readonly GameFixture Game = new();
    public readonly HostFaults Faults = new();
    public readonly string DbPath;
    private ServiceHostApp? host;
    private readonly List<int> registered = new();

    public OnlineFixture(params string[] accounts)
    {
        ResetStatics();
        DataFolder.Use(Game.DataDir);
        DbPath = Path.Combine(Game.DataDir, "host", "services.db");
        Accounts = accounts;
        StartHost();
    }

    public IReadOnlyList<string> Accounts { get; }

    public World World => Game.World;

    public ServiceHostApp Host => host ?? throw new InvalidOperationException("the host is stopped");

    public ServiceStore Store => new(Database.Parse(DbPath));

    /// <summary>The client's settings: the game's own defaults, this host, a short time-out.</summary>
    public static ServiceSettings ClientSettings(Uri server) =>
        ServiceSettings.Load(null) with { Server = server, Problem = "", TimeoutSeconds = ShortTimeout };

    private int lastPort;

    /// <summary>The host's --pictures folder at its next start; none draws every picture.</summary>
    public string? Pictures { get; set; }

    /// <summary>Starts the host (again, on its old port after a stop, so the client's address stays right).</summary>
    public void StartHost()
    {
        var defaults = ServiceSettings.Load(null);
        var settings = new HostSettings
        {
            GameDataKey = defaults.GameDataKey,
            BackendApplicationId = defaults.BackendApplicationId,
            BackendSecretKey = defaults.BackendSecretKey,
        };
        var specs = Accounts.Select(a => ServiceHostOptions.TryParseAccount(a, out var spec, out var error) ? spec : throw new ArgumentException(error)).ToList();
        host = ServiceHostApp.StartAsync(new ServiceHostOptions { Port = lastPort, Db = DbPath, Accounts = specs, Pictures = Pictures }, settings, Faults.Install,
            logging => logging.ClearProviders()).GetAwaiter().GetResult();
        lastPort = host.Address.Port;
        ServiceSettings.Current = ClientSettings(host.Address);
    }

    /// <summary>Stops the host; requests are refused until it starts again.</summary>
    public void StopHost()
    {
        host?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        host = null;
    }

    /// <summary>The sign-in panel's part: every login is answered with this name and password.</summary>
    public void SignInAs(string name, string password) => Social.Prompt = request => request.Submit(name, password);

    /// <summary>The social id the host gave an account.</summary>
    public string SocialIdOf(string login, string password) =>
        Store.VerifyLoginAsync(login, password).GetAwaiter().GetResult()?.SocialId ?? throw new ArgumentException($"no account {login}");

    public static string AccountName(string socialId) => ProfileAssistant.AccountNameOf(socialId);

    /// <summary>Puts a record on the host as another device would have left it.</summary>
    public void SeedRecord(string login, string password, int level, string inventory = "", string levelScore = "")
    {
        var id = SocialIdOf(login, password);
        var stored = Store.InsertRecordAsync(new GameRecord
        {
            Name = AccountName(id), Email = "", FacebookId = id, Game = "",
            CurrentLevel = level.ToString(CultureInfo.InvariantCulture), Inventory = inventory, LevelScore = levelScore,
        }, Wire.TryReadScores(levelScore, out var scores, out _) ? scores : []).GetAwaiter().GetResult();
        Assert.NotNull(stored);
    }

    public GameRecord? RecordOf(string login, string password) =>
        Store.FindRecordByNameAsync(AccountName(SocialIdOf(login, password))).GetAwaiter().GetResult();

    public void RegisterLevels(int count)
    {
        for (int n = 1; n <= count; n++)
        {
            if (Level.all.ContainsKey(n)) continue;
            Level.all[n] = new LevelProfile { level = n, firstStarScore = 100, secondStarScore = 200, thirdStarScore = 300 };
            registered.Add(n);
        }
    }

    public ProfileAssistant Holder()
    {
        if (ProjectParameters.main is null) new GameObject("ProjectParameters").AddComponent<ProjectParameters>();
        var holder = new GameObject("Profile").AddComponent<ProfileAssistant>();
        World.Step();
        return holder;
    }

    /// <summary>Steps frames (replies come on other threads) until the condition holds; fails after 30 s of real time.</summary>
    public void RunUntil(Func<bool> done, string what, double seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline) Assert.Fail($"{what} did not happen within {seconds} s");
            World.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs a routine of the holder to its end.</summary>
    public void Run(ProfileAssistant holder, System.Collections.IEnumerator routine, string what)
    {
        var r = holder.StartRoutine(routine);
        RunUntil(() => r.IsDone, what);
    }

    /// <summary>How a sign-in ended: "finished", "canceled" or the failure text.</summary>
    public string SignIn(ProfileAssistant holder)
    {
        using var outcome = new Tidepool.Autoplay.Road.SignInOutcome();
        var routine = holder.StartConnection(true);
        Assert.NotNull(routine);
        RunUntil(() => routine!.IsDone, "the sign-in");
        return outcome.Text ?? "ended without an outcome";
    }

    public void SignOut(ProfileAssistant holder)
    {
        holder.SignOut();
        RunUntil(() => holder.RunningSequence is null, "the sign-out");
    }

    public void Dispose()
    {
        World.ClearScene();
        foreach (var n in registered) Level.all.Remove(n);
        StopHost();
        ResetStatics();
        DataFolder.Use(null);
        Game.Dispose();
    }

    private static void ResetStatics()
    {
        Profile.ProfileFixture.ResetStatics();
        Social.Reset();
        Backend.Reset();
        ServiceSettings.Reset();
        SignMode.refresh = delegate { };
        SignMode.initialized = false;
        LeaderboardAssistant.leaders.Clear();
        LeaderboardAssistant.fields.Clear();
    }
}
