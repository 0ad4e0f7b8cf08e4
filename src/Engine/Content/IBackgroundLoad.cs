namespace Tidepool.Engine;

/// <summary>What a screen that waits for a background load reads of it and may release.</summary>
public interface IBackgroundLoad
{
    /// <summary>From 0 to 1; a load held back from activation stops at 0.9.</summary>
    float Progress { get; }

    /// <summary>While false, a prepared load waits instead of taking effect.</summary>
    bool AllowActivation { get; set; }

    /// <summary>Loaded, or failed (then <see cref="Error"/> says why).</summary>
    bool IsDone { get; }

    ContentException? Error { get; }
}
