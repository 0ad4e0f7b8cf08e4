using System.Numerics;

namespace Tidepool.Game;

/// <summary>Straight-line steps toward a target, for the board's frame-by-frame motions.</summary>
internal static class Motion
{
    /// <summary>Moves by at most <paramref name="maxStep"/> toward the target, landing exactly on it.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float distance = delta.Length();
        if (distance <= maxStep || distance == 0f) return to;
        return from + delta / distance * maxStep;
    }

    /// <summary>Moves each axis by at most <paramref name="maxStep"/> toward the target.</summary>
    public static Vector3 MoveTowardsEach(Vector3 from, Vector3 to, float maxStep) =>
        new(MoveTowards(from.X, to.X, maxStep), MoveTowards(from.Y, to.Y, maxStep), MoveTowards(from.Z, to.Z, maxStep));

    public static float MoveTowards(float from, float to, float maxStep)
    {
        if (MathF.Abs(to - from) <= maxStep) return to;
        return from + MathF.Sign(to - from) * maxStep;
    }
}
