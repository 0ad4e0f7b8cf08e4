using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// What a graphic needs while its canvas draws: the renderer, the canvas-to-screen mapping and a
/// stack of clip rectangles. The renderer only ever sees one clip at a time: nested clips are
/// intersected here, and leaving one puts the outer one back.
/// </summary>
public sealed class UiDrawContext
{
    private UiRect[] clips = new UiRect[8];
    private int depth;
    private IRenderer renderer = new NullRenderer();
    private Canvas? canvas;

    public IRenderer Renderer => renderer;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>True while the current clip leaves nothing to draw.</summary>
    public bool IsClippedAway => depth > 0 && (clips[depth - 1].Width <= 0 || clips[depth - 1].Height <= 0);

    internal void Begin(IRenderer target, Canvas? owner)
    {
        renderer = target;
        canvas = owner;
        Scale = UiSpace.ScaleOf(owner);
        depth = 0;
    }

    internal void End()
    {
        while (depth > 0) PopClip();
    }

    public Vector2 ToScreen(Vector2 canvasPoint) => UiSpace.ToScreen(canvas, canvasPoint);

    /// <summary>Limits drawing to a canvas-space rectangle (within any clip already set).</summary>
    public void PushClip(UiRect canvasRect)
    {
        if (depth > 0)
        {
            canvasRect = canvasRect.Intersect(clips[depth - 1]);
            renderer.EndClip();
        }
        if (depth == clips.Length) Array.Resize(ref clips, depth * 2);
        clips[depth++] = canvasRect;
        BeginRendererClip(canvasRect);
    }

    public void PopClip()
    {
        if (depth == 0) return;
        depth--;
        renderer.EndClip();
        if (depth > 0) BeginRendererClip(clips[depth - 1]);
    }

    private void BeginRendererClip(UiRect canvasRect)
    {
        var s = UiSpace.ToScreenRect(canvas, canvasRect);
        renderer.BeginClip(new Vector2(s.X, s.Y), new Vector2(s.Width, s.Height));
    }

    /// <summary>
    /// Where a local rectangle lands on screen: its centre, its size in pixels and its turn in
    /// the renderer's sense (degrees clockwise on screen).
    /// </summary>
    public void Place(UiRect local, in Matrix3x2 localToCanvas, out Vector2 center, out Vector2 size, out float rotation)
    {
        center = ToScreen(Vector2.Transform(local.Center, localToCanvas));
        var axis = UiSpace.AxisScale(localToCanvas);
        size = new Vector2(local.Width * axis.X, local.Height * axis.Y) * Scale;
        rotation = -UiSpace.Rotation(localToCanvas);
    }
}
