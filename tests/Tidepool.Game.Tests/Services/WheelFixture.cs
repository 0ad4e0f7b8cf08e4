/*
 * Assembles by hand the objects a SpinWheel needs, so that its tests run without an authored
 * scene. The constructor sets the clock and the tuning, starts the profile holder, then adds
 * sounds, store, pages and the wheel panel, and starts the page manager last, when the wheel has
 * its references. Tests call ShowWheel first and then press the button, often through
 * SpinToTheEnd. Much of the state behind it is static, so Dispose must run before another test
 * builds its own.
 */
using System.Numerics;
using Tidepool.Engine;
using Tidepool.Game.Tests.Profile;
using Tidepool.Game.Tests.Screens;

namespace Tidepool.Game.Tests.Services;

/// <summary>
/// A wheel page built in code over a started profile holder, a seed store and a page manager
/// ("LevelList", "SpinWheel", "SpinWheelReward", "Store"), with a clock the test sets.
/// </summary>
internal sealed class WheelFixture : IDisposable
{
    public readonly ProfileFixture Profiles = new();
    public readonly RecordingAudio Audio = new();
    public readonly ProfileAssistant Holder;
    public readonly PageFixture Pages;
    public readonly SpinWheel Wheel;
    public readonly Image RewardIcon;
    public readonly GameObject Free, Spins, Seeds, Locker;

    /// <summary>The local time the game reads.</summary>
    public DateTime Now = new(2024, 5, 10, 15, 0, 0);

    public World World => Profiles.World;
    /// <summary>
    /// Read through the holder on each use, so it follows the holder if its profile object is
    /// replaced.
    /// </summary>
    public UserProfile Player => Holder.local_profile!;
    public string Page => Pages.Manager.GetCurrentPage();

    /// <summary>Eight sectors: seeds 50 to 400 and single items, weights 1 unless given.</summary>
    public static List<SpinWheelReward> Sectors(params int[] weights)
    {
        string[][] items =
        [
            ["seed:50"], ["life:1"], ["spoon:1"], ["seed:100"], ["spin:1"], ["seed:200", "spoon:2"], ["seed:400"], ["life:2"],
        ];
        var list = new List<SpinWheelReward>();
        // A sector without a weight in the argument list gets 1. The red part of the fill is i /
        // 8, which makes each icon's colour different.
        for (int i = 0; i < 8; i++)
            list.Add(new SpinWheelReward
            {
                items = [.. items[i]],
                probability = weights.Length > i ? weights[i] : 1,
                icon = new Sprite { Name = "icon" + i, Shape = ShapeKind.Star, Fill = new Color(i / 8f, 0.5f, 0.5f) },
            });
        return list;
    }

