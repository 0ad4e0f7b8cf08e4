using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The cat of the win screen. The end-of-level bonus sends it to each power-up left on the board
/// before that power-up goes off: it turns to the side it walks to, walks there at a constant
/// speed and turns back to the viewer when the bonus tells it it has arrived.
/// </summary>
public sealed class PetGameWin : Behaviour
{
    /// <summary>Walking speed, world units per second.</summary>
    public const float WalkSpeed = 7f;

    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);

    /// <summary>Looking out of the screen, at the player.</summary>
    public static readonly Vector3 TowardsViewer = new(0, 0, -1);

    /// <summary>The cat's model; it is what walks.</summary>
    public GameObject? P_Cat;

    /// <summary>A marker placed at the cat's destination.</summary>
    public GameObject? MoveTarget;

    /// <summary>The first animator under the cat, if its model has one.</summary>
    public Animator? animator;

    /// <summary>The current destination, world coordinates.</summary>
    public Vector3 endPosition;

    /// <summary>The side the cat walks to: <see cref="Right"/> or <see cref="Left"/>.</summary>
    public Vector3 direction = Right;

    /// <summary>The way the cat looks now: <see cref="TowardsViewer"/>, <see cref="Right"/> or <see cref="Left"/>.</summary>
    public Vector3 facing = TowardsViewer;

    private Tween? walk;

    private Transform Cat => P_Cat is not null && !P_Cat.IsDestroyed ? P_Cat.Transform : Transform;

    protected override void Start()
    {
        if (P_Cat is not null) P_Cat.Transform.LocalPosition = Vector3.Zero;
        if (MoveTarget is not null) MoveTarget.Transform.LocalPosition = endPosition;
        animator = P_Cat?.GetComponentInChildren<Animator>(includeInactive: true);
        Face(TowardsViewer);
    }

    /// <summary>
    /// Walks the cat to a point of the board; the callback runs on arrival. The cat keeps its own
    /// depth, so it stays drawn where it was among the board's layers.
    /// </summary>
    public void MoveToTargetPosition(Vector3 position, Action callback)
    {
        var cat = Cat;
        endPosition = new Vector3(position.X, position.Y, cat.Position.Z);
        if (MoveTarget is not null) MoveTarget.Transform.Position = endPosition;
        // straight up or down counts as left
        direction = endPosition.X - cat.Position.X > 0 ? Right : Left;
        Face(direction);
        walk?.Kill();
        walk = cat.MoveTo(endPosition, WalkSpeed).SetSpeedBased().OnComplete(callback);
    }

    /// <summary>The walk is over: the cat looks at the player again.</summary>
    public void MoveEnd() => Face(TowardsViewer);

    /// <summary>Nothing stops the cat half way.</summary>
    public void StopMove() { }

    // The model is drawn flat: a front view for the viewer and a side view, mirrored for the left.
    private void Face(Vector3 way)
    {
        facing = way;
        var model = P_Cat?.Transform;
        if (model is null) return;
        bool front = way == TowardsViewer;
        model.Find("Front")?.GameObject.SetActive(front);
        var side = model.Find("Side");
        if (side is null) return;
        side.GameObject.SetActive(!front);
        if (front) return;
        var s = side.LocalScale;
        side.LocalScale = new Vector3(way.X < 0 ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
    }
}
