using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>A marker on the map's lock decorations; it has no fields and does nothing.</summary>
public sealed class LevelButtonLocker : Behaviour
{
}
