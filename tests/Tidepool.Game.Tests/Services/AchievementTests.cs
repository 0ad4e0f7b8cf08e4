/*
 * Checks the achievement window: the rows it makes, the rewards a claim pays and the tiers it
 * stores. Tests set counters on Player, the live profile, and then build a window with Window from
 * the records that Data makes. A claim runs from a row into the profile, the stored copy on the
 * device and the static onAchieveGet, whose calls the constructor collects in announced. Counters
 * changed after the window is built show on a row once UpdateItem is called.
 */
using Tidepool.Engine;
using Tidepool.Game.Tests.Profile;

namespace Tidepool.Game.Tests.Services;

public sealed class AchievementTests : IDisposable
{
    private readonly ProfileFixture fx = new();
    private readonly ProfileAssistant holder;
    private readonly List<(AchieveType Type, int Tier)> announced = new();

    public AchievementTests()
    {
        GameContent.Register();
        // Drops handlers left by an earlier test before the recording one is added.
        LocalAchievement.onAchieveGet = delegate { };
        LocalAchievement.onAchieveGet += (type, tier) => announced.Add((type, tier));
        holder = fx.StartedHolder();
        // Emptied after the holder has started, so that first-run values do not mix with the
        // counts; a counter that is not set then reads as 0.
        Player.inventory.Clear();
    }

    public void Dispose()
    {
        LocalAchievement.onAchieveGet = delegate { };
        LocalAchievement.main = null;
        fx.Dispose();
    }

    /// <summary>
    /// Read through the holder on each use, so it follows the profile that the restart test puts in
    /// place.
    /// </summary>
    private UserProfile Player => holder.local_profile!;

    /// <summary>
    /// The tiers keep their order, and currentlevel is the index of the first unfinished one: with
    /// 2 and three tiers, the first two count as finished.
    /// </summary>
    private static AchieveData Data(AchieveType type, int currentlevel, params (int Goal, AchieveRewardType Reward, int Count)[] tiers) => new()
    {
        title = "ach_" + type,
        type = type,
        currentlevel = currentlevel,
        achieve = tiers.Select(t => new AchieveInfo { condition = t.Goal, rewardType = t.Reward, rewardNum = t.Count }).ToArray(),
    };

    /// <summary>
    /// The root stays inactive while its fields are filled, so that the window does not start
    /// without data, template or grid. Activating it and stepping the world then lets it make its
    /// rows.
    /// </summary>
    private LocalAchievement Window(params AchieveData[] data)
    {
        var root = new GameObject("Achievements");
        root.SetActive(false);
        var grid = new GameObject("Grid");
        grid.Transform.SetParent(root.Transform, keepWorld: false);
        grid.AddComponent<RectTransform>();
        var window = root.AddComponent<LocalAchievement>();
        window.achieve = data;
        window.achieveItem = Resources.LoadTemplate("AchieveItem");
        window.grid = grid.Transform;
        root.SetActive(true);
        fx.World.Step();
        return window;
    }

    /// <summary>
    /// Takes current and finished rows alike, in grid order, while window.ongoingTask holds the
    /// unfinished ones.
    /// </summary>
    private static List<AchieveItem> Rows(LocalAchievement window) => window.grid!.GameObject.GetComponentsInChildren<AchieveItem>();

    private static string Condition(AchieveItem row) => row.condition!.Value;

    /// <summary>
    /// CatNum adds both cat counters, 2 + 1 = 3, and StageNum counts the levels before the current
    /// one, 1 - 1 = 0. The last two kinds have no progress to show, so nothing stands before the
    /// slash.
    /// </summary>
    [Theory]
    [InlineData(AchieveType.StokeCat, "7/10")]
    [InlineData(AchieveType.CatNum, "3/10")]
    [InlineData(AchieveType.StageNum, "0/10")]
    [InlineData(AchieveType.GiveFood, "/10")]
    [InlineData(AchieveType.TotalLoginDay, "/10")]
    public void A_row_shows_the_progress_of_its_kind_from_the_profile(AchieveType type, string shown)
    {
        Player["love"] = 7;
        Player["cats"] = 2;
        Player["couplingCat"] = 1;
        Player.current_level = 1;
        var window = Window(Data(type, 0, (10, AchieveRewardType.Food, 2)));
        var row = Assert.Single(window.ongoingTask);
        Assert.Equal(shown, Condition(row));
        Assert.Equal("2", row.rewardNum!.Value);
        Assert.False(row.getBtn!.GameObject.ActiveSelf);
        Assert.Equal("ach_" + type, row.title!.Value);
    }

