namespace Tidepool.Engine;

/// <summary>
/// A value changing over time, stepped once a frame by the world's <see cref="TweenRunner"/>
/// after the timed routines. Made by the transform extensions (<c>MoveTo</c>, <c>ScaleTo</c>,
/// <c>RotateTo</c>, <c>MovePath</c>) or by <see cref="To"/> and <see cref="Value"/>, then shaped
/// with the fluent setters in the same frame.
/// </summary>
/// <remarks>
/// Start values are read when the tween starts: at its first step, after any delay. So a zero-length
/// tween (or a speed-based one with nothing to cover) completes in the runner's next step (the same
/// frame when made in an update or a routine, which run before tweens), never inside the call that
/// made it, which leaves time to attach <see cref="OnComplete"/>. Completion fires exactly once.
/// A tween whose owner is destroyed ends silently: no callbacks. An inactive owner does not pause it.
/// Yield a tween from a routine to wait until it completes or ends.
/// </remarks>
public abstract class Tween : IWait
{
    // float sums of fixed steps fall a hair short of round durations; do not slip a frame for that
    private const float Slack = 1e-5f;
    private const float MinDuration = 1e-4f;

    private readonly TweenRunner runner;
    private Action? onComplete;
    private Action<int>? onWaypoint;
    private float durationOrSpeed;
    private float delayLeft;
    private bool speedBased;
    private bool unscaled;
    private bool started;
    private bool paused;
    private bool reversed;
    private bool ended;
    private int loops = 1;
    private LoopType loopType;
    private int loop;
    private float local; // time into the current loop along the timeline (not mirrored for yoyo)

    private protected Tween(GameObject? owner, float durationOrSpeed)
    {
        Owner = owner;
        this.durationOrSpeed = float.IsNaN(durationOrSpeed) ? 0f : durationOrSpeed;
        runner = TweenRunner.For(owner?.World ?? World.Current);
        runner.Add(this);
    }

    /// <summary>The object the tween belongs to; it ends with it. Null for a free value tween.</summary>
    public GameObject? Owner { get; }

    /// <summary>Seconds of one play. For a speed-based tween it is known once the tween has started.</summary>
    public float Duration { get; private set; }

    /// <summary>Seconds into the current play, counted from the play's own start.</summary>
    public float Elapsed => IsYoyoOdd(loop) ? Duration - local : local;

    public Ease Ease { get; private set; } = Ease.Linear;

    public bool IsComplete { get; private set; }

    /// <summary>Ended without completing: killed, failed, or its owner was destroyed.</summary>
    public bool IsKilled => !IsComplete && (ended || OwnerGone);

    /// <summary>Completed or killed; the routine wait is over then.</summary>
    public bool IsOver => ended || OwnerGone;

    /// <summary>Alive and not paused (a tween waiting out its delay counts as playing).</summary>
    public bool IsPlaying => !IsOver && !paused;

    public bool IsPaused => paused && !IsOver;

    /// <summary>True while playing back towards its start (see <see cref="Reverse"/>).</summary>
    public bool IsReversed => reversed;

    private bool OwnerGone => Owner is not null && Owner.IsDestroyed;

    // ----- fluent setup -----

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>
    /// Reads the number given as the duration as a speed instead: units (degrees for rotation)
    /// per second. The duration becomes distance / speed when the tween starts.
    /// </summary>
    public Tween SetSpeedBased(bool value = true)
    {
        if (started) Log.Warning($"tween on '{Owner?.Name}': SetSpeedBased after the tween started has no effect");
        else speedBased = value;
        return this;
    }

    /// <summary>Steps on unscaled time, so it runs on while the time scale is 0.</summary>
    public Tween SetUnscaled(bool value = true)
    {
        unscaled = value;
        return this;
    }

