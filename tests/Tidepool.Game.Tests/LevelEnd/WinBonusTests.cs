/*
 * Exercises the coroutines of the win bonus, alone and together: LoadWinPet brings the pet on,
 * BurnLastMovesToPowerups turns the remaining budget into power-ups, and CollapseAllPowerups has
 * the power-ups on the board set off. The LevelEndBoard fixture keeps two records, Made for the
 * bonus power-ups and SetOff for those that went off, which the tests compare with what
 * FindPowerups still finds. A routine is started with StartRoutine where a test has to look at it
 * midway, and with fx.Run where its end is enough.
 */
using System.Numerics;
using Tidepool.Engine;
using static Tidepool.Game.Tests.Resolution.PlayBoard;

namespace Tidepool.Game.Tests.LevelEnd;

/// <summary>
/// The win bonus: what is left of the budget becomes bonus power-ups, and every power-up on the
/// board goes off once the win pet has walked to it.
/// </summary>
public sealed class WinBonusTests : IDisposable
{
    private readonly LevelEndBoard fx = new();
    private SessionAssistant Session => fx.Session;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The timed cases sit on either side of a step: 10 seconds give 4 power-ups and 9 seconds give
    /// 3, which fits one for each three seconds begun.
    /// </summary>
    [Theory]
    // budget kind, moves left, seconds left, bonus power-ups, light that burns
    [InlineData(Limitation.Moves, 4, 0f, 4, "MovesLight")]
    [InlineData(Limitation.Time, 30, 10f, 4, "TimeLight")]
    [InlineData(Limitation.Time, 30, 9f, 3, "TimeLight")]
    [InlineData(Limitation.Moves, 1, 0f, 1, "MovesLight")]
    public void What_is_left_of_the_budget_becomes_bonus_power_ups_that_all_go_off(
        Limitation limitation, int moves, float seconds, int bonus, string light)
    {
        fx.Level.limitation = limitation;
        fx.DrawPlain(7, 7);
        Session.movesCount = moves;
        Session.timeLeft = seconds;
        // Belongs to the level and is not part of the bonus: it must go off with the others but is
        // not counted in Made.
        var own = fx.Board.Put("SimpleBombRed", 3, 3);
        bool lit = false;
        var lightObject = light == "MovesLight" ? fx.MovesLight : fx.TimeLight;
        var other = light == "MovesLight" ? fx.TimeLight : fx.MovesLight;

        var routine = Session.StartRoutine(Session.BurnLastMovesToPowerups());
        Assert.True(fx.World.RunUntil(() =>
        {
            lit |= lightObject.ActiveSelf;
            // Checked on each poll, so the light of the other budget may not flicker on at any
            // point of the bonus.
            Assert.False(other.ActiveSelf);
            return routine.IsDone;
        }, 3000), "the bonus never ended");

        Assert.Equal(bonus, fx.Made.Count);
        Assert.All(fx.Made, p => Assert.Contains(p.chipType, SessionAssistant.BonusKinds));
        if (limitation == Limitation.Moves) Assert.Equal(0, Session.movesCount);
        else
        {
            Assert.Equal(0f, Session.timeLeft);
            // On a timed level the seconds set the number of power-ups, yet the move counter still
            // drops by one for each: with 10 seconds left it goes from 30 to 26.
            Assert.Equal(moves - bonus, Session.movesCount);
        }
        // the bonus ones and the level's own: every power-up went off and none is left
        Assert.Contains(own, fx.SetOff);
        Assert.All(fx.Made, p => Assert.Contains(p, fx.SetOff));
        Assert.Empty(Session.FindPowerups());
        Assert.True(lit, "the light of the budget never burned");
        Assert.False(lightObject.ActiveSelf);
    }

    [Fact]
    public void The_moves_counter_drops_by_one_per_bonus_power_up_as_they_are_placed()
    {
        fx.DrawPlain(7, 7);
        Session.movesCount = 4;
        // A pair is added when the move counter has changed since the last poll, together with the
        // number of power-ups made by then. The pair (3, 1) therefore means that the first
        // power-up was already there when the counter was first seen at 3.
        var seen = new List<(int moves, int made)>();
        var routine = Session.StartRoutine(Session.BurnLastMovesToPowerups());
        fx.World.RunUntil(() =>
        {
            if (seen.Count == 0 || seen[^1].moves != Session.movesCount) seen.Add((Session.movesCount, fx.Made.Count));
            return routine.IsDone;
        }, 3000);

        Assert.Equal(new[] { (4, 0), (3, 1), (2, 2), (1, 3), (0, 4) }, seen);
    }

