/*
 * Checks point tests against flat colliders and ray tests against boxes. The first two theories
 * call OverlapPoint on a single collider to pin how rotation, scale, parent and offset shape it.
 * The others ask Physics2D and Physics about a whole world, where the order of the hits, layer
 * masks, distance limits and disabled objects matter too. A world is made before its objects,
 * since GameObject is not told which world to join.
 */
using System.Numerics;
using Tidepool.Engine;
using Tidepool.Engine.Tests.Rendering;

namespace Tidepool.Engine.Tests.PhysicsTests;

public class ColliderTests : EngineStateReset
{
    // a 2 by 1 box (before scale) at (3, 1), turned a quarter and doubled in x: it covers
    // x in [2.5, 3.5] and y in [-1, 3] in the world
    [Theory]
    [InlineData(3f, 1f, true)]
    [InlineData(3f, 2.9f, true)]
    [InlineData(3.45f, -0.9f, true)]
    [InlineData(3.6f, 1f, false)]
    [InlineData(4f, 1f, false)]  // inside the box had it not turned
    [InlineData(3f, 3.2f, false)]
    public void Box_2d_turns_and_scales_with_its_object(float x, float y, bool inside)
    {
        new World();
        var box = new GameObject("box").AddComponent<BoxCollider2D>();
        // Size 1 by 1 times scale 4 by 1 is a 4 by 1 box. The quarter turn swaps the sides,
        // leaving 0.5 either way in x and 2 in y around (3, 1).
        box.Size = new Vector2(1, 1);
        box.Transform.Position = new Vector3(3, 1, 0);
        box.Transform.LocalScale = new Vector3(4, 1, 1);
        box.Transform.Rotation = 90;
        Assert.Equal(inside, box.OverlapPoint(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(2f, 0f, true)]
    [InlineData(2f, 1.45f, true)]
    [InlineData(2f, -1.55f, false)]
    [InlineData(0.4f, 0f, false)]
    public void Circle_2d_follows_offset_and_the_larger_scale(float x, float y, bool inside)
    {
        new World();
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 3, 1);
        var circle = new GameObject("coin").AddComponent<CircleCollider2D>();
        // The child keeps its local values, so the parent's scale acts on them. The centre lands
        // at (2, 0) with radius 0.5 * 3 = 1.5: y 1.45 is just inside, y -1.55 just outside, and x
        // 0.4 is 1.6 away.
        circle.Transform.SetParent(parent.Transform, keepWorld: false);
        circle.Offset = new Vector2(1, 0); // two world units right after the parent's scale
        circle.Radius = 0.5f;             // 1.5 world units
        Assert.Equal(inside, circle.OverlapPoint(new Vector2(x, y)));
    }

    [Fact]
    public void Overlap_picks_what_is_drawn_on_top_then_the_newer_collider()
    {
        var world = new World();
        // Later names are drawn on top, so Pieces covers Board.
        SortingLayers.Names = ["Board", "Pieces"];
        // The boxes all stay at the origin, so only drawing order and age can rank them. The order
        // of the Make calls below therefore matters.
        BoxCollider2D Make(string name, string? layer, int order = 0)
        {
            var go = new GameObject(name);
            var col = go.AddComponent<BoxCollider2D>();
            if (layer is not null)
            {
                // the art sits on a child, as pieces are usually built
                var art = new GameObject(name + "-art").AddComponent<SpriteRenderer>();
                art.Transform.SetParent(go.Transform);
                art.SortingLayer = layer; art.SortingOrder = order;
            }
            return col;
        }
        var bare1 = Make("bare1", null);
        var piece = Make("piece", "Pieces", 0);
        var tile = Make("tile", "Board", 50);
        var bare2 = Make("bare2", null);
        var hidden = Make("hidden", "Pieces", 9);
        // This is the object layer that masks test, not the sorting layer that decides drawing
        // order.
        hidden.GameObject.Layer = 2;

        var all = new List<Collider2D>();
        Physics2D.OverlapPointAll(world, Vector2.Zero, all);
        // The sorting layer outranks the order within it: piece at order 0 beats tile at 50. Boxes
        // without art come last, the newer first.
        Assert.Equal(new[] { "hidden", "piece", "tile", "bare2", "bare1" }, all.Select(c => c.Name));
        // The mask clears bit 2, which drops hidden and leaves piece on top.
        Assert.Same(piece, Physics2D.OverlapPoint(world, Vector2.Zero, layerMask: ~(1 << 2)));

        piece.Enabled = false;
        tile.GameObject.SetActive(false);
        // Mask 1 admits layer 0 alone, so hidden stays out; with piece and tile switched off,
        // bare2 is next.
        Assert.Same(bare2, Physics2D.OverlapPoint(world, Vector2.Zero, layerMask: 1));
        Assert.Null(Physics2D.OverlapPoint(world, new Vector2(5, 5)));
        _ = bare1;
    }

    [Fact]
    public void Raycast_returns_the_nearest_box_with_point_distance_and_tag()
    {
        var world = new World();
        BoxCollider Box(string name, Vector3 at, string tag)
        {
            var b = new GameObject(name) { Tag = tag }.AddComponent<BoxCollider>();
            b.Transform.Position = at;
            return b;
        }
        var far = Box("far", new Vector3(0, 0, 5), "Wall");
        var near = Box("near", new Vector3(0.2f, 0, 1), "Fish");
        near.Transform.LocalScale = new Vector3(1, 1, 2); // spans z 0..2
        Box("aside", new Vector3(3, 0, 0), "Rock");

        // The direction has length 2 on purpose of the check below: distance must come out in
        // world units, 10 from z -10 to the face at z 0, not 5 steps of the direction.
        var ray = new Ray(new Vector3(0, 0, -10), new Vector3(0, 0, 2));
        Assert.True(Physics.Raycast(world, ray, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(10f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, 0), hit.Point);
        Assert.Equal("Fish", hit.Tag);

        // The nearest face is 10 away, beyond the limit of 9.
        Assert.False(Physics.Raycast(world, ray, out _, maxDistance: 9f));
        near.Enabled = false;
        Assert.True(Physics.Raycast(world, ray, out hit));
        // With near disabled the ray goes on to the front face of far, at z 4.5.
        Assert.Equal(("far", 14.5f), (hit.GameObject.Name, hit.Distance));
        // At x 1.6 the ray passes between far, which ends at 0.5, and aside, which starts at 2.5.
        Assert.False(Physics.Raycast(world, ray with { Origin = new Vector3(1.6f, 0, -10) }, out _));
    }

    [Theory]
    [InlineData(0f, 1.9f, true)]  // the long side stands upright after the turn
    [InlineData(1.9f, 0f, false)]
    public void Raycast_sees_boxes_turned_about_the_view_axis(float x, float y, bool hits)
    {
        var world = new World();
        var b = new GameObject("plank").AddComponent<BoxCollider>();
        // After the turn the plank reaches 2 up and down but 0.5 to the sides, so 1.9 hits along y
        // and misses along x.
        b.Size = new Vector3(4, 1, 1);
        b.Transform.Rotation = 90;
        Assert.Equal(hits, Physics.Raycast(world, new Ray(new Vector3(x, y, -5), Vector3.UnitZ), out _));
    }
}
