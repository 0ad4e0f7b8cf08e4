using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>Tells the engine about the game: its component types and how its assets load.</summary>
public static class GameContent
{
    public static void Register()
    {
        ComponentTypes.RegisterAssembly(typeof(GameContent).Assembly);
        ComponentTypes.RegisterAssembly(typeof(Platform.TouchCamera).Assembly);
        Resources.Register<AudioClip>(SoundLibrary.Load);
        // flying pieces cross the board above everything that lies on it; collected ones above those
        SortingLayers.Names = new[] { SortingLayers.DefaultName, Ladybird.FlightLayer, SimpleChip.CollectedLayer };
    }
}
