using System.Collections;
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The board camera. It frames a fixed extent of nine by nine cells, whatever the level's size,
/// into the interface's <see cref="FieldArea"/>, slides the board into view when a level starts
/// and out when it ends, and follows changes of the screen size while the board is shown.
/// </summary>
public sealed class GameCamera : Behaviour
{
    /// <summary>Cells framed across and up, whatever the board.</summary>
    public const int FramedCells = 9;

    /// <summary>Where the camera waits while the board is out of view.</summary>
    public static readonly Vector3 OffPosition = new(0, 10, -10);

    public static GameCamera? main;
    public static Camera? cam;

    /// <summary>True from the moment the board is shown until it is hidden.</summary>
    public bool playing;

    protected override void Awake()
    {
        main = this;
        cam = GetComponent<Camera>();
        UIAssistant.onScreenResize += OnScreenResize;
        OnScreenResize();
    }

    protected override void OnDestroy()
    {
        // the event always holds at least its empty starter, so it never becomes null
        UIAssistant.onScreenResize = (UIAssistant.onScreenResize - OnScreenResize) ?? delegate { };
        if (main != this) return;
        main = null;
        cam = null;
    }

    public void ShowField()
    {
        // before the slide, which a re-fit may cut short
        ClipToBoard();
        StartRoutine(ShowFieldRoutine());
    }

    public void HideField() => StartRoutine(HideFieldRoutine());

    /// <summary>Re-fits to the area: a running slide stops and the camera moves to the new fit.</summary>
    public void OnScreenResize()
    {
        var area = FieldArea.main;
        if (area is null || !IsActiveAndEnabled) return;
        area.UpdateParameters();
        StopAllRoutines();
        StartRoutine(ResizeRoutine());
    }

    /// <summary>Half the visible height in world units that fits the framed cells into the area.</summary>
    public float GetTargetSize()
    {
        float offset = ProjectParameters.main?.slot_offset ?? 0.7f;
        float w = Screen.Width, h = Screen.Height;
        if (FieldArea.size.X <= 0 || FieldArea.size.Y <= 0 || w <= 0) return cam?.OrthographicSize ?? 5f;
        float horizontal = offset * FramedCells * (FieldArea.screen_size.X / FieldArea.size.X) * 0.5f * h / w;
        float vertical = offset * FramedCells * (FieldArea.screen_size.Y / FieldArea.size.Y) * 0.5f;
        return MathF.Max(horizontal, vertical);
    }

    /// <summary>The position that shows the board's centre (the world origin) at the area's centre.</summary>
    public Vector3 GetTargetPosition(float viewSize)
    {
        float w = Screen.Width, h = Screen.Height;
        var sc = FieldArea.screen_size;
        float x = sc.X > 0 ? viewSize * (w / h) * (-2f * FieldArea.position.X / sc.X) : 0f;
        float y = sc.Y > 0 ? viewSize * (-2f * FieldArea.position.Y / sc.Y) : 0f;
        return new Vector3(x, y, -10f);
    }

    // slow at both ends, fastest half way: about 0.8 s of real time in all
    private static float Advance(float t) => t + (0.5f - MathF.Abs(0.5f - t) + 0.05f) * 6f * Time.UnscaledDeltaTime;

    private IEnumerator ShowFieldRoutine()
    {
        if (playing) yield break;
        playing = true;
        while (FieldArea.main is null) yield return null;

        FieldArea.main.UpdateParameters();
        float size = GetTargetSize();
        var target = GetTargetPosition(size);
        if (cam is not null) cam.OrthographicSize = size;

        float t = 0;
        do
        {
            t = Advance(t);
            Transform.Position = Vector3.Lerp(OffPosition, target, MathF.Min(t, 1f));
            yield return null;
        } while (t < 1f);
    }

    /// <summary>The hide slide, for callers that wait for it to end.</summary>
    public IEnumerator HideFieldRoutine()
    {
        if (!playing) yield break;
        playing = false;
        var start = Transform.Position;
        float t = 0;
        do
        {
            t = Advance(t);
            Transform.Position = Vector3.Lerp(start, OffPosition, MathF.Min(t, 1f));
            yield return null;
        } while (t < 1f);
        if (cam is not null) cam.WorldClip = null;
    }

    /// <summary>
    /// How far the clip reaches beyond the cells' edges: to the outer edge of the outline's wall
    /// pieces, which stand half over the edge (0.14 thick, see the "Wall" template), and no further.
    /// </summary>
    public const float ClipMargin = 0.075f;

    /// <summary>
    /// Limits the board's own layer to the board's frame, so pieces on their way in from a generator
    /// are not drawn above the board; flights on later layers (ladybirds, score bubbles) pass over it.
    /// </summary>
    public void ClipToBoard()
    {
        if (cam is null) return;
        bool any = false;
        Vector2 min = default, max = default;
        foreach (var cell in Slot.Cells())
        {
            var p = new Vector2(cell.Transform.Position.X, cell.Transform.Position.Y);
            min = any ? Vector2.Min(min, p) : p;
            max = any ? Vector2.Max(max, p) : p;
            any = true;
        }
        if (!any)
        {
            cam.WorldClip = null;
            return;
        }
        float half = (ProjectParameters.main?.slot_offset ?? 0.7f) * 0.5f + ClipMargin;
        cam.WorldClip = UiRect.FromMinMax(min - new Vector2(half), max + new Vector2(half));
        cam.ClipUpToLayer = SortingLayers.DefaultName;
    }

    private IEnumerator ResizeRoutine()
    {
        var area = FieldArea.main;
        if (area is null) yield break;
        area.UpdateParameters();
        float size = GetTargetSize();
        var target = GetTargetPosition(size);
        float speed = MathF.Max(3f, 3f * Vector3.Distance(Transform.Position, target));

        while (playing && cam is not null && (Transform.Position != target || cam.OrthographicSize != size))
        {
            float step = speed * Time.UnscaledDeltaTime;
            cam.OrthographicSize = Motion.MoveTowards(cam.OrthographicSize, size, step);
            Transform.Position = Motion.MoveTowards(Transform.Position, target, step);
            yield return null;
        }
    }
}
