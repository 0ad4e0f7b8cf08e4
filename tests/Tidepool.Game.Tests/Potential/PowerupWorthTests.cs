using Tidepool.Engine;
using Tidepool.Game.Tests.Powerups;

namespace Tidepool.Game.Tests.Potential;

/// <summary>
/// What each power-up takes with it and what that is worth, pinned on one crowded board: the
/// pieces of every endangered set in the order they are gathered, the potential under each goal,
/// and the state of the random generator afterwards (a multicolour bomb draws a colour each
/// time its set is gathered, so how many draws a search makes, and in which order, is part of
/// the result). Any change to how the sets are gathered shows here.
/// </summary>
public sealed class PowerupWorthTests : IDisposable
{
    private readonly PowerupBoard board = new();

    public void Dispose() => board.Dispose();

    private static readonly FieldTarget[] Goals = { FieldTarget.None, FieldTarget.Jelly, FieldTarget.Block, FieldTarget.Color };

    private static string Coords(IEnumerable<Chip> chips) => string.Join(" ", chips.Select(c => c.slot is { } s ? $"{s.coord.x}{s.coord.y}" : "--"));

    [Fact]
    public void Every_power_up_gathers_the_same_pieces_worth_the_same_with_the_same_draws()
    {
        var powerups = PowerupBoardLayout.Lay(board);
        board.Session.countOfEachTargetCount = new[] { 4, 0, 2, 7, 0, 0 };
        GameRandom.InitSeed(11);

        var seen = new List<string>();
        foreach (var chip in powerups)
        {
            var set = chip.GetDangeredChips(new List<Chip>());
            var worth = Goals.Select(goal =>
            {
                board.Level.target = goal;
                return chip.GetPotencial();
            });
            seen.Add($"{chip.chipType} {Coords(new[] { chip })}: {string.Join(" ", worth)} [{Coords(set)}]");
        }
        seen.Add(GameRandom.Save().ToString());

        Assert.Equal(Expected, seen);
    }

    // worked out on this board before the search was made fast
    private static readonly string[] Expected =
    {
        "UltraColorBomb 11: 236 531 61 301 [11 03 13 23 33 43 34 32 53 35 31 63 30 73 37 12 22 42 52 72 01 21 00 10 40 51 50 54 55 56 17 47 77 26 05 65 14 15 25 24 27 20 04 44 74 07 57 16 46 66 76 45 75 64 02 41 61 71 62 67 06]",
        "ColorBomb 21: 707 526 61 481 [21 00 01 03 13 23 33 43 34 32 53 35 31 63 30 73 37 10 12 22 40 42 51 52 50 54 55 56 02 62 72 41 71 20 66 64 44 45 46 57 61]",
        "CrossBomb 33: 231 111 21 111 [33 23 43 34 32 13 53 35 31 03 63 73 30 37]",
        "HLineBomb 62: 121 201 1 51 [62 52 72 42 32 22 12 02]",
        "SimpleBomb 55: 397 531 61 301 [55 56 07 27 37 57 06 04 15 16 24 25 26 23 22 21 00 01 03 13 33 43 34 32 53 35 31 63 30 73 10 12 40 42 51 52 50 54 61 72 20 46 64 66 75 76 44 45]",
        "UltraColorBomb 56: 781 526 61 301 [56 07 27 37 57 06 04 15 16 24 25 26 23 22 21 00 01 03 13 33 43 34 32 53 35 31 63 30 73 10 12 40 42 51 52 50 54 55 66 64 44 45 46 61 72 20 75 76]",
        "VLineBomb 25: 736 531 61 341 [25 26 24 27 23 22 21 00 01 03 13 33 43 34 32 53 35 31 63 30 73 37 10 12 40 42 51 52 50 54 55 56 72 61 66 64 44 45 46 57 20]",
        "UltraColorBomb 67: 236 531 11 481 [67 07 27 37 57 06 04 15 16 24 25 26 23 22 21 00 01 03 13 33 43 34 32 53 35 31 63 30 73 10 12 40 42 51 52 50 54 55 56 17 47 77 05 65 14 44 74 46 66 76 45 75 64 02 72 41 61 71 20 11 62]",
        "ColorBomb 06: 829 531 61 481 [06 04 07 15 16 24 25 26 27 23 22 21 00 01 03 13 33 43 34 32 53 35 31 63 30 73 37 10 12 40 42 51 52 50 54 55 56 72 61 66 64 44 45 46 57 20 75 76]",
        "RainbowHeart 74: 2013 531 61 481 [74 07 17 27 37 47 57 77 16 26 46 66 76 05 15 35 45 65 75 04 24 34 44 54 64 13 23 43 53 63 73 02 12 22 32 42 52 72 01 31 41 61 71 00 10 20 30 50 11 21 33 62 55 56 25 67 06 40 14 03 51]",
        "Ladybird 40: 16 1 1 11 [40]",
        "SimpleBomb 14: 411 531 61 431 [14 15 25 26 24 27 23 22 21 00 01 03 13 33 43 34 32 53 35 31 63 30 73 37 10 12 40 42 51 52 50 54 55 56 72 61 66 64 44 45 46 57 20 04 05]",
        "HLineBomb 03: 231 111 21 111 [03 13 23 33 43 34 32 53 35 31 63 30 73 37]",
        "VLineBomb 51: 591 531 61 481 [51 52 50 53 54 55 56 07 27 37 57 06 04 15 16 24 25 26 23 22 21 00 01 03 13 33 43 34 32 35 31 63 30 73 10 12 40 42 61 72 20 46 64 66 75 76 44 45]",
        "State { A = 364772612, B = 2274561259, C = 1582393558, D = 2545609433, Seed = 11 }",
    };
}
