using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game.Tests.Board;
using Tidepool.Game.Tests.Tutorial;
using static Tidepool.Game.Tests.Tutorial.TutorialBoard;
using static Tidepool.Game.Tests.Session.SessionBoard;

namespace Tidepool.Game.Tests.Monsters;

/// <summary>
/// The crabs on the board, from their real templates: their hits, once per board event, their
/// walk after each of the player's swaps while unhurt, and the helmet crab's healing after two
/// swaps without a hit.
/// </summary>
public sealed class RandomMonsterTests : IDisposable
{
    private readonly TutorialBoard t = new();

    public void Dispose() => t.Dispose();

    private SessionAssistant Session => t.Session;


    private RandomMonster Crab(int x, int y, int level = 1) =>
        BoardFixture.PlaceBlocker<RandomMonster>(level == 1 ? "RandomMonster" : "RandomMonsterBig", x, y, level);

    // A player swap has happened and the board has rested: the monsters are asked to move.
    private void SwapPassed(params RandomMonster[] crabs)
    {
        Session.swapEvent++;
        Session.EventCounter();
        foreach (var crab in crabs) crab.Move();
    }

    [Fact]
    public void A_crab_holds_its_piece_in_place_and_out_of_matches_and_swaps()
    {
        t.Draw(WithAMove);
        var crab = Crab(1, 0);
        var piece = At(1, 0);
        Assert.Contains(crab, RandomMonster.all);
        Assert.False(BoardFixture.Cell(1, 0).slotGravity!.Enabled);
        Assert.False(piece.IsMatcheble() && crab.CanBeMatched());
        Assert.False(Session.CanSwap(piece, At(1, 1), byAI: false));
        // the swap that lined up three reds through its cell finds no match there now
        Assert.DoesNotContain(Session.FindMoves(), m => m.from == new int2(1, 0) || m.to == new int2(1, 0));
    }

    [Fact]
    public void A_one_hit_crab_goes_with_its_first_hit_scores_and_lets_its_piece_fall_again()
    {
        t.Draw(WithAMove);
        var crab = Crab(2, 2);
        var cell = BoardFixture.Cell(2, 2);
        int score = Session.score;
        Session.EventCounter();
        crab.BlockCrush(false);

        Assert.Null(cell.block);
        Assert.True(crab.destroying);
        Assert.True(Session.score > score);
        Assert.NotNull(cell.chip);
        Assert.Contains(t.World.FindAll<ParticleEffect>(), e => e.Name.StartsWith("RandomMonsterCrush", StringComparison.Ordinal));
        t.World.RunSeconds(0.9f);
        Assert.True(GameObject.IsAlive(crab.GameObject), "the death takes a second");
        t.World.RunSeconds(0.2f);
        Assert.False(GameObject.IsAlive(crab.GameObject));
        Assert.Empty(RandomMonster.all);
        Assert.True(cell.slotGravity!.Enabled);
    }

    [Fact]
    public void One_event_hits_a_crab_once_and_the_event_that_placed_or_moved_it_not_at_all()
    {
        t.Draw(WithAMove);
        var crab = Crab(2, 2, level: 2);
        crab.BlockCrush(false);
        Assert.Equal(2, crab.level);

        Session.EventCounter();
        crab.BlockCrush(false);
        crab.BlockCrush(false);
        Assert.Equal(1, crab.level);
        Assert.True(crab.TakeDamage_effect!.ActiveSelf);

        // a forced hit ignores the rule
        crab.BlockCrush(true);
        Assert.True(crab.destroying);
    }

    [Fact]
    public void A_helmet_crab_hit_once_stands_on_the_next_swap_and_heals_on_the_second()
    {
        t.Draw(WithAMove);
        var crab = Crab(2, 2, level: 2);
        var cell = crab.slot;
        SwapPassed();
        Session.EventCounter();
        crab.BlockCrush(false);
        Assert.Equal(1, crab.level);

        crab.Move();
        SwapPassed(crab);
        Assert.Same(cell, crab.slot);
        Assert.Equal(1, crab.level);
        SwapPassed(crab);
        Assert.Same(cell, crab.slot);
        Assert.Equal(2, crab.level);
        Assert.False(crab.TakeDamage_effect!.ActiveSelf);
        // healed, it walks again after the next swap
        SwapPassed(crab);
        Assert.NotSame(cell, crab.slot);
    }