    /// <summary>Seconds to wait before starting (on the tween's own time base).</summary>
    public Tween SetDelay(float seconds)
    {
        if (started) Log.Warning($"tween on '{Owner?.Name}': SetDelay after the tween started has no effect");
        else delayLeft = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Plays <paramref name="count"/> times in all (-1: for ever); 0 and 1 both play once.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        loops = count < 0 ? -1 : Math.Max(1, count);
        loopType = type;
        return this;
    }

    /// <summary>Adds a handler called once when the tween completes (not when it is killed).</summary>
    public Tween OnComplete(Action handler)
    {
        onComplete += handler;
        return this;
    }

    /// <summary>Adds a handler called with a waypoint's index each time a path reaches it.</summary>
    public Tween OnWaypoint(Action<int> handler)
    {
        onWaypoint += handler;
        return this;
    }

    // ----- control -----

    public Tween Pause()
    {
        paused = true;
        return this;
    }

    public Tween Play()
    {
        paused = false;
        return this;
    }

    /// <summary>
    /// Turns the tween round where it is: it plays back towards its start and completes there
    /// (earlier loops are replayed backwards too). Reversing again heads for the end once more.
    /// </summary>
    public Tween Reverse()
    {
        if (IsOver) return this;
        reversed = !reversed;
        if (started) OnDirectionChanged();
        return this;
    }

