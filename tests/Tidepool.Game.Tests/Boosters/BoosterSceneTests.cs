/*
 * Plays the boosters and the store through scripted taps on the loaded main scene, and reads the
 * outcome from the profile's counters, the current page and the texts on screen. The constructor
 * resets static state, loads the scene, runs three frames and only then hands input to the script;
 * Dispose clears the statics before the world goes. A test that needs the board calls OpenPopup
 * and then Play, since Play taps a button inside the popup that OpenPopup leaves open.
 */
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Boosters;

/// <summary>The boosters and the store in the real main scene, by taps.</summary>
public sealed class BoosterSceneTests : IDisposable
{
    private readonly GameFixture fx = new();
    private readonly ScriptedInput input = new();

    public BoosterSceneTests()
    {
        GameContent.Register();
        Board.BoardFixture.ClearStatics();
        CPanel.uiAnimation = 0;
        // Both delegates are static, so handlers left by another test would still be called here.
        // Assigning an empty one drops them and keeps the fields non-null; done after the scene
        // load, it would also drop whatever the scene had added.
        UIAssistant.onShowPage = delegate { };
        ItemCounter.refresh = delegate { };
        // The expected texts are English ones, such as "Level 5" and "Best score: 5000".
        Application.SystemLanguage = "English";
        SceneManager.LoadSceneImmediate("ThreeMatch");
        fx.World.RunFrames(3);
        Input.Source = input;
    }

    public void Dispose()
    {
        CPanel.uiAnimation = 0;
        ItemCounter.refresh = delegate { };
        Board.BoardFixture.ClearStatics();
        fx.Dispose();
    }

    private UserProfile Profile => ProfileAssistant.main!.local_profile!;
    private string Page => UIAssistant.main!.GetCurrentPage();

    private void Tap(string path)
    {
        // Checked before the tap so that a hidden button fails here with its path, not later at
        // some unrelated assertion.
        Assert.True(fx.World.Find(path)!.ActiveInHierarchy, path + " is not shown");
        Screens.SceneTaps.Tap(fx.World, input, path);
    }

    private string TextOf(string path) => fx.World.Find(path)!.GetComponent<Text>()!.Value;

    private void OpenPopup()
    {
        Tap("UICanvas/LevelListPanel/PlayButton");
        Assert.Equal("LevelSelectedPopup", Page);
    }

    private SessionAssistant Play()
    {
        Tap("UICanvas/LevelSelectedPopupPanel/Box/PlayButton");
        // Either page will do, because a level that opens with a tutorial shows "CutScene" where
        // another shows "Field".
        Assert.True(fx.World.RunUntil(() => Page is "Field" or "CutScene", 600));
        // boosters are locked while a tutorial plays: the first level's is skipped
        Screens.SceneTaps.SkipTutorial(fx.World, input);
        var session = SessionAssistant.main!;
        // A booster refuses a press while pieces move or a panel animates, so the board must be at
        // rest, the panels still and the camera down before a test taps the bar.
        Assert.True(fx.World.RunUntil(() => session.CanIWait() && CPanel.uiAnimation == 0 && GameCamera.main!.Transform.Position.Y < 1, 900));
        fx.World.RunFrames(60);
        return session;
    }

    [Fact]
    public void A_spoon_bought_in_the_store_with_seeds_digs_a_cell_of_the_board()
    {
        int seeds = Profile["seed"];
        OpenPopup();
        var session = Play();
        const string spoon = "UICanvas/FieldPanel/BoosterBar/Spoon";

        // none yet: the button leads to the store with the spoon selected
        Tap(spoon);
        Assert.Equal("Store", Page);
        Assert.Equal("spoon", BoosterButton.boosterSelectedId);
        Assert.StartsWith("Spoon", TextOf("UICanvas/StorePanel/Box/Selected"));

        Tap("UICanvas/StorePanel/Box/Goods/StoreGoods/Spoon/Buy");
        // One purchase costs 300 seeds and gives three spoons.
        Assert.Equal(seeds - 300, Profile["seed"]);
        Assert.Equal(3, Profile["spoon"]);
        Assert.Equal("3", TextOf(spoon + "/Count/Badge/Number"));

        Tap("UICanvas/StorePanel/Box/CloseButton");
        Assert.Equal("Field", Page);
        Tap(spoon);
        Assert.Equal("Booster", Page);
        // Entering the booster page spends nothing; the counter goes from 3 to 2 only with the dig
        // below.
        Assert.Equal(3, Profile["spoon"]);
        fx.World.RunFrames(10);

        var cell = Slot.GetSlot(4, 4)!;
        var piece = cell.chip!;
        var camera = ControlAssistant.main!.controlCamera!;
        input.Tap(camera.WorldToScreenPoint(cell.Transform.Position));
        fx.World.RunSeconds(BoosterCut.DigSeconds + 0.2f);

        Assert.Equal(2, Profile["spoon"]);
        // The piece may be gone already or still on its way out; IsAlive is asked first so that
        // the field of a dead piece is not read.
        Assert.True(!Behaviour.IsAlive(piece) || piece.destroying);
        Assert.True(fx.World.RunUntil(() => Page == "Field", 200));
        Assert.Equal("2", TextOf(spoon + "/Count/Badge/Number"));
        Assert.True(session.isPlaying);
    }

