/*
 * Checks the small helpers that the board code rests on: the eight sides and their rotation, int2
 * coordinates, unordered pairs, easing, text and time formatting, seeded random picks and
 * Utils.WaitFor. Most tests call a static helper and compare plain values. The waiting tests need
 * a running world instead: a small Waiter behaviour runs WaitFor as a routine and records how many
 * frames it took, while the test sets the frame length and the time scale.
 */
using System.Collections;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Board;

public sealed class GridUtilsTests : IDisposable
{
    private readonly GameFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Two numberings run in opposite directions: the angle goes anticlockwise from Right, while
    /// the place goes clockwise from Top. TopLeft, for example, is at 135 degrees but in place 7.
    /// </summary>
    [Theory]
    [InlineData(Side.Null, Side.Null, 0, 0, Side.Null, Side.Null, 0f, 0)]
    [InlineData(Side.Top, Side.Bottom, 0, 1, Side.Null, Side.Top, 90f, 0)]
    [InlineData(Side.Bottom, Side.Top, 0, -1, Side.Null, Side.Bottom, 270f, 4)]
    [InlineData(Side.Right, Side.Left, 1, 0, Side.Right, Side.Null, 0f, 2)]
    [InlineData(Side.Left, Side.Right, -1, 0, Side.Left, Side.Null, 180f, 6)]
    [InlineData(Side.TopRight, Side.BottomLeft, 1, 1, Side.Right, Side.Top, 45f, 1)]
    [InlineData(Side.TopLeft, Side.BottomRight, -1, 1, Side.Left, Side.Top, 135f, 7)]
    [InlineData(Side.BottomRight, Side.TopLeft, 1, -1, Side.Right, Side.Bottom, 315f, 3)]
    [InlineData(Side.BottomLeft, Side.TopRight, -1, -1, Side.Left, Side.Bottom, 225f, 5)]
    public void Every_side_has_its_mirror_offset_parts_angle_and_place(
        Side side, Side mirror, int dx, int dy, Side horizontal, Side vertical, float angle, int place)
    {
        Assert.Equal(mirror, Utils.MirrorSide(side));
        Assert.Equal(new int2(dx, dy), Utils.SideOffset(side));
        Assert.Equal(horizontal, Utils.SideHorizontal(side));
        Assert.Equal(vertical, Utils.SideVertical(side));
        Assert.Equal(angle, Utils.SideToAngle(side));
        Assert.Equal(place, Utils.AllSidesIndex(side));
        // Null shares place 0 with Top, so looking it up again would give Top; it is left out of
        // the round trip.
        if (side != Side.Null) Assert.Equal(side, Utils.allSides[place]);
    }

    [Fact]
    public void A_value_outside_the_sides_counts_as_Null()
    {
        var odd = (Side)42;
        Assert.Equal(Side.Null, Utils.MirrorSide(odd));
        Assert.Equal(new int2(0, 0), Utils.SideOffset(odd));
        Assert.Equal(0f, Utils.SideToAngle(odd));
        // An unknown side turns as if it stood in place 0, so one step leads to TopRight, just as
        // it does for Null.
        Assert.Equal(Side.TopRight, Utils.RotateSide(odd, 1));
    }

    /// <summary>
    /// Steps count modulo 8 and may be negative. Left is place 6, and -17 is two full turns and one
    /// step back, which gives place 5, BottomLeft. int.MaxValue leaves 7, so Right goes from 2 to 9
    /// and wraps to 1, TopRight.
    /// </summary>
    [Theory]
    [InlineData(Side.Bottom, 1, Side.BottomLeft)]
    [InlineData(Side.Bottom, -1, Side.BottomRight)]
    [InlineData(Side.Bottom, 2, Side.Left)]
    [InlineData(Side.Bottom, -2, Side.Right)]
    [InlineData(Side.Top, -1, Side.TopLeft)]
    [InlineData(Side.Null, 1, Side.TopRight)]
    [InlineData(Side.Left, 8, Side.Left)]
    [InlineData(Side.Left, -17, Side.BottomLeft)]
    [InlineData(Side.Right, int.MaxValue, Side.TopRight)]
    public void Rotation_turns_an_eighth_per_step_and_wraps(Side side, int steps, Side expected)
    {
        Assert.Equal(expected, Utils.RotateSide(side, steps));
        Assert.InRange(Utils.index, 0, 7);
    }

