using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The achievements window: a row per achievement with the goal of its current tier, the
/// player's progress from the profile, the tier's reward and, once the goal is reached, a claim
/// button; below them a row per finished tier. A claim pays the tier's reward into the counter
/// it names, moves the achievement to its next tier, stores both in the profile and raises
/// <see cref="onAchieveGet"/>.
/// </summary>
public sealed class LocalAchievement : Behaviour
{
    /// <summary>Raised with the achievement's kind and the tier index of every claim.</summary>
    public static Action<AchieveType, int> onAchieveGet = delegate { };

    public static LocalAchievement? main;

    public AchieveData[] achieve = [];

    /// <summary>The row template.</summary>
    public Template? achieveItem;

    /// <summary>The list the rows go into.</summary>
    public Transform? grid;

    /// <summary>The rows of the current tiers, one per achievement with a tier left.</summary>
    public List<AchieveItem> ongoingTask = new();

    /// <summary>The profile counter that keeps how many tiers of a kind were claimed.</summary>
    public static string TierKey(AchieveType type) => "achTier" + type;

    /// <summary>The profile counter a reward kind raises; a prop is a spin of the daily wheel.</summary>
    public static string CounterOf(AchieveRewardType reward) => reward switch
    {
        AchieveRewardType.Food => "catFood",
        AchieveRewardType.Pet => "cats",
        AchieveRewardType.Prop => SpinWheel.SpinItem,
        _ => "life",
    };

    /// <summary>
    /// The player's progress toward an achievement of this kind, read from the profile; null for
    /// the kinds the profile keeps nothing for (days of play, food given).
    /// </summary>
    public static int? Progress(AchieveType type, UserProfile? profile)
    {
        if (profile is null) return null;
        return type switch
        {
            AchieveType.StokeCat => profile["love"],
            AchieveType.CatNum => (int)Math.Min(int.MaxValue, (long)profile["cats"] + profile["couplingCat"]),
            AchieveType.StageNum => profile.current_level - 1,
            _ => null,
        };
    }

    /// <summary>The current tier of an achievement: the authored one, or further by the tiers claimed.</summary>
    public static int CurrentTier(AchieveData data, UserProfile? profile) =>
        Math.Max(Math.Max(0, data.currentlevel), profile?[TierKey(data.type)] ?? 0);

    protected override void Awake() => main = this;

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    protected override void Start()
    {
        var profile = ProfileAssistant.main?.local_profile;
        foreach (var data in achieve)
        {
            int tier = CurrentTier(data, profile);
            if (tier >= data.achieve.Length) continue; // every tier is done: it shows among the finished rows
            var row = MakeRow();
            if (row is null) continue;
            row.UpdateItem(data.title, tier, data.achieve[tier], data.type);
            ongoingTask.Add(row);
        }
        UpdateGrid();
    }

    // The window shows again: the progress may have moved since.
    protected override void OnEnable()
    {
        foreach (var row in ongoingTask)
            if (IsAlive(row)) row.UpdateItem();
    }

    /// <summary>Adds a row for each finished tier of every achievement.</summary>
    public void UpdateGrid()
    {
        var profile = ProfileAssistant.main?.local_profile;
        foreach (var data in achieve)
        {
            int done = Math.Min(CurrentTier(data, profile), data.achieve.Length);
            for (int j = 0; j < done; j++) MakeRow()?.UpdateItem(data.title, data.achieve[j]);
        }
    }

    /// <summary>
    /// Claims the tier of a row: only the current tier of its achievement, once its goal is
    /// reached. Pays the reward, stores the next tier, raises <see cref="onAchieveGet"/> and moves
    /// the row on. False when there was nothing to claim.
    /// </summary>
    public bool Claim(AchieveItem row)
    {
        var profile = ProfileAssistant.main?.local_profile;
        var data = Array.Find(achieve, d => d.type == row.achType);
        if (profile is null || data is null) return false;
        int tier = CurrentTier(data, profile);
        if (tier != row.achLevel || tier >= data.achieve.Length) return false;
        var info = data.achieve[tier];
        if ((Progress(data.type, profile) ?? 0) < info.condition) return false;

        var counter = CounterOf(info.rewardType);
        profile[counter] = (int)Math.Min(int.MaxValue, (long)profile[counter] + Math.Max(0, info.rewardNum));
        profile[TierKey(data.type)] = tier + 1;
        UserProfileUtils.WriteProfileOnDevice(profile);
        Log.Info($"achievement {data.type}: tier {tier} claimed, {info.rewardNum} {counter}");

        onAchieveGet(data.type, tier);
        MakeRow()?.UpdateItem(data.title, info);
        if (tier + 1 < data.achieve.Length) row.UpdateItem(data.title, tier + 1, data.achieve[tier + 1], data.type);
        else
        {
            ongoingTask.Remove(row);
            Destroy(row.GameObject);
        }
        ItemCounter.RefreshAll();
        return true;
    }

    private AchieveItem? MakeRow()
    {
        if (achieveItem is null || grid is null) return null;
        var made = achieveItem.Instantiate(grid);
        made.SetActive(true);
        return made.GetComponent<AchieveItem>();
    }
}
