/*
 * Builds level records in code, makes a Field from each and checks which colours its constructor
 * gave the random cells. Where the draw matters, a test seeds GameRandom first, then prepares the
 * record, then builds the field, since the shuffling and the fill share that generator. In a
 * record, colour 0 leaves the cell to be drawn and 1 upwards is authored; in the field, colours
 * count from 0.
 */
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Builder;

/// <summary>The start fill on the working copy of a level: colours for the random cells.</summary>
public sealed class StartFillTests : IDisposable
{
    private readonly BuilderFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The number of weights sets colorCount, so a weight of 0 still takes up a colour index. Cells
    /// are added row by row: (x, y) is slots[y * width + x].
    /// </summary>
    private static LevelProfile Level(int width, int height, params int[] weights)
    {
        var level = new LevelProfile { width = width, height = height, colorCount = weights.Length };
        for (int c = 0; c < weights.Length; c++) level.numberOfEachColorCount[c] = weights[c];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                level.slots.Add(new SlotSettings(x, y) { chip = "SimpleChip" });
        return level;
    }

    /// <summary>
    /// Returns -1 for a position off the board and for an authored cell, so only random cells can
    /// form a pattern. Callers must skip a -1 of their own, or three absent cells would pass for a
    /// line.
    /// </summary>
    private static int ColourAt(Field field, int x, int y) =>
        field.slots.TryGetValue(new int2(x, y), out var s) && field.randomCells.Contains(s.position) ? s.color_id : -1;

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    public void With_five_or_more_colours_no_seed_makes_a_line_or_a_square_of_random_cells(int colours, bool shuffledWithAuthoredCells)
    {
        for (int seed = 1; seed <= 200; seed++)
        {
            GameRandom.InitSeed(seed);
            var level = Level(9, 9, Enumerable.Repeat(1, colours).ToArray());
            if (shuffledWithAuthoredCells)
            {
                // any authoring order, with a few cells of fixed colours among the random ones
                level.slots = level.slots.OrderBy(_ => GameRandom.Value).ToList();
                // After the shuffle the first twelve records lie anywhere on the board. Adding 1
                // keeps the colour off 0, which would leave the cell random.
                foreach (var s in level.slots.Take(12)) s.color_id = 1 + GameRandom.Range(0, colours);
            }
            var field = new Field(level);

            for (int y = 0; y < 9; y++)
                for (int x = 0; x < 9; x++)
                {
                    int c = ColourAt(field, x, y);
                    if (c < 0) continue;
                    // Looking only towards higher x and y is enough, because the loops start a
                    // check from every cell.
                    Assert.False(c == ColourAt(field, x + 1, y) && c == ColourAt(field, x + 2, y), $"seed {seed}: a row of three at ({x}, {y})");
                    Assert.False(c == ColourAt(field, x, y + 1) && c == ColourAt(field, x, y + 2), $"seed {seed}: a column of three at ({x}, {y})");
                    Assert.False(c == ColourAt(field, x + 1, y) && c == ColourAt(field, x, y + 1) && c == ColourAt(field, x + 1, y + 1),
                        $"seed {seed}: a square at ({x}, {y})");
                    Assert.InRange(c, 0, colours - 1);
                }
        }
    }

    [Fact]
    public void A_cell_whose_neighbours_take_every_colour_in_play_falls_back_to_a_colour_in_play_only()
    {
        // colours 0, 1 and 2 are in play; colour 3 has weight 0
        var seen = new HashSet<int>();
        for (int seed = 1; seed <= 300; seed++)
        {
            GameRandom.InitSeed(seed);
            var level = Level(3, 3, 1, 1, 1, 0);
            foreach (var s in level.slots)
            {
                // Less one, these are field colours 0, 1 and 2 around the centre, so no colour in
                // play is free for it.
                if (s.position == new int2(1, 2)) s.color_id = 1;
                if (s.position == new int2(0, 1)) s.color_id = 2;
                if (s.position == new int2(2, 1)) s.color_id = 3;
            }
            var field = new Field(level);
            int centre = field.slots[new int2(1, 1)].color_id;
            Assert.InRange(centre, 0, 2);
            seen.Add(centre);
        }
        Assert.Equal(new[] { 0, 1, 2 }, seen.Order());
    }

    [Fact]
    public void Weights_steer_the_draw_and_the_session_learns_the_colours_in_play()
    {
        GameRandom.InitSeed(7);
        // a single row of cells far apart, so no neighbour takes part: only the weights count
        var level = new LevelProfile { width = 12, height = 12, colorCount = 6 };
        level.numberOfEachColorCount = new[] { 0, 3, 0, 1, 0, 0 };
        // The cells form a 6 by 6 grid with gaps of one: i = 7 lands on (2, 2) and i = 35 on (10,
        // 10).
        for (int i = 0; i < 36; i++) level.slots.Add(new SlotSettings(i % 6 * 2, i / 6 * 2));
        var field = new Field(level);

        var counts = field.slots.Values.GroupBy(s => s.color_id).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new[] { 1, 3 }, counts.Keys.Order());
        Assert.True(counts[1] > counts[3], "colour 1 weighs three times colour 3");
        Assert.Equal(new[] { 1, 3 }, field.colorMask);
        Assert.Equal(2, field.actualColorCount);
        Assert.Equal(new[] { 1, 3 }, fx.Session.colorMask);
    }

    [Fact]
    public void A_position_listed_twice_is_copied_once_and_authored_colours_count_from_zero()
    {
        var level = Level(2, 1, 1, 1, 1, 1, 1);
        level.slots[0].color_id = 4;
        // This repeats the position of slots[0]. Had the later entry won, the colour would be 5
        // and the generator flag set; the first gives 4 - 1 = 3.
        level.slots.Add(new SlotSettings(0, 0) { color_id = 6, generator = true });
        var field = new Field(level);
        Assert.Equal(2, field.slots.Count);
        Assert.Equal(3, field.slots[new int2(0, 0)].color_id);
        Assert.False(field.slots[new int2(0, 0)].generator);
        Assert.Equal(0, level.slots[1].color_id); // the record itself is left alone
    }
}
