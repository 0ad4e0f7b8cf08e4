using System.Collections;

namespace Tidepool.Engine;

/// <summary>
/// A running timed routine: a C# iterator stepped by the world. Yield null for one frame,
/// a <see cref="WaitSeconds"/>, <see cref="WaitUnscaledSeconds"/>, an <see cref="IWait"/>,
/// another <see cref="Routine"/> or a nested iterator.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind { None, Frame, Scaled, Unscaled, Condition, Other, Ready }

    internal readonly IEnumerator Body;
    internal readonly long Id;
    internal WaitKind Wait;
    internal int WaitSetFrame;
    internal double Deadline;
    internal IWait? Condition;
    internal Routine? Awaited;
    internal List<Routine>? Waiters;

    internal Routine(Behaviour owner, IEnumerator body, long id)
    {
        Owner = owner;
        Body = body;
        Id = id;
    }

    public Behaviour Owner { get; }

    /// <summary>True once the routine has run to its end, failed, or been stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when it ended by a stop rather than by finishing.</summary>
    public bool WasStopped { get; internal set; }

    public void Stop()
    {
        if (IsDone) return;
        Owner.World.Routines.StopOne(this);
    }
}
