using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A wobble made of sines on unscaled time: turning, stretching and swaying about the pose the
/// object had when it woke. Each channel is switched on by its flag; it keeps moving while the
/// game is paused.
/// </summary>
public sealed class LinearAnimatior : Behaviour
{
    public bool rotZ;
    public float rotZampl, rotZfreq, rotZoffset, rotZphase, rotZvelocity;

    public bool sizeX;
    public float sizeXampl, sizeXfreq, sizeXphase, sizeXoffset = 1;

    public bool sizeY;
    public float sizeYampl, sizeYfreq, sizeYphase, sizeYoffset = 1;

    public bool posX;
    public float posXampl, posXfreq, posXoffset = 1, posXvelocity;

    public bool posY;
    public float posYampl, posYfreq, posYoffset = 1, posYvelocity;

    /// <summary>Work vector.</summary>
    public Vector3 z;

    protected override void Awake() => Recalculate();

    /// <summary>Takes the offsets from the object's present pose.</summary>
    public void Recalculate()
    {
        var scale = Transform.LocalScale;
        var position = Transform.LocalPosition;
        sizeXoffset = scale.X;
        sizeYoffset = scale.Y;
        rotZoffset = Transform.LocalRotation;
        posXoffset = position.X;
        posYoffset = position.Y;
    }

    protected override void Update() => Apply(Time.UnscaledTime);

    /// <summary>The pose at time <paramref name="t"/> (unscaled seconds since the start).</summary>
    public void Apply(float t)
    {
        if (rotZ) Transform.LocalRotation = rotZoffset + MathF.Sin(rotZfreq * (rotZphase + t)) * rotZampl + rotZvelocity * t;
        if (sizeX || sizeY)
        {
            z = Transform.LocalScale;
            if (sizeX) z.X = sizeXoffset + MathF.Sin(sizeXphase + sizeXfreq * t) * sizeXampl;
            if (sizeY) z.Y = sizeYoffset + MathF.Sin(sizeYphase + sizeYfreq * t) * sizeYampl;
            Transform.LocalScale = z;
        }
        if (posX || posY)
        {
            z = Transform.LocalPosition;
            if (posX) z.X = posXoffset + MathF.Sin(posXfreq * t) * posXampl;
            if (posY) z.Y = posYoffset + MathF.Sin(posYfreq * t) * posYampl;
            Transform.LocalPosition = z;
        }
    }
}
