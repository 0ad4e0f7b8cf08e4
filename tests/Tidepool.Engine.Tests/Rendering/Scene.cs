using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Rendering;

/// <summary>Small builders for render and pick fixtures.</summary>
internal static class Scene
{
    /// <summary>A camera 10 units in front of the board; with size 5 on 540x960 one unit is 96 px.</summary>
    public static Camera MakeCamera(Vector3? at = null, float size = 5f, string name = "camera")
    {
        var cam = new GameObject(name).AddComponent<Camera>();
        cam.Transform.Position = at ?? new Vector3(0, 0, -10);
        cam.OrthographicSize = size;
        return cam;
    }

    public static SpriteRenderer MakeSprite(string name, Vector3 at = default, string layer = "Default", int order = 0, ShapeKind shape = ShapeKind.Circle)
    {
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        r.Transform.Position = at;
        r.Sprite = new Sprite { Name = name, Shape = shape };
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }
}
