namespace Tidepool.Engine;

/// <summary>
/// Frame time of the running world. The world advances it once per frame; everything else reads it.
/// Totals are kept in double so long sessions do not drift past their deadlines.
/// </summary>
public static class Time
{
    /// <summary>The longest step one frame may take, so a stall does not teleport the game.</summary>
    public static float MaxDeltaTime { get; set; } = 1f / 10f;

    /// <summary>Multiplies scaled time; 0 stops it while unscaled time goes on.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    private static float timeScale = 1f;

    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }
    public static int FrameCount { get; private set; }

    internal static double ScaledTotal { get; private set; }
    internal static double UnscaledTotal { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public static float TimeSinceStart => (float)ScaledTotal;

    /// <summary>Unscaled seconds since the world started.</summary>
    public static float UnscaledTime => (float)UnscaledTotal;

    internal static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = 0;
        FrameCount = 0;
        ScaledTotal = UnscaledTotal = 0;
        timeScale = 1f;
    }

    internal static void Advance(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        UnscaledDeltaTime = Math.Min(realDelta, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * timeScale;
        ScaledTotal += DeltaTime;
        UnscaledTotal += UnscaledDeltaTime;
        FrameCount++;
    }
}
