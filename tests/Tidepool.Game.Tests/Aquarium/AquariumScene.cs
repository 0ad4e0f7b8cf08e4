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

    /// <summary>Where a tank item shows on screen, through the aquarium camera.</summary>
    public Vector2 ScreenOf(GameObject item)
    {
        var collider = item.GetComponent<BoxCollider>()!;
        var centre = item.Transform.TransformPoint(collider.Center);
        return Tank.fishCam!.WorldToScreenPoint(centre);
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
