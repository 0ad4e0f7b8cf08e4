using System.Collections;
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A free camera for a scene seen through an orthographic camera: a drag pans it (or turns it),
/// it glides on with fading momentum after the release, stays inside its limits with soft,
/// springy borders, and a few seconds after a drag it glides back to where it started.
/// </summary>
public sealed class CameraController : Behaviour
{
    public enum MoveType { Parallel, Rotate }

    /// <summary>Seconds after a drag before the camera goes back, and the time the way back takes.</summary>
    public const float ReturnDelay = 3f;
    public const float ReturnTime = 1f;

    public static CameraController? main;

    /// <summary>The last motion was a real drag (for other readers).</summary>
    public static bool isDrag;

    public bool CanMove = true;
    public MoveType CameraMoveType;

    /// <summary>The camera whose orthographic size scales the motion.</summary>
    public Camera? cam;

    /// <summary>Per axis: 0 locks it, anything else lets it move within the limits.</summary>
    public Vector3 FreezeDirection = Vector3.One;

    /// <summary>Limits of the local position; for turning, Min.Y and Max.Y limit the angle (degrees).</summary>
    public Vector3 Min;
    public Vector3 Max;

    /// <summary>Width of the soft border inside each limit.</summary>
    public Vector3 SpringDistance;

    /// <summary>Momentum decay, pixels per second per second of unscaled time.</summary>
    public float friction = 10;

    public bool IsCanAutoMoveInitPosition = true;

    public Vector3 InitPostion;
    public Vector3 NormalFreezeDirection, NormalMin, NormalMax, NormalSpringDistance;

    /// <summary>The momentum: the last drag step, pixels per frame (y up).</summary>
    public Vector2 insertion;
    public bool drag;
    public Vector2[] lastPosition = new Vector2[2];

    /// <summary>The press: x and y, and its unscaled time in z.</summary>
    public Vector3 clickInfo;
    public Dictionary<int, Vector2> touches = new();

    /// <summary>0 free, 1 waiting to go back, 2 held (going back, or locked).</summary>
    public int isMoving;

    public bool lookAt;
    public float speed;
    public Vector3 offSetVector, offset;

    private Routine? returning;
    private Tween? glide;

    protected override void Awake() => main = this;

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    protected override void Start()
    {
        InitPostion = Transform.LocalPosition;
        NormalFreezeDirection = FreezeDirection;
        NormalMin = Min;
        NormalMax = Max;
        NormalSpringDistance = SpringDistance;
        cam ??= GetComponent<Camera>();
    }

    protected override void Update()
    {
        bool pressBegins = Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began;
        if (pressBegins && PointerRouting.IsOverWidget(0)) return;
        if (!CanMove || isMoving == 2) return;

        ReadInput();
        if (!drag) Coast();
    }

