using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Carries the map's camera along an authored path with one waypoint per level. When the scene
/// starts it sits at the waypoint of the player's highest unlocked level; a vertical swipe moves
/// it one waypoint on or back; at the change points the child camera glides to another pose.
/// Each time the map page "LevelList" is shown it goes back to the waypoint it took at the start
/// and the buttons it lists read their locks and stars again.
/// </summary>
public sealed class CameraMoveController : Behaviour
{
    public const string MapPage = "LevelList";

    /// <summary>A swipe moves the map once the finger travels more than this up or down (pixels).</summary>
    public const float SwipeThreshold = 2f;

    /// <summary>The highest and lowest waypoints a swipe can reach.</summary>
    public const int LastWayPoint = 100;
    public const int FirstWayPoint = 1;

    /// <summary>Seconds of a glide of the child camera at a change point.</summary>
    public const float PoseTime = 2f;

    public static CameraMoveController? main;

    /// <summary>Lowest waypoint the camera starts at.</summary>
    public int GoToNumber;

    // authored, not read
    public int CurrentMapType;

    /// <summary>The camera object whose local position and rotation change at the change points.</summary>
    public Transform? ChildCamera;

    /// <summary>Waypoints in world space; the index is the level number.</summary>
    public List<Vector3> CameraPath = new();

    /// <summary>Change points; the waypoint of entry j is ChangeWayPoint[j] − <see cref="DecresLevel"/>.</summary>
    public List<int> ChangeWayPoint = new();
    public List<Vector3> ChangePosition = new();

    /// <summary>Poses' angles in degrees; the view turns only about the depth axis, so z is the one applied.</summary>
    public List<Vector3> ChangeRotation = new();

    /// <summary>Speed of the path movement, world units per second.</summary>
    public float MoveTime = 8f;

    // authored, not read
    public int MinLevel;
    public int MaxLevel;

    /// <summary>Pointer position where the current touch began.</summary>
    public Vector3 SetVec;

    public Vector3 ResumeRotation = new(40, 0, 0);
    public bool IsForward = true;
    public bool MoveGOTO;
    public int MoveGOTOPoint;
    public int CurrentWayPoint;

    /// <summary>Waypoint of the player's level, fixed when the controller starts.</summary>
    public int CurrentLevelPoint;

    /// <summary>A step or a pose change is running; input waits.</summary>
    public bool ChangeState;

    public int DecresLevel = 105;
    public Tween? MyTween;

    /// <summary>Map input allowed: the map page is showing.</summary>
    public bool canMove = true;

    /// <summary>Buttons initialised again whenever the map page is shown; the locations add the buttons they place.</summary>
    public List<LevelButton> buttons = new();

    private bool started;
    private bool silent;          // the tween's own report of a jump, which the jump raises itself
    private bool jumping;         // the waypoint callback raised by a jump, not reached by a step
    private Vector3 startPosition; // the child camera's pose after the start placement
    private float startRotation;
    private Tween? poseMove, poseTurn;
    private bool touchOverWidget; // the current touch began on the interface
    private bool swipeArmed;      // the current touch began while the map could move

    protected override void Awake()
    {
        main = this;
        UIAssistant.onShowPage += onShowLevelList;
    }

    protected override void OnDestroy()
    {
        UIAssistant.onShowPage = (UIAssistant.onShowPage - onShowLevelList) ?? delegate { };
        if (main == this) main = null;
    }

    protected override void Start()
    {
        ChangeState = false;
        CurrentWayPoint = 0;
        IsForward = true;
        started = true;
        if (CameraPath.Count == 0)
        {
            Log.Error($"CameraMoveController '{Name}': CameraPath has no waypoints; the map camera stays where it is");
            return;
        }
        if (ChangePosition.Count < ChangeWayPoint.Count || ChangeRotation.Count < ChangeWayPoint.Count)
            Log.Error($"CameraMoveController '{Name}': {ChangeWayPoint.Count} change points but {ChangePosition.Count} positions and {ChangeRotation.Count} rotations; the extra change points are ignored");

        BuildPath();
        PlaceAtLevel();
        if (ChildCamera is not null)
        {
            startPosition = ChildCamera.LocalPosition;
            startRotation = ChildCamera.LocalRotation;
        }
        JumpTo(MoveGOTOPoint);
    }

