using System.Collections;
using System.Globalization;
using Tidepool.Engine;
using EngineAnimation = Tidepool.Engine.Animation;

namespace Tidepool.Game;

/// <summary>
/// The daily wheel of fortune on its page: eight sectors of <see cref="ProjectParameters.spinWheelRewards"/>.
/// One spin a day is free, else a spin uses a "spin" item, else it buys one for <see cref="spinCost"/>
/// seeds through the seed store. The prize is chosen by weight, paid for and granted in one stored
/// step when the spin starts; the wheel's run (acceleration, full speed, slow-down with overshoot
/// and settle-back) only shows it, so hiding the page mid-spin loses nothing.
/// </summary>
public sealed class SpinWheel : Behaviour
{
    public const int SectorCount = 8;
    public const float SectorAngle = 360f / SectorCount;
    public const string SpinItem = "spin";
    public const string ButtonHideClip = "SWButtonHide";
    public const string RewardPage = "SpinWheelReward";
    public const string RewardSound = "SpinReward";

    public const float StartSpeed = 50f;
    public const float FullSpeed = 1000f;

    /// <summary>Degrees per second gained per second while the wheel speeds up.</summary>
    public const float Acceleration = 90f;

    /// <summary>Below this speed the slow-down ends on the sector at once.</summary>
    public const float StopSpeed = 5f;

    /// <summary>How a spin was paid.</summary>
    public enum Payment { Free, Item, Seeds }

    /// <summary>The copy of the last woken wheel's <see cref="spinCost"/>, for the label word "SpinCost".</summary>
    public static int _spinCost;

    /// <summary>The text of the last reward, for the label word "LastReward" and the reward's share.</summary>
    public static string lastReward = "";

    public Button? spinButton;

    /// <summary>The price badges: which one shows says how the next spin is paid.</summary>
    public GameObject? freeCounter;
    public GameObject? spinCounter;
    public GameObject? seedCounter;

    /// <summary>Blocks input while the wheel turns.</summary>
    public GameObject? locker;

    /// <summary>The reward page's picture of the prize.</summary>
    public Image? rewardIcon;

    /// <summary>The turning wheel; its children "Icon0" to "Icon7" show the sectors' pictures.</summary>
    public Transform? wheel;

    /// <summary>The pointer, whose clip is sampled by hand so that it flicks at each sector border.</summary>
    public EngineAnimation? cursor;
    public string cursorClipName = "";

    /// <summary>The sound of the pointer passing a sector border.</summary>
    public string tickSound = "SpinTick";

    /// <summary>Angular speed, degrees per second.</summary>
    public float speed = 45f;

    /// <summary>Seeds per paid spin.</summary>
    public int spinCost = 30;

    /// <summary>The winning sector of the spin in progress (or the last one).</summary>
    public int target;
    public float target_angle;
    public float current_angle;
    public float intrigue;
    public bool isRotating;

    /// <summary>How the last spin was paid.</summary>
    public Payment lastPayment;

    private float shownAngle = float.NaN;
    private int shownSector = int.MinValue;
    private bool cursorClipKnown;

    private static readonly List<SpinWheelReward> NoRewards = new();

    private static List<SpinWheelReward> Rewards => ProjectParameters.main?.spinWheelRewards ?? NoRewards;

    /// <summary>The sectors of the tuning, sector 0 first.</summary>
    public IReadOnlyList<SpinWheelReward> GetRewards() => Rewards;

    protected override void Awake()
    {
        spinButton?.OnClick.AddListener(Spin);
        _spinCost = spinCost;
        cursorClipKnown = cursor is not null && cursor.GetClip(cursorClipName) is not null;
        if (cursor is not null && !cursorClipKnown) Log.Warning($"spin wheel: the pointer has no clip '{cursorClipName}'");
        CheckRewards(Rewards);
        ShowSectors(Rewards);
    }

