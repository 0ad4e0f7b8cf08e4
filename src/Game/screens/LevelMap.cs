using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The level map of the main scene: a row of map locations, each starting its level numbering
/// after the entry of <see cref="locationLevelNumber"/> at its own index.
/// </summary>
public sealed class LevelMap : Behaviour
{
    public static LevelMap? main;

    /// <summary>For location n, the level number just before its first level.</summary>
    public List<int> locationLevelNumber = new();

    /// <summary>A board background (an image under content/) per location.</summary>
    public List<string> locationLevelBackground = new();

    protected override void Awake()
    {
        main = this;
        ProfileAssistant.onProgressReplaced += Refresh;
    }

    protected override void OnDestroy()
    {
        ProfileAssistant.onProgressReplaced = (ProfileAssistant.onProgressReplaced - Refresh) ?? delegate { };
        if (main == this) main = null;
    }

    /// <summary>
    /// Called after the progress changed wholesale (a sign-in, a sign-out, all levels unlocked).
    /// The buttons read the new progress when the map page is next shown; when it shows already
    /// (a sign-in from the map), the map camera initialises them now, or they would show the old
    /// progress until the player leaves the map.
    /// </summary>
    public void Refresh()
    {
        if (UIAssistant.main?.GetCurrentPage() == CameraMoveController.MapPage) CameraMoveController.main?.UpdateMap();
    }

    /// <summary>Gives the board the background of the location with this index.</summary>
    public void ApplyBackground(int tag)
    {
        Log.Info("------ApplyBackground--------");
        if (tag < 0 || tag >= locationLevelBackground.Count)
        {
            Log.Error($"LevelMap '{Name}': no entry {tag} in locationLevelBackground ({locationLevelBackground.Count} entries)");
            return;
        }
        FieldBackground.background = locationLevelBackground[tag];
    }
}