    protected override void Update()
    {
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        bool movable = !ChangeState && canMove && !IsLevelInPlay();
        if (touch.Phase == TouchPhase.Began)
        {
            // only a touch that began while the map could move may end as a swipe: one that began on a
            // popup (its close button, say) would otherwise be measured from the last touch on the map
            swipeArmed = movable;
            if (!movable) return;
            SetVec = new Vector3(touch.Position, 0);
            touchOverWidget = PointerRouting.IsOverWidget(0);
        }
        else if (touch.Phase == TouchPhase.Ended)
        {
            bool armed = swipeArmed;
            swipeArmed = false;
            if (!movable || !armed) return;
            // a drag that began on a slider or a button, or that moved an aquarium decoration, is not a swipe of the map
            if (touchOverWidget || FishTankManager.PressTakenByTank) return;
            // screen y grows downwards: a finger moving down the screen heads on along the road
            float dy = -(touch.Position.Y - SetVec.Y);
            if (dy < -SwipeThreshold) MapCameraForward();
            else if (dy > SwipeThreshold) MapCamersBackward();
        }
    }

    public void onShowLevelList(string page)
    {
        if (page == MapPage)
        {
            canMove = true;
            UpdateMap();
        }
        else canMove = false;
    }

    /// <summary>
    /// Back to the waypoint taken at the start, paused, with the child camera in the pose it had
    /// there (a glide under way is cut short), and every listed button initialised again.
    /// </summary>
    public void UpdateMap()
    {
        if (started && CameraPath.Count > 0)
        {
            JumpTo(CurrentLevelPoint);
            RestoreStartPose();
        }
        foreach (var button in buttons.ToArray())
            if (button is not null && IsAlive(button)) button.Initialize();
    }

    public int GetCurrentLevelPoint() => ProfileAssistant.main?.local_profile?.current_level ?? 0;

    public void MapCameraForward()
    {
        if (CurrentWayPoint >= LastWayPoint || CurrentWayPoint >= CameraPath.Count - 1) return;
        EnsureTween();
        if (MyTween is null) return;
        if (!IsForward)
        {
            IsForward = true;
            MyTween.Reverse();
        }
        MyTween.Play();
        ChangeState = true;
    }

    public void MapCamersBackward()
    {
        if (CurrentWayPoint <= FirstWayPoint) return;
        EnsureTween();
        if (MyTween is null) return;
        if (IsForward)
        {
            IsForward = false;
            MyTween.Reverse();
        }
        MyTween.Play();
        ChangeState = true;
    }

    public void ChangePathEnd() => ChangeState = false;

    public void OnWayPointChangeCall(int wayPoint)
    {
        if (silent || MyTween is null) return;
        bool stepEnds = true;
        if (MoveGOTO)
        {
            if (wayPoint == MoveGOTOPoint)
            {
                MyTween.Pause();
                MoveGOTO = false;
            }
            else stepEnds = false;
        }
        if (stepEnds && wayPoint != 0 && wayPoint != CurrentWayPoint)
        {
            // one swipe moves one waypoint; stop exactly on it, not a frame's travel beyond
            MyTween.Pause();
            Silently(() => MyTween.GoTo(wayPoint));
            ChangeState = false;
        }
        if (jumping)
        {
            // a jump lands at rest: its pose is set by whoever jumps, and nothing glides
            CurrentWayPoint = wayPoint;
            return;
        }

        int changes = ChangeCount;
        if (IsForward)
        {
            for (int j = 0; j < changes; j++)
                if (ChangeWayPoint[j] - DecresLevel == wayPoint && !ChangeState)
                {
                    ChangeState = true;
                    Glide(ChangeRotation[j], ChangePosition[j], local: true, PoseTime);
                }
        }
        else
        {
            for (int j = 0; j < changes; j++)
                if (ChangeWayPoint[j] - DecresLevel - 1 == wayPoint && !ChangeState)
                {
                    ChangeState = true;
                    if (j == 0) Glide(ResumeRotation, Vector3.Zero, local: true, PoseTime);
                    else Glide(ChangeRotation[j - 1], ChangePosition[j - 1], local: true, PoseTime);
                }
        }
        CurrentWayPoint = wayPoint;
    }

    /// <summary>The start placement without its final jump.</summary>
    public void MoveToNextLevel()
    {
        Log.Info("-----MoveToNextLevel");
        PlaceAtLevel();
    }