    [Fact]
    public void The_popup_names_the_level_and_its_budget_and_a_chosen_start_up_booster_is_spent_on_the_board()
    {
        Profile.current_level = 5;
        Profile["bombs"] = 2;
        OpenPopup();
        Assert.Equal("Level 5", TextOf("UICanvas/LevelSelectedPopupPanel/Box/Title"));
        var level = LevelProfile.main!;
        string limit = level.limitation == Limitation.Moves ? "MovesLimit" : "TimeLimit";
        // A limit in moves is shown as a plain number and a limit in time in the timer format;
        // only the end of the label is compared.
        Assert.EndsWith(level.limitation == Limitation.Moves ? level.limit.ToString() : Tamsel.Utils.Utils.ToTimerFormat(level.limit),
            TextOf($"UICanvas/LevelSelectedPopupPanel/Box/{limit}/Label"));

        Tap("UICanvas/LevelSelectedPopupPanel/Box/StartUpBoosters/Bombs");
        Assert.Equal(new[] { "bombs" }, SUBoosterButton.bag);
        Play();

        // The popup only put the id in the bag. The charge is taken once the level is on the
        // board, 2 to 1, and the bag is emptied.
        Assert.Equal(1, Profile["bombs"]);
        Assert.Empty(SUBoosterButton.bag);
        Assert.Contains(fx.World.FindAll<Chip>(), c => c.chipType is "SimpleBomb" or "CrossBomb");
    }

    [Fact]
    public void The_store_opened_from_the_map_names_no_booster_and_sells_lives()
    {
        int seeds = Profile["seed"], lives = Profile["life"];
        Tap("UICanvas/LevelListPanel/StoreButton");
        Assert.Equal("Store", Page);
        Assert.Equal("", TextOf("UICanvas/StorePanel/Box/Selected"));
        Assert.Equal(seeds.ToString(), TextOf("UICanvas/StorePanel/Box/Seeds/Count"));

        Tap("UICanvas/StorePanel/Box/Goods/StoreGoods/Life/Buy");
        // Thirty seeds buy five lives at once.
        Assert.Equal(seeds - 30, Profile["seed"]);
        Assert.Equal(lives + 5, Profile["life"]);
        // The map's own seed counter has to follow while the store is still open over it.
        Assert.Equal((seeds - 30).ToString(), TextOf("UICanvas/LevelListPanel/Seeds/Count"));
        Tap("UICanvas/StorePanel/Box/CloseButton");
        Assert.Equal("LevelList", Page);
        Assert.DoesNotContain(fx.Logs, e => e.Kind is LogKind.Error or LogKind.Exception or LogKind.Warning);
    }

    [Theory]
    [InlineData("YouWin", "YouWinPanel", "Score: 1234\nBest score: 5000\nSeeds won: 500")]
    [InlineData("YouWinBestScore", "YouWinBestScorePanel", "Score: 1234\nBest score: 5000\nSeeds won: 500")]
    [InlineData("YouLose", "YouLosePanel", "Score: 1234\nBest score: 5000\nNo seeds this time")]
    public void The_result_pages_give_the_score_the_best_score_and_the_seeds_won(string page, string panel, string shown)
    {
        LevelProfile.main = Level.all[1];
        SessionAssistant.main!.score = 1234;
        Profile.score[1] = 5000;
        UIAssistant.main!.ShowPage(page);
        fx.World.RunFrames(15);
        Assert.Equal(shown, TextOf($"UICanvas/{panel}/Box/Results"));
    }
}
