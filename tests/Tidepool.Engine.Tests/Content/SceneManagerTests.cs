/*
 * Checks when SceneManager swaps scenes and what outlives the swap. LoadSceneImmediate swaps at
 * the call, LoadScene refuses a bad scene at the call but swaps in the next World.Step, and
 * LoadSceneInBackground reports its progress over several frames through an operation. The tests
 * begin with the First scene, step the world by hand and look at the active name and the old
 * objects between steps.
 */
using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Content;

public class SceneManagerTests : ContentTest
{
    private readonly List<string> loaded = new();

    /// <summary>
    /// The event is static, so Dispose has to take the handler off again, or it would keep this
    /// instance alive and run during later tests.
    /// </summary>
    public SceneManagerTests() => SceneManager.SceneLoaded += OnLoaded;

    private void OnLoaded(string name) => loaded.Add(name);

    public override void Dispose()
    {
        SceneManager.SceneLoaded -= OnLoaded;
        base.Dispose();
    }

    [Fact]
    public void Loading_a_scene_replaces_the_objects_but_keeps_persistent_ones()
    {
        var first = SceneManager.LoadSceneImmediate("First");
        var board = first[0];
        var keeper = first[1];
        keeper.Persistent = true;
        // Made in code and not by a scene, to show that Persistent works the same for both.
        var mine = new GameObject("Mine") { Persistent = true };
        Assert.Equal("First", SceneManager.ActiveSceneName);

        SceneManager.LoadScene("Second");
        Assert.Equal("First", SceneManager.ActiveSceneName); // not before the next frame
        Assert.False(board.IsDestroyed);

        World.Step();
        Assert.True(board.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
        Assert.False(mine.IsDestroyed);
        // The survivors keep their order and the new scene's objects come after them.
        Assert.Equal(new[] { "Keeper", "Mine", "Aquarium" }, World.Roots.Select(r => r.Name));
        Assert.Equal("Second", SceneManager.ActiveSceneName);
        Assert.Equal(new[] { "First", "Second" }, loaded);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_the_start_of_the_next()
    {
        var board = SceneManager.LoadSceneImmediate("First")[0];
        board.AddComponent<SwitchSample>().Next = "Second";

        World.Step(); // the switch asks during its update; this frame ends with the old objects
        Assert.False(board.IsDestroyed);
        Assert.Equal("First", SceneManager.ActiveSceneName);

        World.Step();
        Assert.True(board.IsDestroyed);
        Assert.Equal("Second", SceneManager.ActiveSceneName);
        var aquarium = World.Find("Aquarium")!;
        Assert.Same(aquarium.Transform.Find("Fish"), aquarium.GetComponent<FollowSample>()!.Target);
    }

    [Fact]
    public void A_bad_scene_throws_at_the_call_and_the_current_scene_stays()
    {
        var board = SceneManager.LoadSceneImmediate("First")[0];
        // A faulty file and a missing one both throw here, and the step that follows shows that
        // neither left a load pending.
        Assert.Throws<ContentException>(() => SceneManager.LoadScene("UnknownField"));
        Assert.Throws<ContentException>(() => SceneManager.LoadScene("Absent"));
        World.Step();
        Assert.False(board.IsDestroyed);
        Assert.Equal("First", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_background_load_holds_at_nine_tenths_until_released()
    {
        var board = SceneManager.LoadSceneImmediate("First")[0];
        var op = SceneManager.LoadSceneInBackground("Second");
        // Set before the first step, so the load cannot activate by itself however many frames
        // pass.
        op.AllowActivation = false;

        var progress = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            World.Step();
            progress.Add(op.Progress);
        }
        // Comparing the list with its sorted copy checks that progress never falls, while letting
        // it stand still.
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.True(progress[0] < 0.9f);
        Assert.Equal(0.9f, progress[^1]);
        Assert.False(op.IsDone);
        Assert.False(board.IsDestroyed);
        Assert.Equal("First", SceneManager.ActiveSceneName);

        // a routine on a persistent object waits for it
        var host = new GameObject("Host") { Persistent = true }.AddComponent<FollowSample>();
        bool resumed = false;
        host.StartRoutine(WaitFor(op, () => resumed = true));

        op.AllowActivation = true;
        World.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Null(op.Error);
        Assert.True(board.IsDestroyed);
        Assert.NotNull(World.Find("Aquarium"));
        Assert.Equal("Second", SceneManager.ActiveSceneName);
        // The routine may resume a little after the operation is done, so it gets up to two more
        // frames.
        Assert.True(World.RunUntil(() => resumed, maxFrames: 2));
    }

    [Fact]
    public void A_background_load_of_a_bad_scene_ends_with_the_error_and_keeps_the_scene()
    {
        var board = SceneManager.LoadSceneImmediate("First")[0];
        var op = SceneManager.LoadSceneInBackground("BadReference");
        Assert.True(World.RunUntil(() => op.IsDone, maxFrames: 10));
        // IsDone also becomes true on failure, so Error is what tells a finished load from a
        // failed one.
        Assert.Contains("no object at '/Root/Nope'", op.Error!.Message);
        Assert.False(board.IsDestroyed);
        Assert.Equal("First", SceneManager.ActiveSceneName);
    }

    /// <summary>
    /// Yields the operation itself, which holds the routine until the load is done, and then runs
    /// the callback once.
    /// </summary>
    private static IEnumerator WaitFor(SceneLoadOperation op, Action then)
    {
        yield return op;
        then();
    }
}
