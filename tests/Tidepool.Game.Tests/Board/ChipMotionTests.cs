/*
 * Checks how chips move between cells and when a piece counts as busy or matchable. A test places
 * a chip in a cell but, if it should fall, at the position of another; stepping the world then
 * carries it towards local position zero, which means it is at rest in its cell. While moving, a
 * chip is flagged busy and listed in the static Chip.busyList, and the matching rules depend on
 * that. Pushes and teleports go through an AnimationAssistant that the test creates itself.
 */
using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;
using static Tidepool.Game.Tests.Board.BoardFixture;

namespace Tidepool.Game.Tests.Board;

public sealed class ChipMotionTests : IDisposable
{
    private readonly BoardFixture fx = new();

    /// <summary>
    /// Chips move only while a level is in play, so without this flag the falls below would never
    /// begin.
    /// </summary>
    public ChipMotionTests() => fx.Session.isPlaying = true;

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_chip_resting_at_its_cell_never_becomes_busy()
    {
        fx.LayOut(1, 1);
        var chip = fx.Put("SimpleChipRed", 0, 0);
        // Checked after each frame, because a chip that turned busy for a single frame would be
        // missed by one check at the end.
        for (int i = 0; i < 30; i++)
        {
            fx.World.Step();
            Assert.False(chip.busy);
            Assert.Empty(Chip.busyList);
        }
        Assert.Equal(0, chip.movementID);
    }

    [Fact]
    public void A_fall_accelerates_by_the_tuning_up_to_its_cap_passes_cells_and_lands_once()
    {
        fx.Tuning.chip_acceleration = 30f;
        fx.Tuning.chip_max_velocity = 6f;
        var sounds = fx.RecordSounds("ChipHit");
        fx.LayOut(1, 5);
        // The session's last movement number is 1, so the fall has to receive 2.
        fx.Session.lastMovementId = 1;
        var chip = fx.Put("SimpleChipRed", 0, 0, Cell(0, 4).Transform.Position);
        float dt = fx.World.FixedStep;

        var velocities = new List<float>();
        // The body runs before the test of busy because the chip turns busy only in its first
        // step. The limit of 200 keeps a chip that never lands from looping for ever.
        do
        {
            fx.World.Step();
            velocities.Add(chip.velocity);
            if (chip.busy) Assert.Contains(chip, Chip.busyList);
        } while (chip.busy && velocities.Count < 200);

        // every frame on the way down adds the acceleration until the cap; no stop at the cells passed
        float expected = 0;
        // The last entry is left out because the landing frame halves the speed. Reaching the cap
        // of 6 at 30 per second squared takes 0.2 seconds, well within the fall.
        for (int i = 0; i < velocities.Count - 1; i++)
        {
            expected = MathF.Min(expected + 30f * dt, 6f);
            Assert.Equal(expected, velocities[i], 4);
        }
        Assert.Equal(6f, expected);
        // the landing frame takes its step of speed, then halves it
        Assert.Equal(3f, velocities[^1], 4);
        Assert.Equal(Vector3.Zero, chip.Transform.LocalPosition);
        Assert.Equal(2, chip.movementID);
        Assert.Empty(Chip.busyList);
        // Exactly one sound: the chip passes the cells in between without being heard.
        Assert.Equal(new[] { "ChipHit" }, sounds.OneShots);
        // 2.8 units, the first 0.7 of them while speeding up
        Assert.InRange(velocities.Count * dt, 0.5f, 0.7f);
    }

    [Fact]
    public void A_diagonal_slide_moves_as_fast_as_a_straight_fall()
    {
        fx.LayOut(3, 3);
        var straight = fx.Put("SimpleChipRed", 0, 0, Cell(0, 2).Transform.Position);
        var slanted = fx.Put("SimpleChipBlue", 2, 0, Cell(1, 1).Transform.Position);
        // The first step sets both chips in motion, so the distances compared below are between
        // moving pieces.
        fx.World.Step();
        var a = straight.Transform.Position;
        var b = slanted.Transform.Position;
        for (int i = 0; i < 5; i++)
        {
            fx.World.Step();
            // Compares path length per frame. If the full speed were applied to both axes, the
            // slanted chip would go about 1.41 times as far.
            Assert.Equal(Vector3.Distance(a, straight.Transform.Position), Vector3.Distance(b, slanted.Transform.Position), 4);
            Assert.True(slanted.Transform.Position.X > b.X && slanted.Transform.Position.Y < b.Y);
            a = straight.Transform.Position;
            b = slanted.Transform.Position;
        }
    }

    [Fact]
    public void Nothing_moves_while_no_level_is_in_play()
    {
        fx.Session.isPlaying = false;
        fx.LayOut(1, 3);
        var chip = fx.Put("SimpleChipRed", 0, 0, Cell(0, 2).Transform.Position);
        var start = chip.Transform.Position;
        fx.World.RunFrames(20);
        Assert.Equal(start, chip.Transform.Position);
        Assert.False(chip.busy);
        // The same chip now falls home with nothing else changed, which shows that the flag alone
        // was holding it.
        fx.Session.isPlaying = true;
        fx.RunUntil(() => chip.Transform.LocalPosition == Vector3.Zero && !chip.busy);
    }