    protected override void OnEnable()
    {
        StopAllRoutines();
        isRotating = false;
        SetAngle(SectorAngle * GameRandom.Range(0, SectorCount));
        shownSector = int.MinValue; // no tick for the jump to the new start
        ShowButton();
        locker?.SetActive(false);
        UpdateCounters();
    }

    // The prize of a spin cut short is in the profile already; the counters show it now.
    protected override void OnDisable()
    {
        if (!isRotating) return;
        isRotating = false;
        locker?.SetActive(false);
        ItemCounter.RefreshAll();
    }

    protected override void Update()
    {
        if (wheel is null) return;
        float angle = wheel.LocalRotation;
        if (angle == shownAngle) return; // at rest: nothing to sample, nothing allocated
        shownAngle = angle;
        float within = Mod(angle, SectorAngle);
        if (cursorClipKnown) cursor!.Sample(cursorClipName, 1f - within / SectorAngle);
        // sector centres lie at whole multiples of the sector angle, their borders half-way between
        int sector = (int)Mod(MathF.Floor(angle / SectorAngle + 0.5f), SectorCount);
        if (sector != shownSector && shownSector != int.MinValue) AudioAssistant.Shot(tickSound);
        shownSector = sector;
    }

    /// <summary>Shows the badge that says how the next spin is paid.</summary>
    public void UpdateCounters()
    {
        freeCounter?.SetActive(false);
        spinCounter?.SetActive(false);
        seedCounter?.SetActive(false);
        spinButton?.GameObject.SetActive(true);
        var profile = ProfileAssistant.main?.local_profile;
        if (profile is null) return;
        if (DailySpin.IsDue(profile, ProfileAssistant.localNow(), DailySpin.RewardHour)) freeCounter?.SetActive(true);
        else if (profile[SpinItem] >= 1) spinCounter?.SetActive(true);
        else seedCounter?.SetActive(true);
    }

    /// <summary>
    /// The spin button's press: pays, chooses the sector, grants it and stores the profile, all at
    /// once, then turns the wheel to show it. Short of a free spin, an item and seeds it shows "Store"
    /// and nothing is paid; a press while the wheel turns does nothing.
    /// </summary>
    public void Spin()
    {
        if (isRotating || !IsActiveAndEnabled) return;
        if (!TakeSpin()) return;
        StartRoutine(ShowSpin());
    }

    /// <summary>The sector that wins for a draw r from 0 to the total weight − 1; -1 when none can.</summary>
    public static int PickSector(IReadOnlyList<SpinWheelReward> rewards, int r)
    {
        int count = Math.Min(rewards.Count, SectorCount);
        for (int i = 0; i < count; i++)
        {
            r -= Weight(rewards[i]);
            if (r < 0) return i;
        }
        return -1;
    }

    /// <summary>The total weight of the sectors.</summary>
    public static int TotalWeight(IReadOnlyList<SpinWheelReward> rewards)
    {
        long sum = 0;
        for (int i = 0; i < Math.Min(rewards.Count, SectorCount); i++) sum += Weight(rewards[i]);
        return (int)Math.Min(sum, int.MaxValue);
    }

    /// <summary>Draws the winning sector from the game's random generator; -1 when no sector can win.</summary>
    public static int DrawSector(IReadOnlyList<SpinWheelReward> rewards)
    {
        int sum = TotalWeight(rewards);
        return sum <= 0 ? -1 : PickSector(rewards, GameRandom.Range(0, sum));
    }

    /// <summary>
    /// Raises the counters of a reward and gives its text: each counter's store name, followed by
    /// "(x", the count and ")" when more than one, joined by ", ". Malformed entries grant nothing.
    /// </summary>
    public static string Grant(UserProfile profile, SpinWheelReward reward)
    {
        var names = new List<string>();
        foreach (var entry in reward.items)
        {
            if (!SpinWheelReward.TryParseItem(entry, out var key, out int count, out _)) continue;
            Log.Info(entry);
            profile[key] = (int)Math.Min(int.MaxValue, (long)profile[key] + count);
            var name = NameOf(key);
            names.Add(count > 1 ? name + "(x" + count.ToString(CultureInfo.InvariantCulture) + ")" : name);
        }
        return string.Join(", ", names);
    }

