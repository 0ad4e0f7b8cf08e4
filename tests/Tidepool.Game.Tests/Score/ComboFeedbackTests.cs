/*
 * Checks the praise shown after a swap whose cascade resolves at least three matches. The nested
 * Praise helper builds the scene and plays the board's part: its Swap raises the session's
 * counters while a piece is busy, then releases the piece, and ComboFeedback reacts as frames run.
 * The text object and the recorded sounds show whether praise came. Each test lays out one cell
 * first, because Swap puts its busy piece there.
 */
using Tidepool.Engine;
using Tidepool.Game.Tests.Board;
using EngineAnimation = Tidepool.Engine.Animation;

namespace Tidepool.Game.Tests.Score;

public sealed class ComboFeedbackTests
{
    private sealed class Praise : IDisposable
    {
        public readonly ScoreFixture S = new();
        public readonly Screens.RecordingAudio Audio;
        public readonly ComboFeedback Feedback;
        public readonly Text Text;

        public Praise()
        {
            Audio = S.Fx.RecordSounds("Great", "Sweet");
            S.Fx.Tuning.feedbacks.Add(new ComboFeedback.Feedback { text = "Great!", audioClipName = "Great" });
            S.Fx.Tuning.feedbacks.Add(new ComboFeedback.Feedback { text = "Sweet!", audioClipName = "Sweet" });
            S.Session.isPlaying = true;

            // The object stays inactive until its clip, child text and component are in place, so
            // ComboFeedback wakes with all of them present.
            var go = new GameObject("ComboFeedback");
            go.SetActive(false);
            go.AddComponent<RectTransform>();
            var anim = go.AddComponent<EngineAnimation>();
            anim.UseUnscaledTime = true;
            anim.AddClip(new AnimationClip { Name = "praise", Length = 1f, Curves = { ScoreFixture.Pop().Curves[0] } });
            anim.DefaultClip = "praise";
            var child = new GameObject("Words");
            child.Transform.SetParent(go.Transform);
            child.AddComponent<RectTransform>();
            Text = child.AddComponent<Text>();
            Feedback = go.AddComponent<ComboFeedback>();
            go.SetActive(true);
            S.World.Step();
        }

        /// <summary>One swap whose cascade resolves the given number of match rounds, the board busy meanwhile.</summary>
        public void Swap(int matches)
        {
            // The busy piece keeps the board from counting as still. Swap(3) holds it for about
            // 0.6 seconds, and the wait for praise starts only after its release.
            var busy = S.Fx.Put("SimpleChipRed", 0, 0);
            busy.busy = true;
            S.Session.swapEvent++;
            S.World.Step();
            for (int i = 0; i < matches; i++)
            {
                S.Session.matchCount++;
                S.Run(0.2f);
            }
            busy.busy = false;
        }

        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void Three_matches_from_one_swap_show_one_praise_once_the_board_has_been_still_for_half_a_second()
    {
        using var p = new Praise();
        p.S.Fx.LayOut(1, 1);
        Assert.Same(p.Feedback, ComboFeedback.main);
        Assert.False(p.Text.GameObject.ActiveSelf);

        p.Swap(3);
        // 0.4 seconds of stillness is too short and 0.6 is enough; 1.2 seconds later the
        // one-second clip has ended.
        p.S.Run(0.4f);
        Assert.False(p.Text.GameObject.ActiveSelf);
        p.S.Run(0.2f);
        Assert.True(p.Text.GameObject.ActiveSelf);
        Assert.Contains(p.Text.Value, new[] { "Great!", "Sweet!" });
        // Either praise may be picked, so the expected sound is derived from the text shown:
        // "Great!" gives "Great".
        Assert.Equal(new[] { p.Text.Value.TrimEnd('!') }, p.Audio.OneShots);

        p.S.Run(1.2f);
        Assert.False(p.Text.GameObject.ActiveSelf);
        Assert.Single(p.Audio.OneShots);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Fewer_than_three_matches_show_nothing(int matches)
    {
        using var p = new Praise();
        p.S.Fx.LayOut(1, 1);
        p.Swap(matches);
        p.S.Run(2f);
        Assert.False(p.Text.GameObject.ActiveSelf);
        Assert.Empty(p.Audio.OneShots);
    }

    /// <summary>
    /// Two swaps of two matches make four in all, yet neither reaches three alone. The last swap,
    /// with four of its own, shows that praise still works.
    /// </summary>
    [Fact]
    public void Matches_are_counted_per_swap()
    {
        using var p = new Praise();
        p.S.Fx.LayOut(1, 1);
        p.Swap(2);
        p.S.Run(1f);
        p.Swap(2);
        p.S.Run(2f);
        Assert.Empty(p.Audio.OneShots);
        p.Swap(4);
        p.S.Run(2f);
        Assert.Single(p.Audio.OneShots);
    }

    [Fact]
    public void After_a_new_level_resets_the_counters_the_first_swaps_are_watched_again()
    {
        using var p = new Praise();
        p.S.Fx.LayOut(1, 1);
        for (int i = 0; i < 3; i++) { p.Swap(1); p.S.Run(1f); }

        // The earlier swaps moved swapEvent on by three. After the reset the next swap is number
        // one, which must count as new although it is below the old value; the step lets the
        // component see the reset first.
        p.S.Session.swapEvent = 0;
        p.S.Session.matchCount = 0;
        p.S.World.Step();
        p.Swap(3);
        p.S.Run(1f);
        Assert.Single(p.Audio.OneShots);
    }
}
