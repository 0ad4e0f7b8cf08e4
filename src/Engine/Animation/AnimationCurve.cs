namespace Tidepool.Engine;

/// <summary>How a curve goes from one key to the next.</summary>
public enum CurveInterpolation
{
    Linear,

    /// <summary>Eases out of each key and into the next (flat at the keys, never past them).</summary>
    Smooth,
}

/// <summary>
/// One animated property of one object: the target's path from the animated object ("" for the
/// object itself, "Child/Grandchild" below it), the property name, and keys in time order.
/// Properties: "position.x", "position.y", "position.z" (local), "scale.x", "scale.y", "scale.z",
/// "scale" (uniform), "rotation" (local degrees), "active" (on at 0.5 and above), or any name a
/// behaviour of the target accepts through <see cref="IAnimatable"/>.
/// </summary>
public sealed class AnimationCurve
{
    public string Path { get; set; } = "";
    public string Property { get; set; } = "";
    public CurveInterpolation Interpolation { get; set; } = CurveInterpolation.Linear;
    public List<Keyframe> Keys { get; set; } = new();

    /// <summary>Adds a key and returns the curve, for building clips in code.</summary>
    public AnimationCurve Key(float time, float value)
    {
        Keys.Add(new Keyframe(time, value));
        return this;
    }

    /// <summary>The value at a time; before the first key it holds the first value, after the last the last.</summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        int n = keys.Count;
        if (n == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;

        // binary search for the last key at or before the time
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float u = (time - a.Time) / span;
        if (Interpolation == CurveInterpolation.Smooth) u = u * u * (3f - 2f * u);
        return a.Value + (b.Value - a.Value) * u;
    }

    /// <summary>Puts the keys in time order (stable, so keys at one time keep their authored order).</summary>
    internal void SortKeys()
    {
        var keys = Keys;
        for (int i = 1; i < keys.Count; i++)
        {
            if (keys[i - 1].Time <= keys[i].Time) continue;
            var k = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].Time > k.Time) { keys[j + 1] = keys[j]; j--; }
            keys[j + 1] = k;
        }
    }
}