    [Fact]
    public void A_push_springs_back_to_the_cell_and_then_rests()
    {
        fx.LayOut(3, 3);
        var chip = fx.Put("SimpleChipYellow", 1, 1);
        fx.World.Step();
        var registry = new GameObject("Animations").AddComponent<AnimationAssistant>();
        // The blast is centred on the cell to the left, so the push has to point to the right,
        // giving a positive X.
        registry.Explode(Cell(0, 1).Transform.Position, 2f, 5f);
        Assert.True(chip.impulse.X > 0);
        fx.World.Step();
        Assert.True(chip.busy);
        Assert.True(chip.Transform.LocalPosition.X > 0);
        // The impulse dying out and the chip being back in its cell are separate conditions, so
        // they are awaited one after the other.
        fx.RunUntil(() => !chip.busy && chip.impulse == Vector3.Zero);
        fx.RunUntil(() => chip.Transform.LocalPosition == Vector3.Zero && !chip.busy);
        Assert.Empty(Chip.busyList);
    }

    [Fact]
    public void A_piece_that_lost_its_cell_in_play_destroys_itself()
    {
        fx.LayOut(1, 1);
        var chip = fx.Put("SimpleChipGreen", 0, 0);
        fx.World.Step();
        // Only the cell's reference is cleared and DestroyChip is not called; the chip has to
        // notice the loss by itself.
        Cell(0, 0).chip = null;
        fx.RunUntil(() => chip.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_matchable_piece_waits_for_an_open_neighbour_to_settle()
    {
        fx.LayOut(3, 1);
        var resting = fx.Put("SimpleChipRed", 0, 0);
        // The blue chip starts two cells of 0.7 above its own cell, so it is still falling when
        // the red one is asked.
        var falling = fx.Put("SimpleChipBlue", 2, 0, Cell(2, 0).Transform.Position + new Vector3(0, 1.4f, 0));
        fx.World.RunFrames(2);
        Assert.True(falling.busy);
        Assert.False(resting.IsMatcheble()); // (1, 0) is open and may still be filled

        Cell(1, 0).slotGravity!.shadow = true;
        Assert.True(resting.IsMatcheble());  // nothing falls into a shadow cell
        // The flag is put back so that the last checks pass because the board is at rest and not
        // because of the shadow.
        Cell(1, 0).slotGravity!.shadow = false;

        fx.RunUntil(() => Chip.busyList.Count == 0);
        Assert.True(resting.IsMatcheble());
        Assert.True(falling.IsMatcheble());
    }

    [Fact]
    public void Kinds_colours_dying_and_blockers_decide_whether_a_piece_can_match()
    {
        fx.LayOut(4, 1);
        var simple = fx.Put("SimpleChipRed", 0, 0);
        var stone = fx.Put("Stone", 1, 0);
        var sugar = fx.Put("SugarOne", 2, 0);
        var caged = fx.Put("SimpleChipPurple", 3, 0);
        Assert.True(simple.IsMatcheble());
        Assert.False(stone.IsMatcheble());
        Assert.False(sugar.IsMatcheble());

        var cage = new GameObject("Cage").AddComponent<TestBlock>();
        Cell(3, 0).block = cage;
        Assert.False(caged.IsMatcheble());
        // The same cage first forbids and then allows the match, so it is the blocker's own answer
        // that decides and not its mere presence.
        cage.matchable = true;
        Assert.True(caged.IsMatcheble());

        simple.id = Chip.uncoloredId;
        Assert.False(simple.IsMatcheble());
        // The colour is restored before the dying flag is set, so each refusal has a single cause.
        simple.id = 0;
        simple.destroying = true;
        Assert.False(simple.IsMatcheble());
    }

    [Fact]
    public void A_teleported_chip_changes_cells_at_once_and_is_busy_about_a_tenth_of_a_second()
    {
        fx.LayOut(2, 2);
        var assistant = new GameObject("Animations").AddComponent<AnimationAssistant>();
        var chip = fx.Put("SimpleChipOrange", 0, 0);
        var target = Cell(1, 1);
        fx.World.Step();

        // The cells change hands within the call, but the picture follows over the next frames,
        // which is why the chip is busy although it already belongs to the target.
        assistant.TeleportChip(chip, target);
        Assert.Same(target, chip.slot);
        Assert.Null(Cell(0, 0).chip);
        Assert.True(chip.busy);

        var from = Cell(0, 0).Transform.Position;
        var to = target.Transform.Position;
        bool vanished = false;
        int frames = 0;
        while (chip.busy)
        {
            fx.World.Step();
            frames++;
            Assert.True(frames < 30);
            var scale = chip.Transform.LocalScale.X;
            // A scale of exactly zero marks the change-over, and the position in that frame is
            // left unchecked. Before it the chip must be drawn at the old cell, after it at the
            // new one.
            if (scale == 0f) vanished = true;
            // it shows where it was until it has shrunk away, and only then at the exit
            else Assert.Equal(vanished ? to : from, chip.Transform.Position);
        }
        Assert.True(vanished);
        Assert.InRange(frames * fx.World.FixedStep, 0.09f, 0.15f);
        Assert.Equal(Vector3.Zero, chip.Transform.LocalPosition);
        Assert.Equal(Vector3.One, chip.Transform.LocalScale);

        // The target now holds the first chip, so a second teleport into it must change neither
        // the cell nor the busy state.
        var other = fx.Put("SimpleChipRed", 0, 0);
        assistant.TeleportChip(other, target);
        Assert.Same(Cell(0, 0), other.slot);
        Assert.False(other.busy);
    }
}
