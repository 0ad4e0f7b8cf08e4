using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// An orthographic view of the world. Its transform's position is the centre of the view and
/// <see cref="OrthographicSize"/> is half the visible height in world units; the visible width
/// follows the screen's aspect. The camera's rotation is not applied.
/// Screen points are pixels with the origin at the top left and y down; world y is up.
/// World z grows away from the viewer: a ray from the screen starts on the camera's near plane
/// (camera z + <see cref="NearClipPlane"/>) and points along +z into the scene.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float orthographicSize = 5f;

    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 0 && float.IsFinite(value) ? value : orthographicSize;
    }

    public Color Background { get; set; } = Color.Black;

    /// <summary>Cameras are drawn from the lowest depth up.</summary>
    public float Depth { get; set; }

    /// <summary>Bit per object layer (GameObject.Layer); only objects on a set bit are drawn.</summary>
    public int CullingMask { get; set; } = ~0;

    /// <summary>Distance along +z from the camera to where screen rays start.</summary>
    public float NearClipPlane { get; set; }

    /// <summary>
    /// A world rectangle (x and y, any depth) outside which this camera draws nothing of the sorting
    /// layers up to <see cref="ClipUpToLayer"/>; null draws everywhere.
    /// </summary>
    public UiRect? WorldClip { get; set; }

    /// <summary>The last sorting layer <see cref="WorldClip"/> holds; later layers are drawn whole. Empty: every layer.</summary>
    public string ClipUpToLayer { get; set; } = "";

    /// <summary>The screen rectangle of <see cref="WorldClip"/>: (X, Y) its top-left corner, in pixels.</summary>
    public UiRect WorldClipOnScreen()
    {
        if (WorldClip is not { } r) return new UiRect(0, 0, Screen.Width, Screen.Height);
        var topLeft = WorldToScreenPoint(new Vector3(r.X, r.YMax, 0));
        var bottomRight = WorldToScreenPoint(new Vector3(r.XMax, r.Y, 0));
        return UiRect.FromMinMax(topLeft, bottomRight);
    }

    /// <summary>
    /// The camera the game sees through: the enabled camera tagged "MainCamera" with the lowest
    /// depth, or else the enabled camera with the lowest depth; null when there is none.
    /// </summary>
    public static Camera? Main => World.HasCurrent ? MainOf(World.Current) : null;

    internal static Camera? MainOf(World world)
    {
        Camera? tagged = null, any = null;
        foreach (var c in world.Service<CameraSet>().Enabled)
        {
            if (any is null || c.Depth < any.Depth) any = c;
            if (c.GameObject.CompareTag(MainCameraTag) && (tagged is null || c.Depth < tagged.Depth)) tagged = c;
        }
        return tagged ?? any;
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * orthographicSize);

    public bool Draws(GameObject obj) => (CullingMask & (1 << (obj.Layer & 31))) != 0;

    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var c = Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector2(Screen.Width * 0.5f + (world.X - c.X) * ppu, Screen.Height * 0.5f - (world.Y - c.Y) * ppu);
    }

    /// <summary>The world point under a screen point, at the camera's z.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var c = Transform.Position;
        float ppu = PixelsPerUnit;
        return new Vector3(c.X + (screen.X - Screen.Width * 0.5f) / ppu, c.Y - (screen.Y - Screen.Height * 0.5f) / ppu, c.Z);
    }

    /// <summary>The ray through a screen point: from the near plane along +z.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var p = ScreenToWorldPoint(screen);
        return new Ray(p with { Z = p.Z + NearClipPlane }, Vector3.UnitZ);
    }

    protected override void OnEnable() => World.Service<CameraSet>().Enabled.Add(this);
    protected override void OnDisable() => World.Service<CameraSet>().Enabled.Remove(this);

    internal sealed class CameraSet
    {
        public readonly List<Camera> Enabled = new();
    }
}