    [Fact]
    public void Sides_match_the_board_axes_with_Top_upward()
    {
        foreach (var side in Utils.allSides)
        {
            float radians = Utils.SideToAngle(side) * MathF.PI / 180f;
            var offset = Utils.SideOffset(side);
            // Rounding comes before the sign because the cosine of 90 degrees is a tiny non-zero
            // float, whose sign would otherwise be read as -1 or 1.
            Assert.Equal(MathF.Sign(MathF.Round(MathF.Cos(radians), 3)), offset.x);
            Assert.Equal(MathF.Sign(MathF.Round(MathF.Sin(radians), 3)), offset.y);
            Assert.Equal(side, Utils.MirrorSide(Utils.MirrorSide(side)));
            // Four eighths are half a turn, so rotating by four has to agree with the mirror
            // table.
            Assert.Equal(Utils.MirrorSide(side), Utils.RotateSide(side, 4));
        }
        // The order of the elements is compared too, so reordering either array fails here.
        Assert.Equal(new[] { Side.Top, Side.Bottom, Side.Right, Side.Left }, Utils.straightSides);
        Assert.Equal(new[] { Side.TopLeft, Side.TopRight, Side.BottomRight, Side.BottomLeft }, Utils.slantedSides);
    }

    [Fact]
    public void Coordinates_behave_as_values()
    {
        var a = new int2(3, 5);
        var b = a + Side.Top;
        // The addition must leave its left operand untouched.
        Assert.Equal(new int2(3, 5), a);
        Assert.Equal(new int2(3, 6), b);
        Assert.Equal(new int2(2, 4), a - Side.TopRight);
        Assert.Equal(new int2(6, 10), a * 2);
        Assert.Equal(new int2(6, 10), 2 * a);
        Assert.Equal(new int2(4, 4), a + int2.right + int2.down);
        Assert.True(a.Equals((object)new int2(3, 5)));
        Assert.False(a.Equals((object)"(3, 5)"));
        Assert.Equal(8, a.GetHashCode());
        Assert.Equal("(3, 5)", a.ToString());
        // The default value is the real cell (0, 0) and not the absent coordinate, so an unset
        // int2 cannot be recognised as missing.
        Assert.Equal(new int2(0, 0), new int2());
    }

    [Fact]
    public void The_absent_coordinate_equals_only_itself_and_stays_absent_under_arithmetic()
    {
        Assert.True(int2.Null == new int2(int.MinValue, int.MinValue));
        Assert.NotEqual(int2.Null, new int2(0, 0));
        // Null is held as int.MinValue in both parts. Plain arithmetic would turn it into another
        // number or wrap to int.MaxValue, so the operators have to recognise Null on either side
        // and pass it on.
        foreach (var side in Utils.allSides)
        {
            Assert.Equal(int2.Null, int2.Null + side);
            Assert.Equal(int2.Null, int2.Null - side);
        }
        Assert.Equal(int2.Null, int2.Null + new int2(1, 1));
        Assert.Equal(int2.Null, new int2(1, 1) - int2.Null);
        Assert.Equal(int2.Null, int2.Null * -1);
        Assert.False((int2.Null + Side.BottomLeft).IsItHit(0, 0, LevelProfile.maxSize - 1, LevelProfile.maxSize - 1));
    }

