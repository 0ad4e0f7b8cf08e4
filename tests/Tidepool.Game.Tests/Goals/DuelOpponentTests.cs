using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game.Tests.Session;
using static Tidepool.Game.Tests.Board.BoardFixture;

namespace Tidepool.Game.Tests.Goals;

/// <summary>
/// The duel opponent on drawn boards: how it weighs and picks a move, its turns, and what it leaves
/// when the duel ends.
/// </summary>
public sealed class DuelOpponentTests : IDisposable
{
    private readonly SessionBoard board = new();
    private readonly LevelProfile level = new()
    {
        target = FieldTarget.Duel, limitation = Limitation.Moves, limit = 10, ai_difficult = 1f, firstStarScore = 0,
    };

    private SessionAssistant Session => board.Session;
    private World World => board.World;
    private List<LogEntry> Logs => board.Fx.Game.Logs;

    public DuelOpponentTests()
    {
        board.Fx.Registry("Jam", PemmosHand.TemplateName, "SimpleChipRed", "SimpleChipGreen", "SimpleChipBlue",
            "SimpleChipYellow", "SimpleBombPurple", "SimpleBombOrange", "SimpleMixEffect");
        new GameObject("FieldAssistant").AddComponent<FieldAssistant>();
        LevelProfile.main = level;
    }

    public void Dispose()
    {
        LevelProfile.main = null;
        FieldAssistant.main = null;
        board.Dispose();
    }

    // Lays the drawn board out with a jam map of the same shape (A, B or -), and starts play.
    private void Play(string[] rows, string[] jam)
    {
        board.Draw(rows);
        level.width = rows.Max(r => r.Replace(" ", "").Length);
        level.height = rows.Length;
        for (int r = 0; r < jam.Length; r++)
        {
            var line = jam[r].Replace(" ", "");
            for (int x = 0; x < line.Length; x++)
                if (line[x] != '-') Jam.JamIt(Cell(x, jam.Length - 1 - r), "Jam " + line[x]);
        }
        SessionAssistant.Reset();
        Session.isPlaying = true;
        Session.movesCount = level.limit;
    }

    private static SessionAssistant.Move? Find(IEnumerable<SessionAssistant.Move> moves, int fx, int fy, int tx, int ty) =>
        moves.FirstOrDefault(m => (m.from == new int2(fx, fy) && m.to == new int2(tx, ty)) || (m.from == new int2(tx, ty) && m.to == new int2(fx, fy)));

    // ----- the worth of a move -----

    [Theory]
    [InlineData(1, 2, 3, 5)]    // one piece on its own jam and two on the player's: 2 + 3 - 1 + 1
    [InlineData(3, 0, 3, 1)]    // all on its own jam: it only gains the 1
    [InlineData(2, 1, 4, 4)]
    [InlineData(0, 2, 3, -2)]   // only on the player's jam: it spreads nothing on its own turn
    [InlineData(0, 0, 3, 0)]
    public void A_match_is_worth_the_cells_it_wins_for_the_opponent(int onOwn, int onPlayer, int pieces, int cells) =>
        Assert.Equal(cells, SessionAssistant.DuelMatchWorth(onOwn, onPlayer, pieces));

    [Fact]
    public void A_match_over_one_rival_cell_and_two_player_cells_is_worth_5000_more_read_where_the_pieces_land()
    {
        // swapping the bottom-left green with the red beside it lines up three reds in the first column
        Play(new[] { "R G B", "R B G", "G R B" },
             new[] { "B - -", "A - -", "A - -" });
        var plain = Find(Session.FindMoves(), 0, 0, 1, 0)!;
        int before = plain.potencial;
        var positions = Slot.Cells().Where(c => c.chip is not null).ToDictionary(c => c.chip!, c => c.chip!.Transform.LocalPosition);

        var move = Find(Session.DuelCandidates(Session.FindMoves()), 0, 0, 1, 0)!;

        Assert.Equal(before + 5000, move.potencial);
        // the pieces were exchanged to be weighed and put back as they stood
        Assert.Equal('R', Colour(0, 2));
        Assert.Equal('G', Colour(0, 0));
        Assert.All(positions, p => Assert.Equal(p.Value, p.Key.Transform.LocalPosition));
    }

    private static char Colour(int x, int y) => "RGBYPO"[SessionBoard.At(x, y).id];