    /// <summary>The seed store's name of a counter in the current language.</summary>
    public static string NameOf(string key)
    {
        var item = TamselStoreAssistant.main is { } store && IsAlive(store) ? store.GetItemByID(key) : null;
        var phrase = item?.localization_name ?? "item_" + key + "_name";
        var text = LocalizationAssistant.main is { } words && IsAlive(words) ? words[phrase] : phrase;
        return text == phrase && item is not null && item.name != "" ? item.name : text;
    }

    // Pays and grants in one stored step; false when the spin cannot be paid (nothing changed then).
    private bool TakeSpin()
    {
        var profile = ProfileAssistant.main?.local_profile;
        if (profile is null)
        {
            Log.Warning("spin wheel: no profile to spin for");
            return false;
        }
        var rewards = Rewards;
        if (TotalWeight(rewards) <= 0)
        {
            Log.Error("spin wheel: no sector can win (ProjectParameters.spinWheelRewards is empty or all its weights are 0); nothing was paid");
            return false;
        }

        var now = ProfileAssistant.localNow();
        int hour = DailySpin.RewardHour;
        if (DailySpin.IsDue(profile, now, hour))
        {
            DailySpin.Take(profile, now, hour);
            lastPayment = Payment.Free;
        }
        else if (profile[SpinItem] >= 1)
        {
            profile[SpinItem] -= 1;
            lastPayment = Payment.Item;
        }
        else
        {
            // a paid spin buys one spin item and spends it; short of seeds the store shows "Store"
            var store = TamselStoreAssistant.main;
            if (store is null || !IsAlive(store))
            {
                Log.Warning("spin wheel: no seed store in the scene to pay a spin with");
                return false;
            }
            if (!store.Purchase(spinCost, SpinItem, 1)) return false;
            profile[SpinItem] -= 1;
            lastPayment = Payment.Seeds;
        }
        // the counters show the payment now and the prize when the wheel has stopped
        ItemCounter.RefreshAll();

        target = DrawSector(rewards);
        lastReward = Grant(profile, rewards[target]);
        isRotating = true;
        UserProfileUtils.WriteProfileOnDevice(profile);
        UpdateCounters();
        return true;
    }

    // The wheel's run onto the sector already granted.
    private IEnumerator ShowSpin()
    {
        locker?.SetActive(true);
        var buttonAnim = spinButton?.GetComponent<EngineAnimation>();
        if (buttonAnim is not null && buttonAnim.Play(ButtonHideClip, restart: true))
            while (buttonAnim.IsPlaying(ButtonHideClip)) yield return null;
        spinButton?.GameObject.SetActive(false);

        speed = StartSpeed;
        while (speed < FullSpeed)
        {
            speed = MoveTowards(speed, FullSpeed, Acceleration * Time.DeltaTime);
            Turn(-speed * Time.DeltaTime);
            yield return null;
        }

        // full speed for its drawn time, counted from the moment full speed is reached
        float run = 1f + 0.1f * GameRandom.Range(1, 10);
        float since = Time.TimeSinceStart;
        while (Time.TimeSinceStart - since < run)
        {
            Turn(-speed * Time.DeltaTime);
            yield return null;
        }

        target_angle = target * SectorAngle - 4 * 360f;
        intrigue = GameRandom.Value > 0.5f ? 12.5f : -32.5f;
        current_angle = Mod(wheel?.LocalRotation ?? 0f, 360f);
        while (intrigue != 0 || current_angle != target_angle)
        {
            float dt = Time.DeltaTime;
            float limit = Math.Min(Math.Abs(current_angle - intrigue - target_angle) / 3f + 2f, FullSpeed);
            speed = MoveTowards(speed, limit, Math.Abs(speed) * dt);
            current_angle = MoveTowards(current_angle, target_angle + intrigue, speed * dt);
            if (current_angle == target_angle + intrigue) intrigue = 0;
            if (speed < StopSpeed)
            {
                current_angle = target_angle;
                intrigue = 0;
            }
            SetAngle(current_angle);
            if (intrigue == 0 && current_angle == target_angle) break;
            yield return null;
        }

        Reveal();
    }

