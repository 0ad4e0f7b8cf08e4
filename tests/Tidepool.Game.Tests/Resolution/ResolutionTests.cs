/*
 * Checks single match rounds, and one cascade, on small drawn boards without refill. A test adds
 * its rules, draws, calls Play to reset the counters, adjusts pieces if needed and then resolves.
 * ResolveRound raises the combo to 1 and hands the found matches to MatchSolutions, while the
 * cascade leaves this to the running match loop. Hit pieces are marked as destroying at once but
 * leave the board only as the world steps, so checks on what is gone come after RunSeconds.
 */
using Tidepool.Engine;
using static Tidepool.Game.Tests.Resolution.PlayBoard;

namespace Tidepool.Game.Tests.Resolution;

/// <summary>Match rounds: which matches are kept, what they destroy, score and leave behind.</summary>
public sealed class ResolutionTests : IDisposable
{
    private readonly PlayBoard board = new();
    private SessionAssistant Session => board.Session;

    public void Dispose() => board.Dispose();

    /// <summary>
    /// Fits horizontal lines only, which is enough for the single-row matches that use it.
    /// </summary>
    private static SessionAssistant.Combinations LineRule(string chip, int minCount = 4) =>
        new() { chip = chip, horizontal = true, vertical = false, minCount = minCount };

    /// <summary>
    /// The Marker kind is built from the stone template, so a power-up made by a rule shows up as a
    /// chip of type Stone.
    /// </summary>
    private static int Stones() => Slot.Cells().Count(c => c.chip?.chipType == "Stone");

    /// <summary>
    /// The points follow 10 × n × (n − 1) for n pieces: 3 gives 60, 4 gives 120, 7 gives 420.
    /// </summary>
    [Theory]
    [InlineData(3, 60)]
    [InlineData(4, 120)]
    [InlineData(5, 200)]
    [InlineData(6, 300)]
    [InlineData(7, 420)]
    public void A_line_scores_once_by_its_length_at_the_first_combo(int length, int points)
    {
        board.Draw(new string('R', length) + "GB");
        board.Play();
        int events = Session.eventCount;

        board.ResolveRound();

        Assert.Equal(points, Session.score);
        // found once from each of its cells, resolved once
        Assert.Equal(events + 1, Session.eventCount);
        for (int x = 0; x < length; x++) Assert.True(At(x, 0).destroying);
        // The piece next to the line has another colour and must stay unhit.
        Assert.False(At(length, 0).destroying);
    }

