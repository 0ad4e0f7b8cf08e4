namespace Tidepool.Engine;

/// <summary>
/// The sound device the game plays through. Silent until the app sets a real backend; the
/// backend is updated once a frame in every world that plays sound.
/// </summary>
public static class AudioSystem
{
    private static IAudioBackend backend = new NullAudioBackend();
    private static float masterVolume = 1f;

    /// <summary>The device; null puts back the silent one.</summary>
    public static IAudioBackend Backend
    {
        get => backend;
        set => backend = value ?? new NullAudioBackend();
    }

    /// <summary>Multiplies every source's volume, from 0 to 1.</summary>
    public static float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : masterVolume;
    }

    /// <summary>Adds the per-frame backend update to a world (once; sources do it themselves).</summary>
    public static void Attach(World world)
    {
        var step = world.Service<FrameStep>();
        if (step.Attached) return;
        step.Attached = true;
        world.AddFrameStep(FramePhase.AfterLateUpdate, () => backend.Update());
    }

    private sealed class FrameStep
    {
        public bool Attached;
    }
}