    /// <summary>
    /// The bounds 0, 0, 4, 6 are inclusive and cover five columns and seven rows; the false rows
    /// lie one step outside.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(4, 6, true)]
    [InlineData(2, 3, true)]
    [InlineData(-1, 3, false)]
    [InlineData(5, 3, false)]
    [InlineData(2, 7, false)]
    public void The_hit_test_includes_the_edges(int x, int y, bool inside)
    {
        Assert.Equal(inside, new int2(x, y).IsItHit(0, 0, 4, 6));
    }

    [Fact]
    public void Pairs_are_unordered()
    {
        var p = new Pair("SimpleBomb", "Ladybird");
        var q = new Pair("Ladybird", "SimpleBomb");
        Assert.True(p == q);
        // Equal pairs must have equal hash codes, whichever way round they are written, or the set
        // lookup below would miss them.
        Assert.Equal(p.GetHashCode(), q.GetHashCode());
        Assert.True(p != new Pair("SimpleBomb", "CrossBomb"));
        var walls = new HashSet<Pair<int2>> { new(new int2(1, 2), new int2(1, 3)) };
        Assert.Contains(new Pair<int2>(new int2(1, 3), new int2(1, 2)), walls);
        Assert.DoesNotContain(new Pair<int2>(new int2(1, 3), new int2(2, 2)), walls);
        // Pair and Pair<string> hold the same names here but are different types, and must not be
        // equal.
        Assert.False(p.Equals(new Pair<string>("SimpleBomb", "Ladybird")));
    }

    /// <summary>
    /// The first half follows 2 * t * t, so 0.25 gives 0.125. The second half mirrors it, so 0.75
    /// gives 1 - 0.125 = 0.875.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.125f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.875f)]
    [InlineData(1f, 1f)]
    public void Ease_in_out_quad_is_symmetric_about_the_middle(float t, float expected)
    {
        Assert.Equal(expected, EasingFunctions.easeInOutQuad(t), 5);
    }

    /// <summary>
    /// Rounding up has to happen before the split into minutes, or 59.2 would show as 00:60.
    /// Minutes are not turned into hours, so 6000 seconds read 100:00.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00")]
    [InlineData(5f, "00:05")]
    [InlineData(59.2f, "01:00")]
    [InlineData(60f, "01:00")]
    [InlineData(754f, "12:34")]
    [InlineData(6000f, "100:00")]
    [InlineData(0.01f, "00:01")]
    public void Timer_text_rounds_up_to_whole_seconds(float seconds, string text)
    {
        Assert.Equal(text, Utils.ToTimerFormat(seconds));
    }

    [Fact]
    public void A_random_element_comes_from_the_seeded_generator()
    {
        Assert.Null(Utils.GetRandom(new List<string>()));
        Assert.Null(Utils.GetRandom<string>(null));
        var items = new[] { "a", "b", "c", "d" };
        GameRandom.InitSeed(7);
        var first = Enumerable.Range(0, 20).Select(_ => Utils.GetRandom(items)).ToList();
        GameRandom.InitSeed(7);
        var again = Enumerable.Range(0, 20).Select(_ => Utils.GetRandom(items)).ToList();
        Assert.Equal(first, again);
        // Twenty draws from a fixed seed give the same result on each run, so expecting all four
        // elements does not make the test a matter of luck.
        Assert.Equal(4, first.Distinct().Count());
        Assert.Contains(Utils.GetRandom(new HashSet<string> { "only" }), new[] { "only" });
    }

    [Fact]
    public void The_next_time_of_day_is_today_when_ahead_else_tomorrow()
    {
        var now = new DateTime(2026, 3, 1, 10, 0, 0);
        Assert.Equal(TimeSpan.FromHours(2), Utils.GetDelay(now, 12, 0, 0));
        // A time equal to now counts as already past, so the wait is a full day and not zero.
        Assert.Equal(TimeSpan.FromHours(24), Utils.GetDelay(now, 10, 0, 0));
        Assert.Equal(TimeSpan.FromHours(23), Utils.GetDelay(now, 9, 0, 0));
    }

