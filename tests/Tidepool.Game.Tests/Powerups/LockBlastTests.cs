using Tidepool.Engine;
using Tidepool.Game.Tests.Board;
using Tidepool.Game.Tests.Session;
using static Tidepool.Game.Tests.Board.BoardFixture;

namespace Tidepool.Game.Tests.Powerups;

/// <summary>
/// Blasts running through locked pieces: every kind breaks the lock and leaves the piece it held in
/// its cell, scored as hit and free to fall, and the board settles by itself with no help from the
/// watchdog.
/// </summary>
public sealed class LockBlastTests : IDisposable
{
    private readonly SessionBoard board = new();
    private readonly LevelProfile level = new() { limitation = Limitation.Moves, limit = 10 };

    private SessionAssistant Session => board.Session;
    private World World => board.World;
    private List<LogEntry> Logs => board.Fx.Game.Logs;

    public LockBlastTests()
    {
        board.Fx.Registry("Lock", "LockCrush", "HLineBombRed", "VLineBombRed", "CrossBombRed", "SimpleBombRed",
            "SimpleBombGreen", "SimpleMixEffect", "SimpleChipGreen", "SimpleChipBlue", "SimpleChipYellow");
        new GameObject("FieldAssistant").AddComponent<FieldAssistant>();
        LevelProfile.main = level;
    }

    public void Dispose()
    {
        LevelProfile.main = null;
        FieldAssistant.main = null;
        board.Dispose();
    }

    private bool WatchdogStepped => Logs.Any(l => l.Message == "Antifreeze! ;-)");

    // Lays out the board, locks the given cells, and starts play with the watchdog running.
    private void Play(string[] rows, params (int x, int y)[] locks)
    {
        board.Draw(rows);
        level.width = rows.Max(r => r.Replace(" ", "").Length);
        level.height = rows.Length;
        foreach (var (x, y) in locks) PlaceLock(x, y);
        SessionAssistant.Reset();
        Session.isPlaying = true;
        Session.comboCount = 1;
        Session.StartRoutine(Session.AntifreezeRoutine());
    }

    private static Lock PlaceLock(int x, int y)
    {
        var cell = Cell(x, y);
        var padlock = ContentAssistant.main!.GetItem<Lock>("Lock", cell.Transform.Position)!;
        padlock.Transform.SetParent(cell.Transform, keepWorld: true);
        cell.block = padlock;
        padlock.slot = cell;
        padlock.Initialize();
        return padlock;
    }

    private void SetOff(Chip bomb)
    {
        Session.EventCounter();
        bomb.DestroyChip();
        Assert.True(World.RunUntil(() => !GameObject.IsAlive(bomb.GameObject) && Chip.busyList.Count == 0, 240),
            "the board never settled after the blast");
    }

    public static TheoryData<string, string[], int, int, (int x, int y)[]> Blasts => new()
    {
        // a horizontal line through one locked piece on its row
        { "HLineBombRed", new[] { "G B Y G", ". G B Y", "Y B G B" }, 0, 1, new[] { (2, 1) } },
        // a vertical line through two locked pieces, one of them the last cell of the line
        { "VLineBombRed", new[] { "G B Y", "B G B", "Y . G", "G Y B" }, 1, 1, new[] { (1, 3), (1, 0) } },
        // a cross with a lock on each arm
        { "CrossBombRed", new[] { "G B Y", "B . G", "Y G B" }, 1, 1, new[] { (0, 1), (1, 2), (2, 1), (1, 0) } },
        // a bomb's square with locks on its edge and in its corner
        { "SimpleBombRed", new[] { "G B Y", "B . G", "Y G B" }, 1, 1, new[] { (0, 1), (2, 2) } },
    };

    [Theory]
    [MemberData(nameof(Blasts))]
    public void A_blast_through_a_lock_breaks_it_and_leaves_the_piece_it_held_in_place(string template, string[] rows, int bx, int by, (int x, int y)[] locks)
    {
        Play(rows, locks);
        var held = locks.Select(l => Cell(l.x, l.y).chip!).ToList();
        var padlocks = locks.Select(l => Cell(l.x, l.y).block!).ToList();
        var bomb = board.Fx.Put(template, bx, by);

        SetOff(bomb);

        foreach (var padlock in padlocks) Assert.False(GameObject.IsAlive(padlock.GameObject));
        foreach (var (x, y) in locks) Assert.Null(Cell(x, y).block);
        foreach (var piece in held)
        {
            Assert.True(GameObject.IsAlive(piece.GameObject), $"the blast took the locked piece it should have freed");
            Assert.False(piece.destroying);
        }
        Assert.False(WatchdogStepped);
        Assert.Empty(Chip.busyList);
    }

    [Fact]
    public void The_simple_mix_frees_a_locked_piece_in_its_diamond_as_every_other_blast_does()
    {
        Play(new[] { "G B Y", "B . G", "Y G B" }, (1, 2));
        var held = Cell(1, 2).chip!;
        var bomb = board.Fx.Put("SimpleBombRed", 1, 1);
        var partner = board.Fx.Put("SimpleBombGreen", 0, 1);
        partner.HideChip(false);
        Session.EventCounter();

        bomb.Mix("SimpleMix", partner);
        Assert.True(World.RunUntil(() => Chip.busyList.Count == 0 && Cell(1, 2).block is null, 240), "the board never settled after the mix");

        Assert.True(GameObject.IsAlive(held.GameObject));
        Assert.False(held.destroying);
        Assert.False(WatchdogStepped);
    }

    [Fact]
    public void A_freed_piece_falls_into_the_cells_the_blast_emptied_below_it()
    {
        // the top piece of the middle column is locked; the line empties the two cells below it
        Play(new[] { "G B Y", "B G B", "Y . G" }, (1, 2));
        var held = Cell(1, 2).chip!;
        var bomb = board.Fx.Put("VLineBombRed", 1, 0);

        SetOff(bomb);
        Assert.True(World.RunUntil(() => held.slot == Cell(1, 0) && Chip.busyList.Count == 0, 240), "the freed piece never fell");
        Assert.False(WatchdogStepped);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_freed_piece_scores_like_any_other_piece_on_the_line(bool locked)
    {
        Play(new[] { ". G B Y" }, locked ? new[] { (2, 0) } : Array.Empty<(int, int)>());
        var bomb = board.Fx.Put("HLineBombRed", 0, 0);

        SetOff(bomb);

        // three pieces at 3 units each, and the broken lock's own unit
        Assert.Equal(3 * SessionAssistant.Points(3f) + (locked ? SessionAssistant.Points(1f) : 0), Session.score);
        // only the piece the lock held stays
        Assert.Equal(locked ? new[] { new Tamsel.Utils.int2(2, 0) } : Array.Empty<Tamsel.Utils.int2>(),
            Slot.Cells().Where(c => c.chip is not null).Select(c => c.coord).ToArray());
        Assert.False(WatchdogStepped);
    }
}