    [Fact]
    public void With_difficulty_1_the_opponent_plays_its_best_candidate_and_a_mix_beside_its_jam_beats_any_match()
    {
        Session.mixes.Add(new SessionAssistant.Mix { pair = new Pair("SimpleBomb", "SimpleBomb"), function = "SimpleMix" });
        Play(new[] { "R G B Y", "R B G Y", "G R B G", "B Y . ." },
             new[] { "B - - -", "A - - -", "A - - -", "- - - B" });
        board.Fx.Put("SimpleBombPurple", 2, 0);
        board.Fx.Put("SimpleBombOrange", 3, 0);

        var candidates = Session.DuelCandidates(Session.FindMoves());
        Assert.Equal(candidates.OrderBy(m => m.potencial).Select(m => m.potencial), candidates.Select(m => m.potencial));
        var best = candidates[^1];
        // the mix happens on the jam cell: the move is turned to end there
        Assert.Equal(new int2(2, 0), best.from);
        Assert.Equal(new int2(3, 0), best.to);
        Assert.True(best.potencial >= SessionAssistant.DuelMixWorth);
        Assert.True(candidates[^2].potencial < SessionAssistant.DuelMixWorth);

        for (int seed = 1; seed <= 5; seed++)
        {
            GameRandom.InitSeed(seed);
            var chosen = Session.ChooseDuelMove()!;
            Assert.Equal((new int2(2, 0), new int2(3, 0)), (chosen.from, chosen.to));
        }
    }

    [Fact]
    public void A_mix_away_from_the_rivals_jam_is_no_candidate()
    {
        Session.mixes.Add(new SessionAssistant.Mix { pair = new Pair("SimpleBomb", "SimpleBomb"), function = "SimpleMix" });
        Play(new[] { "R G B Y", "B Y . ." }, new[] { "- - - -", "- - - -" });
        board.Fx.Put("SimpleBombPurple", 2, 0);
        board.Fx.Put("SimpleBombOrange", 3, 0);
        Assert.NotNull(Find(Session.FindMoves(), 2, 0, 3, 0));
        Assert.Null(Find(Session.DuelCandidates(Session.FindMoves()), 2, 0, 3, 0));
    }

    [Theory]
    [InlineData(5, 1f, 0.0f, 4)]     // difficulty 1 always the best
    [InlineData(5, 1f, 0.99f, 4)]
    [InlineData(5, 0f, 0f, 1)]       // difficulty 0: from 30 % of the way up...
    [InlineData(5, 0f, 1f, 4)]       // ...to the best
    [InlineData(11, 0f, 0f, 3)]
    [InlineData(11, 0.5f, 0.5f, 8)]  // 0.35 spread: (0.65 + 0.175) x 10 = 8.25
    [InlineData(9, 2f, 0f, 8)]       // a difficulty above 1 counts as 1
    [InlineData(9, -1f, 0f, 2)]      // below 0 as 0: 0.3 x 8 = 2.4
    [InlineData(1, 0f, 0.5f, 0)]
    [InlineData(0, 0.7f, 0.5f, -1)]  // no candidate, no index
    public void The_pick_falls_in_the_upper_part_of_the_sorted_candidates_narrowing_with_difficulty(int count, float difficulty, float r, int index) =>
        Assert.Equal(index, SessionAssistant.DuelChoiceIndex(count, difficulty, r));

    // ----- the turns -----

    private void StartOpponent()
    {
        Session.StartRoutine(Session.DuelModeAI());
        World.RunFrames(2);
    }

    // what a successful swap of the player tells the opponent
    private void PlayerSwapped()
    {
        Session.swapEvent++;
        Session.EventCounter();
    }

    [Fact]
    public void A_turn_with_no_candidate_is_passed_and_the_board_goes_back_to_the_player()
    {
        // no swap on this board makes a match, and there is no power-up to mix
        Play(new[] { "R G B", "B R G", "G B R" }, new[] { "B B B", "- - -", "A A A" });
        Assert.Empty(Session.FindMoves());
        StartOpponent();

        PlayerSwapped();
        World.RunFrames(2);
        Assert.False(Session.iteraction);
        Assert.True(World.RunUntil(() => !DuelTargetPanel.playerTurn, 60), "the opponent never took its turn");
        Assert.True(World.RunUntil(() => DuelTargetPanel.playerTurn && Session.iteraction, 90), "the turn never came back to the player");
        Assert.Contains(Logs, l => l.Message.Contains("passes its turn"));
        Assert.DoesNotContain(Logs, l => l.Kind is LogKind.Exception or LogKind.Error);
        Assert.Empty(World.FindAll<PemmosHand>());
    }

