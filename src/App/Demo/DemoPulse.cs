/*
 * Start launches an endless routine that scales the object along a sine wave around its starting
 * size.
 */
using System.Collections;
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.App.Demo;

/// <summary>Breathes its object's scale in and out, driven by a timed routine.</summary>
public sealed class DemoPulse : Behaviour
{
    public float period = 1.2f;
    public float amount = 0.25f;

    protected override void Start() => StartRoutine(Pulse());

    private IEnumerator Pulse()
    {
        // Captured once, so later steps don't compound.
        var baseScale = Transform.LocalScale;
        float t = 0;
        while (true)
        {
            t += Time.DeltaTime;
            // With the defaults, t = 0.3 is a quarter period, giving k = 1.25.
            float k = 1f + amount * MathF.Sin(t / period * MathF.Tau);
            Transform.LocalScale = baseScale * new Vector3(k, k, 1);
            yield return null;
        }
    }
}
