using Tidepool.Engine;
using Tidepool.Game.Tests.Screens;

namespace Tidepool.Game.Tests.Goals;

/// <summary>
/// The goal displays in the main scene with a level started as the popup's play button starts it:
/// collected pieces fly to their counters and count once, and a duel is played to its end.
/// </summary>
public sealed class GoalSceneTests : IDisposable
{
    private readonly GameFixture fx = new();
    private readonly RecordingAudio audio = new();

    public GoalSceneTests()
    {
        AudioSystem.Backend = audio;
        GameContent.Register();
        Board.BoardFixture.ClearStatics();
        CPanel.uiAnimation = 0;
        UIAssistant.onShowPage = delegate { };
        Application.SystemLanguage = "English";
    }

    public void Dispose()
    {
        AudioSystem.Backend = null!;
        CPanel.uiAnimation = 0;
        UIAssistant.onShowPage = delegate { };
        Board.BoardFixture.ClearStatics();
        fx.Dispose();
    }

    private World World => fx.World;

    // the scene registers the levels as it loads, so the level is chosen once it is up
    private SessionAssistant Start(Func<LevelProfile> level)
    {
        SceneManager.LoadSceneImmediate("ThreeMatch");
        World.RunFrames(3);
        LevelProfile.main = level();
        FieldAssistant.main!.StartLevel();
        var session = SessionAssistant.main!;
        Assert.True(World.RunUntil(() => session.isPlaying && UIAssistant.main!.GetCurrentPage() == "Field" && CPanel.uiAnimation == 0, 900));
        // past the first fall, and the board at rest
        World.RunSeconds(SessionAssistant.FirstGravityDelay + 0.5f);
        Assert.True(World.RunUntil(() => Settled(session, 20), 900), "the board never settled");
        return session;
    }

    private int calm;

    private bool Settled(SessionAssistant session, int frames)
    {
        calm = session.CanIWait() && !session.swaping && FieldAssistant.main!.field is not null ? calm + 1 : 0;
        return calm >= frames;
    }

    private Transform FlyUps => World.Find("UICanvas/FieldTopBar/GoalStrip/FlyUps")!.Transform;
    private int Flying => FlyUps.Children.Count(c => c.GameObject.ActiveSelf);
    private Text Counter(string bar, string item) => Entry(bar, item).Transform.Find("Count")!.GameObject.GetComponent<Text>()!;
    private GameObject Entry(string bar, string item) => World.Find("UICanvas/FieldTopBar/GoalStrip/GoalCounters/" + bar)!.Transform.Find(item)!.GameObject;

    // A swap of the best move whose match is of one of the colours, made as the player makes it.
    private static SessionAssistant.Move SwapForColour(SessionAssistant session, params int[] colours)
    {
        var move = session.FindMoves().Where(m => m.solution is { } s && colours.Contains(s.id))
            .OrderByDescending(m => m.solution!.count).First();
        session.SwapByPlayer(move, onlyForMatching: false, byAI: false);
        return move;
    }

    [Fact]
    public void On_a_colour_level_a_collected_piece_flies_to_its_counter_which_falls_when_it_arrives_and_goes_at_0()
    {
        // level 2 is the first colour level: red and blue to collect, shown in the strip below the bar
        var session = Start(() => Level.all[2]);
        Assert.True(Entry("ColorTargetBar", "ColorTargetItemRed").ActiveSelf);
        Assert.True(Entry("ColorTargetBar", "ColorTargetItemBlue").ActiveSelf);
        Assert.False(Entry("ColorTargetBar", "ColorTargetItemGreen").ActiveSelf);
        Assert.Equal("Collect the pieces shown in 25 moves.",
            World.Find("UICanvas/FieldTopBar/GoalStrip/TargetDescription")!.GetComponent<Text>()!.Value);

        var move = SwapForColour(session, 0, 2);
        int id = move.solution!.id;
        string item = ColorTargetBar.ItemName(id);
        // what is left of the colour is exactly this match, so its entry goes when the match has arrived
        session.countOfEachTargetCount[id] = move.solution.count;
        SessionAssistant.ColourBar!.UpdateColorTargetBar(id);
        string before = Counter("ColorTargetBar", item).Value;

        Assert.True(World.RunUntil(() => Flying > 0, 60), "no piece flew to the counter");
        Assert.Equal(before, Counter("ColorTargetBar", item).Value);
        Assert.True(World.RunUntil(() => session.countOfEachTargetCount[id] < move.solution.count, 150), "the counter never fell");
        Assert.Contains(audio.OneShots, n => n.EndsWith("ChipGet"));
        Assert.True(World.RunUntil(() => Flying == 0 && Settled(session, 10), 300));

        Assert.True(session.countOfEachTargetCount[id] <= 0);
        Assert.False(Entry("ColorTargetBar", item).ActiveSelf);
        Assert.DoesNotContain(fx.Logs, l => l.Kind is LogKind.Error or LogKind.Exception);
    }

