using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Aquarium;

/// <summary>
/// The whole main scene with the aquarium behind the map, on a profile the test prepares in the
/// stored settings first (unlocked kinds, seeds, placed items). Taps go through scripted input.
/// </summary>
internal sealed class AquariumScene : IDisposable
{
    public readonly GameFixture Game = new();
    public readonly ScriptedInput Input = new();

    public World World => Game.World;

    public AquariumScene()
    {
        GameContent.Register();
        ProcessState.Reset();
        UIAssistant.onShowPage = delegate { };
    }

    /// <summary>A stored profile: the level, seeds and unlocked kinds per category, as a win road would leave them.</summary>
    public static void StoreProfile(int level, int seeds, int fish = 0, int vege = 0, int grass = 0, int ador = 0, int tank = 0)
    {
        Settings.SetInt(ProfileAssistant.FirstGameKey, 1);
        Settings.SetInt(UserProfileUtils.CurrentLevelKey, level);
        // the rating offer of later levels was answered, so it does not come between the taps
        Settings.SetInt(ServiceAssistant.RatedKey, 1);
        Settings.SetString(UserProfileUtils.InventoryKey,
            FormattableString.Invariant($"seed:{seeds};life:5;Fish:{fish};Vege:{vege};Grass:{grass};Ador:{ador};tank:{tank}"));
    }

    public void Load()
    {
        SceneManager.LoadSceneImmediate("ThreeMatch");
        Tidepool.Engine.Input.Source = Input;
        World.RunFrames(3);
        Settle();
    }

    public UserProfile Profile => ProfileAssistant.main!.local_profile!;

    public FishTankManager Tank => FishTankManager.main!;

    public string Page => UIAssistant.main!.GetCurrentPage();

    public void Settle(int frames = 2) => Assert.True(World.RunUntil(() => CPanel.uiAnimation == 0 && Input.IsDone, 600));

    /// <summary>Taps the interface object at a path and lets the pages settle.</summary>
    public void Tap(string path)
    {
        Settle();
        var obj = World.Find(path);
        Assert.True(obj is not null, $"no shown object at {path}");
        var rect = obj!.GetComponent<RectTransform>()!;
        TapAt(rect.ScreenRect.Center);
    }

    public void TapAt(Vector2 screen)
    {
        Input.Press(screen).Wait(1).Release();
        World.RunFrames(4);
        Settle();
    }

    /// <summary>
    /// A point of the screen where a player sees the tank item itself: over its collider, with no
    /// widget or map button in front and no other item nearer.
    /// </summary>
    public Vector2 ScreenOf(GameObject item)
    {
        var collider = item.GetComponent<BoxCollider>()!;
        var ui = UiEventSystem.Of(World);
        var map = Camera.Main!;
        for (float fy = 0.95f; fy > 0.0f; fy -= 0.15f)
            for (float fx = 0; fx <= 0.45f; fx += 0.15f)
                foreach (float sx in new[] { fx, -fx })
                {
                    var local = collider.Center + collider.Size * new Vector3(sx, fy - 0.5f, 0);
                    var p = Tank.fishCam!.WorldToScreenPoint(item.Transform.TransformPoint(local));
                    if (ui.IsOverWidget(p) || Physics.Raycast(World, map.ScreenPointToRay(p), out _, layerMask: map.CullingMask)) continue;
                    if (Tank.touchCamera!.Pick(p, out var hit) && hit.GameObject == item) return p;
                }
        throw new InvalidOperationException($"{item.Name} cannot be tapped: the map or the interface covers it");
    }

    public void Dispose()
    {
        Tidepool.Engine.Input.Source = null;
        World.ClearScene();
        ProcessState.Reset();
        UIAssistant.onShowPage = delegate { };
        PointerRouting.IsOverWidget = null!;
        Game.Dispose();
    }
}
