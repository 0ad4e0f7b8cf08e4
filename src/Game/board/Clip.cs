using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>A named animation clip of a piece; two records are equal when their names are.</summary>
public sealed class Clip : IEquatable<Clip>
{
    public string name = "";
    public AnimationClip? clip;

    public bool Equals(Clip? other) => other is not null && other.name == name;

    public override bool Equals(object? obj) => obj is Clip other && Equals(other);

    public override int GetHashCode() => name.GetHashCode();
}
