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
            var until = new WaitUntil(() => go);
            while (true) yield return until;
        }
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
