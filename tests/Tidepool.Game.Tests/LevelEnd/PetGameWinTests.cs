using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game.Tests.LevelEnd;

/// <summary>The win pet walks to a point at its own pace, facing the way it goes, and looks at the player again at the end.</summary>
public sealed class PetGameWinTests : IDisposable
{
    private readonly GameFixture fx = new();

    public void Dispose() => fx.Dispose();

    private PetGameWin MakePet(Vector3 at)
    {
        var obj = Templates.Instantiate(SessionAssistant.WinPetResource, at)!;
        fx.World.Step();
        return obj.GetComponent<PetGameWin>()!;
    }

    [Theory]
    // target relative to the cat, the way it faces while walking
    [InlineData(3.5f, 0f, 1f)]
    [InlineData(-3.5f, 0f, -1f)]
    [InlineData(0f, 3.5f, -1f)]
    public void The_cat_faces_the_way_it_walks_and_arrives_after_distance_over_speed(float dx, float dy, float side)
    {
        var pet = MakePet(new Vector3(1, -2, 0));
        Assert.Equal(PetGameWin.TowardsViewer, pet.facing);
        Assert.True(pet.P_Cat!.Transform.Find("Front")!.GameObject.ActiveSelf);
        var target = new Vector3(1 + dx, -2 + dy, 5);
        bool arrived = false;

        pet.MoveToTargetPosition(target, () => arrived = true);
        Assert.Equal(new Vector3(side, 0, 0), pet.facing);
        var sideView = pet.P_Cat.Transform.Find("Side")!;
        Assert.True(sideView.GameObject.ActiveSelf);
        Assert.Equal(side, MathF.Sign(sideView.LocalScale.X));

        // 3.5 units at 7 units a second: half a second
        fx.World.RunSeconds(0.4f);
        Assert.False(arrived);
        fx.World.RunSeconds(0.2f);
        Assert.True(arrived);
        var cat = pet.P_Cat.Transform.Position;
        Assert.Equal(new Vector2(target.X, target.Y), new Vector2(cat.X, cat.Y));
        Assert.Equal(0f, cat.Z);
        Assert.Equal(cat, pet.MoveTarget!.Transform.Position);

        pet.MoveEnd();
        Assert.Equal(PetGameWin.TowardsViewer, pet.facing);
        Assert.True(pet.P_Cat.Transform.Find("Front")!.GameObject.ActiveSelf);
        Assert.False(sideView.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_walk_to_where_the_cat_stands_still_calls_back()
    {
        var pet = MakePet(Vector3.Zero);
        bool arrived = false;
        pet.MoveToTargetPosition(Vector3.Zero, () => arrived = true);
        fx.World.RunFrames(2);
        Assert.True(arrived);
    }
}
