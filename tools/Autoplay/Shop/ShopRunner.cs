using System.Numerics;
using Tidepool.Engine;
using Tidepool.Game;

namespace Tidepool.Autoplay.Shop;

/// <summary>
/// Furnishes the shown tank as a player would, in the whole main scene without a window: from
/// the map it opens the aquarium shop, picks a tab and an open item it can afford (taking the
/// items in turn), and presses the buy button, until the seeds (or the fish cap) allow nothing
/// more. Then it taps one placed item in the tank and sells it back through the edit panel and
/// the sale page.
/// </summary>
public sealed class ShopRunner
{
    public const string SceneName = "ThreeMatch";

    /// <summary>Purchases at most, so a generous profile still ends.</summary>
    public const int MaxPurchases = 60;

    /// <summary>Frames a tap may take to lead to the page it should.</summary>
    public const int PageFrames = 600;

    private const string ShopButton = "UICanvas/LevelListPanel/Aquarium/ShopButton";
    private const string Box = "UICanvas/FishStorePanel/Box";

    private readonly ScriptedInput input = new();
    private readonly World world = new() { FixedStep = HeadlessGame.FrameStep };

    public Action<string> Trace { get; set; } = _ => { };

    public sealed class Result
    {
        public readonly List<string> Bought = new();
        public string? Sold;
        public int Errors;
        public string StopReason = "";
    }

    public Result Run(string dataDir, int seed)
    {
        var result = new Result();
        void Watch(LogEntry entry)
        {
            if (entry.Kind is not (LogKind.Exception or LogKind.Assertion or LogKind.Error)) return;
            result.Errors++;
            Trace($"  ! log: {entry.Kind.ToString().ToLowerInvariant()}: {entry.Message}");
        }
        Log.MessageReceived += Watch;
        try
        {
            Open(dataDir, seed);
            if (!WaitForPage("LevelList")) return Stop(result, "the map page never showed");
            BuyAll(result);
            if (result.StopReason == "") SellOne(result);
            // the last save of the profile happens one frame after a purchase
            world.RunFrames(5);
        }
        catch (Exception ex)
        {
            result.Errors++;
            result.StopReason = $"the shop run stopped on an exception: {ex.GetType().Name}: {ex.Message}";
        }
        finally
        {
            Log.MessageReceived -= Watch;
            Close();
        }
        return result;
    }

    private static Result Stop(Result result, string why)
    {
        result.StopReason = why;
        return result;
    }

    private void Open(string dataDir, int seed) => MainScene.Open(world, input, seed, dataDir, SceneName);

    private void Close()
    {
        MainScene.Close(world);
        ProcessState.Reset();
    }

    private string Page => UIAssistant.main?.GetCurrentPage() ?? "";

    private bool Settle() => world.RunUntil(() => CPanel.uiAnimation == 0 && input.IsDone, PageFrames);

    private bool WaitForPage(string page) => world.RunUntil(() => Page == page && CPanel.uiAnimation == 0 && input.IsDone, PageFrames);

    private bool Tap(string path)
    {
        if (!Settle()) return false;
        var rect = world.Find(path)?.GetComponent<RectTransform>();
        if (rect is null) return false;
        TapAt(rect.ScreenRect.Center);
        return true;
    }

    private void TapAt(Vector2 at)
    {
        input.Press(at).Wait(1).Release();
        world.RunFrames(3);
    }

    // ----- buying -----

    private void BuyAll(Result result)
    {
        int turn = 0;
        while (result.Bought.Count < MaxPurchases)
        {
            if (!Tap(ShopButton) || !WaitForPage("FishStore"))
            {
                Stop(result, "the shop did not open from the map's shop button");
                return;
            }
            var choice = Choose(ref turn);
            if (choice is null)
            {
                Tap(Box + "/CloseButton");
                WaitForPage("LevelList");
                if (result.Bought.Count == 0) Stop(result, "nothing in the shop was open and affordable");
                return;
            }
            var (tab, cell) = choice.Value;
            int seedsBefore = Seeds;
            if (!Tap($"{Box}/Tabs/{tab}") || !Tap($"{Box}/Grids/{tab}/{cell.Name}") || !Tap(Box + "/Info/BuyButton") || !WaitForPage("LevelList"))
            {
                Stop(result, $"buying {cell.KindId} through the shop's buttons did not lead back to the map (page {Page})");
                return;
            }
            result.Bought.Add(cell.KindId);
            Trace($"bought {cell.KindId} price={seedsBefore - Seeds} seed={Seeds} tank={FishTankManager.main?.currentTank}");
        }
    }

