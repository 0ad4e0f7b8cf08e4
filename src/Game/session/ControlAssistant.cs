using System.Numerics;
using Tamsel.Utils;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Board input, and the holder of the scene references that level play needs. Every frame a
/// press on a board cell followed by a drag past a threshold becomes one swap request, handed to
/// the replaceable <see cref="swap"/> handler with the pressed chip and the side dragged to.
/// </summary>
public sealed class ControlAssistant : Behaviour
{
    /// <summary>A drag must be longer than this share of the screen height to count as a swipe.</summary>
    public const float SwipeThreshold = 0.05f;

    public static ControlAssistant? main;

    /// <summary>
    /// Raised by every swipe with the pressed chip and the side. It starts empty so raising it
    /// needs no check; the boosters and the tutorial assign their own handler for a while.
    /// </summary>
    public static Action<Chip, Side> swap = delegate { };

    /// <summary>The camera that shows the board; presses are cast through it.</summary>
    public Camera? controlCamera;

    /// <summary>One fly-up image per chip colour id, copied by chips that fly to a goal counter.</summary>
    public List<GameObject> TargetFlyUp = new();

    /// <summary>The colour goal's counters.</summary>
    public ColorTargetBar? colorTargetBar;

    /// <summary>The sugar-drop goal's counters.</summary>
    public DropTargetBar? dropTargetBar;

    /// <summary>The boss monster of the running level; none on a level without one.</summary>
    public MonsterAnimationController? MonsterController;

    /// <summary>The boss monster's health bar; none on a level without one.</summary>
    public Slider? MonsterBloomBar;

    /// <summary>The limit counter, where the end-of-level bonus trail starts.</summary>
    public Transform? LimitationTrans;

    /// <summary>Lights at the limit counter during the end-of-level bonus: 0 for moves, 1 for time.</summary>
    public List<GameObject> winLights = new();

    /// <summary>Where the win pet is placed.</summary>
    public Transform? GameWinPetTrans;

    /// <summary>What the last pick hit; none when it hit nothing.</summary>
    public Collider2D? hit;

    /// <summary>The cell the current drag began on; none while no drag is under way.</summary>
    public Slot? pressedSlot;

    /// <summary>Screen point, in pixels, where the current drag began.</summary>
    public Vector2 pressPoint;

    /// <summary>True: fingers are read; false: the mouse.</summary>
    public bool isMobilePlatform;

    protected override void Awake()
    {
        main = this;
        isMobilePlatform = IsPhone(Application.Platform);
        // the board is watched, not touched, for long stretches: the screen must not go dark meanwhile
        Screen.NeverSleep = true;
        swap += Chip.Swap;
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
        // each scene load adds the handler again: without this a second load sends every swipe twice
        swap = (swap - Chip.Swap) ?? delegate { };
    }

    public static bool IsPhone(string platform) => platform is "Android" or "iOS";

    protected override void Update()
    {
        // a page that pauses the game stops all board input
        if (Time.TimeScale == 0f) return;
        if (isMobilePlatform) TouchPath();
        else MousePath();
    }

    private void TouchPath()
    {
        if (!FingerDown()) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            if (!HasEventSystem() || PointerRouting.IsOverWidget(0))
            {
                pressedSlot = null;
                return;
            }
            if (!Press(touch.Position)) return;
        }
        if (pressedSlot is not null) SwipeTest(touch.Position);
    }

    private void MousePath()
    {
        var session = SessionAssistant.main;
        if (session is null || !IsAlive(session) || !session.isPlaying) return;
        if (Input.PointerPressed)
        {
            if (PointerRouting.IsOverWidget(0))
            {
                pressedSlot = null;
                return;
            }
            if (!Press(Input.PointerPosition)) return;
        }
        if (Input.PointerHeld && pressedSlot is not null) SwipeTest(Input.PointerPosition);
    }

    // Records a press on the cell under the point; false when nothing was hit.
    private bool Press(Vector2 point)
    {
        var cell = Pick(point);
        if (hit is null)
        {
            pressedSlot = null;
            return false;
        }
        pressedSlot = cell;
        pressPoint = point;
        return true;
    }

    private static bool FingerDown()
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var phase = Input.GetTouch(i).Phase;
            if (phase != TouchPhase.Ended && phase != TouchPhase.Canceled) return true;
        }
        return false;
    }

    // The interface's event system comes with the first canvas.
    private bool HasEventSystem() => World.FindFirst<Canvas>(includeInactive: true) is not null;

    /// <summary>
    /// Raises the swap once the pointer has left the press point by more than the threshold:
    /// for each straight side within 45 degrees of the drag, in the order Top, Bottom, Right, Left
    /// (a drag of exactly 45 degrees reaches two). The press is then used up.
    /// </summary>
    private void SwipeTest(Vector2 position)
    {
        var d = position - pressPoint;
        if (d.Length() <= SwipeThreshold * Screen.Height) return;

        // screen pixels run down; the board's up is the screen's up
        float right = d.X, up = -d.Y;
        foreach (var side in Utils.straightSides)
        {
            float along = right * Utils.SideOffsetX(side) + up * Utils.SideOffsetY(side);
            float across = MathF.Abs(right * Utils.SideOffsetY(side) - up * Utils.SideOffsetX(side));
            // within 45 degrees of the side: at least as far along it as across it
            if (along > 0 && along >= across && pressedSlot?.chip is { } chip) swap(chip, side);
        }
        pressedSlot = null;
    }

    /// <summary>The cell under the finger (touch path; none while no finger is down) or the mouse; no widget test.</summary>
    public Slot? GetSlotFromTouch()
    {
        if (isMobilePlatform)
        {
            if (Input.TouchCount == 0 || !FingerDown())
            {
                hit = null;
                return null;
            }
            return Pick(Input.GetTouch(0).Position);
        }
        return Pick(Input.PointerPosition);
    }

    // The cell whose collider lies under a screen point, seen through the board camera.
    private Slot? Pick(Vector2 point)
    {
        hit = null;
        var cam = controlCamera;
        if (cam is null || !IsAlive(cam)) return null;
        var origin = cam.ScreenPointToRay(point).Origin;
        hit = Physics2D.OverlapPoint(World, new Vector2(origin.X, origin.Y));
        return hit?.GetComponent<Slot>();
    }

    /// <summary>The fly-up image for a colour; the first one for a colour without its own.</summary>
    public GameObject? GetTargetFlyUp(int id)
    {
        Log.Info("------id = " + id);
        if (TargetFlyUp.Count == 0)
        {
            Log.Error($"ControlAssistant on '{GameObject.Name}': TargetFlyUp is empty, no fly-up image for colour {id}");
            return null;
        }
        return id >= 0 && id < TargetFlyUp.Count ? TargetFlyUp[id] : TargetFlyUp[0];
    }
}
