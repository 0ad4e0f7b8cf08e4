using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;
using static Tidepool.Game.Tests.Builder.BuilderFixture;

namespace Tidepool.Game.Tests.Builder;

/// <summary>Falls, slides, refills and teleports on boards built by the builder.</summary>
public sealed class GravityTests : IDisposable
{
    private readonly BuilderFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(Side.Bottom)]
    [InlineData(Side.Top)]
    [InlineData(Side.Left)]
    [InlineData(Side.Right)]
    public void Falls_without_generators_keep_every_chip_and_pack_them_against_the_gravity_side(Side gravity)
    {
        for (int seed = 1; seed <= 5; seed++)
        {
            GameRandom.InitSeed(seed);
            // a 5 by 6 board, a random third of it empty at the start
            fx.Build(Rect(5, 6, s =>
            {
                s.gravity = gravity;
                if (GameRandom.Value < 0.33f) s.chip = "";
            }));
            int before = ChipCount();
            fx.Play();
            fx.Settle();

            Assert.Equal(before, ChipCount());
            // along the gravity every line is full up to its last chip: no empty cell lies beyond a chip
            foreach (var cell in Slot.Cells())
                if (cell.chip is not null && cell[gravity] is { } next)
                    Assert.NotNull(next.chip);
            fx.Session.isPlaying = false;
        }
    }

    [Fact]
    public void Straight_falls_never_slide_and_a_cell_under_a_blocker_is_filled_diagonally()
    {
        // three columns with generators on top; nothing blocks: a gap is closed from straight above
        fx.Build(Rect(3, 4, s => s.generator = s.position.y == 3));
        var columns = Slot.Cells().Where(c => c.x != 1).ToDictionary(c => c.chip!, c => c.x);
        fx.Play();
        Remove(1, 0);
        fx.Settle();
        Assert.All(columns, kv => Assert.Equal(kv.Value, kv.Key.slot!.x));
        Assert.Equal(12, ChipCount());

        // a crate in the middle column: the cell below it is shaded and only a slide from beside fills it
        fx.Session.isPlaying = false;
        fx.Build(Rect(3, 4, s =>
        {
            s.generator = s.position.y == 3;
            if (s.position == new int2(1, 2)) { s.block_type = "Block"; s.chip = ""; }
        }));
        Assert.True(Cell(1, 1).GetShadow() && Cell(1, 0).GetShadow());
        Assert.False(Cell(0, 1).GetShadow() || Cell(1, 3).GetShadow());
        var besides = new[] { Cell(0, 2).chip!, Cell(2, 2).chip! };
        fx.Play();
        Remove(1, 1);
        Remove(1, 0);
        fx.Settle();
        Assert.NotNull(Cell(1, 0).chip);
        Assert.NotNull(Cell(1, 1).chip);
        Assert.Contains(besides, c => c.slot is { x: 1 });
        Assert.Equal(11, ChipCount());
    }

    [Fact]
    public void A_slide_waits_while_a_chip_upstream_is_about_to_fall_into_the_cell()
    {
        // column 1 has a lock at the top; below it cell (1,1) holds a chip that falls into (1,0)
        fx.Build(Rect(3, 3, s =>
        {
            if (s.position == new int2(1, 2)) s.block_type = "Lock";
        }));
        Assert.True(Cell(1, 0).GetShadow());
        fx.Play();
        var upstream = Cell(1, 1).chip!;
        Remove(1, 0);
        Assert.True(Cell(1, 0).GetChipShadow());
        fx.Settle();
        Assert.Same(Cell(1, 0), upstream.slot);
        // the cell it left is filled from beside, as nothing falls through the lock
        Assert.NotNull(Cell(1, 1).chip);
        Assert.Equal(8, ChipCount());
    }

    [Fact]
    public void Teleports_carry_pieces_across_a_gap_and_a_teleport_to_no_cell_is_dropped()
    {
        // two columns with generators on top and no cells at row 2; the teleport from (0,3) leads
        // to (0,1), the one from (1,3) to (1,2), where there is no cell
        var level = Rect(2, 5, s =>
        {
            s.generator = s.position.y == 4;
            if (s.position.y <= 1 && s.position.x == 0) s.chip = "";
            if (s.position == new int2(0, 3)) { s.teleport = new int2(0, 1); s.showTeleport = true; }
            if (s.position == new int2(1, 3)) s.teleport = new int2(1, 2);
        });
        level.slots.RemoveAll(s => s.position.y == 2);
        fx.Build(level);

        var entry = Cell(0, 3);
        Assert.NotNull(entry.slotTeleport);
        Assert.Same(Cell(0, 1), entry.slotTeleport!.target);
        Assert.True(Cell(0, 1).teleportTarget);
        Assert.Null(Cell(1, 3).slotTeleport);  // (1,2) has no cell
        Assert.Null(Cell(0, 4).slotTeleport);  // no teleport authored
        Assert.NotNull(Cell(0, 1).Transform.Find("Teleport_Top"));
        Assert.False(Cell(0, 0).GetShadow()); // reached through the teleport

        // the two pieces above the gap (one may have gone through already: teleports do not wait for play)
        var authored = Slot.Cells().Where(c => c.x == 0).Select(c => c.chip).OfType<Chip>().ToList();
        var beside = Cell(1, 1).chip!;
        Assert.Equal(2, authored.Count);
        fx.Play();
        fx.Settle();
        Assert.Equal(new[] { 0, 1 }, authored.Select(c => c.slot!.y).Order());
        Assert.All(authored, c => Assert.Equal(0, c.slot!.x));
        Assert.NotNull(Cell(0, 1).chip);
        Assert.NotNull(Cell(0, 3).chip);
        Assert.NotNull(Cell(0, 4).chip);
        Assert.Same(Cell(1, 1), beside.slot); // the other column has no teleport: nothing moved there
        Assert.NotNull(entry.Transform.Find("Teleport_Down"));
    }

    [Fact]
    public void While_a_chip_holds_gravity_nothing_falls_or_refills_but_teleports_go_on()
    {
        var level = Rect(2, 4, s =>
        {
            s.generator = s.position.y == 3;
            if (s.position == new int2(1, 2)) s.teleport = new int2(1, 0);
        });
        level.slots.RemoveAll(s => s.position == new int2(1, 1));
        fx.Build(level);
        fx.Play();
        fx.Settle();

        var holder = Cell(0, 3).chip!;
        holder.gravity = false;
        Remove(0, 0);
        Remove(1, 0);
        var above = Cell(0, 1).chip!;
        var teleported = Cell(1, 2).chip!;
        fx.World.RunFrames(45);
        Assert.Null(Cell(0, 0).chip);
        Assert.Same(Cell(0, 1), above.slot);
        Assert.Same(Cell(1, 0), teleported.slot); // teleports are not held
        Assert.Null(Cell(1, 2).chip);             // but nothing falls or is made above it
        Assert.True(SlotGravityManager.main!.isCheckGravity);

        holder.gravity = true;
        fx.Settle();
        Assert.Same(Cell(0, 0), above.slot);
        Assert.Equal(7, ChipCount());
    }

    [Fact]
    public void Outside_play_chips_stay_where_they_are_and_a_generator_fills_only_its_own_cell()
    {
        fx.Build(Rect(1, 3, s => s.generator = s.position.y == 2));
        Remove(0, 0);
        Remove(0, 2);
        fx.World.RunFrames(30);
        Assert.Null(Cell(0, 0).chip);
        var made = Cell(0, 2).chip!;
        // made just upstream of its cell, where it waits for play to begin
        Assert.Equal(0f, made.Transform.LocalPosition.X, 4);
        Assert.Equal(0.4f, made.Transform.LocalPosition.Y, 4);

        fx.Play();
        fx.Settle();
        Assert.Equal(3, ChipCount());
    }

    [Fact]
    public void A_generator_column_refills_one_chip_at_a_time_at_its_pace()
    {
        fx.Build(Rect(1, 5, s => s.generator = s.position.y == 4));
        fx.Play();
        fx.Settle();
        var made = new List<float>();
        for (int y = 0; y < 3; y++) Remove(0, y);
        var known = fx.World.FindAll<Chip>().ToHashSet();
        for (int i = 0; i < 150; i++)
        {
            fx.World.Step();
            foreach (var c in fx.World.FindAll<Chip>())
                if (known.Add(c)) made.Add(Time.TimeSinceStart);
        }
        Assert.Equal(3, made.Count);
        for (int i = 1; i < made.Count; i++) Assert.True(made[i] - made[i - 1] >= 0.15f - 1e-4f);
        Assert.Equal(5, ChipCount());
    }
}