    [Fact]
    public void A_three_match_over_three_jelly_cells_scores_its_jelly_and_wears_it_away()
    {
        board.Draw("RRRG");
        var jellies = new[] { board.PlaceJelly(0, 0), board.PlaceJelly(1, 0), board.PlaceJelly(2, 0) };
        var untouched = board.PlaceJelly(3, 0);
        board.Play();

        board.ResolveRound();

        // 60 for the line of three plus 1000 for each of the three jellies under it; the fourth
        // jelly lies outside the match and adds nothing.
        Assert.Equal(3060, Session.score);
        board.World.RunSeconds(1f);
        Assert.All(jellies, j => Assert.True(j.GameObject.IsDestroyed));
        Assert.False(untouched.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_cascade_scores_each_round_at_a_higher_combo_until_the_board_rests()
    {
        // the red column goes; the green above it lands in the bottom row and completes a line
        board.Draw(
            "# # G #",
            "# # R #",
            "# # R #",
            "G G R B");
        board.PlayWithMatchLoop();

        // Waits for the second match, then runs on for two seconds so that an unwanted third round
        // would show in the counts below.
        board.Board.Fx.RunUntil(() => Session.matchCount == 2);
        board.World.RunSeconds(2f);

        Assert.Equal(2, Session.matchCount);
        Assert.Equal(2, Session.comboCount);
        // Each line of three is worth 60 times its combo: 60 in the first round and 120 in the
        // second, 180 in all.
        Assert.Equal(60 + 2 * 60, Session.score);
        Assert.Empty(Chip.busyList);
        // no refill here: only the blue piece is left
        Assert.Equal(new[] { 3 }, Slot.Cells().Where(c => c.chip is not null).Select(c => c.x));
    }

    [Fact]
    public void Of_two_matches_sharing_pieces_only_the_more_valuable_is_resolved()
    {
        // Without this the square would not count as a match. It shares (0, 0) and (1, 0) with the
        // bottom row, so the two cannot both be resolved.
        Session.squareCombination = true;
        board.Draw(
            "R R G",
            "R R R");
        board.Play();

        board.ResolveRound();

        // the square (four pieces) beats the row (three); the row's last piece stays
        Assert.Equal(120, Session.score);
        Assert.True(At(0, 0).destroying && At(1, 0).destroying && At(0, 1).destroying && At(1, 1).destroying);
        Assert.False(At(2, 0).destroying);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_line_of_four_leaves_one_power_up_at_the_piece_that_arrived_last(int newest)
    {
        Session.combinations.Add(LineRule(Marker));
        board.Draw("RRRRG");
        board.Play();
        // The highest movementID marks the piece that moved last; the others tie at 3, so only the
        // chosen one can win.
        for (int x = 0; x < 4; x++) At(x, 0).movementID = x == newest ? 9 : 3;
        // Kept from before the round, because the cell holds the new power-up afterwards.
        var replaced = At(newest, 0);

        board.ResolveRound();

        Assert.Equal(1, Stones());
        var made = PlayBoard.ChipAt(newest, 0)!;
        Assert.Equal("Stone", made.chipType);
        Assert.True(replaced != made, "the piece was not replaced");
        // the replaced piece dies on its own; the others still hold their cells while they die
        Assert.True(replaced.destroying);
        board.World.RunSeconds(1f);
        Assert.True(replaced.GameObject.IsDestroyed);
        // The old piece's death must not empty the cell that now belongs to the power-up.
        Assert.True(made == PlayBoard.ChipAt(newest, 0), "the power-up lost its cell");
        Assert.Equal(1, Stones());
    }

    /// <summary>
    /// Both boards match five red pieces and score 200, so only the shape differs. The corner has a
    /// column and a row of three sharing one piece (3 + 3 − 1 = 5); the straight line has no
    /// column.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rule_asking_for_both_lines_fits_a_corner_shape_and_not_a_straight_line(bool corner)
    {
        // the default rule: horizontal and vertical lines through the anchor
        Session.combinations.Add(new SessionAssistant.Combinations { chip = Marker, minCount = 5 });
        if (corner)
            board.Draw(
                "R G",
                "R B",
                "R R R");
        else
            board.Draw("R R R R R");
        board.Play();

        board.ResolveRound();

        Assert.Equal(200, Session.score);
        Assert.Equal(corner ? 1 : 0, Stones());
    }

    [Fact]
    public void A_power_up_never_takes_the_cell_of_a_piece_that_took_no_hit()
    {
        Session.combinations.Add(LineRule(Marker));
        board.Draw("RRRRG");
        board.Play();
        // the newest piece cannot be destroyed: only the others die, and one of them makes way
        var kept = At(3, 0);
        // Being newest would make this piece the one to be replaced, so the test shows that taking
        // no hit outweighs it.
        kept.movementID = 9;
        kept.destroyable = false;

        board.ResolveRound();

        Assert.True(kept == PlayBoard.ChipAt(3, 0), "the untouched piece lost its cell");
        Assert.False(kept.destroying);
        Assert.Equal(1, Stones());
    }

    [Fact]
    public void A_rule_for_a_kind_missing_from_the_catalogue_makes_nothing_and_says_so_once()
    {
        // PlayBoard's catalogue holds only SimpleChip and Marker, so this name cannot be found.
        Session.combinations.Add(LineRule("Nowhere"));
        board.Draw(
            "BBBBG",
            "GRGRB",
            "RRRRG");
        board.Play();

        board.ResolveRound();

        // Two lines of four at 120 each: a power-up that cannot be made costs no points. Both
        // lines ask for it, yet one warning is expected.
        Assert.Equal(240, Session.score);
        Assert.Equal(0, Stones());
        Assert.Single(board.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("'Nowhere'") && l.Message.Contains("chipInfos"));
        board.World.RunSeconds(1f);
        // All eight matched cells end up empty, the one that would have held the power-up
        // included.
        Assert.Equal(8, Slot.Cells().Count(c => c.chip is null));
    }

    [Fact]
    public void Matches_found_before_the_level_stopped_being_in_play_are_dropped()
    {
        board.Draw("RRRG");
        board.Play();
        // Found while the level is in play, so the refusal must come from MatchSolutions and not
        // from an empty search.
        var found = Session.FindSolutions();
        Session.isPlaying = false;
        int events = Session.eventCount;

        Session.MatchSolutions(found);

        Assert.Equal(0, Session.score);
        Assert.Equal(events, Session.eventCount);
        Assert.DoesNotContain(Slot.Cells(), c => c.chip!.destroying);
    }

    [Fact]
    public void A_match_with_a_piece_already_hit_stops_the_round_and_waits_for_the_next()
    {
        board.Draw(
            "BBBG",
            "GRGB",
            "RRRR");
        board.Play();
        var found = Session.FindSolutions();
        // a blast of the same round has already taken one piece of the weaker match
        At(1, 2).destroying = true;
        int events = Session.eventCount;
        // Set by hand because MatchSolutions is called directly, without the step in ResolveRound
        // that raises it.
        Session.comboCount = 1;

        Session.MatchSolutions(found);

        // Only the red line of four scores, which shows that the stronger match went before the
        // blue three.
        Assert.Equal(120, Session.score);
        // The stopped blue match also raises the count, though it scores nothing and its other
        // pieces stay unhit.
        Assert.Equal(events + 2, Session.eventCount);
        Assert.False(At(0, 2).destroying);
        Assert.False(At(2, 2).destroying);
    }

    [Fact]
    public void A_match_hits_the_blockers_beside_it_once()
    {
        board.Draw(
            "R G B",
            "R . G",
            "R R R");
        // The block at (1, 1) touches (0, 1) in the column and (1, 0) in the row. Level 2 lets a
        // second hit show, as it would not survive that.
        var block = board.PlaceBlock(1, 1, level: 2);
        board.Play();

        board.ResolveRound();

        // both arms of the corner touch the crate, but one match is one event: one hit
        Assert.Equal(1, block.level);
        Assert.False(block.GameObject.IsDestroyed);
    }

    // Cell jams along the row: A, B or '.' for none.
    [Theory]
    [InlineData(FieldTarget.Jam, true, "A..", "AAA")]
    [InlineData(FieldTarget.Jam, true, "B..", "B..")]
    [InlineData(FieldTarget.Jam, false, ".A.", "AAA")]
    [InlineData(FieldTarget.Duel, true, "..B", "BBB")]
    [InlineData(FieldTarget.Duel, true, "B.A", "AAA")]
    [InlineData(FieldTarget.Duel, false, "B.A", "BBB")]
    [InlineData(FieldTarget.Duel, false, "A..", "A..")]
    [InlineData(FieldTarget.None, true, "A..", "A..")]
    public void A_match_spreads_the_jam_its_level_asks_for(FieldTarget target, bool playerTurn, string before, string after)
    {
        board.Level.target = target;
        // Static, so each case sets it, even where the target makes no use of the turn.
        DuelTargetPanel.playerTurn = playerTurn;
        board.Draw("RRRG");
        for (int x = 0; x < 3; x++)
            if (before[x] != '.') Jam.JamIt(Row(x), "Jam " + before[x]);
        board.Play();

        board.ResolveRound();

        var jams = string.Concat(Enumerable.Range(0, 3).Select(x => Jam.GetType(Row(x)) switch
        {
            "Jam A" => 'A',
            "Jam B" => 'B',
            _ => '.',
        }));
        Assert.Equal(after, jams);
        // The green piece's cell is outside the match, so the jam must stop before it.
        Assert.Equal("", Jam.GetType(Row(3)));
    }

    private static Slot Row(int x) => Board.BoardFixture.Cell(x, 0);
}
