using System.Collections;
using System.Numerics;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

/// <summary>
/// The aquarium tank shown behind the level map: it loads the placed fish and decorations of the
/// selected tank from the stored settings, adds what the shop sells, switches tanks, and hides
/// the fish (with the aquarium camera) while a level is played.
/// </summary>
public sealed partial class FishTankManager : Behaviour
{
    public const string CameraName = "FishTankCamera";
    public const string MapPage = "LevelList";
    public const string LoadingPage = "Loading";
    public const string WaterTag = "FishTouch";

    /// <summary>Most placed items of one kind a tank loads.</summary>
    public const int MaxPerKind = 100;

    /// <summary>Seeds the developer's grant adds.</summary>
    public const int CoinGrant = 1000;

    // Each placed item draws in a band of sorting orders of its own, so two overlapping fish
    // never mix their fins and eyes. The templates' own orders (a thousand apart) stack the categories.
    private const int SortingBand = 10;
    private const int Bands = 90;

    public static FishTankManager? main;

    /// <summary>The tank shown.</summary>
    public int currentTank;

    /// <summary>The tank's background and its look for each tank, by tank number.</summary>
    public SpriteRenderer? bg;
    public List<Sprite> bgSprites = new();

    /// <summary>The fish of the shown tank.</summary>
    public List<GameObject> fishs = new();

    /// <summary>Every placed item of the shown tank, fish included.</summary>
    public List<GameObject> envObj = new();

    public List<GameObject> others = new();

    /// <summary>Item categories in order; the first is the fish.</summary>
    public List<string> fishEvn = new(TankItemRecords.DefaultCategories);

    /// <summary>Corners (world) of the box where loaded fish are placed and where fish swim.</summary>
    public Vector3 FishInitMinPos;
    public Vector3 FishInitMaxPos;

    /// <summary>The point a selected fish swims to, and the bubble shown beside it.</summary>
    public Transform? fishSelectTargetTrans;
    public GameObject? fishBubbleObj;

    /// <summary>The aquarium camera's object (hidden during level play) and its camera.</summary>
    public GameObject? fishTankCam;
    public Camera? fishCam;

    /// <summary>The touch camera of the aquarium; the one on the camera object when not set.</summary>
    public TouchCamera? touchCamera;

    /// <summary>Where placed items are made; this object when not set.</summary>
    public Transform? itemRoot;

    public FishTankItem? selectedPickableTankItem;
    public Transform? selectedPickableTransform;

    /// <summary>The colour each tinted renderer had before its first tint.</summary>
    public Dictionary<Drawable, Color> originalItemColorCache = new();

    // How far a bought decoration steps aside from another one on its template's place.
    private const float AsideStep = 0.45f;

    private readonly WaitSeconds afterSwitch = new(1f);
    private int placed;
    private bool switching;

    /// <summary>The tanks of the scene: one background look each.</summary>
    public int TankCount => bgSprites.Count;

    protected override void Awake()
    {
        main = this;
        fishCam ??= World.Find(CameraName)?.GetComponent<Camera>();
        fishTankCam ??= fishCam?.GameObject;
        touchCamera ??= fishTankCam?.GetComponent<TouchCamera>();
        if (touchCamera is not null) Subscribe(touchCamera);
        else Log.Warning($"FishTankManager '{Name}': no touch camera; decorations cannot be picked");
        DebugPanel.AddDelegate("Add 1000 seeds", () => Live(main)?.AddCoin());
    }

    protected override void OnDestroy()
    {
        if (touchCamera is not null) Unsubscribe(touchCamera);
        if (main == this) main = null;
    }

    protected override void Start()
    {
        currentTank = TankKeys.SelectedTank(TankCount);
        SetBackground();
        LoadTank();
    }

    private Transform ItemRoot => itemRoot ?? Transform;

    private UserProfile? Profile => ProfileAssistant.main?.local_profile;

    private void SetBackground()
    {
        if (bg is null || !IsAlive(bg)) return;
        if (currentTank >= 0 && currentTank < bgSprites.Count) bg.Sprite = bgSprites[currentTank];
    }

