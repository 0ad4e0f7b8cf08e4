using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>The level tutorial player; for now only the flag that the timed parts of a level read.</summary>
public sealed partial class CutScene : Behaviour
{
    /// <summary>True while a level tutorial plays.</summary>
    public static bool isPlaying;
}
