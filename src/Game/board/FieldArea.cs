using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The interface rectangle reserved for the board. It draws nothing itself; the board camera
/// fits the board into it.
/// </summary>
public sealed class FieldArea : Behaviour
{
    private static FieldArea? registered;

    /// <summary>The area's centre relative to its parent's centre, in canvas units.</summary>
    public static Vector2 position;

    /// <summary>The area's size, in canvas units.</summary>
    public static Vector2 size;

    /// <summary>The parent's size (the interface canvas), in canvas units.</summary>
    public static Vector2 screen_size;

    public RectTransform? rect;

    /// <summary>The registered area, or else the first one in the scene (which is then registered).</summary>
    public static FieldArea? main
    {
        get
        {
            if (!World.HasCurrent) return null;
            if (registered is not null && IsAlive(registered) && registered.World == World.Current) return registered;
            registered = World.Current.FindFirst<FieldArea>();
            return registered;
        }
    }

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        var image = GetComponent<Image>();
        if (image is not null) image.Enabled = false;
    }

    protected override void OnEnable()
    {
        registered = this;
        UpdateParameters();
        var camera = GameCamera.main;
        if (camera is not null && IsAlive(camera)) camera.OnScreenResize();
    }

    protected override void OnDestroy()
    {
        if (registered == this) registered = null;
    }

    /// <summary>Reads the area's place and size and its parent's size.</summary>
    public void UpdateParameters()
    {
        if (rect is null) return;
        var own = rect.Rect;
        var parentRect = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        Vector2 parentCenter, parentSize;
        if (parentRect is not null)
        {
            var r = parentRect.Rect;
            parentCenter = r.Center;
            parentSize = r.Size;
        }
        else
        {
            parentSize = rect.Canvas?.Size ?? Screen.Size;
            parentCenter = parentSize * 0.5f;
        }
        size = own.Size;
        position = own.Center - parentCenter;
        screen_size = parentSize;
    }
}
