/*
 * Launches ladybirds on small drawn boards and checks which cell each one claims, what happens
 * when it lands, and how many birds a mix sends out. Each test draws a board, puts the power-ups
 * on cells drawn as dots, sets them off with DestroyChip or LadybirdsMix, then steps the world
 * through Watch until no bird is left. Settle ends each test by waiting out the static lists on
 * Chip and checking that the claims in Ladybird.targetStack were given back. Since that state is
 * static, a claim left behind would reach into the next test.
 */
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Powerups;

/// <summary>The ladybird: where it flies, what it crushes there, and the swarm of its mix.</summary>
public sealed class LadybirdTests : IDisposable
{
    private readonly PowerupBoard board = new();

    /// <summary>
    /// Birds and bombs made in mid-flight come from the builder, which needs these entries; pieces
    /// placed with Put come from the registered templates instead.
    /// </summary>
    public LadybirdTests() => board.Catalogue("Ladybird", "SimpleBomb");

    public void Dispose() => board.Dispose();

    private static Ladybird Bird(Chip chip) => chip.GetComponent<Ladybird>()!;

    // The partner as the session leaves it: already off the board and shrinking away.
    private Chip Partner(string template, int x, int y)
    {
        var partner = board.Put(template, x, y);
        // Put has just recorded the partner in laid, so the entry is taken out again to keep laid
        // to pieces that are on the board.
        board.laid.Remove(new int2(x, y));
        partner.HideChip(false);
        return partner;
    }

