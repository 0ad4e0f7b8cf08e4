using Tidepool.Engine;

namespace Tidepool.Game.Tests.Aquarium;

/// <summary>
/// The aquarium template of the main scene with a profile holder and an edit panel, without the
/// map or the pages. Settings are prepared before <see cref="Open"/>; <see cref="Restart"/> plays
/// a new launch on the same data folder.
/// </summary>
internal sealed class TankFixture : IDisposable
{
    public readonly GameFixture Game = new();
    public FishItemControl Control = null!;

    public World World => Game.World;

    public TankFixture()
    {
        GameContent.Register();
        ProcessState.Reset();
        Settings.SetInt(ProfileAssistant.FirstGameKey, 1);
    }

    /// <summary>Unlocked kinds per category, seeds and the highest open tank, stored as the profile.</summary>
    public static void Unlock(int fish = 0, int vege = 0, int grass = 0, int ador = 0, int seeds = 0, int tank = 0) =>
        Settings.SetString(UserProfileUtils.InventoryKey,
            FormattableString.Invariant($"seed:{seeds};life:5;Fish:{fish};Vege:{vege};Grass:{grass};Ador:{ador};tank:{tank}"));

    public FishTankManager Tank => FishTankManager.main!;

    public UserProfile Profile => ProfileAssistant.main!.local_profile!;

    public void Open()
    {
        new GameObject("Profile").AddComponent<ProfileAssistant>();
        var panel = new GameObject("EditPanel");
        Control = panel.AddComponent<FishItemControl>();
        Control.fishControl = new GameObject("FishPanel");
        Control.decorationControl = new GameObject("DecorationPanel");
        Control.fishControl.Transform.SetParent(panel.Transform);
        Control.decorationControl.Transform.SetParent(panel.Transform);
        Assert.NotNull(Templates.Instantiate("FishTank"));
        World.RunFrames(2);
    }

    /// <summary>Everything stored, the scene gone, and the same folder opened again as at a new launch.</summary>
    public void Restart()
    {
        Assert.True(Settings.Save());
        World.ClearScene();
        ProcessState.Reset();
        Settings.Use(new SettingsStore(Game.DataDir));
        Open();
    }

    public List<FishTankItem> Items(string kindId) =>
        Tank.envObj.Select(o => o.GetComponent<FishTankItem>()!).Where(i => TankKeys.KindCountOf(i.info).EndsWith("_" + kindId)).ToList();

    public void Dispose()
    {
        World.ClearScene();
        ProcessState.Reset();
        Game.Dispose();
    }
}