    [Theory]
    [InlineData(Limitation.Moves)]
    [InlineData(Limitation.Time)]
    public void With_nothing_left_there_is_no_bonus_and_the_board_s_power_ups_stay(Limitation limitation)
    {
        fx.Level.limitation = limitation;
        fx.DrawPlain(5, 5);
        Session.movesCount = 0;
        Session.timeLeft = 0;
        var own = fx.Board.Put("VLineBombGreen", 2, 2);
        var routine = Session.StartRoutine(Session.BurnLastMovesToPowerups());

        // the pet still comes on for a second
        fx.World.RunFrames(3);
        Assert.NotNull(Session.petGameWin);
        // The short limit leaves room for the pet's entrance but not for a long bonus after it.
        // The level's own power-up must stay in its slot, since no budget means no collapse
        // either.
        Assert.True(fx.World.RunUntil(() => routine.IsDone, 60), "the bonus did not end after the pet came on");

        Assert.Empty(fx.Made);
        Assert.Empty(fx.SetOff);
        Assert.True(GameObject.IsAlive(own.GameObject));
        Assert.Same(own, ChipAt(2, 2));
        Assert.False(fx.MovesLight.ActiveSelf || fx.TimeLight.ActiveSelf);
    }

    [Fact]
    public void Every_power_up_goes_off_once_the_pet_stands_on_it_including_one_made_meanwhile()
    {
        fx.DrawPlain(7, 7);
        Session.movesCount = 0;
        // The pet is brought on first and on its own, so its parts can be held before the collapse
        // begins.
        fx.Run(Session.LoadWinPet());
        var pet = Session.petGameWin!;
        var cat = pet.P_Cat!.Transform;
        var first = fx.Board.Put("SimpleBombRed", 0, 0);
        var second = fx.Board.Put("SimpleBombBlue", 6, 6);
        var marker = pet.MoveTarget!.Transform;
        // how far the pet still had to go when a power-up went off
        var standing = new Dictionary<Chip, float>();
        // The distance is taken inside the event, at the moment of the blast, because the marker
        // moves on to the next power-up afterwards.
        PowerupEvents.setOff += p => standing[p] = Vector3.Distance(cat.Position, marker.Position);

        var routine = Session.StartRoutine(Session.CollapseAllPowerups());
        // Waiting for the first blast puts the late power-up into the middle of the run, so the
        // routine passes only if it searches the board again and does not work through a list
        // taken at its start.
        Assert.True(fx.World.RunUntil(() => fx.SetOff.Count > 0, 600), "no power-up went off");
        // a power-up that turns up while the bonus runs (a blast's cascade made it) is collected too
        var late = FieldAssistant.main!.AddPowerup(new Tamsel.Utils.int2(6, 0), "HLineBomb")!;
        Assert.True(fx.World.RunUntil(() => routine.IsDone, 3000), "the bonus never ended");

        // Compared as sets: the order of the blasts is free, but no power-up may be missing or
        // extra.
        Assert.Equal(new HashSet<Chip> { first, second, late }, fx.SetOff.ToHashSet());
        Assert.All(standing.Values, d => Assert.True(d < 0.01f, $"the pet was still {d} from its power-up when it went off"));
        // Backs up the distance check, which a pet and a marker that both stayed at the start
        // would pass as well.
        Assert.NotEqual(fx.Control.GameWinPetTrans!.Position, cat.Position);
        Assert.Empty(Session.FindPowerups());
        Assert.False(Session.isPetMove);
        Assert.Equal(PetGameWin.TowardsViewer, pet.facing);
    }

    [Fact]
    public void The_pet_comes_on_under_its_place_growing_to_full_size_and_goes_with_the_board()
    {
        fx.DrawPlain(3, 3);
        var routine = Session.StartRoutine(Session.LoadWinPet());
        fx.World.RunFrames(2);
        var pet = Session.petGameWin!;
        Assert.Same(fx.Control.GameWinPetTrans, pet.Transform.Parent);
        Assert.Equal(Vector3.Zero, pet.Transform.LocalPosition);
        // Two frames in, the pet is still below half its size, which shows that it grows and does
        // not appear at full scale.
        Assert.True(pet.Transform.LocalScale.X < 0.5f);
        Assert.True(fx.World.RunUntil(() => routine.IsDone, 60));
        Assert.Equal(Vector3.One, pet.Transform.LocalScale);

        Session.RemovePet();
        fx.World.Step();
        Assert.Null(Session.petGameWin);
        Assert.False(GameObject.IsAlive(pet.GameObject));
    }

    [Fact]
    public void A_power_up_that_refuses_to_go_off_is_left_so_the_bonus_still_ends()
    {
        fx.DrawPlain(5, 5);
        var stubborn = fx.Board.Put("SimpleBombRed", 1, 1);
        // A chip that is not destroyable stays on the board after being set off. A routine that
        // went on until no power-up was left would come back to it for ever, so it has to be
        // passed over with a warning.
        stubborn.destroyable = false;
        var other = fx.Board.Put("SimpleBombBlue", 4, 4);

        // LoadWinPet is not called first, so the collapse must not depend on that step.
        fx.Run(Session.CollapseAllPowerups());

        Assert.Contains(other, fx.SetOff);
        Assert.True(GameObject.IsAlive(stubborn.GameObject));
        Assert.Contains(fx.Logs, l => l.Kind == LogKind.Warning && l.Message.Contains("does not go off"));
    }
}
