using Tidepool.Engine;

namespace Tidepool.Game.Tests.Aquarium;

/// <summary>The map page with a furnished tank, fish swimming, makes no garbage frame after frame.</summary>
public sealed class TankAtRestTests : IDisposable
{
    private readonly AquariumScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Swimming_fish_swaying_plants_and_rising_bubbles_allocate_nothing_per_frame()
    {
        AquariumScene.StoreProfile(level: 7, seeds: 0, fish: 3, vege: 1, grass: 1);
        Settings.SetInt("Tank0_Fish0", 3);
        Settings.SetInt("Tank0_Fish2", 3);
        Settings.SetInt("Tank0_Vege0", 2);
        Settings.SetInt("Tank0_Grass0", 2);
        scene.Load();
        // warm up: every fish picks a few targets, every clip loops once
        scene.World.RunSeconds(12f);
        // the lives routine makes a new one-second wait each tick; that is the profile's, not the tank's
        ProfileAssistant.main!.StopAllRoutines();
        long before = GC.GetAllocatedBytesForCurrentThread();
        scene.World.RunFrames(90);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes in 90 frames");
    }
}
