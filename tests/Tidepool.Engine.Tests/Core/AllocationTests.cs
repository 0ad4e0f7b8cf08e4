/*
 * Checks that destroying objects and running idle frames allocate nothing on the managed heap once
 * the engine is warm. Each test fills a World with Ticker and Waiter behaviours, runs frames until
 * lists and caches have grown, and compares the thread's allocated bytes before and after the
 * measured work. The difference must be exactly 0, so no test code that allocates may stand
 * between the two readings.
 */
using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Core;

public class AllocationTests
{
    private sealed class Ticker : Behaviour
    {
        public int ticks;
        protected internal override void Update() => ticks++;
    }

    private sealed class Waiter : Behaviour
    {
        public bool go = false;
        protected override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            // One WaitUntil is yielded again and again, as a new one for each wait would itself
            // allocate. Nothing here sets go, so the routine keeps waiting.
            var until = new WaitUntil(() => go);
            while (true) yield return until;
        }
    }

    [Fact]
    public void Destroying_objects_with_children_and_routines_allocates_nothing_once_warm()
    {
        var world = new World();
        GameObject Make(string name)
        {
            var go = new GameObject(name);
            go.AddComponent<Ticker>();
            go.AddComponent<Waiter>();
            var child = new GameObject(name + "/child");
            child.Transform.SetParent(go.Transform);
            child.AddComponent<Waiter>();
            return go;
        }
        // two rounds grow the lists the destructions pass through
        var warm = Enumerable.Range(0, 80).Select(i => Make("warm" + i)).ToList();
        // Built before the measurement, because creating objects allocates. There are 40, as in
        // each warm-up round, so the lists need not grow further.
        var made = Enumerable.Range(0, 40).Select(i => Make("piece" + i)).ToList();
        world.RunFrames(3);
        foreach (var go in warm.Take(40)) GameObject.Destroy(go);
        world.Step();
        foreach (var go in warm.Skip(40)) GameObject.Destroy(go);
        world.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Looping over a List uses a struct enumerator, so the loop adds no allocation of its own.
        foreach (var go in made) GameObject.Destroy(go);
        world.Step();
        // The count is read while the arguments are evaluated, before the assertion can allocate.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(made, go => Assert.True(go.IsDestroyed));
    }

    [Fact]
    public void A_frame_of_idle_behaviours_and_waiting_routines_allocates_nothing()
    {
        var world = new World();
        for (int i = 0; i < 150; i++)
        {
            var go = new GameObject("piece" + i);
            go.AddComponent<Ticker>();
            go.AddComponent<Waiter>();
        }
        world.RunFrames(5); // warm up: starts, first waits, caches

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.RunFrames(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
