/*
 * Connects a clip's curves to live objects, so that playback can read and write properties without
 * looking up paths or names each frame. Animation calls ResolveAll when it binds a clip; that runs
 * Locate on each curve and fills a list owned by the caller. Afterwards Play calls Read to record
 * where a cross-fade starts, and each pose checks IsAlive before passing the evaluated value to
 * Write. Read and Write both switch on the channel chosen at binding time.
 */
namespace Tidepool.Engine;

/// <summary>
/// A curve of a clip tied to the transform and property it drives, resolved once when a clip starts
/// so a frame only evaluates and writes.
/// </summary>
internal sealed class CurveBinding
{
    private enum Channel { PositionX, PositionY, PositionZ, ScaleX, ScaleY, ScaleZ, Scale, Rotation, Active, Custom }

    private readonly Channel channel;
    /// <summary>
    /// Non-null exactly when the channel is Custom, which is what lets Read and Write dereference
    /// it there without a check.
    /// </summary>
    private readonly IAnimatable? custom;

    private CurveBinding(AnimationCurve curve, Transform target, Channel channel, IAnimatable? custom)
    {
        Curve = curve;
        Target = target;
        this.channel = channel;
        this.custom = custom;
    }

    public AnimationCurve Curve { get; }
    public Transform Target { get; }

    /// <summary>The value the property had when a cross-fade began.</summary>
    public float FadeFrom { get; set; }

    /// <summary>
    /// Targets can be destroyed after binding, even by an event handler mid-play, so this is asked
    /// again before each write.
    /// </summary>
    public bool IsAlive =>
        !Target.GameObject.IsDestroyed && (custom is not Behaviour b || Behaviour.IsAlive(b));

    /// <summary>
    /// Binds each curve of the clip under the root; curves that resolve to nothing are logged (when
    /// asked) and left out. The list may hold the bindings of an earlier play of the clip: a
    /// binding that still ties the same curve to the same target is kept rather than made again.
    /// </summary>
    public static void ResolveAll(AnimationClip clip, Transform root, List<CurveBinding> into, bool report)
    {
        // Counts the slots already settled in this pass. With [A, B, C] from the last play and B
        // no longer resolving, A stays, a new C replaces slot 1, and slot 2 is trimmed at the end.
        int kept = 0;
        foreach (var curve in clip.Curves)
        {
            // Animation asks for reports only on its first bind of a clip, so replays do not
            // repeat the warnings.
            if (!Locate(curve, root, clip.Name, report, out var target, out var channel, out var custom)) continue;
            if (kept < into.Count && into[kept].Binds(curve, target, channel, custom))
            {
                kept++;
                continue;
            }
            var binding = new CurveBinding(curve, target, channel, custom);
            if (kept < into.Count) into[kept] = binding;
            else into.Add(binding);
            kept++;
        }
        // Leftover bindings from the earlier play must go, or poses would keep writing through
        // them.
        if (kept < into.Count) into.RemoveRange(kept, into.Count - kept);
    }

    /// <summary>
    /// The behaviour is compared too, because a different one may now answer for the property while
    /// curve and target are unchanged.
    /// </summary>
    private bool Binds(AnimationCurve curve, Transform target, Channel channel, IAnimatable? custom) =>
        Curve == curve && Target == target && this.channel == channel && this.custom == custom;

    private static bool Locate(AnimationCurve curve, Transform root, string clipName, bool report,
        out Transform target, out Channel channel, out IAnimatable? custom)
    {
        target = root;
        channel = Channel.Custom;
        custom = null;
        // A curve without keys evaluates to 0, so binding it would force the property to 0.
        if (curve.Keys.Count == 0)
        {
            if (report) Log.Warning($"{Where(clipName, root)}: curve '{curve.Path}' {curve.Property} has no keys");
            return false;
        }
        var found = string.IsNullOrEmpty(curve.Path) ? root : root.Find(curve.Path);
        if (found is null)
        {
            if (report) Log.Warning($"{Where(clipName, root)}: no object at path '{curve.Path}' for {curve.Property}");
            return false;
        }
        target = found;
        // Evaluate's binary search needs keys in time order. This sorts the clip's own key list in
        // place.
        curve.SortKeys();
        // Built-in names are matched first, so a behaviour's property of the same name is not
        // reached.
        Channel? known = curve.Property switch
        {
            "position.x" => Channel.PositionX,
            "position.y" => Channel.PositionY,
            "position.z" => Channel.PositionZ,
            "scale.x" => Channel.ScaleX,
            "scale.y" => Channel.ScaleY,
            "scale.z" => Channel.ScaleZ,
            "scale" => Channel.Scale,
            "rotation" => Channel.Rotation,
            "active" => Channel.Active,
            _ => null,
        };
        if (known is { } c)
        {
            channel = c;
            return true;
        }

        foreach (var b in found.GameObject.Behaviours)
            if (!b.IsDestroyed && b is IAnimatable a && a.TryGetAnimated(curve.Property, out _))
            {
                custom = a;
                return true;
            }
        if (report) Log.Warning($"{Where(clipName, root)}: '{found.GameObject.Name}' has no animatable property '{curve.Property}'");
        return false;
    }

    private static string Where(string clipName, Transform root) => $"clip '{clipName}' on '{root.GameObject.Name}'";

    public float Read()
    {
        var t = Target;
        switch (channel)
        {
            case Channel.PositionX: return t.LocalPosition.X;
            case Channel.PositionY: return t.LocalPosition.Y;
            case Channel.PositionZ: return t.LocalPosition.Z;
            case Channel.ScaleX: return t.LocalScale.X;
            case Channel.ScaleY: return t.LocalScale.Y;
            case Channel.ScaleZ: return t.LocalScale.Z;
            // X stands for the uniform scale: a fade from (2, 1, 1) starts with all three axes at
            // 2.
            case Channel.Scale: return t.LocalScale.X;
            case Channel.Rotation: return t.LocalRotation;
            // As 1 or 0 the flag can be blended: fading from on to a curve value of 0 gives 0.6 at
            // 40% and switches off once past 50%.
            case Channel.Active: return t.GameObject.ActiveSelf ? 1f : 0f;
            default: return custom!.TryGetAnimated(Curve.Property, out var v) ? v : 0f;
        }
    }

    public void Write(float value)
    {
        var t = Target;
        switch (channel)
        {
            // Only one component changes and the rest are written back as they are now, so
            // separate x, y and z curves can drive one target.
            case Channel.PositionX: { var p = t.LocalPosition; p.X = value; t.LocalPosition = p; break; }
            case Channel.PositionY: { var p = t.LocalPosition; p.Y = value; t.LocalPosition = p; break; }
            case Channel.PositionZ: { var p = t.LocalPosition; p.Z = value; t.LocalPosition = p; break; }
            case Channel.ScaleX: { var s = t.LocalScale; s.X = value; t.LocalScale = s; break; }
            case Channel.ScaleY: { var s = t.LocalScale; s.Y = value; t.LocalScale = s; break; }
            case Channel.ScaleZ: { var s = t.LocalScale; s.Z = value; t.LocalScale = s; break; }
            case Channel.Scale: t.LocalScale = new System.Numerics.Vector3(value); break;
            case Channel.Rotation: t.LocalRotation = value; break;
            case Channel.Active: t.GameObject.SetActive(value >= 0.5f); break;
            default: custom!.TrySetAnimated(Curve.Property, value); break;
        }
    }
}