    // The wheel has stopped on the prize: the reward page shows it.
    private void Reveal()
    {
        locker?.SetActive(false);
        ShowButton(); // the reward page leaves the wheel on screen, ready for the next spin
        var rewards = Rewards;
        if (rewardIcon is not null && target >= 0 && target < rewards.Count && rewards[target].icon is { } icon) SpriteLook.Show(rewardIcon, icon);
        UpdateCounters();
        ItemCounter.RefreshAll();
        AudioAssistant.Shot(RewardSound);
        UIAssistant.main?.ShowPage(RewardPage);
        isRotating = false;
    }

    // The spin button back at its full size, its hide clip stopped where it was.
    private void ShowButton()
    {
        if (spinButton is null) return;
        spinButton.GetComponent<EngineAnimation>()?.Stop();
        spinButton.GameObject.SetActive(true);
        spinButton.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    private void CheckRewards(List<SpinWheelReward> rewards)
    {
        if (rewards.Count != SectorCount)
            Log.Error($"spin wheel: ProjectParameters.spinWheelRewards has {rewards.Count} sectors, the wheel has {SectorCount}");
        var store = TamselStoreAssistant.main;
        for (int i = 0; i < rewards.Count; i++)
        {
            if (rewards[i].probability < 0)
                Log.Warning($"spin wheel: sector {i} has the weight {rewards[i].probability}; it counts as 0");
            foreach (var entry in rewards[i].items)
            {
                if (!SpinWheelReward.TryParseItem(entry, out var key, out _, out var error))
                    Log.Warning($"spin wheel: sector {i}: item '{entry}' {error}; it grants nothing");
                else if (store is not null && IsAlive(store) && store.GetItemByID(key) is null)
                    Log.Warning($"spin wheel: sector {i}: the seed store has no item '{key}' to name it by");
            }
        }
    }

    private void ShowSectors(List<SpinWheelReward> rewards)
    {
        if (wheel is null) return;
        for (int i = 0; i < SectorCount; i++)
        {
            var icon = wheel.Find("Icon" + i.ToString(CultureInfo.InvariantCulture));
            if (icon is null) continue;
            var reward = i < rewards.Count ? rewards[i] : null;
            if (icon.GameObject.GetComponent<Image>() is { } image && reward?.icon is { } sprite) SpriteLook.Show(image, sprite);
            // the count of the sector's first entry, written under its picture
            if (icon.Find("Count")?.GameObject.GetComponent<Text>() is { } count)
                count.Value = reward is not null && reward.items.Count > 0 && SpinWheelReward.TryParseItem(reward.items[0], out _, out int n, out _) && n > 1
                    ? "×" + n.ToString(CultureInfo.InvariantCulture) : "";
        }
    }

    private void Turn(float degrees)
    {
        if (wheel is not null) wheel.LocalRotation = Mod(wheel.LocalRotation + degrees, 360f);
    }

    private void SetAngle(float degrees)
    {
        if (wheel is not null) wheel.LocalRotation = degrees;
    }

    private static int Weight(SpinWheelReward reward) => Math.Max(0, reward.probability);

    private static float Mod(float value, float m)
    {
        float r = value % m;
        return r < 0 ? r + m : r;
    }

    private static float MoveTowards(float current, float goal, float maxDelta) =>
        MathF.Abs(goal - current) <= maxDelta ? goal : current + MathF.Sign(goal - current) * maxDelta;
}
