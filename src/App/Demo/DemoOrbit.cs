using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.App.Demo;

/// <summary>Sends its object round a path of waypoints with a tween, forever.</summary>
public sealed class DemoOrbit : Behaviour
{
    public List<Vector3> waypoints = new();
    public float speed = 2f;

    protected override void Start()
    {
        if (waypoints.Count < 2) return;
        Transform.LocalPosition = waypoints[0];
        var loop = new List<Vector3>(waypoints) { waypoints[0] };
        Transform.LocalMovePath(loop, speed).SetSpeedBased().SetEase(Ease.Linear).SetLoops(-1);
    }
}