    [Fact]
    public void A_helmet_crab_hit_again_before_it_heals_goes()
    {
        t.Draw(WithAMove);
        var crab = Crab(2, 2, level: 2);
        Session.EventCounter();
        crab.BlockCrush(false);
        SwapPassed(crab);
        Session.EventCounter();
        crab.BlockCrush(false);
        Assert.True(crab.destroying);
    }

    [Fact]
    public void An_unhurt_crab_walks_to_a_free_neighbour_leaving_its_piece_and_taking_the_new_cells_gravity()
    {
        t.Draw(WithAMove);
        // every neighbour of (2,1) but the one below is taken: by a blocker, a crab, a sugar drop
        var crab = Crab(2, 1);
        BoardFixture.PlaceBlock(2, 2);
        Crab(1, 1);
        var sugar = t.Board.Fx.Put("SugarOne", 3, 1);
        var old = BoardFixture.Cell(2, 1);
        var piece = old.chip;
        SwapPassed(crab);

        var now = BoardFixture.Cell(2, 0);
        Assert.Same(now, crab.slot);
        Assert.Same(crab, now.block);
        Assert.Null(old.block);
        Assert.Same(piece, old.chip);
        Assert.True(old.slotGravity!.Enabled);
        Assert.False(now.slotGravity!.Enabled);
        Assert.Same(now.slotGravity, crab.gravity);
        Assert.Same(now.Transform, crab.Transform.Parent);
        Assert.Equal(Session.eventCount, crab.eventCountBorn);
        // the event that moved it does not hit it
        crab.BlockCrush(false);
        Assert.False(crab.destroying);
        t.World.RunSeconds(0.5f);
        Assert.Equal(System.Numerics.Vector3.Zero, crab.Transform.LocalPosition);
        Assert.NotNull(sugar);
    }

    [Fact]
    public void A_crab_with_no_free_neighbour_stays_where_it_is()
    {
        t.Draw("R G R", "G B G", "R G .");
        var crab = Crab(1, 1);
        BoardFixture.PlaceBlock(1, 2);
        BoardFixture.PlaceBlock(0, 1);
        t.Board.Fx.Put("SugarOne", 2, 1);
        // (1,0) below holds a piece: taken away, the cell has nothing to stand on
        var below = BoardFixture.Cell(1, 0);
        GameObject.DestroyImmediate(below.chip!.GameObject);
        below.chip = null;
        SwapPassed(crab);
        Assert.Same(BoardFixture.Cell(1, 1), crab.slot);
        Assert.Empty(crab.WalkTargets());
    }

    [Fact]
    public void Swaps_made_faster_than_the_crabs_are_asked_still_make_them_walk_and_heal()
    {
        t.Draw(WithAMove);
        var walker = Crab(0, 0);
        var healer = Crab(4, 3, level: 2);
        Session.EventCounter();
        healer.BlockCrush(false);
        // three swaps before they are asked once
        Session.swapEvent += 3;
        Session.EventCounter();
        walker.Move();
        healer.Move();
        Assert.NotSame(BoardFixture.Cell(0, 0), walker.slot);
        Assert.Equal(2, healer.level);
    }

    [Fact]
    public void The_session_moves_the_crabs_once_the_board_has_settled_after_a_player_swap()
    {
        t.Draw(WithAMove);
        var crab = Crab(4, 3);
        Session.StartSession(FieldTarget.None, Limitation.Moves);
        t.World.RunSeconds(1.5f);
        Assert.Same(BoardFixture.Cell(4, 3), crab.slot);

        // the swap that lines up three reds in row 1
        ControlAssistant.swap(At(1, 0), Side.Top);
        Assert.True(t.World.RunUntil(() => crab.slot != BoardFixture.Cell(4, 3), 300), "the crab never walked");
        Assert.Equal(1, Session.swapEvent);

        // a quiet board moves nobody
        var there = crab.slot;
        t.World.RunSeconds(3);
        Assert.Same(there, crab.slot);
    }

    [Fact]
    public void A_board_removed_with_its_crabs_leaves_no_crab_behind()
    {
        t.Draw(WithAMove);
        Crab(0, 0);
        Crab(4, 3, level: 2);
        FieldAssistant.main!.RemoveField();
        t.World.RunFrames(2);
        Assert.Empty(RandomMonster.all);
    }
}