    /// <summary>Makes every placed item of the shown tank, for the kinds its category counters have unlocked.</summary>
    public void LoadTank()
    {
        Log.Info("-------InitFish");
        var profile = Profile;
        for (int i = 0; i < fishEvn.Count; i++)
        {
            var category = fishEvn[i];
            int unlocked = profile?[category] ?? 0;
            for (int j = 0; j < unlocked; j++)
            {
                var kindId = category + j.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var countKey = TankKeys.Count(currentTank, kindId);
                int n = Settings.GetInt(countKey);
                Log.Info(countKey + " = " + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (n > MaxPerKind)
                {
                    // a damaged count would otherwise fill the tank until the game stalls
                    Log.Warning($"aquarium: stored '{countKey}' is {n}; only {MaxPerKind} are placed");
                    n = MaxPerKind;
                }
                for (int k = 0; k < n; k++)
                {
                    var obj = Make(i, kindId);
                    if (obj is null) break;
                    obj.GetComponent<FishTankItem>()?.SetItemTransform(TankKeys.Instance(currentTank, kindId, k));
                    if (i != 0) continue;
                    obj.Transform.Position = new Vector3(
                        GameRandom.Range(FishInitMinPos.X, FishInitMaxPos.X),
                        GameRandom.Range(FishInitMinPos.Y, FishInitMaxPos.Y),
                        GameRandom.Range(FishInitMinPos.Z, FishInitMaxPos.Z));
                }
            }
        }
    }

    /// <summary>Places the newest bought instance of a kind (its count already raised) in the shown tank.</summary>
    public void AddItem(string kindId)
    {
        if (!TankItemRecords.TryParseKind(kindId, fishEvn, out var category, out _))
        {
            Log.Warning($"aquarium: cannot add '{kindId}', which is no item kind");
            return;
        }
        var obj = Make(fishEvn.IndexOf(category), kindId);
        if (obj is null) return;
        int n = Settings.GetInt(TankKeys.Count(currentTank, kindId));
        var item = obj.GetComponent<FishTankItem>();
        if (item is null) return;
        // a bought fish starts from its template's place, not from a random one
        item.SetItemTransform(TankKeys.Instance(currentTank, kindId, n - 1));
        if (item.type == TankItemType.Decorations && Settings.GetString(item.info + TankKeys.PosSuffix).Length == 0) MoveAside(item);
    }

    // A bought decoration whose template place another one holds moves along the floor until it
    // stands alone, and keeps that place, so two of a kind never hide one behind the other.
    private void MoveAside(FishTankItem item)
    {
        var t = item.Transform;
        var start = t.Position;
        var (lo, hi) = touchCamera is { } touch && touch.moveMin != touch.moveMax
            ? (MathF.Min(touch.moveMin.X, touch.moveMax.X), MathF.Max(touch.moveMin.X, touch.moveMax.X))
            : (float.NegativeInfinity, float.PositiveInfinity);
        for (int i = 1; !IsClearOfOthers(t) && i <= 12; i++)
        {
            float x = start.X + AsideStep * (i % 2 == 1 ? (i + 1) / 2 : -(i / 2));
            t.Position = start with { X = Math.Clamp(x, lo, hi) };
        }
        if (t.Position == start) return;
        Settings.SetString(item.info + TankKeys.PosSuffix, TankKeys.FormatPosition(t.Position));
    }

    // One item of a kind under the item root, counted into the lists; null (logged) without a template.
    private GameObject? Make(int categoryIndex, string kindId)
    {
        var obj = Templates.Instantiate(TankItemRecords.TemplateOf(fishEvn[categoryIndex], kindId), ItemRoot);
        if (obj is null) return null;
        envObj.Add(obj);
        if (categoryIndex == 0)
        {
            fishs.Add(obj);
            obj.GetComponent<ICreatureBehaviour>()?.SetBounds(FishInitMinPos, FishInitMaxPos);
        }
        int band = placed++ % Bands;
        foreach (var d in obj.GetComponentsInChildren<Drawable>(includeInactive: true)) d.SortingOrder += band * SortingBand;
        return obj;
    }

    /// <summary>Takes a sold item out of the tank: the later instances of its kind move down one index, as their stored poses did.</summary>
    public void RemoveItem(FishTankItem item)
    {
        var countKey = TankKeys.KindCountOf(item.info);
        int k = TankKeys.IndexOf(item.info);
        if (selectedPickableTankItem == item)
        {
            selectedPickableTankItem = null;
            selectedPickableTransform = null;
        }
        envObj.Remove(item.GameObject);
        fishs.Remove(item.GameObject);
        GameObject.Destroy(item.GameObject);
        if (k < 0) return;
        foreach (var obj in envObj)
        {
            var other = obj.GetComponent<FishTankItem>();
            if (other is null || TankKeys.KindCountOf(other.info) != countKey) continue;
            int index = TankKeys.IndexOf(other.info);
            if (index > k) other.info = countKey + "_" + (index - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Level start: the aquarium camera and the fish go; decorations stay as they are.</summary>
    public void HideAllFishInTank()
    {
        fishTankCam?.SetActive(false);
        foreach (var fish in fishs) fish.SetActive(false);
    }

    /// <summary>Back from a level: the aquarium camera and the fish come back.</summary>
    public void ShowAllFishInTank()
    {
        fishTankCam?.SetActive(true);
        foreach (var fish in fishs) fish.SetActive(true);
    }

    /// <summary>Switches to another unlocked tank; nothing for a locked one, one the scene has no look for, or while a switch runs.</summary>
    public void ChangeFishTank(int tankTag)
    {
        if ((Profile?["tank"] ?? 0) < tankTag || switching) return;
        if (tankTag < 0 || tankTag >= TankCount)
        {
            Log.Warning($"aquarium: no tank {tankTag} in the scene ({TankCount} tanks)");
            return;
        }
        currentTank = tankTag;
        Settings.SetInt(TankKeys.SelectFishTank, tankTag);
        switching = true;
        StartRoutine(SwitchTank());
    }

    private IEnumerator SwitchTank()
    {
        try
        {
            UIAssistant.main?.ShowPage(LoadingPage);
            while (CPanel.uiAnimation > 0) yield return null;
            SetBackground();
            yield return StartRoutine(Rebuild());
            yield return afterSwitch;
            UIAssistant.main?.ShowPage(MapPage);
        }
        finally
        {
            switching = false;
        }
    }

    private IEnumerator Rebuild()
    {
        FishItemControl.main?.CloseControl();
        touchCamera?.Deselect();
        foreach (var obj in fishs) GameObject.Destroy(obj);
        fishs.Clear();
        foreach (var obj in envObj) GameObject.Destroy(obj);
        envObj.Clear();
        yield return null;
        LoadTank();
    }

    /// <summary>The developer's grant: 1000 seeds, stored, shown, with the "Buy" sound.</summary>
    public void AddCoin()
    {
        var profile = Profile;
        if (profile is null) return;
        profile["seed"] = (int)Math.Min(int.MaxValue, (long)profile["seed"] + CoinGrant);
        ProfileAssistant.main?.SaveUserInventory();
        ItemCounter.RefreshAll();
        AudioAssistant.Shot("Buy");
    }
}
