namespace Tidepool.Engine;

/// <summary>Shape of a tween's progress over its duration (see <see cref="Easing.Evaluate"/>).</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,
    InBack,
    InOutBack,
    OutBounce,
    OutElastic,
    InOutSine,
}
