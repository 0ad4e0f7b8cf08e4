using System.Globalization;
using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Autoplay.Spin;

/// <summary>One spin taken through the wheel's button: how it was paid and what it gave.</summary>
public sealed record SpinTaken(int Number, SpinWheel.Payment Payment, int Sector, string Reward, IReadOnlyList<string> Items)
{
    public string Summary() => $"spin={Number} payment={Payment.ToString().ToLowerInvariant()} sector={Sector} reward=\"{Reward}\" items={string.Join(",", Items)}";
}

/// <summary>What the spins came to.</summary>
public sealed class SpinResult
{
    public readonly List<SpinTaken> Spins = new();
    public int SeedsBefore;
    public int SeedCost;

    /// <summary>Exceptions, failed assertions and error lines the game logged.</summary>
    public int Errors;
    public string StopReason = "";
    public int FreeSpins => Spins.Count(s => s.Payment == SpinWheel.Payment.Free);
    public int PaidSpins => Spins.Count - FreeSpins;
    public int SeedsPaid => Spins.Count(s => s.Payment == SpinWheel.Payment.Seeds) * SeedCost;
}

/// <summary>
/// Opens the main scene on a data folder and spins the daily wheel as a player does: the map's
/// wheel button, then the wheel's spin button N times (the wheel itself decides: free when due,
/// else a spin item, else seeds), closing the reward page after each spin, and back to the map.
/// </summary>
public sealed class SpinRunner
{
    public const string SceneName = "ThreeMatch";
    public const string MapButton = "UICanvas/LevelListPanel/SpinWheelButton";
    public const string SpinButton = "UICanvas/SpinWheelPage/SpinWheelPanel/SpinButton";
    public const string CloseButton = "UICanvas/SpinWheelPage/SpinWheelRewardPanel/Box/CloseButton";
    public const string BackButton = "UICanvas/SpinWheelPage/SpinWheelPanel/BackButton";

    /// <summary>Simulated seconds a page may take to give way after a tap (a spin runs about half a minute).</summary>
    public const float PageSeconds = 120f;

    /// <summary>Frames with no panel animating and no input pending before the next tap.</summary>
    public const int SettleFrames = 15;

    private readonly ScriptedInput input = new();
    private readonly World world = new() { FixedStep = HeadlessGame.FrameStep };

    public Action<string> Trace { get; set; } = _ => { };

    public SpinResult Run(int spins, int seed, string dataDir)
    {
        var result = new SpinResult();
        void Watch(LogEntry entry)
        {
            if (entry.Kind is LogKind.Exception or LogKind.Assertion or LogKind.Error) result.Errors++;
        }
        Log.MessageReceived += Watch;
        try
        {
            Open(seed, dataDir);
            Drive(spins, result);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ContentException or IOException)
        {
            result.Errors++;
            result.StopReason = $"{ex.GetType().Name}: {ex.Message}";
        }
        finally
        {
            Log.MessageReceived -= Watch;
            Close();
        }
        return result;
    }

    private void Open(int seed, string dataDir) => MainScene.Open(world, input, seed, dataDir, SceneName);

    private void Close()
    {
        MainScene.Close(world);
        ProcessState.Reset();
    }

    private void Drive(int spins, SpinResult result)
    {
        if (!WaitFor("LevelList", result)) return;
        var profile = ProfileAssistant.main?.local_profile ?? throw new InvalidOperationException("the main scene has no profile holder");
        var wheel = world.FindFirst<SpinWheel>(includeInactive: true) ?? throw new InvalidOperationException("the main scene has no spin wheel");
        result.SeedsBefore = profile["seed"];
        result.SeedCost = wheel.spinCost;
        if (!Tap(MapButton, "SpinWheel", result)) return;

        for (int n = 1; n <= spins; n++)
        {
            var before = profile.inventory.ToDictionary();
            Tap(SpinButton);
            if (!WaitUntil(() => Page is "SpinWheelReward" or "Store", "SpinWheelReward", result)) return;
            if (Page == "Store")
            {
                result.StopReason = $"spin {n}: no free spin, no spin item and too few seeds ({profile["seed"]} of {wheel.spinCost}): the store opened";
                return;
            }
            var items = profile.inventory.Where(p => p.Value != before.GetValueOrDefault(p.Key))
                .Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}{p.Value - before.GetValueOrDefault(p.Key):+0;-0}")).ToList();
            var taken = new SpinTaken(n, wheel.lastPayment, wheel.target, SpinWheel.lastReward, items);
            result.Spins.Add(taken);
            Trace(taken.Summary());
            if (!Tap(CloseButton, "SpinWheel", result)) return;
        }
        Tap(BackButton, "LevelList", result);
    }

    private string Page => UIAssistant.main?.GetCurrentPage() ?? "";

    private bool Tap(string path, string next, SpinResult result)
    {
        if (!Tap(path))
        {
            result.StopReason = $"page {Page}: {path} is not in the scene or not shown";
            return false;
        }
        return WaitFor(next, result);
    }

    private bool Tap(string path)
    {
        var rect = world.Find(path)?.GetComponent<RectTransform>();
        if (rect is null || !rect.GameObject.ActiveInHierarchy) return false;
        input.Tap(rect.ScreenRect.Center);
        return true;
    }

    // The page shows and the screen has settled, so the next tap lands on it.
    private bool WaitFor(string page, SpinResult result) =>
        WaitUntil(() => Page == page, page, result);

    private bool WaitUntil(Func<bool> shown, string what, SpinResult result)
    {
        int frames = (int)MathF.Ceiling(PageSeconds / HeadlessGame.FrameStep), calm = 0;
        for (int i = 0; i < frames; i++)
        {
            world.Step();
            calm = shown() && CPanel.uiAnimation == 0 && input.IsDone ? calm + 1 : 0;
            if (calm >= SettleFrames) return true;
        }
        result.StopReason = $"page {Page} stayed {PageSeconds:0} simulated seconds; expected {what}";
        return false;
    }
}