    private void ReadInput()
    {
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        var at = ToYUp(touch.Position);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                lastPosition[0] = at;
                BeginDrag(at);
                break;
            case TouchPhase.Moved when drag:
                var delta = at - lastPosition[0];
                insertion = delta;
                Move(delta);
                lastPosition[0] = at;
                break;
            case TouchPhase.Ended or TouchPhase.Canceled when drag:
                EndDrag();
                break;
        }
    }

    // Screen pixels with y up, so a finger moving up moves the view's content up too.
    private static Vector2 ToYUp(Vector2 screen) => new(screen.X, Screen.Height - screen.Y);

    private void BeginDrag(Vector2 at)
    {
        if (isMoving == 2) return;
        if (isMoving == 1)
        {
            StopRoutine(returning);
            returning = null;
            isMoving = 0;
        }
        drag = true;
        insertion = Vector2.Zero;
        clickInfo = new Vector3(at, Time.UnscaledTime);
        touches.Clear();
        foreach (var t in Input.Touches) touches[t.FingerId] = t.Position;
    }

    private void EndDrag()
    {
        drag = false;
        isDrag = false;
        if (lookAt || !IsCanAutoMoveInitPosition) return;
        StopRoutine(returning);
        returning = StartRoutine(ReturnLater());
    }

    private IEnumerator ReturnLater()
    {
        isMoving = 1;
        yield return new WaitSeconds(ReturnDelay);
        returning = null;
        isMoving = 2;
        insertion = Vector2.Zero;
        GlideHome();
    }

    // momentum: the last step again, shorter each frame
    private void Coast()
    {
        if (insertion == Vector2.Zero) return;
        Move(insertion);
        speed = MathF.Max(0, insertion.Length() - Time.UnscaledDeltaTime * friction);
        insertion = speed > 0 ? Vector2.Normalize(insertion) * speed : Vector2.Zero;
    }

    private void Move(Vector2 delta)
    {
        if (CameraMoveType == MoveType.Rotate) Turn(delta);
        else Pan(delta);
    }

    private float OrthographicSize => cam is not null && IsAlive(cam) ? cam.OrthographicSize : 5f;

    private bool BigEnough(Vector2 delta) => delta.Length() * 480 > Screen.Width;

    private void Pan(Vector2 delta)
    {
        if (!BigEnough(delta))
        {
            if (!drag) isDrag = false;
            return;
        }
        isDrag = true;
        offset = Lock(new Vector3(delta.X, delta.Y, -delta.X), FreezeDirection);
        var here = Transform.LocalPosition;
        var target = Clamp(here - offset * 2 * OrthographicSize / Screen.Width);
        if (!drag)
        {
            offSetVector = SpringBack(here);
            if (offSetVector != Vector3.Zero) target = here + offSetVector;
        }
        Transform.LocalPosition = Vector3.Lerp(here, target, MathF.Min(1, Time.DeltaTime * 10));
    }

    private void Turn(Vector2 delta)
    {
        if (BigEnough(delta)) isDrag = true;
        else if (!drag)
        {
            isDrag = false;
            return;
        }
        // our transforms turn about the one axis the view is seen along
        float yaw = Transform.LocalRotation - delta.X * 10 * OrthographicSize / Screen.Width;
        yaw %= 360f;
        if (yaw > 180) yaw -= 360;
        else if (yaw < -180) yaw += 360;
        Transform.LocalRotation = Math.Clamp(yaw, Min.Y, Max.Y);
    }

    private static Vector3 Lock(Vector3 v, Vector3 free) =>
        new(free.X == 0 ? 0 : v.X, free.Y == 0 ? 0 : v.Y, free.Z == 0 ? 0 : v.Z);

    private Vector3 Clamp(Vector3 p) => new(
        FreezeDirection.X == 0 ? p.X : Math.Clamp(p.X, Min.X, Max.X),
        FreezeDirection.Y == 0 ? p.Y : Math.Clamp(p.Y, Min.Y, Max.Y),
        FreezeDirection.Z == 0 ? p.Z : Math.Clamp(p.Z, Min.Z, Max.Z));

    // how far inside the soft border each free axis must come
    private Vector3 SpringBack(Vector3 p)
    {
        static float Axis(float free, float p, float min, float max, float spring)
        {
            if (free == 0) return 0;
            if (p < min + spring) return min + spring - p;
            if (p > max - spring) return max - spring - p;
            return 0;
        }
        return new Vector3(
            Axis(FreezeDirection.X, p.X, Min.X, Max.X, SpringDistance.X),
            Axis(FreezeDirection.Y, p.Y, Min.Y, Max.Y, SpringDistance.Y),
            Axis(FreezeDirection.Z, p.Z, Min.Z, Max.Z, SpringDistance.Z));
    }

    private void GlideHome()
    {
        glide?.Kill();
        glide = Transform.LocalMoveTo(InitPostion, ReturnTime).OnComplete(AutoMoveComplete);
    }

    /// <summary>The end of a glide home: the camera is free again.</summary>
    public void AutoMoveComplete()
    {
        glide = null;
        isMoving = 0;
    }

    public void SetCameraState(bool state)
    {
        isMoving = 2;
        lookAt = state;
        if (state)
        {
            Min.Z = 6;
            Max.Z = 9;
            SpringDistance = Vector3.Zero;
            StopReturn();
        }
        else
        {
            FreezeDirection = NormalFreezeDirection;
            Min = NormalMin;
            Max = NormalMax;
            SpringDistance = NormalSpringDistance;
        }
    }

    public void StopCameraMove(bool state)
    {
        lookAt = state;
        if (state)
        {
            isMoving = 2;
            StopReturn();
        }
        else isMoving = 0;
    }

    /// <summary>Back to the start at once, with no momentum left.</summary>
    public void MoveInitPostionIm()
    {
        glide?.Kill();
        glide = null;
        insertion = Vector2.Zero;
        Transform.LocalPosition = InitPostion;
    }

    /// <summary>Glides back to the start, held until it arrives.</summary>
    public void MoveInitPostion()
    {
        StopReturn();
        isMoving = 2;
        insertion = Vector2.Zero;
        GlideHome();
    }

    private void StopReturn()
    {
        StopRoutine(returning);
        returning = null;
    }
}