    /// <summary>
    /// Steps frame by frame until the condition holds, failing when any ladybird ever stands on a
    /// position that is not a number; every ladybird seen on the way is collected.
    /// </summary>
    private HashSet<Ladybird> Watch(Func<bool> done, int maxFrames = 2400)
    {
        var seen = new HashSet<Ladybird>();
        for (int i = 0; i < maxFrames; i++)
        {
            // The birds are checked before the condition and before the first step, so those
            // standing at the start are collected too.
            foreach (var bird in board.World.FindAll<Ladybird>())
            {
                seen.Add(bird);
                var p = bird.Transform.Position;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), "a ladybird lost its position");
            }
            // The condition runs once per frame, so callers also use it to sample objects that may
            // be gone by the end. If it already holds, no frame is stepped.
            if (done()) return seen;
            board.World.Step();
        }
        Assert.Fail("the ladybirds never finished");
        // Assert.Fail throws, but the compiler still asks for a return value on this path.
        return seen;
    }

    private void Settle()
    {
        // Landing the last bird is not the end: pieces may still be busy or held up from falling,
        // so both lists must drain before the claims are checked.
        board.Board.Fx.RunUntil(() => Chip.busyList.Count == 0 && Chip.gravityBlockers.Count == 0, 1200);
        Assert.Empty(Ladybird.targetStack);
    }

    private bool NoBirdLeft() => !board.World.FindAll<Ladybird>().Any();

    /// <summary>
    /// Row strings run from the top down, so the last one is y 0. Its two dots, at x 0 and x 3,
    /// take the birds, and the dot in the middle row takes the bomb at (2, 1).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Two_ladybirds_launched_in_one_event_never_share_a_target(int seed)
    {
        board.Draw(
            "R G B R",
            "G B . G",
            ". R G .");
        var bomb = board.Put("SimpleBombBlue", 2, 1);
        var first = board.Put("LadybirdRed", 0, 0);
        var second = board.Put("LadybirdGreen", 3, 0);
        // Seeded after the board is laid out, so the draws made while choosing targets repeat for
        // a given case.
        GameRandom.InitSeed(seed);
        board.Session.EventCounter();

        // No frame passes between the two calls, so the second bird has to choose while the first
        // one's claim still stands.
        first.DestroyChip();
        second.DestroyChip();

        // the bomb is worth the most, so the first bird takes it and the second must go elsewhere
        Assert.Same(bomb.slot, Bird(first).target);
        Assert.NotNull(Bird(second).target);
        Assert.NotSame(Bird(first).target, Bird(second).target);
        // Read before any step: both birds are still on their way, so both claims must be on the
        // stack.
        Assert.Equal(2, Ladybird.targetStack.Count);
        Watch(NoBirdLeft);
        Settle();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_a_crate_level_the_ladybird_flies_to_a_crate_or_else_to_any_occupied_cell(bool crateLeft)
    {
        board.Level.target = FieldTarget.Block;
        board.Draw(
            "R G B",
            ". R .");
        // The crate goes on the empty cell at (0, 0) with two levels, so a single hit leaves it
        // standing at level 1, where it can still be read.
        var block = crateLeft ? board.PlaceBlock(0, 0, 2) : null;
        var bird = board.Put("LadybirdRed", 1, 0);
        board.Session.EventCounter();

        bird.DestroyChip();

        var target = Bird(bird).target;
        Assert.NotNull(target);
        if (block is not null)
        {
            Assert.Same(block.slot, target);
            Watch(NoBirdLeft);
            Assert.Equal(1, block.level);
        }
        else
        {
            Assert.NotNull(target.chip);
            // The bird's own starting cell, (1, 0), does not count as an occupied cell to fly to.
            Assert.NotEqual(new int2(1, 0), target.coord);
            // The piece is kept before the flight because the cell no longer leads to it once it
            // has been crushed.
            var piece = target.chip!;
            Watch(NoBirdLeft);
            Assert.True(piece.destroying);
            // The whole flight is worth one award of 3 units; the bird and the piece it crushes do
            // not score one each.
            Assert.Equal(SessionAssistant.Points(3f), board.Session.score);
        }
        Settle();
    }

    [Fact]
    public void A_ladybird_carrying_a_bomb_to_a_crate_hits_the_crate_and_plants_nothing_inside_it()
    {
        board.Level.target = FieldTarget.Block;
        board.Draw(
            "R G B",
            ". R .");
        var block = board.PlaceBlock(2, 0, 2);
        var bird = board.Put("LadybirdRed", 1, 0);
        // The seed names the kind a bird plants on landing. Setting it by hand gives a lone bird
        // the load it would otherwise get from a mix.
        Bird(bird).seed = "SimpleBomb";
        board.Session.EventCounter();

        bird.DestroyChip();
        // Checked on every frame, because a bomb planted in the crate's cell could have gone off
        // and vanished before the last bird is gone.
        Watch(() =>
        {
            Assert.DoesNotContain(board.World.FindAll<SimpleBomb>(), b => b.chip.slot == block.slot);
            return NoBirdLeft();
        });

        Assert.Equal(1, block.level);
        Assert.Null(block.slot!.chip);
        Settle();
    }

    /// <summary>
    /// A bomb partner gives 4 birds that each plant a SimpleBomb; a ladybird partner gives 6 birds
    /// with an empty seed, which plant nothing.
    /// </summary>
    [Theory]
    [InlineData("SimpleBombGreen", 4, "SimpleBomb")]
    [InlineData("LadybirdGreen", 6, "")]
    public void A_ladybird_mix_sends_a_swarm_each_bird_planting_the_partners_kind_and_setting_it_off(string partnerTemplate, int birds, string seed)
    {
        board.Draw(
            "R G B R G B",
            "G B R G B R",
            "B R G . R G",
            "R G B R G B",
            "G B R G B R",
            ". R G B R G");
        var mixer = board.Put("LadybirdRed", 3, 3);
        var partner = Partner(partnerTemplate, 0, 0);
        var planted = new HashSet<Chip>();

        Bird(mixer).LadybirdsMix(partner);
        var seen = Watch(() =>
        {
            // Planted bombs are gathered as they appear, since they may be gone when the watch
            // ends. The partner is itself a SimpleBomb in the first case and must not be counted.
            foreach (var b in board.World.FindAll<SimpleBomb>()) if (b.chip != partner) planted.Add(b.chip);
            return !GameObject.IsAlive(mixer.GameObject) && NoBirdLeft();
        });
        foreach (var bomb in planted) board.RunUntilGone(bomb, 1200);

        // The mixer is a ladybird, and so is the partner in the second case, so Watch may have
        // collected both along with the swarm.
        var swarm = seen.Where(b => b.chip != mixer && b.chip != partner).ToList();
        Assert.Equal(birds, swarm.Count);
        Assert.All(swarm, b => Assert.Equal(seed, b.seed));
        Assert.All(swarm, b => Assert.Contains(b.chip.id, new[] { mixer.id, partner.id }));
        // one planted bomb per bird, each gone off where it was planted
        Assert.Equal(seed == "" ? 0 : birds, planted.Count);
        Assert.DoesNotContain(board.OnBoard(), c => c.chipType == "SimpleBomb");
        Settle();
    }

    [Fact]
    public void A_ladybird_with_nowhere_to_go_bursts_where_it_is()
    {
        board.Draw(". . .", ". . .");
        var bird = board.Put("LadybirdRed", 1, 0);
        board.Session.EventCounter();
        // Taken after the test's own EventCounter call, so any rise seen later comes from the
        // burst.
        int events = board.Session.eventCount;

        bird.DestroyChip();
        Assert.Null(Bird(bird).target);
        Watch(NoBirdLeft);

        Assert.Equal(SessionAssistant.Points(3f), board.Session.score);
        Assert.True(board.Session.eventCount > events);
        Settle();
    }

    [Fact]
    public void A_swarm_on_a_board_with_nothing_but_the_mixing_ladybird_ends_without_a_flight_of_length_zero()
    {
        // the only occupied cell left is the one the birds start from
        board.Draw(". . .", ". . .");
        // The partner is put down at (0, 0) but hidden at once, so the mixer at (1, 1) is the only
        // piece the board holds. A flight from that cell to itself has no direction, and a
        // position spoilt by that would fail the finite check in Watch.
        var mixer = board.Put("LadybirdRed", 1, 1);
        var partner = Partner("SimpleBombGreen", 0, 0);

        Bird(mixer).LadybirdsMix(partner);
        var seen = Watch(() => !GameObject.IsAlive(mixer.GameObject) && NoBirdLeft());

        // The count is the usual 4 for a bomb partner, even with no targets. Only the mixer is
        // left out, as the partner here is no ladybird.
        Assert.Equal(4, seen.Count(b => b.chip != mixer));
        Settle();
    }
}
