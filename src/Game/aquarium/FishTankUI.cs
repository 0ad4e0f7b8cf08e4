using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A tank card (locked or open, with the tank's beauty stars; a tap switches to the tank) or,
/// with <see cref="isTop"/>, the header of the tank shown. Three sliders fill star by star:
/// 1000, 2500 and 4500 points wide, so they are full at 1000, 3500 and 8000 beauty.
/// </summary>
public sealed class FishTankUI : Behaviour
{
    public bool isTop;

    /// <summary>The tank of a card.</summary>
    public int tankTag;

    public GameObject? lockedObj;
    public GameObject? unlockedObj;

    /// <summary>The three star sliders.</summary>
    public List<Slider> stars = new();

    /// <summary>Shows the star being filled now, when set.</summary>
    public Slider? TopSlider;

    /// <summary>Two info objects: the first while stars are still to come, the second when all three are won.</summary>
    public List<GameObject> tankInfoObj = new();

    /// <summary>Shows the points still missing for the next star, when set.</summary>
    public Text? nextStarBeautyTxt;

    public Image? icon;
    public List<Sprite> iconSprites = new();

    public int currentTank;

    private static readonly int[] StarSpans =
        [UpgradeData.FirstBeauty, UpgradeData.SecondBeauty - UpgradeData.FirstBeauty, UpgradeData.ThridBeauty - UpgradeData.SecondBeauty];

    protected override void Awake()
    {
        for (int i = 0; i < stars.Count && i < StarSpans.Length; i++)
        {
            if (stars[i] is not { } s) continue;
            s.MinValue = 0;
            s.MaxValue = StarSpans[i];
        }
        ItemCounter.refresh += Refresh;
    }

    protected override void OnDestroy() => ItemCounter.refresh = (ItemCounter.refresh - Refresh) ?? delegate { };

    protected override void OnEnable() => Refresh();

    /// <summary>The card's lock and stars, or the header's stars, read again (also after purchases and sales).</summary>
    public void Refresh()
    {
        if (!IsAlive(this) || !IsActiveAndEnabled) return;
        currentTank = Settings.GetInt(TankKeys.SelectFishTank);
        if (isTop)
        {
            ShowBeauty(FishTankManager.main?.currentTank ?? currentTank);
            return;
        }
        bool locked = (ProfileAssistant.main?.local_profile?["tank"] ?? 0) < tankTag;
        lockedObj?.SetActive(locked);
        unlockedObj?.SetActive(!locked);
        ShowBeauty(tankTag);
    }

    private void ShowBeauty(int tank)
    {
        int b = TankLedger.Beauty(tank);
        if (b >= UpgradeData.ThridBeauty)
        {
            for (int i = 0; i < stars.Count && i < StarSpans.Length; i++) Set(stars[i], StarSpans[i]);
            if (TopSlider is not null) TopSlider.Value = 1;
            return;
        }
        int current;
        if (b >= UpgradeData.SecondBeauty)
        {
            Set(0, StarSpans[0]); Set(1, StarSpans[1]); Set(2, b - UpgradeData.SecondBeauty);
            current = 2;
        }
        else if (b >= UpgradeData.FirstBeauty)
        {
            Set(0, StarSpans[0]); Set(1, b - UpgradeData.FirstBeauty); Set(2, 0);
            current = 1;
        }
        else
        {
            Set(0, b); Set(1, 0); Set(2, 0);
            current = 0;
        }
        float max = StarSpans[current];
        float value = current < stars.Count && stars[current] is { } s ? s.Value : Math.Clamp(b, 0, max);
        if (TopSlider is not null)
        {
            TopSlider.MinValue = 0;
            TopSlider.MaxValue = max;
            TopSlider.Value = value;
        }
        if (nextStarBeautyTxt is not null) nextStarBeautyTxt.Value = (max - value).ToString(CultureInfo.InvariantCulture);
    }

    private void Set(int index, float value)
    {
        if (index < stars.Count) Set(stars[index], value);
    }

    public static readonly Color WonStar = Color.FromHex("#FFD93D");
    public static readonly Color MissingStar = Color.FromHex("#FFFFFF50");

    // A slider's star icon (its child "Icon", when it has one) lights up once the slider is full.
    private static void Set(Slider? slider, float value)
    {
        if (slider is null) return;
        slider.Value = value;
        var icon = slider.Transform.Find("Icon")?.GameObject.GetComponent<Image>();
        if (icon is not null) icon.Color = slider.Value >= slider.MaxValue ? WonStar : MissingStar;
    }

    /// <summary>A card tapped: nothing while its tank is locked, back for the tank shown, else a switch to it.</summary>
    public void SelectFishTank()
    {
        if ((ProfileAssistant.main?.local_profile?["tank"] ?? 0) < tankTag) return;
        var manager = FishTankManager.main;
        if (manager is null) return;
        if (tankTag == manager.currentTank) UIAssistant.main?.ShowPreviousPage();
        else manager.ChangeFishTank(tankTag);
    }

    /// <summary>Shows the second info object once the tank has all three stars, else the first.</summary>
    public void ShowFishTankInfo()
    {
        // the beauty itself tells, not a slider that also holds 1 a point past the first star
        int tank = isTop ? FishTankManager.main?.currentTank ?? currentTank : tankTag;
        bool all = TankLedger.Beauty(tank) >= UpgradeData.ThridBeauty;
        if (tankInfoObj.Count > 0) tankInfoObj[0]?.SetActive(!all);
        if (tankInfoObj.Count > 1) tankInfoObj[1]?.SetActive(all);
    }

    public void HideFishTankInfo()
    {
        foreach (var obj in tankInfoObj) obj?.SetActive(false);
    }
}