    [Fact]
    public void A_piece_still_flying_when_the_level_is_left_is_counted_once_and_its_picture_goes()
    {
        // level 2 again: the first level with colour counters
        var session = Start(() => Level.all[2]);
        var move = SwapForColour(session, 0, 2);
        int id = move.solution!.id;
        int before = session.countOfEachTargetCount[id];
        int left = session.colorTypeCurrentCount;
        Assert.True(World.RunUntil(() => Flying > 0, 60), "no piece flew to the counter");
        // every piece of the match is on its way; none has arrived
        Assert.Equal(before, session.countOfEachTargetCount[id]);

        session.Quit();
        Assert.True(World.RunUntil(() => Slot.folder is null, 600), "the board was never taken away");
        World.RunFrames(3);

        int collected = before - session.countOfEachTargetCount[id];
        Assert.True(collected >= move.solution.count, $"only {collected} of the {move.solution.count} pieces were counted");
        Assert.Equal(left - collected, session.colorTypeCurrentCount);
        Assert.Equal(0, Flying);
        World.RunSeconds(3f);
        Assert.Equal(before - collected, session.countOfEachTargetCount[id]);
    }

    // level 3 is the first sugar-drop level: four drops of kind One
    private (SessionAssistant session, SugarChip drop) StartSugarLevel()
    {
        var session = Start(() => Level.all[3]);
        var drop = World.FindAll<SugarChip>().First(d => d.chip.slot is not null);
        drop.chip.destroyable = true;
        drop.chip.DestroyChip();
        return (session, drop);
    }

    [Fact]
    public void A_collected_sugar_drop_flies_on_the_interface_layer_to_its_counter_and_counts_on_arrival()
    {
        var (session, drop) = StartSugarLevel();
        Assert.Equal("4", Counter("DropTargetBar", "DropTargetItemOne").Value);
        Assert.True(World.RunUntil(() => drop.GameObject.Layer == SugarChip.InterfaceLayer, 30), "the drop never took to the interface's layer");
        Assert.All(drop.GetComponentsInChildren<SpriteRenderer>(), r => Assert.Equal("UI", r.SortingLayer));
        Assert.Equal(4, session.countOfEachSugarCount[0]);

        Assert.True(World.RunUntil(() => !GameObject.IsAlive(drop.GameObject), 150), "the drop never arrived");
        Assert.Equal(3, session.countOfEachSugarCount[0]);
        Assert.Equal("3", Counter("DropTargetBar", "DropTargetItemOne").Value);
        Assert.Equal(1, session.targetSugarDropsCount);
    }

    [Fact]
    public void A_sugar_drop_still_flying_when_its_board_goes_is_counted_once()
    {
        var (session, drop) = StartSugarLevel();
        Assert.True(World.RunUntil(() => drop.GameObject.Layer == SugarChip.InterfaceLayer, 30));
        Assert.True(GameObject.IsAlive(drop.GameObject));
        // a lost level takes the board away at once
        FieldAssistant.main!.RemoveField();
        World.RunFrames(1);
        Assert.False(GameObject.IsAlive(drop.GameObject));
        World.RunSeconds(2f);
        Assert.Equal(3, session.countOfEachSugarCount[0]);
        Assert.Equal(1, session.targetSugarDropsCount);
    }

    // The first duel with the player far ahead: the top four rows under the player's jam, three cells
    // of the rival's, two moves and the gentlest rival, so the duel ends in the player's favour.
    private static LevelProfile OneSidedDuel()
    {
        var level = Level.all[18].GetClone();
        Assert.Equal(FieldTarget.Duel, level.target);
        level.slots = level.slots.Select(s =>
        {
            var copy = s.GetClone();
            copy.jam = s.position.y >= level.height - 4 ? Jam.JamA : s.position.y == 0 && s.position.x < 3 ? Jam.JamB : "";
            return copy;
        }).ToList();
        level.limit = 2;
        level.ai_difficult = 0;
        level.firstStarScore = 0;
        return level;
    }

    [Fact]
    public void A_duel_is_played_headless_to_its_end_in_turns_and_the_board_turns_to_the_players_jam()
    {
        var session = Start(OneSidedDuel);
        Assert.True(World.Find("UICanvas/FieldTopBar/GoalStrip/GoalCounters/DuelTargetPanel")!.ActiveInHierarchy);
        int swipes = 0;
        var hands = new HashSet<PemmosHand>();
        bool ended = World.RunUntil(() =>
        {
            foreach (var hand in World.FindAll<PemmosHand>()) hands.Add(hand);
            if (session.targetRoutineIsOver) return true;
            // the player moves only on its own turn, on a board at rest
            if (session.iteraction && DuelTargetPanel.playerTurn && Settled(session, 40))
            {
                var best = session.FindMoves().OrderByDescending(m => m.potencial).First();
                session.SwapByPlayer(best, onlyForMatching: false, byAI: false);
                swipes++;
                calm = 0;
            }
            return false;
        }, 30 * 120);
        Assert.True(ended, $"the duel never ended ({swipes} swipes, {hands.Count} turns of the opponent)");
        Assert.True(session.reachedTheTarget);
        // the opponent answered every move but the last, which decided the duel
        Assert.True(hands.Count >= swipes - 1 && hands.Count >= 1, $"{swipes} swipes, {hands.Count} turns of the opponent");

        Assert.True(World.RunUntil(() => fx.Logs.Any(l => l.Message == "AI Complete"), 60), "the opponent never finished");
        World.RunFrames(1);
        Assert.NotEmpty(Slot.Cells());
        Assert.All(Slot.Cells(), c => Assert.Equal(Jam.JamA, Jam.GetType(c)));
        Assert.False(session.iteraction);
        Assert.DoesNotContain(fx.Logs, l => l.Message == "Antifreeze! ;-)" || l.Kind is LogKind.Error or LogKind.Exception);
    }
}