    [Fact]
    public void Text_helpers_leave_out_of_range_requests_alone()
    {
        // Index 3 is one past the end of a three-letter word, and the text comes back unchanged
        // instead of an exception.
        Assert.Equal("cat", Utils.StringReplaceAt("cat", 3, 'x'));
        Assert.Equal("bat", Utils.StringReplaceAt("cat", 0, 'b'));
        Assert.Null(Utils.GetDataValueForKey(new Dictionary<string, object>(), "id"));
        Assert.Equal(5, Utils.GetDataValueForKey(new Dictionary<string, object> { ["id"] = 5 }, "id"));
        var key = Utils.GenerateKey(16);
        Assert.Equal(16, key.Length);
        Assert.All(key, c => Assert.True(char.IsAsciiLetterOrDigit(c)));
    }

    // ----- waiting for a condition -----

    private sealed class Waiter : Behaviour
    {
        public bool Done;
        public int Frames;

        public void Wait(Func<bool> condition, float delay) => StartRoutine(Run(condition, delay));

        /// <summary>
        /// The start frame is read when the routine begins, and Done is set last, so Frames is
        /// valid once Done is true.
        /// </summary>
        private IEnumerator Run(Func<bool> condition, float delay)
        {
            int start = Time.FrameCount;
            yield return Utils.WaitFor(condition, delay);
            Frames = Time.FrameCount - start;
            Done = true;
        }
    }

    /// <summary>
    /// The step is taken before the wait begins and so does not count towards Frames.
    /// </summary>
    private Waiter StartWaiting(Func<bool> condition, float delay)
    {
        fx.World.Step();
        var w = new GameObject("Waiter").AddComponent<Waiter>();
        w.Wait(condition, delay);
        return w;
    }

    [Fact]
    public void A_zero_hold_with_a_true_condition_ends_after_exactly_one_frame()
    {
        var w = StartWaiting(() => true, 0);
        Assert.False(w.Done);
        fx.World.Step();
        Assert.True(w.Done);
        Assert.Equal(1, w.Frames);
    }

    [Fact]
    public void The_wait_lasts_strictly_longer_than_its_hold()
    {
        // A sixteenth of a second is exact in binary, so the frame times add up without rounding
        // and the comparison with the hold is reliable. Here 3 * 0.0625 = 0.1875 is the first sum
        // above 0.125.
        fx.World.FixedStep = 0.0625f;
        var w = StartWaiting(() => true, 0.125f);
        fx.World.RunUntil(() => w.Done, 100);
        // after two frames the condition has held exactly the hold, which is not yet more than it
        Assert.Equal(3, w.Frames);
    }

    [Fact]
    public void A_false_reading_starts_the_count_again()
    {
        fx.World.FixedStep = 0.0625f;
        bool holds = true;
        var w = StartWaiting(() => holds, 0.25f);
        // The condition is also read as the wait starts, so these two frames make three true
        // readings. The false one then discards them, and more than 0.25 seconds must be gathered
        // anew.
        fx.World.RunFrames(2);
        holds = false;
        fx.World.Step();
        holds = true;
        fx.World.RunFrames(2);
        Assert.False(w.Done);
        fx.World.RunUntil(() => w.Done, 20);
        // three frames before the break, one false, then five more to pass the hold
        Assert.Equal(9, w.Frames);
    }

    [Fact]
    public void A_paused_game_never_ends_the_wait()
    {
        var w = StartWaiting(() => true, 0.1f);
        Time.TimeScale = 0;
        // With the time scale at zero the frames go by but no game time is added, so even a true
        // condition cannot complete the hold.
        fx.World.RunFrames(200);
        Assert.False(w.Done);
        Time.TimeScale = 1;
        fx.World.RunUntil(() => w.Done, 20);
        Assert.True(w.Done);
    }
}
