using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.Screens;

/// <summary>The board camera draws the board's own layer only inside the board's frame.</summary>
public sealed class BoardClipTests : IDisposable
{
    private readonly SceneFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Theory]
    [InlineData(1)]  // a plain 9 by 9 board
    [InlineData(3)]  // 7 by 9, narrower than the framed extent
    public void The_clip_is_the_boards_frame_and_leaves_out_a_piece_coming_from_a_generator(int level)
    {
        var session = fx.StartLevel(() => Level.all[level]);

        var cam = GameCamera.cam!;
        var clip = cam.WorldClip!.Value;
        Assert.Equal(SortingLayers.DefaultName, cam.ClipUpToLayer);
        float half = 0.35f + GameCamera.ClipMargin;
        var cells = Slot.Cells().Select(c => c.Transform.Position).ToList();
        Assert.Equal(cells.Min(p => p.X) - half, clip.X, 3);
        Assert.Equal(cells.Max(p => p.X) + half, clip.XMax, 3);
        Assert.Equal(cells.Min(p => p.Y) - half, clip.Y, 3);
        Assert.Equal(cells.Max(p => p.Y) + half, clip.YMax, 3);

        // where a generator makes its piece, upstream of its cell, the piece's upper half lies outside
        var generator = Slot.Cells().First(c => c.generator);
        var spawn = generator.Transform.Position + new Vector3(0, SlotGenerator.SpawnDistance, 0);
        Assert.True(spawn.Y + 0.3f > clip.YMax);
        Assert.True(generator.Transform.Position.Y < clip.YMax);

        session.Quit();
        Assert.True(fx.World.RunUntil(() => UIAssistant.main!.GetCurrentPage() == "LevelList", 900));
        Assert.Null(cam.WorldClip);
    }
}