    private int Seeds => ProfileAssistant.main?.local_profile?["seed"] ?? 0;

    // The open items the seeds pay for, in the shop's order, as each tab shows them; taken in
    // turn, fish only while the tank has room.
    private (string Tab, ReefholdStorePurchaser Cell)? Choose(ref int turn)
    {
        var tank = FishTankManager.main;
        var store = ReefholdStore.main;
        if (tank is null || store is null) return null;
        var open = new List<(string, ReefholdStorePurchaser)>();
        foreach (var grid in store.tabs)
        {
            if (!Tap($"{Box}/Tabs/{grid.Name}") || !Settle() || !grid.ActiveInHierarchy) continue;
            foreach (var cell in grid.GetComponentsInChildren<ReefholdStorePurchaser>())
            {
                var record = TankItemRecords.Get(cell.KindId);
                if (!(cell.UnlockInfo?.ActiveSelf ?? false) || record is null || record.Price > Seeds) continue;
                if (record.Type == TankItemType.Fish && TankLedger.FishTankFull(tank.currentTank)) continue;
                open.Add((grid.Name, cell));
            }
        }
        if (open.Count == 0) return null;
        return open[turn++ % open.Count];
    }

    // ----- selling -----

    private void SellOne(Result result)
    {
        var tank = FishTankManager.main;
        var view = tank?.fishCam;
        if (tank is null || view is null) { Stop(result, "no tank to sell from"); return; }
        // a decoration stands still; fish are taken when there is none
        var candidates = tank.envObj.Where(o => !tank.fishs.Contains(o)).Concat(tank.fishs).ToList();
        foreach (var obj in candidates)
        {
            var item = obj.GetComponent<FishTankItem>();
            var collider = obj.GetComponent<BoxCollider>();
            if (item is null || collider is null) continue;
            var at = view.WorldToScreenPoint(obj.Transform.TransformPoint(collider.Center));
            if (!Clear(at, obj)) continue;
            TapAt(at);
            Settle();
            var control = FishItemControl.main;
            if (control?.currentItem != item) continue;
            var panel = item.type == TankItemType.Fish ? "FishPanel" : "DecorationPanel";
            string kind = TankKeys.KindCountOf(item.info).Split('_')[1];
            int seedsBefore = Seeds;
            if (!Tap($"UICanvas/LevelListPanel/Aquarium/{panel}/SellButton") || !WaitForPage("SellTankItem")
                || !Tap("UICanvas/SellTankItemPanel/Box/SellButton") || !WaitForPage("LevelList"))
            {
                Stop(result, $"selling {kind} through the edit panel and the sale page did not lead back to the map (page {Page})");
                return;
            }
            result.Sold = kind;
            Trace($"sold {kind} refund={Seeds - seedsBefore} seed={Seeds}");
            return;
        }
        Stop(result, "no placed item could be tapped (all under the map's buttons or the interface)");
    }

    // The point shows the item itself: no widget over it, and the aquarium camera would pick this item there.
    private bool Clear(Vector2 at, GameObject obj)
    {
        if (at.X < 0 || at.Y < 0 || at.X > Screen.Width || at.Y > Screen.Height) return false;
        if (UiEventSystem.Of(world).IsOverWidget(at)) return false;
        var touch = FishTankManager.main?.touchCamera;
        if (touch is null || !touch.Pick(at, out var hit) || !hit.GameObject.Transform.IsChildOf(obj.Transform)) return false;
        // the map's buttons lie over the tank
        var map = Camera.Main;
        return map is null || map == touch.View || !Physics.Raycast(world, map.ScreenPointToRay(at), out _, layerMask: map.CullingMask);
    }
}
