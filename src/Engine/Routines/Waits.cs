namespace Tidepool.Engine;

/// <summary>A wait that a routine can yield; it is asked once a frame whether it is over.</summary>
public interface IWait
{
    bool IsOver { get; }
}

/// <summary>Waits scaled seconds: the routine resumes in the first frame at or past the deadline.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits unscaled seconds, so it runs on while the time scale is 0.</summary>
public sealed class WaitUnscaledSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition holds; it is tested once a frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWait
{
    public bool IsOver => condition();
}

/// <summary>Waits while the condition holds; it is tested once a frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : IWait
{
    public bool IsOver => !condition();
}