    [Fact]
    public void Finished_tiers_get_rows_of_their_own_below_the_current_ones()
    {
        var window = Window(Data(AchieveType.StageNum, 2, (1, AchieveRewardType.life, 1), (3, AchieveRewardType.life, 1), (9, AchieveRewardType.Pet, 1)));
        var rows = Rows(window);
        Assert.Equal(3, rows.Count);
        // A finished row shows its goal against itself, 1/1 and 3/3, although the profile's own
        // progress is 0.
        Assert.Equal(["0/9", "1/1", "3/3"], rows.Select(Condition));
        Assert.False(rows[0].clearObj!.ActiveSelf);
        Assert.True(rows[1].clearObj!.ActiveSelf && rows[2].clearObj!.ActiveSelf);
        Assert.False(rows[1].getBtn!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(AchieveType.StokeCat, AchieveRewardType.Food, "catFood")]
    [InlineData(AchieveType.CatNum, AchieveRewardType.Pet, "cats")]
    [InlineData(AchieveType.StageNum, AchieveRewardType.life, "life")]
    [InlineData(AchieveType.StokeCat, AchieveRewardType.Prop, "spin")]
    public void A_claim_pays_the_reward_into_its_counter_stores_the_next_tier_and_is_announced(AchieveType type, AchieveRewardType reward, string counter)
    {
        Player["love"] = 12;
        Player["cats"] = 3;
        Player.current_level = 11;
        // The counter may already hold a value: cats is both the progress and the reward counter
        // in one case, and goes from 3 to 7.
        int before = Player[counter];
        var window = Window(Data(type, 0, (3, reward, 4), (100, AchieveRewardType.Food, 1)));
        var row = Assert.Single(window.ongoingTask);
        Assert.True(row.getBtn!.GameObject.ActiveSelf);

        row.getBtn.OnClick.Invoke();

        Assert.Equal(before + 4, Player[counter]);
        // The announcement carries the tier just claimed, 0, while the profile stores the next
        // one, 1.
        Assert.Equal([(type, 0)], announced);
        Assert.Equal(1, Player[LocalAchievement.TierKey(type)]);
        Assert.Equal(1, row.achLevel);
        // The count before the slash depends on the kind, so the goal alone is compared.
        Assert.EndsWith("/100", Condition(row));
        Assert.False(row.getBtn.GameObject.ActiveSelf);
        // Read back from the device to show that the claim itself saves, with no further call.
        var stored = UserProfileUtils.ReadProfileFromDevice();
        Assert.Equal(before + 4, stored[counter]);
        Assert.Equal(1, stored[LocalAchievement.TierKey(type)]);

        // the same tier cannot be claimed twice, not even by a stale row
        row.achLevel = 0;
        // The row now points at a tier whose goal is met, so the refusal cannot rest on
        // row.achLevel.
        row.AchieveGet();
        Assert.Equal(before + 4, Player[counter]);
        Assert.Single(announced);
    }

    [Fact]
    public void Below_the_goal_or_for_a_kind_without_progress_a_claim_pays_nothing()
    {
        Player["love"] = 2;
        var window = Window(Data(AchieveType.StokeCat, 0, (3, AchieveRewardType.life, 1)), Data(AchieveType.GiveFood, 0, (1, AchieveRewardType.life, 1)));
        // AchieveGet is called directly, past the hidden button, so the method must check the goal
        // itself.
        foreach (var row in window.ongoingTask) row.AchieveGet();
        Assert.Equal(0, Player["life"]);
        Assert.Empty(announced);

        Player["love"] = 3;
        window.ongoingTask[0].UpdateItem();
        Assert.True(window.ongoingTask[0].getBtn!.GameObject.ActiveSelf);
        // Reaching the goal exactly is enough.
        Assert.Equal("3/3", Condition(window.ongoingTask[0]));
    }

    [Fact]
    public void The_last_tier_claimed_leaves_only_finished_rows_and_a_restart_keeps_the_tiers()
    {
        // Level 4 means 3 stages passed, which meets the goals 1 and 3.
        Player.current_level = 4;
        var data = Data(AchieveType.StageNum, 0, (1, AchieveRewardType.life, 1), (3, AchieveRewardType.life, 2));
        var window = Window(data);
        window.ongoingTask[0].AchieveGet();
        // The first claim moves the same row on to tier 1, so index 0 is still valid; this claim
        // takes the row out of ongoingTask. The rewards add up to 1 + 2 = 3 lives.
        window.ongoingTask[0].AchieveGet();
        fx.World.Step();
        Assert.Equal(3, Player["life"]);
        Assert.Empty(window.ongoingTask);
        Assert.Equal(["1/1", "3/3"], Rows(window).Select(Condition));

        // a new window on the stored profile starts where the claims left off
        GameObject.DestroyImmediate(window.GameObject);
        holder.local_profile = UserProfileUtils.ReadProfileFromDevice();
        // The data says tier 0, but the stored tier 2 wins, so the added third tier with goal 5 is
        // the current one.
        var again = Window(Data(AchieveType.StageNum, 0, (1, AchieveRewardType.life, 1), (3, AchieveRewardType.life, 2), (5, AchieveRewardType.Pet, 1)));
        var row = Assert.Single(again.ongoingTask);
        Assert.Equal(2, row.achLevel);
        Assert.Equal("3/5", Condition(row));
    }

    [Fact]
    public void An_authored_tier_past_the_last_one_shows_every_tier_finished()
    {
        // Index 5 lies past the two tiers and must neither throw nor leave a current row.
        var window = Window(Data(AchieveType.CatNum, 5, (1, AchieveRewardType.Food, 1), (2, AchieveRewardType.Food, 1)));
        Assert.Empty(window.ongoingTask);
        Assert.Equal(2, Rows(window).Count);
    }
}