    public void ResumeCameraState()
    {
        ChangeState = true;
        Glide(ResumeRotation, Vector3.Zero, local: false, 2.5f);
    }

    public void SetMovePathEnd() { }

    private int ChangeCount => Math.Min(ChangeWayPoint.Count, Math.Min(ChangePosition.Count, ChangeRotation.Count));

    private static bool IsLevelInPlay()
    {
        var session = SessionAssistant.main;
        return session is not null && IsAlive(session) && session.isPlaying;
    }

    // steps 1 to 4 of the start placement: the waypoint of the player's level and its pose
    private void PlaceAtLevel()
    {
        int p = GetCurrentLevelPoint();
        if (p == 0) p = 1;
        if (p < GoToNumber) p = GoToNumber;
        int last = CameraPath.Count - 1;
        if (p > last)
        {
            Log.Info($"CameraMoveController '{Name}': the path ends at waypoint {last}, before level {p}; the camera waits at its end");
            p = Math.Max(0, last);
        }
        MoveGOTO = true;
        CurrentLevelPoint = MoveGOTOPoint = p;

        int pose = -1;
        for (int i = 0; i < ChangeCount; i++)
            if (p >= ChangeWayPoint[i] - DecresLevel) pose = i;
        if (pose < 0) return;
        ChangeState = true;
        if (ChildCamera is not null)
        {
            ChildCamera.LocalRotation = ChangeRotation[pose].Z;
            ChildCamera.LocalPosition = ChangePosition[pose];
        }
        Glide(ChangeRotation[pose], ChangePosition[pose], local: true, 0f);
    }

    private void BuildPath()
    {
        // the path starts on its own first waypoint, so nothing lies before waypoint 0
        Transform.Position = CameraPath[0];
        MyTween = Transform.MovePath(CameraPath, MoveTime)
            .SetSpeedBased()
            .SetEase(Ease.Linear)
            .OnWaypoint(OnWayPointChangeCall)
            .Pause();
        IsForward = true;
    }

    // A path tween ends when it reaches its last waypoint; a new one then takes over where the camera is.
    private void EnsureTween()
    {
        if (CameraPath.Count == 0 || (MyTween is not null && !MyTween.IsOver)) return;
        BuildPath();
        int at = Math.Clamp(CurrentWayPoint, 0, CameraPath.Count - 1);
        Silently(() => MyTween!.GoTo(at));
    }

    // A jump raises the waypoint callback itself, exactly once, whether or not the tween reports
    // jumps: so the jump's target is reached, MoveGOTO cleared and the waypoint made current. It
    // ends at rest: a step cut short by it can no longer hold the input.
    private void JumpTo(int wayPoint)
    {
        EnsureTween();
        if (MyTween is null) return;
        int at = Math.Clamp(wayPoint, 0, CameraPath.Count - 1);
        MyTween.Pause();
        MoveGOTO = true;
        MoveGOTOPoint = at;
        Silently(() => MyTween.GoTo(at));
        jumping = true;
        try { OnWayPointChangeCall(at); }
        finally { jumping = false; }
        MoveGOTO = false;
        ChangeState = false;
    }

    private void RestoreStartPose()
    {
        poseMove?.Kill();
        poseTurn?.Kill();
        poseMove = poseTurn = null;
        if (ChildCamera is null || ChildCamera.GameObject.IsDestroyed) return;
        ChildCamera.LocalPosition = startPosition;
        ChildCamera.LocalRotation = startRotation;
        ChangeState = false;
    }

    private void Silently(Action jump)
    {
        bool was = silent;
        silent = true;
        try { jump(); }
        finally { silent = was; }
    }

    private void Glide(Vector3 rotation, Vector3 position, bool local, float seconds)
    {
        var child = ChildCamera;
        if (child is null)
        {
            ChangePathEnd();
            return;
        }
        poseMove?.Kill();
        poseTurn?.Kill();
        if (local)
        {
            poseTurn = child.LocalRotateTo(rotation.Z, seconds);
            poseMove = child.LocalMoveTo(position, seconds).OnComplete(ChangePathEnd);
        }
        else
        {
            poseTurn = child.RotateTo(rotation.Z, seconds);
            poseMove = child.MoveTo(position, seconds).OnComplete(ChangePathEnd);
        }
    }
}
