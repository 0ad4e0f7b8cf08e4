namespace Tidepool.Engine;

/// <summary>
/// A behaviour that lets clips animate float properties of its own ("color.a", "fill"...).
/// A clip binds a curve to the first behaviour of the target whose getter knows the property,
/// once when the clip starts; the getter also gives the pose a cross-fade starts from.
/// </summary>
public interface IAnimatable
{
    bool TryGetAnimated(string property, out float value);
    bool TrySetAnimated(string property, float value);
}