    /// <summary>
    /// Ends the tween. With <paramref name="complete"/> it first jumps to where it would have finished
    /// (the end, or the start while reversed; one play's end for endless loops) and fires completion,
    /// without waypoint callbacks for the jump. Does nothing once the tween is over.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (IsOver) return;
        if (!complete) { ended = true; return; }
        try
        {
            EnsureStarted();
            Complete(fireWaypoints: false);
        }
        catch (Exception ex) { Fail(ex); }
    }

    /// <summary>
    /// Places a path tween at a waypoint (firing that waypoint's callback) and carries on from there,
    /// in its direction of travel; a paused tween stays paused.
    /// </summary>
    public virtual Tween GoTo(int waypoint) =>
        throw new InvalidOperationException("GoTo needs a path tween (MovePath)");

    // ----- factories -----

    /// <summary>
    /// Tweens a float property from its value at the start (read through <paramref name="getter"/>)
    /// to <paramref name="end"/>. With an owner it ends when the owner is destroyed.
    /// </summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration, GameObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new FloatTween(owner, getter, 0f, end, setter, duration);
    }

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/> into a setter (fades, volumes).</summary>
    public static Tween Value(float from, float to, Action<float> setter, float duration, GameObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return new FloatTween(owner, null, from, to, setter, duration);
    }

    // ----- for the kinds -----

    /// <summary>Reads the start values; returns the distance one play covers (for speed-based tweens).</summary>
    private protected abstract float CaptureStart();

    /// <summary>Sets the value for an eased progress (0 start, 1 end; may leave [0, 1] for back and elastic).</summary>
    private protected abstract void Apply(float eased);

    /// <summary>A play began (the first, or the next loop); <paramref name="jumped"/> when the value was reset to the start.</summary>
    private protected virtual void OnPassStart(bool jumped) { }

    /// <summary>The direction of travel was turned round by <see cref="Reverse"/>.</summary>
    private protected virtual void OnDirectionChanged() { }

    /// <summary>+1 while heading from the start value to the end value, -1 while heading back.</summary>
    private protected int TravelDirection => (reversed ? -1 : 1) * (IsYoyoOdd(loop) ? -1 : 1);

    /// <summary>Linear progress of the current play in [0, 1].</summary>
    private protected float PlayFraction
    {
        get
        {
            if (Duration <= 0f) return IsYoyoOdd(loop) ? 1f : 0f;
            return Math.Clamp(Elapsed / Duration, 0f, 1f);
        }
    }

    private protected bool WaypointsSuppressed { get; private set; }

    private protected void EnsureStarted()
    {
        if (started) return;
        delayLeft = 0f;
        Begin();
    }

    /// <summary>Moves the play head to seconds into the current play (counted from its own start).</summary>
    private protected void SeekPlay(float playSeconds)
    {
        float t = Math.Clamp(playSeconds, 0f, Duration);
        local = IsYoyoOdd(loop) ? Duration - t : t;
    }

    private protected void FireWaypoint(int index)
    {
        if (WaypointsSuppressed || onWaypoint is null || IsOver) return;
        try { onWaypoint(index); }
        catch (Exception ex) { Log.Exception(ex, $"waypoint handler of a tween on '{Owner?.Name}'"); }
    }

    // ----- stepping -----

    internal bool IsDone => ended || OwnerGone;

    /// <summary>Advances by one frame of the tween's time base. Called by the runner.</summary>
    internal void Tick()
    {
        if (IsOver)
        {
            ended = true; // an owner's destruction ends it silently
            return;
        }
        if (paused) return;
        float dt = unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        try
        {
            if (!started)
            {
                if (delayLeft > 0f)
                {
                    delayLeft -= dt;
                    if (delayLeft > Slack) return;
                    dt = Math.Max(0f, -delayLeft);
                    delayLeft = 0f;
                }
                Begin();
            }
            Advance(dt);
        }
        catch (Exception ex) { Fail(ex); }
    }

    private void Begin()
    {
        started = true;
        float distance = CaptureStart();
        if (speedBased)
        {
            if (durationOrSpeed > 0f) Duration = distance / durationOrSpeed;
            else
            {
                if (distance > 0f) Log.Warning($"tween on '{Owner?.Name}': speed {durationOrSpeed} is not positive; it completes at once");
                Duration = 0f;
            }
        }
        else Duration = Math.Max(0f, durationOrSpeed);
        if (Duration < MinDuration) Duration = 0f; // too short to step; keeps endless loops of nothing finite
        OnPassStart(jumped: true);
    }

    private void Advance(float dt)
    {
        if (Duration <= 0f) { Complete(fireWaypoints: true); return; }
        if (!reversed)
        {
            local += dt;
            while (local + Slack >= Duration)
            {
                if (loops > 0 && loop >= loops - 1) { Complete(fireWaypoints: true); return; }
                float left = local - Duration; // what is carried past this play's end
                local = Duration;
                ApplyNow();
                if (IsOver || reversed) return; // a waypoint handler killed or turned it
                loop++;
                local = Math.Max(0f, left);
                OnPassStart(jumped: loopType == LoopType.Restart);
            }
        }
        else
        {
            local -= dt;
            while (local - Slack <= 0f)
            {
                if (loop == 0) { Complete(fireWaypoints: true); return; }
                float left = -local;
                local = 0f;
                ApplyNow();
                if (IsOver || !reversed) return;
                loop--;
                local = Duration - left;
                OnPassStart(jumped: loopType == LoopType.Restart);
            }
        }
        ApplyNow();
    }

    private void ApplyNow() => Apply(Duration <= 0f ? PlayFraction : Easing.Evaluate(Ease, PlayFraction));

    private void Complete(bool fireWaypoints)
    {
        float end;
        if (reversed) { loop = 0; local = 0f; end = 0f; }
        else
        {
            loop = loops > 0 ? loops - 1 : 0;
            local = Duration;
            end = IsYoyoOdd(loop) ? 0f : 1f;
        }
        WaypointsSuppressed = !fireWaypoints;
        try { Apply(end); }
        finally { WaypointsSuppressed = false; }
        if (IsOver) return; // killed by its own waypoint handler
        ended = true;
        IsComplete = true;
        var handler = onComplete;
        onComplete = null;
        if (handler is null) return;
        try { handler(); }
        catch (Exception ex) { Log.Exception(ex, $"completion handler of a tween on '{Owner?.Name}'"); }
    }

    private void Fail(Exception ex)
    {
        Log.Exception(ex, $"tween on '{Owner?.Name}'");
        ended = true;
    }

    private bool IsYoyoOdd(int index) => loopType == LoopType.Yoyo && (index & 1) == 1;
}
