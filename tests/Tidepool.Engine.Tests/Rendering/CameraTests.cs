/*
 * Checks the camera's mapping between world units and pixels, its rays, and the choice of
 * Camera.Main. The expected numbers rest on a 540 by 960 screen, where pixels per unit are 960 /
 * (2 * size). Camera.Main is looked up afresh as tags, Enabled and lifetime change.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.Rendering;

public class CameraTests : EngineStateReset
{
    [Theory]
    [InlineData(0f, 0f, 270f, 480f)]
    [InlineData(1f, 1f, 366f, 384f)]
    [InlineData(-2.8125f, 5f, 0f, 0f)]     // top left corner
    [InlineData(2.8125f, -5f, 540f, 960f)] // bottom right corner
    public void World_and_screen_points_map_both_ways_with_y_flipped(float wx, float wy, float sx, float sy)
    {
        new World();
        var cam = Scene.MakeCamera(new Vector3(0, 0, -10));
        // Depth 3 does not shift the pixel; on the way back z is the camera's own, -10.
        Assert.Equal(new Vector2(sx, sy), cam.WorldToScreenPoint(new Vector3(wx, wy, 3)));
        var back = cam.ScreenToWorldPoint(new Vector2(sx, sy));
        Assert.Equal(wx, back.X, 4);
        Assert.Equal(wy, back.Y, 4);
        Assert.Equal(-10, back.Z);
    }

    [Fact]
    public void The_view_follows_the_camera_position_and_size_and_rays_start_on_the_near_plane()
    {
        new World();
        var cam = Scene.MakeCamera(new Vector3(4, -2, -10), size: 10);
        cam.NearClipPlane = 0.5f;
        Assert.Equal(48f, cam.PixelsPerUnit);
        Assert.Equal(new Vector2(270 + 48, 480), cam.WorldToScreenPoint(new Vector3(5, -2, 0)));

        // 48 px right is one unit and 96 px down is two, giving (5, -4); z is -10 + 0.5.
        var ray = cam.ScreenPointToRay(new Vector2(270 + 48, 480 + 96));
        Assert.Equal(new Vector3(5, -4, -9.5f), ray.Origin);
        Assert.Equal(Vector3.UnitZ, ray.Direction);
    }

    [Fact]
    public void Main_is_the_tagged_camera_else_the_lowest_enabled_depth()
    {
        new World();
        Assert.Null(Camera.Main);
        var low = Scene.MakeCamera(name: "low"); low.Depth = -1;
        var high = Scene.MakeCamera(name: "high"); high.Depth = 3;
        Assert.Same(low, Camera.Main);

        // The tag wins over the lower depth, but only while its camera is enabled.
        high.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(high, Camera.Main);

        high.Enabled = false;
        Assert.Same(low, Camera.Main);
        GameObject.DestroyImmediate(low.GameObject);
        Assert.Null(Camera.Main);
    }
}
