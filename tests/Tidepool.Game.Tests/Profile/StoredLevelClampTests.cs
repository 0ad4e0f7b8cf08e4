using Tidepool.Engine;

namespace Tidepool.Game.Tests.Profile;

/// <summary>
/// A stored level beyond the level set comes back to the set's last level when the holder starts,
/// and only then: never on a registry that is empty, filled by hand, or missing a refused level.
/// </summary>
public sealed class StoredLevelClampTests : IDisposable
{
    private readonly ProfileFixture fx = new();

    public StoredLevelClampTests()
    {
        Level.all.Clear();
        Level.ForgetSet();
    }

    public void Dispose()
    {
        Level.all.Clear();
        Level.ForgetSet();
        fx.Dispose();
    }

    // A level set of small boards, as the scene's level objects register it; "refused" breaks one.
    private void LevelSet(int count, int? refused = null)
    {
        var parent = new GameObject("Levels");
        parent.SetActive(false);
        for (int i = 1; i <= count; i++)
        {
            var record = Builder.BuilderFixture.Rect(2, 2);
            if (i == refused) record.width = 0;
            var obj = new GameObject("Level" + i);
            obj.Transform.SetParent(parent.Transform);
            obj.AddComponent<Level>().profile = record;
        }
        parent.SetActive(true);
    }

    // stored level, levels in the set (0: none), refused level, level after the start
    [Theory]
    [InlineData(999, 3, null, 3)]
    [InlineData(4, 3, null, 3)]
    [InlineData(3, 3, null, 3)]
    [InlineData(2, 3, null, 2)]
    [InlineData(999, 3, 3, 3)]  // the last level is refused: progress up to it is kept
    [InlineData(999, 3, 2, 3)]
    [InlineData(999, 0, null, 999)] // no level set woke here (the home scene, a test)
    public void The_stored_level_is_held_within_the_level_set(int stored, int levels, int? refused, int expected)
    {
        fx.Tuning();
        UserProfileUtils.WriteProfileOnDevice(new UserProfile { current_level = stored });
        if (levels > 0) LevelSet(levels, refused);

        var holder = fx.StartedHolder();

        Assert.Equal(expected, holder.local_profile!.current_level);
        bool clamped = expected != stored;
        Assert.Equal(clamped, fx.Warnings.Any(w => w.Message.Contains($"stored level {stored} is beyond the last level, {expected}")));
    }

    [Fact]
    public void Levels_registered_by_hand_or_in_another_world_do_not_count_as_a_level_set()
    {
        fx.Tuning();
        UserProfileUtils.WriteProfileOnDevice(new UserProfile { current_level = 50 });
        fx.RegisterLevel(1, 10, 20, 30);
        var other = new World();
        LevelSet(3);
        fx.World.MakeCurrent();

        var holder = fx.StartedHolder();

        Assert.Equal(50, holder.local_profile!.current_level);
        GC.KeepAlive(other);
    }
}
