using Tidepool.Engine;

namespace Tidepool.Game.Tests.Screens;

/// <summary>
/// The whole main scene with level 1 in play, as the window shows it (every page, label,
/// counter and routine, drawn through a renderer that records nothing): what its level start
/// prepares behind "Loading", and what a frame at rest costs.
/// </summary>
public sealed class MainSceneInPlayTests : IDisposable
{
    private readonly GameFixture fx = new();

    public MainSceneInPlayTests()
    {
        GameContent.Register();
        Board.BoardFixture.ClearStatics();
        CPanel.uiAnimation = 0;
        UIAssistant.onShowPage = delegate { };
    }

    public void Dispose()
    {
        CPanel.uiAnimation = 0;
        Board.BoardFixture.ClearStatics();
        fx.Dispose();
    }

    private SessionAssistant StartLevelOne()
    {
        SceneManager.LoadSceneImmediate("ThreeMatch");
        SceneRenderer.Attach(fx.World, new NullRenderer());
        fx.World.RunFrames(3);
        Level.LoadLevel(1);
        // level 1 opens with its tutorial; these look at plain play (a boss beside a waiting
        // tutorial has its own test)
        LevelProfile.main!.scenario = null;
        Assert.True(fx.World.RunUntil(() => CPanel.uiAnimation == 0, 300));
        FieldAssistant.main!.StartLevel();
        var session = SessionAssistant.main!;
        Assert.True(fx.World.RunUntil(() => UIAssistant.main!.GetCurrentPage() == "Field" && session.CanIWait()
            && CPanel.uiAnimation == 0 && GameCamera.main!.Transform.Position.Y < 1, 1500));
        return session;
    }

    [Fact]
    public void A_level_start_warms_every_template_and_makes_the_pieces_and_bubbles_of_its_cascades_ahead()
    {
        StartLevelOne();
        var registry = ContentAssistant.main!;
        var level = LevelProfile.main!;
        foreach (var name in registry.content.Keys) Assert.False(registry.MarkWarmed(name), $"{name} was not warmed");
        foreach (int c in Field.ColoursInPlay(level)) Assert.True(registry.Prepared("SimpleChip" + Chip.chipTypes[c]) > level.slots.Count / 2);
        Assert.True(registry.Prepared(ScoreBubble.TemplateName) >= level.slots.Count);

        // a refill takes a piece made ahead, which starts as a new one would
        int before = registry.Prepared("SimpleChipRed");
        var cell = Slot.all.Values.First();
        var taken = registry.GetItem("SimpleChipRed", cell.Transform.Position)!;
        var made = registry.GetPrefab("SimpleChipRed")!.Instantiate(cell.Transform.Position);
        Assert.Equal(before - 1, registry.Prepared("SimpleChipRed"));
        Assert.Equal(Describe(made), Describe(taken));
        var chips = fx.World.FindAll<Chip>();
        Assert.True(chips.IndexOf(taken.GetComponent<Chip>()!) < chips.IndexOf(made.GetComponent<Chip>()!),
            $"taken at {chips.IndexOf(taken.GetComponent<Chip>()!)}, made at {chips.IndexOf(made.GetComponent<Chip>()!)} of {chips.Count}; world {ReferenceEquals(taken.World, fx.World)} {ReferenceEquals(made.World, fx.World)}");
        GameObject.Destroy(taken);
        GameObject.Destroy(made);
    }

    [Fact]
    public void The_warm_up_never_makes_the_loading_longer_and_the_build_takes_none_of_the_copies()
    {
        SceneManager.LoadSceneImmediate("ThreeMatch");
        SceneRenderer.Attach(fx.World, new NullRenderer());
        fx.World.RunFrames(3);
        Level.LoadLevel(1);
        Assert.True(fx.World.RunUntil(() => CPanel.uiAnimation == 0, 300));
        var builder = FieldAssistant.main!;
        builder.StartLevel();
        int? built = null, started = null;
        bool wasBuilding = false;
        for (int frame = 0; frame < 1500 && started is null; frame++)
        {
            fx.World.Step();
            wasBuilding |= builder.building;
            if (wasBuilding && !builder.building) built ??= frame;
            if (!builder.startingLevel) started = frame;
        }
        Assert.NotNull(built);
        // the level starts on the frame its build ends, as it did before there was a warm-up
        Assert.Equal(built, started);
        var registry = ContentAssistant.main!;
        foreach (var name in registry.content.Keys) Assert.False(registry.MarkWarmed(name), $"{name} was not warmed");
        Assert.True(registry.handsOutPrepared);

        // while a board is built the registry makes its pieces anew
        int before = registry.Prepared("SimpleChipRed");
        registry.handsOutPrepared = false;
        var made = registry.GetItem("SimpleChipRed")!;
        registry.handsOutPrepared = true;
        Assert.Equal(before, registry.Prepared("SimpleChipRed"));
        GameObject.Destroy(made);
    }

    [Fact]
    public void Finishing_a_warm_up_runs_what_is_left_of_it_at_once()
    {
        var owner = new GameObject("Owner").AddComponent<Text>();
        int steps = 0;
        IEnumerable<object?> Work()
        {
            for (int i = 0; i < 5; i++)
            {
                steps++;
                yield return null;
            }
            steps++;
        }
        var work = Work().GetEnumerator();
        var routine = owner.StartRoutine(work);
        fx.World.Step();
        Assert.Equal(2, steps);
        LevelWarmup.Finish(routine, work);
        Assert.Equal(6, steps);
        Assert.True(routine.IsDone);
        fx.World.Step();
        Assert.Equal(6, steps);
    }

    // what a new piece is made of and where it stands
    private static string Describe(GameObject obj)
    {
        var chip = obj.GetComponent<Chip>()!;
        var parts = string.Join(",", obj.Behaviours.Select(b => $"{b.GetType().Name}:{b.Enabled}"));
        return $"{obj.ActiveInHierarchy} {obj.Transform.Position} {parts} {chip.id} {chip.chipType} {chip.busy} {chip.destroying} {chip.slot is null}";
    }

    [Fact]
    public void The_whole_scene_at_rest_on_a_settled_board_allocates_nothing_a_frame()
    {
        var session = StartLevelOne();
        // from the first frame at rest: the reshuffle check after 1 s and the hint after 5 s come in these frames
        long before = GC.GetAllocatedBytesForCurrentThread();
        fx.World.RunFrames(30);
        long first = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        fx.World.RunFrames(300);
        long rest = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(session.CanIWait());
        Assert.Equal("Field", UIAssistant.main!.GetCurrentPage());
        Assert.Equal(0, rest);
        Assert.True(first < 4096, $"{first} B in the first second at rest");
    }
}
