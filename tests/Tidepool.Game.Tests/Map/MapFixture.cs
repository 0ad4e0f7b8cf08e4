using System.Numerics;
using Tidepool.Engine;
using Tidepool.Game.Tests.Screens;

namespace Tidepool.Game.Tests.Map;

/// <summary>
/// A world with a profile holder, a page manager with the map's pages (no clips), the button looks
/// and helpers that build map locations with anchors. Everything process-wide is put back at dispose.
/// </summary>
internal sealed class MapFixture : IDisposable
{
    public const string Shore = "backgrounds/MapShore.png";

    public readonly GameFixture Game = new();
    public readonly ProfileAssistant Holder;
    public readonly PageFixture Pages;
    public readonly MapBubbtonTextureChange Looks;

    public World World => Game.World;
    public UserProfile Player => Holder.local_profile!;

    public MapFixture()
    {
        GameContent.Register();
        ProcessState.Reset();
        FieldBackground.background = null;
        Holder = new GameObject("Profile").AddComponent<ProfileAssistant>();
        Player.current_level = 1;
        Player["life"] = 5;

        Pages = new PageFixture();
        Pages.Panel("Map", clipLength: 0);
        Pages.Panel("Popup", clipLength: 0);
        Pages.Panel("NoLives", clipLength: 0);
        Pages.Page("LevelList", "Map").default_page = true;
        Pages.Page("LevelSelectedPopup", "Map", "Popup");
        Pages.Page("NotEnoughLifes", "Map", "NoLives");
        Pages.Page("Field");

        var looks = new GameObject("Looks");
        Looks = looks.AddComponent<MapBubbtonTextureChange>();
        Looks.buttonsTexture.Add(new Sprite { Name = "unlocked", Shape = ShapeKind.Circle });
        Looks.buttonsTexture.Add(new Sprite { Name = "locked", Shape = ShapeKind.Circle });
        Pages.Start(World);
    }

    public string Page => UIAssistant.main!.GetCurrentPage();

    /// <summary>Registers levels with star scores 100, 200 and 300.</summary>
    public void RegisterLevels(IEnumerable<int> numbers, FieldTarget target = FieldTarget.None)
    {
        foreach (var n in numbers)
            Level.all[n] = new LevelProfile { level = n, target = target, firstStarScore = 100, secondStarScore = 200, thirdStarScore = 300 };
    }

    public LevelMap Map(params int[] firstNumbers)
    {
        var map = new GameObject("LevelMap").AddComponent<LevelMap>();
        map.locationLevelNumber.AddRange(firstNumbers);
        return map;
    }

    /// <summary>A location with <paramref name="anchors"/> button anchors under "Buttons" (or no such child); it starts at the next step.</summary>
    public MapLocation Location(int number, int anchors, bool withFolder = true, string background = Shore)
    {
        var go = new GameObject("Location" + number);
        go.SetActive(false);
        var location = go.AddComponent<MapLocation>();
        location.number = number;
        location.background = background;
        if (withFolder)
        {
            var folder = new GameObject("Buttons");
            folder.Transform.SetParent(go.Transform);
            for (int i = 0; i < anchors; i++)
            {
                var anchor = new GameObject("Anchor" + i);
                anchor.Transform.SetParent(folder.Transform);
                anchor.Transform.LocalPosition = new Vector3(0, i * 1.5f, 0);
            }
        }
        go.SetActive(true);
        return location;
    }

    /// <summary>The button on each anchor of a location, or null for an empty anchor.</summary>
    public static List<LevelButton?> ButtonsOf(MapLocation location)
    {
        var folder = location.Transform.Find("Buttons")!;
        return folder.Children.Select(a => a.ChildCount > 0 ? a.GetChild(0).GameObject.GetComponent<LevelButton>() : null).ToList();
    }

    /// <summary>A camera like the map's: tagged as the main camera, looking at the origin.</summary>
    public Camera ViewCamera()
    {
        var go = new GameObject("MapView") { Tag = Camera.MainCameraTag };
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 5;
        return cam;
    }

    public void Dispose()
    {
        PointerRouting.IsOverWidget = null!;
        World.ClearScene();
        ProcessState.Reset();
        FieldBackground.background = null;
        UIAssistant.onShowPage = delegate { };
        Game.Dispose();
    }
}
