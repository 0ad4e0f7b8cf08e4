using System.Diagnostics;
using Tidepool.Engine;
using Tidepool.Game;
using Tidepool.Platform;

namespace Tidepool.Autoplay.Road;

/// <summary>
/// The road's online part (--services URL, --sign-in NAME:PASSWORD): the server is set before
/// the scene wakes, the sign-in runs through the game's own connection sequence on the map (the
/// sign-in panel's question answered with the name and password), and after the road a last
/// cloud save sends what the throttled saves of the map may not have sent yet.
/// </summary>
public sealed class OnlineRoad
{
    /// <summary>Real seconds a sign-in or a save may take before the road gives up on it.</summary>
    public const double WaitSeconds = 60;

    public string? Services { get; init; }
    public string? Account { get; init; }
    public string Password { get; init; } = "";

    public bool SignsIn => Account is not null;

    /// <summary>Parses NAME:PASSWORD.</summary>
    public static bool TryParseAccount(string? value, out string name, out string password, out string error)
    {
        name = password = error = "";
        int colon = value?.IndexOf(':') ?? -1;
        if (value is null || colon <= 0 || colon == value.Length - 1)
        {
            error = "--sign-in needs NAME:PASSWORD";
            return false;
        }
        (name, password) = (value[..colon], value[(colon + 1)..]);
        return true;
    }

    /// <summary>Before the scene loads: a fresh, logged-out network and backend, and this server.</summary>
    public void Prepare()
    {
        Social.Reset();
        Backend.Reset();
        ServiceSettings.UseServer(Services);
        if (Account is { } name)
        {
            var password = Password;
            Social.Prompt = request => request.Submit(name, password);
        }
    }

    /// <summary>Signs in on the map; the outcome text ("finished", "canceled" or the failure).</summary>
    public string SignIn(World world, Func<bool> onMap)
    {
        var clock = Stopwatch.StartNew();
        while (!onMap())
        {
            if (clock.Elapsed.TotalSeconds > WaitSeconds) return "the map never showed";
            world.Step();
        }
        var holder = ProfileAssistant.main;
        if (holder is null) return "the scene has no profile holder";

        using var outcome = new SignInOutcome();
        var sequence = holder.StartConnection(true);
        if (sequence is null) return "a sign-in was already running";
        // the answers come on other threads in real time: the frames wait for them
        while (!sequence.IsDone && clock.Elapsed.TotalSeconds < WaitSeconds)
        {
            world.Step();
            Thread.Sleep(1);
        }
        return outcome.Text ?? (sequence.IsDone ? "the sequence ended without an outcome" : $"no outcome within {WaitSeconds:0} s");
    }

    /// <summary>After the road: one more cloud save of the profile; "done", "not signed in" or why it failed.</summary>
    public static string FinalSave(World world)
    {
        var holder = ProfileAssistant.main;
        if (holder?.local_profile is null || !ProfileAssistant.IsLoggined()) return "not signed in";
        var clock = Stopwatch.StartNew();
        // a throttled save of the map may still be on its way
        while (holder.RunningSequence is not null && clock.Elapsed.TotalSeconds < WaitSeconds) { world.Step(); Thread.Sleep(1); }
        var save = holder.StartRoutine(UserProfileUtils.WriteProfileInDB(holder.local_profile));
        while (!save.IsDone && clock.Elapsed.TotalSeconds < WaitSeconds)
        {
            world.Step();
            Thread.Sleep(1);
        }
        if (!save.IsDone) return $"no answer within {WaitSeconds:0} s";
        return UserProfileUtils.LastCloudSave.Succeeded ? "done" : "failed (" + UserProfileUtils.LastCloudSave.Error + ")";
    }

    /// <summary>Signs out of the process-wide network, so the next road starts signed out.</summary>
    public static void Reset()
    {
        Social.Reset();
        Backend.Reset();
    }
}
