using System.Numerics;

namespace Tidepool.Platform;

/// <summary>
/// What moves an aquarium creature about on its own. The game only switches it off (while it
/// steers the creature itself) and on again, and tells it the box it lives in.
/// </summary>
public interface ICreatureBehaviour
{
    /// <summary>Off: the creature stays where the game puts it. On: it wanders from where it is.</summary>
    bool Enabled { get; set; }

    /// <summary>The world box the creature never leaves (corners in any order).</summary>
    void SetBounds(Vector3 min, Vector3 max);
}
