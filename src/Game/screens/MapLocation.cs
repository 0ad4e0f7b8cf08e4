using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// One stretch of the level map. Its child "Buttons" holds the button anchors in level order;
/// when it starts it puts a level button on each anchor, numbered on from its first level, for as
/// many levels as the registry holds.
/// </summary>
public sealed class MapLocation : Behaviour
{
    public const string ButtonsFolder = "Buttons";
    public const string ButtonTemplate = "LevelButton";

    // authored links of the map; the game reads only number and background
    public Transform? nextLocationConnector;
    public Transform? previousLocationConnector;

    /// <summary>The location's index into <see cref="LevelMap.locationLevelNumber"/>.</summary>
    public int number;

    public MapLocation? nextLocation;
    public MapLocation? previousLocation;
    public LevelMap? map;

    /// <summary>Authored extent of the location (x, y, width, height).</summary>
    public Vector4 mapRect;

    /// <summary>The board background (an image under content/) of this location's levels.</summary>
    public string background = "";

    protected override void Start()
    {
        OnPositionChanged();
        CreateButtons();
    }

    /// <summary>Kept for the map's authoring; it changes nothing.</summary>
    public void OnPositionChanged() { }

    /// <summary>The number of button anchors.</summary>
    public int GetLevelCount() => Transform.Find(ButtonsFolder)?.ChildCount ?? 0;

    public void CreateButtons()
    {
        var folder = Transform.Find(ButtonsFolder);
        if (folder is null)
        {
            Log.Error("I can't find Buttons folder");
            return;
        }
        var levelMap = LevelMap.main;
        if (levelMap is null || !IsAlive(levelMap))
        {
            Log.Error($"MapLocation '{Name}': there is no LevelMap in the scene, so no buttons are placed");
            return;
        }
        if (number < 0 || number >= levelMap.locationLevelNumber.Count)
        {
            Log.Error($"MapLocation '{Name}': number {number} has no entry in LevelMap.locationLevelNumber ({levelMap.locationLevelNumber.Count} entries)");
            return;
        }

        int first = levelMap.locationLevelNumber[number];
        int count = GetLevelCount();
        for (int i = 0; i < count; i++)
        {
            int level = first + 1 + i;
            if (!Level.all.ContainsKey(level)) break;
            var button = MakeButton(folder.GetChild(i));
            if (button is null) return;
            button.level = level;
            button.Initialize();
            // buttons are made here, not authored, so the map camera learns of them from us
            var controller = CameraMoveController.main;
            if (controller is not null && IsAlive(controller) && !controller.buttons.Contains(button))
                controller.buttons.Add(button);
        }
    }

    /// <summary>Sets the board background to this location's own.</summary>
    public void ApplyBackground()
    {
        FieldBackground.background = background;
        UIAssistant.onScreenResize();
    }

    private LevelButton? MakeButton(Transform anchor)
    {
        var template = ContentAssistant.main?.GetPrefab(ButtonTemplate) ?? Resources.LoadTemplate(ButtonTemplate);
        if (template is null)
        {
            Log.Error($"MapLocation '{Name}': no template \"{ButtonTemplate}\"; the level buttons are not placed");
            return null;
        }
        var obj = template.Instantiate(anchor);
        obj.Transform.LocalPosition = Vector3.Zero;
        var button = obj.GetComponent<LevelButton>();
        if (button is null)
        {
            Log.Error($"MapLocation '{Name}': the template \"{ButtonTemplate}\" has no LevelButton");
            Destroy(obj);
        }
        return button;
    }
}
