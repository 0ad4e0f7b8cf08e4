using Tidepool.Engine;

namespace Tidepool.Game.Tests.Profile;

/// <summary>
/// A game fixture with the profile's process-wide state put back to a clean start: no holder,
/// no tuning, empty events and refresh lists, and the test levels gone from the registry.
/// </summary>
internal sealed class ProfileFixture : IDisposable
{
    public readonly GameFixture Game = new();
    private readonly List<int> registered = new();

    public ProfileFixture()
    {
        ResetStatics();
    }

    public World World => Game.World;

    public IEnumerable<LogEntry> Warnings => Game.Logs.Where(l => l.Kind == LogKind.Warning);

    /// <summary>The tuning object of the scene, woken first as the scene requires.</summary>
    public ProjectParameters Tuning()
    {
        var go = new GameObject("ProjectParameters");
        return go.AddComponent<ProjectParameters>();
    }

    /// <summary>A profile holder that has woken; it starts at the next frame.</summary>
    public ProfileAssistant Holder()
    {
        var go = new GameObject("Profile");
        return go.AddComponent<ProfileAssistant>();
    }

    /// <summary>A holder that has woken and started.</summary>
    public ProfileAssistant StartedHolder()
    {
        var holder = Holder();
        World.Step();
        return holder;
    }

    /// <summary>Registers a level with these star scores for the test; taken out again at dispose.</summary>
    public void RegisterLevel(int number, int first, int second, int third)
    {
        Assert.False(Level.all.ContainsKey(number), $"level {number} is registered already");
        Level.all[number] = new LevelProfile { level = number, firstStarScore = first, secondStarScore = second, thirdStarScore = third };
        registered.Add(number);
    }

    public void Dispose()
    {
        foreach (var n in registered) Level.all.Remove(n);
        World.ClearScene();
        ResetStatics();
        Game.Dispose();
    }

    internal static void ResetStatics()
    {
        ProfileAssistant.main = null;
        ProjectParameters.main = null;
        DebugPanel.main = null;
        // a language left by an earlier scene test would translate the texts these tests compare with keys
        LocalizationAssistant.main = null;
        ItemCounter.refresh = delegate { };
        UIAssistant.onShowPage = delegate { };
        ProfileAssistant.onConnectionStarted = delegate { };
        ProfileAssistant.onConnectionFinished = delegate { };
        ProfileAssistant.onConnectionCanceled = delegate { };
        ProfileAssistant.onDisconnectionStarted = delegate { };
        ProfileAssistant.onDisconnectionFinished = delegate { };
        ProfileAssistant.onConnectionFailed = delegate { };
        ProfileAssistant.onConnectionStatusChanged = delegate { };
        ProfileAssistant.onProgressReplaced = delegate { };
    }
}
