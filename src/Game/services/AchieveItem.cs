using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// One row of the achievements window: the title, the progress toward the tier's goal, the
/// reward, and the claim button once the goal is reached (or the finished mark of a done tier).
/// </summary>
public sealed class AchieveItem : Behaviour
{
    public Text? title;

    /// <summary>Progress, "/" and the goal.</summary>
    public Text? condition;

    public Text? rewardNum;
    public Image? rewardIcon;

    /// <summary>The mark of a finished tier.</summary>
    public GameObject? clearObj;

    /// <summary>The claim button.</summary>
    public Button? getBtn;

    public int achLevel;
    public AchieveType achType;
    public AchieveRewardType rewType;

    /// <summary>The goal of the row's tier.</summary>
    public int conditionNum;

    /// <summary>The last progress text shown; kinds without a profile source keep it.</summary>
    public string itemNumTag = "";

    /// <summary>Whether the row stands for a finished tier.</summary>
    public bool finished;

    protected override void Awake() => getBtn?.OnClick.AddListener(AchieveGet);

    /// <summary>Fills the row for the current tier of an achievement.</summary>
    public void UpdateItem(string titleText, int tierIndex, AchieveInfo tier, AchieveType type)
    {
        finished = false;
        achLevel = tierIndex;
        achType = type;
        rewType = tier.rewardType;
        conditionNum = tier.condition;
        SetTitle(titleText);
        ShowReward(tier);
        clearObj?.SetActive(false);
        UpdateItem();
    }

    /// <summary>Fills the row for a finished tier: goal over goal and the finished mark.</summary>
    public void UpdateItem(string titleText, AchieveInfo tier)
    {
        finished = true;
        conditionNum = tier.condition;
        rewType = tier.rewardType;
        SetTitle(titleText);
        SetText(condition, Number(conditionNum) + "/" + Number(conditionNum));
        ShowReward(tier);
        clearObj?.SetActive(true);
        getBtn?.GameObject.SetActive(false);
    }

    /// <summary>Reads the progress again: the claim button shows once it reaches the goal.</summary>
    public void UpdateItem()
    {
        if (finished) return;
        var progress = LocalAchievement.Progress(achType, ProfileAssistant.main?.local_profile);
        if (progress is { } p) itemNumTag = Number(p);
        bool reached = (progress ?? 0) >= conditionNum;
        SetText(condition, reached ? Number(conditionNum) + "/" + Number(conditionNum) : itemNumTag + "/" + Number(conditionNum));
        getBtn?.GameObject.SetActive(reached);
    }

    /// <summary>The claim button: pays the tier's reward and moves on to the next tier.</summary>
    public void AchieveGet()
    {
        if (finished) return;
        LocalAchievement.main?.Claim(this);
    }

    private void SetTitle(string key) =>
        SetText(title, LocalizationAssistant.main is { } words && IsAlive(words) ? words[key] : key);

    private void ShowReward(AchieveInfo tier)
    {
        SetText(rewardNum, Number(tier.rewardNum));
        if (rewardIcon is not null && tier.icon is { } icon) SpriteLook.Show(rewardIcon, icon);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null && IsAlive(text)) text.Value = value;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
