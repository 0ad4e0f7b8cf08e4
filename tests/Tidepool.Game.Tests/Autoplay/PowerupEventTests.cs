/*
 * Listens to the three static PowerupEvents and notes each call in a list of its own, by piece
 * kind. The tests then build, hit or swap pieces on a drawn board and compare the lists, which
 * shows both that an event came and that it came once. Session.EventCounter matters to the order
 * of steps: a piece hit in the same event it was born in is spared, so tests move the counter on
 * before a hit or a swap that should count.
 */
using Tamsel.Utils;
using Tidepool.Engine;
using Tidepool.Game.Tests.Powerups;
using static Tidepool.Game.Tests.Board.BoardFixture;

namespace Tidepool.Game.Tests.Autoplay;

/// <summary>
/// The power-up events the autoplay tool counts from: a power-up put on the board, one going
/// off, and a mix handler run. Each is told once, with the piece's kind, and only when it happens.
/// </summary>
public sealed class PowerupEventTests : IDisposable
{
    private readonly PowerupBoard board = new();
    private readonly List<string> made = new(), setOff = new(), mixed = new();

    public PowerupEventTests()
    {
        // The events are static, so listeners left by another test are dropped before these are
        // added.
        PowerupEvents.Clear();
        PowerupEvents.made += c => made.Add(c.chipType);
        PowerupEvents.setOff += c => setOff.Add(c.chipType);
        PowerupEvents.mixed += (handler, target, partner) => mixed.Add($"{handler} {target.chipType}+{partner.chipType}");
    }

    public void Dispose()
    {
        PowerupEvents.Clear();
        board.Dispose();
    }

    /// <summary>
    /// Builds a board full of G with one empty cell at (hx, hy). The first string is the top row,
    /// so row r stands for y = height - 1 - r: Greens(5, 5, 1, 2) puts the dot in the third string,
    /// second character.
    /// </summary>
    private static string[] Greens(int width, int height, int hx, int hy) =>
        Enumerable.Range(0, height)
            .Select(r => new string(Enumerable.Range(0, width).Select(x => x == hx && height - 1 - r == hy ? '.' : 'G').ToArray()))
            .ToArray();

    [Theory]
    [InlineData("SimpleBomb", true)]
    [InlineData("CrossBomb", true)]
    [InlineData("HLineBomb", true)]
    [InlineData("ColorBomb", true)]
    [InlineData("SimpleChip", false)]
    public void The_builder_tells_of_each_power_up_it_puts_on_the_board_and_of_nothing_else(string kind, bool told)
    {
        board.Draw(Greens(3, 3, 1, 1));
        board.Catalogue(kind);

        var chip = FieldAssistant.main!.GetNewBomb(new int2(1, 1), kind, Cell(1, 1).Transform.Position, 2);

        // A plain chip is built as well, so its empty list below means that it was not told, not
        // that nothing was made.
        Assert.NotNull(chip);
        Assert.Equal(told ? new[] { kind } : Array.Empty<string>(), made);
        Assert.Empty(setOff);
    }

    [Fact]
    public void A_power_up_hit_in_its_birth_event_is_not_set_off_and_one_hit_later_is_set_off_once()
    {
        board.Draw(Greens(5, 5, 2, 2));
        var bomb = board.Put("SimpleBombRed", 2, 2);

        // Still the event in which the bomb was put down, so the hit does nothing even after 30
        // frames.
        bomb.DestroyChip();
        board.World.RunFrames(30);
        Assert.Empty(setOff);

        board.Session.EventCounter();
        bomb.DestroyChip();
        // a second hit while it goes off changes nothing
        bomb.DestroyChip();
        board.RunUntilGone(bomb);

        Assert.Equal(new[] { "SimpleBomb" }, setOff);
    }

    [Fact]
    public void A_plain_chip_dying_is_no_power_up_set_off()
    {
        board.Draw(Greens(3, 3, 1, 1));
        var chip = Cell(0, 0).chip!;

        chip.DestroyChip();
        board.RunUntilGone(chip);

        Assert.Empty(setOff);
    }

    [Fact]
    public void Two_power_ups_swapped_together_tell_the_mix_rules_handler_with_its_target_and_partner_once()
    {
        board.Draw(Greens(5, 5, 1, 2));
        // Greens leaves only (1, 2) empty. The chip at (2, 2) is hidden and given 30 frames to go,
        // so that the second power-up has a free cell.
        Cell(2, 2).chip!.HideChip(false);
        board.World.RunFrames(30);
        var cross = board.Put("CrossBombRed", 1, 2);
        var bomb = board.Put("SimpleBombBlue", 2, 2);
        board.Session.mixes.Add(new SessionAssistant.Mix { pair = new Pair("CrossBomb", "SimpleBomb"), function = "CrossSimpleMix" });
        board.Session.EventCounter();

        board.Session.SwapByPlayer(bomb, cross, false, false);
        board.World.RunSeconds(1f);

        // The cross is reported as target although the swap passes the bomb first; the order
        // agrees with the pair in the mix rule.
        Assert.Equal(new[] { "CrossSimpleMix CrossBomb+SimpleBomb" }, mixed);
        // the mix runs instead of either power-up going off by a hit
        Assert.DoesNotContain("CrossBomb", setOff);
        Assert.DoesNotContain("SimpleBomb", setOff);
    }

    [Fact]
    public void The_process_reset_drops_every_listener()
    {
        // Dispose runs again when the test ends, so the board has to accept being disposed twice.
        board.Dispose();
        ProcessState.Reset();
        using var fresh = new PowerupBoard();
        fresh.Draw(Greens(3, 3, 1, 1));
        fresh.Catalogue("SimpleBomb");

        Assert.NotNull(FieldAssistant.main!.GetNewBomb(new int2(1, 1), "SimpleBomb", Cell(1, 1).Transform.Position, 0));

        // The new board did build a bomb, so an empty list shows that the constructor's listener
        // is gone.
        Assert.Empty(made);
    }
}