    [Fact]
    public void The_players_failed_swap_keeps_the_turn_with_the_player()
    {
        Play(new[] { "R G B", "R B G", "G R B" }, new[] { "B B B", "- - -", "A A A" });
        StartOpponent();
        var a = SessionBoard.At(1, 2);
        var b = SessionBoard.At(2, 2);

        // green and blue in the top row: no line either way, so the swap plays back
        Session.SwapByPlayer(a, b, onlyForMatching: false, byAI: false);
        Assert.True(World.RunUntil(() => !Session.swaping, 30));
        World.RunSeconds(2f);

        Assert.Equal(0, Session.swapEvent);
        Assert.True(DuelTargetPanel.playerTurn);
        Assert.True(Session.iteraction);
        Assert.Same(a, Cell(1, 2).chip);
        Assert.Empty(World.FindAll<PemmosHand>());
        Assert.Equal(level.limit, Session.movesCount);
    }

    [Fact]
    public void After_the_players_swap_the_opponent_makes_its_move_with_its_hand_and_hands_the_board_back()
    {
        Play(new[] { "R G B", "R B G", "G R B" }, new[] { "B - -", "A - -", "A - -" });
        StartOpponent();

        PlayerSwapped();
        Assert.True(World.RunUntil(() => World.FindAll<PemmosHand>().Count > 0, 60), "no hand came");
        Assert.False(DuelTargetPanel.playerTurn);
        Assert.False(Session.iteraction);
        Assert.True(World.RunUntil(() => Session.swapEvent == 2, 90), "the opponent's swap never stood");
        Assert.True(World.RunUntil(() => DuelTargetPanel.playerTurn && Session.iteraction, 120), "the turn never came back");
        // its own swap spends none of the player's moves
        Assert.Equal(level.limit, Session.movesCount);
    }

    [Fact]
    public void A_duel_decided_during_the_opponents_turn_stays_closed_to_the_player_and_turns_the_board_to_the_players_jam()
    {
        Play(new[] { "R G B", "R B G", "G R B" }, new[] { "B - -", "A - -", "A - -" });
        StartOpponent();
        PlayerSwapped();
        Assert.True(World.RunUntil(() => World.FindAll<PemmosHand>().Count > 0, 60));

        // the level's end, as it comes: the goal routine over, the board taken from the player
        Session.targetRoutineIsOver = true;
        Session.reachedTheTarget = true;
        Session.iteraction = false;
        Assert.True(World.RunUntil(() => Logs.Any(l => l.Message == "AI Complete"), 120), "the opponent never finished");
        World.RunFrames(1);

        Assert.False(Session.iteraction);
        Assert.True(DuelTargetPanel.playerTurn);
        Assert.All(Slot.Cells(), c => Assert.Equal(Jam.JamA, Jam.GetType(c)));
    }

    [Fact]
    public void A_player_swap_that_ends_after_the_win_bonus_took_the_last_move_leaves_the_moves_at_0()
    {
        level.target = FieldTarget.Color;
        Play(new[] { "R G B", "R B G", "G R B" }, new[] { "- - -", "- - -", "- - -" });
        Session.movesCount = 1;
        Session.SwapByPlayer(SessionBoard.At(0, 0), SessionBoard.At(1, 0), onlyForMatching: false, byAI: false);
        World.RunFrames(2);
        // the bonus turns the last move into a power-up while the swap still animates
        Session.movesCount = 0;
        Assert.True(World.RunUntil(() => !Session.swaping, 30));
        Assert.Equal(0, Session.movesCount);
        Assert.Equal(1, Session.swapEvent);
    }

    [Fact]
    public void A_duel_starts_on_the_players_side_with_the_boards_counts_whatever_the_last_duel_left()
    {
        Play(new[] { "R G B", "R B G", "G R B" }, new[] { "B B -", "- - -", "A A A" });
        DuelTargetPanel.playerTurn = false;
        DuelTargetPanel.jamAcount = 0;
        DuelTargetPanel.jamBcount = 40;

        Session.SetupTarget(FieldTarget.Duel);

        Assert.True(DuelTargetPanel.playerTurn);
        Assert.Equal(3, DuelTargetPanel.jamAcount);
        Assert.Equal(2, DuelTargetPanel.jamBcount);
    }
}