    public WheelFixture(List<SpinWheelReward>? sectors = null)
    {
        AudioSystem.Backend = Audio;
        AudioAssistant.mixBuffer.Clear();
        // The lead is worked out again at each call from the Now field, so the real clock plus the
        // lead gives Now, and a test can move time by setting the field.
        ProfileAssistant.clockLead = () => Now - DateTime.Now;
        Profiles.Tuning().spinWheelRewards = sectors ?? Sectors();
        Holder = Profiles.StartedHolder();

        var sounds = new GameObject("Audio");
        // Kept inactive until the sources and sounds are in place, so that the assistant wakes
        // with its full list.
        sounds.SetActive(false);
        sounds.AddComponent<AudioSource>();
        sounds.AddComponent<AudioSource>();
        var assistant = sounds.AddComponent<AudioAssistant>();
        // Each clip is 2205 silent samples at 22050 a second, a tenth of a second long.
        foreach (var name in new[] { "Buy", "SpinReward", "SpinTick" })
            assistant.sounds.Add(new AudioAssistant.Sound { name = name, clips = { new AudioClip(name, new float[2205], 22050) } });
        sounds.SetActive(true);

        var store = new GameObject("Store").AddComponent<TamselStoreAssistant>();
        // These ids cover the counters named in Sectors; an id outside the list is reported by the
        // wheel as an unknown item.
        foreach (var (id, name) in new[] { ("seed", "Seeds"), ("life", "Life"), ("spoon", "Spoon"), ("spin", "Spin") })
            store.items.Add(new TamselStoreAssistant.ItemInfo { id = id, name = name });

        Pages = new PageFixture();
        // Clip length 0 leaves no panel animation to wait for.
        Pages.Panel("Map", clipLength: 0);
        var panel = Pages.Panel("WheelPanel", clipLength: 0).GameObject;
        var reward = Pages.Panel("RewardPanel", clipLength: 0).GameObject;
        Pages.Panel("StorePanel", clipLength: 0);
        Pages.Page("LevelList", "Map").default_page = true;
        Pages.Page("SpinWheel", "WheelPanel");
        // The reward page lists the wheel panel too, so the wheel stays on screen behind the
        // prize.
        Pages.Page("SpinWheelReward", "WheelPanel", "RewardPanel");
        Pages.Page("Store", "StorePanel");

        var wheel = Child(panel, "Wheel");
        for (int i = 0; i < 8; i++) Child(Child(wheel, "Icon" + i, image: true), "Count").AddComponent<Text>();
        var button = Child(panel, "SpinButton", image: true);
        var spinButton = button.AddComponent<Button>();
        // The button shrinks from full size to nothing in a quarter of a second.
        var hide = new AnimationClip { Name = SpinWheel.ButtonHideClip, Length = 0.25f };
        hide.Curve("", "scale").Key(0, 1).Key(0.25f, 0);
        button.AddComponent<Animation>().AddClip(hide);
        Free = Child(button, "Free");
        Spins = Child(button, "Spins");
        Seeds = Child(button, "Seeds");
        Locker = Child(panel, "Locker", image: true);
        var pointer = Child(panel, "Pointer");
        var tick = new AnimationClip { Name = "Tick", Length = 1 };
        // The pointer starts at 20 degrees, is back at 0 after 0.3 seconds and rests for the
        // remainder of the clip.
        tick.Curve("", "rotation").Key(0, 20).Key(0.3f, 0).Key(1, 0);
        var cursor = pointer.AddComponent<Animation>();
        cursor.AddClip(tick);
        RewardIcon = Child(reward, "Icon", image: true).GetComponent<Image>()!;

        Wheel = panel.AddComponent<SpinWheel>();
        // The references are set before Pages.Start, since the wheel uses them once its page is
        // shown.
        Wheel.wheel = wheel.Transform;
        Wheel.spinButton = spinButton;
        Wheel.freeCounter = Free;
        Wheel.spinCounter = Spins;
        Wheel.seedCounter = Seeds;
        Wheel.locker = Locker;
        Wheel.rewardIcon = RewardIcon;
        Wheel.cursor = cursor;
        Wheel.cursorClipName = "Tick";
        Pages.Start(World);
    }

    private static GameObject Child(GameObject parent, string name, bool image = false)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, keepWorld: false);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(40, 40);
        if (image) go.AddComponent<Image>();
        return go;
    }

    public void ShowWheel()
    {
        Assert.True(Pages.Manager.TryShowPage("SpinWheel"));
        World.Step();
    }

    /// <summary>Presses the spin button and steps until the wheel has stopped (at most two minutes).</summary>
    public void SpinToTheEnd()
    {
        Wheel.spinButton!.OnClick.Invoke();
        World.RunUntil(() => !Wheel.isRotating, 30 * 120);
        // Tells a wheel that has stopped from a run that hit the frame limit.
        Assert.False(Wheel.isRotating);
    }

    /// <summary>The profile as stored on the device.</summary>
    public static UserProfile Stored() => UserProfileUtils.ReadProfileFromDevice();

    public void Dispose()
    {
        AudioSystem.Backend = null!;
        AudioAssistant.main = null;
        TamselStoreAssistant.main = null;
        UIAssistant.main = null;
        CPanel.uiAnimation = 0;
        ProfileAssistant.clockLead = () => TimeSpan.Zero;
        SpinWheel.lastReward = "";
        // Disposed last, as it owns the world the other objects live in.
        Profiles.Dispose();
    }
}
