using Tidepool.Autoplay;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Autoplay;

/// <summary>The build-only check refuses a level whose settled start hands the player a ready-made line.</summary>
public sealed class BuildOnlyTests : IDisposable
{
    // far above the authored set, so the fixture level never meets a real one
    private const int FixtureLevel = 990;

    public BuildOnlyTests()
    {
        GameContent.Register();
        ContentRoot.Directory = Path.Combine(AppContext.BaseDirectory, "content");
        ProcessState.Reset();
    }

    public void Dispose()
    {
        Level.all.Remove(FixtureLevel);
        ProcessState.Reset();
    }

    // A 5 by 4 board of five colours whose bottom row is authored; the rest is filled at random.
    private static LevelProfile BottomRow(params int[] colourIds)
    {
        var level = new LevelProfile
        {
            level = FixtureLevel, width = 5, height = 4, colorCount = 5,
            numberOfEachColorCount = new[] { 1, 1, 1, 1, 1, 0 }, limit = 10,
        };
        for (int y = 0; y < level.height; y++)
            for (int x = 0; x < level.width; x++)
                level.slots.Add(new SlotSettings(x, y)
                {
                    chip = "SimpleChip",
                    color_id = y == 0 ? colourIds[x] : 0,
                    generator = y == level.height - 1,
                });
        return level;
    }

    [Theory]
    [InlineData(new[] { 1, 1, 1, 2, 3 }, 1)]
    [InlineData(new[] { 1, 2, 1, 2, 1 }, 0)]
    public void A_settled_start_with_a_line_of_three_fails_the_build_only_check(int[] bottomRow, int lines)
    {
        var game = new HeadlessGame();
        var runner = new LevelRunner(game, new AutoplayOptions { BuildOnly = true });
        game.LoadBoard();
        Level.all[FixtureLevel] = BottomRow(bottomRow);

        var result = runner.Run(FixtureLevel, seed: 3);

        Assert.True(result.Settled);
        Assert.Equal(lines, result.ReadyMadeLines);
        Assert.Equal(lines > 0, result.Failures.Any(f => f.StartsWith("no match on a settled board", StringComparison.Ordinal)));
        if (lines == 0) Assert.Empty(result.Failures);
    }
}
