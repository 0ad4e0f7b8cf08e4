using System.Collections;
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A sugar drop: blasts leave it alone; it must be brought down to an exit cell, where it leaves
/// the board once everything rests, counts for the sugar-drop goal and scores.
/// </summary>
public sealed class SugarChip : Behaviour, IChipLogic, IAnimateChip
{
    private const int NamePrefixLength = 5; // "Sugar"

    /// <summary>Sugar drops alive on the board.</summary>
    public static int live_count;

    private Chip? _chip;
    private bool _live;
    private bool collected;

    // on its way to the counter: collected already, though not yet counted
    private bool flying;

    public Chip chip => _chip ??= GetComponent<Chip>()!;

    public bool live
    {
        get => _live;
        set
        {
            if (_live == value) return;
            _live = value;
            live_count += value ? 1 : -1;
        }
    }

    protected override void Awake()
    {
        _chip = GetComponent<Chip>();
        live = true;
        if (_chip is not null) _chip.destroyable = false;
        AudioAssistant.Shot("SugarCreate");
    }

    protected override void Update()
    {
        var c = chip;
        var cell = c.slot;
        var session = SessionAssistant.main;
        if (c.destroying || cell is null || session is null || !session.CanIWait()) return;
        if (!cell.sugarDropSlot || Transform.LocalPosition != Vector3.Zero) return;
        c.destroyable = true;
        c.DestroyChip();
    }

    /// <summary>
    /// Scores only for a drop that left at an exit or was taken off in play; a drop that goes
    /// with its board (a win, a quit, a rebuild) is not worth anything.
    /// </summary>
    protected override void OnDestroy()
    {
        if (flying) CountCollected();
        var session = SessionAssistant.main;
        bool inPlay = session is not null && session.isPlaying && !GoesWithItsBoard();
        if (session is not null && (collected || inPlay))
        {
            session.comboCount = 1;
            _chip?.SetScore(500);
        }
        live = false;
    }

    private bool GoesWithItsBoard()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.IsDestroyed || t.GameObject.IsDestroyPending) return true;
        return false;
    }

    /// <summary>The kind from the object's name ("Sugar" + "One" ... "Four"); 0 when none matches.</summary>
    public int GetSugarType()
    {
        var kind = KindName();
        for (int i = 0; i < Chip.SugarTypes.Length; i++)
            if (kind.Contains(Chip.SugarTypes[i], StringComparison.Ordinal)) return i;
        return 0;
    }

    // The object's name after "Sugar"; "" for a name no longer than that.
    private string KindName() => Name.Length > NamePrefixLength ? Name[NamePrefixLength..] : "";

    public string[] GetClipNames() => Array.Empty<string>();

    public string GetChipType() => "Sugar";

    public List<Chip> GetDangeredChips(List<Chip> stack)
    {
        stack.Add(chip);
        return stack;
    }

    public bool IsMatchable() => false;

    public int GetPotencial() => 0;

    /// <summary>Speed of a drop's flight to its counter, world units per second.</summary>
    public const float FlightSpeed = 10f;

    /// <summary>The drawing layer of the interface, which its camera shows.</summary>
    public const int InterfaceLayer = 5;

    public IEnumerator Destroying()
    {
        var c = chip;
        c.busy = true;
        AudioAssistant.Shot("SugarCrush");
        yield return new WaitSeconds(0.2f);
        c.busy = false;
        c.ParentRemove();
        MoveToInterfaceLayer();
        c.impulse = Vector3.Zero;
        var item = World.Find(DropTargetBar.ItemName(GetSugarType()));
        SlotGravityManager.Request();
        if (item is null)
        {
            MyCallBack(GameObject);
            yield break;
        }
        foreach (var sprite in GetComponentsInChildren<SpriteRenderer>()) sprite.SortingLayer = SimpleChip.CollectedLayer;
        yield return TargetFlyUpOrthographic(Live(ControlAssistant.main)?.controlCamera, item.Transform);
    }

    // The drop and its direct children go to the interface's layer, where the interface camera
    // shows them: moved and scaled so that the drop stays where and as big as it was on screen.
    private void MoveToInterfaceLayer()
    {
        var boardCamera = Live(ControlAssistant.main)?.controlCamera;
        var uiCamera = Live(UIAssistant.main)?.InterfaceCamera;
        if (boardCamera is not null && uiCamera is not null && uiCamera.PixelsPerUnit > 0)
        {
            var screen = boardCamera.WorldToScreenPoint(Transform.Position);
            var place = uiCamera.ScreenToWorldPoint(screen);
            Transform.Position = new Vector3(place.X, place.Y, Transform.Position.Z);
            Transform.LocalScale *= boardCamera.PixelsPerUnit / uiCamera.PixelsPerUnit;
        }
        GameObject.Layer = InterfaceLayer;
        foreach (var child in Transform.Children) child.GameObject.Layer = InterfaceLayer;
    }

    /// <summary>
    /// The drop's flight: down one unit, then straight to the target at <see cref="FlightSpeed"/>;
    /// it ends in <see cref="MyCallBack"/>. The board camera is not needed: the drop flies on the interface's layer.
    /// </summary>
    public IEnumerator TargetFlyUpOrthographic(Camera? cam, Transform targetTans)
    {
        flying = true;
        var start = Transform.Position;
        var end = InterfacePointOf(targetTans, start.Z);
        var path = new[] { start, start - Vector3.UnitY, end };
        yield return Transform.MovePath(path, FlightSpeed).SetSpeedBased().SetEase(Ease.Linear);
        SlotGravityManager.Request();
        MyCallBack(GameObject);
    }

    // A target's point in the world the interface camera shows; where it is when there is no such camera.
    private static Vector3 InterfacePointOf(Transform target, float depth)
    {
        var uiCamera = Live(UIAssistant.main)?.InterfaceCamera;
        if (uiCamera is null) return new Vector3(target.Position.X, target.Position.Y, depth);
        var screen = target.GameObject.GetComponent<RectTransform>() is { } rect
            ? rect.ScreenPosition
            : uiCamera.WorldToScreenPoint(target.Position);
        var world = uiCamera.ScreenToWorldPoint(screen);
        return new Vector3(world.X, world.Y, depth);
    }

    /// <summary>The end of a drop's way out: it is counted for the goal and removed at once.</summary>
    public void MyCallBack(GameObject obj)
    {
        CountCollected();
        GameObject.DestroyImmediate(obj);
    }

    // A drop counts once: on arrival, or when its object goes during the flight (the level left).
    private void CountCollected()
    {
        if (collected) return;
        collected = true;
        var session = SessionAssistant.main;
        if (session is null) return;
        int kind = GetSugarType();
        session.SugarTypeCurrentCount--;
        session.countOfEachSugarCount[kind]--;
        SessionAssistant.DropBar?.UpdateDropTargetBar(kind);
        session.targetSugarDropsCount++;
    }
}
