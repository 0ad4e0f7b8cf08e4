namespace Tidepool.Engine;

/// <summary>
/// A small state machine over the clips of the <see cref="Animation"/> on the same object. It enters
/// <see cref="DefaultState"/> (else the first state) on its first step, and then once a frame takes
/// the first transition that holds: any-state transitions first, then the current state's, each in
/// list order, one transition a frame. Entering a state plays its clip from the start, cross-fading.
/// A trigger stays set until a transition that tests it is taken (or it is reset).
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> bools = new();
    private readonly HashSet<string> triggers = new();
    private readonly HashSet<string> reportedStates = new();
    private AnimatorState? state;
    private Animation? animation;
    private bool clipMissing;
    private bool warnedNoAnimation;

    public List<AnimatorState> States { get; set; } = new();
    public List<AnimatorTransition> Transitions { get; set; } = new();
    public List<AnimatorParameter> Parameters { get; set; } = new();
    public string DefaultState { get; set; } = "";

    public AnimatorState? CurrentState => state;
    public string? CurrentStateName => state?.Name;

    public bool IsInState(string name) => state is not null && state.Name == name;

    public void SetBool(string name, bool value) => bools[name] = value;

    /// <summary>The bool's value; one never set has its declared default, else false.</summary>
    public bool GetBool(string name)
    {
        if (bools.TryGetValue(name, out var v)) return v;
        foreach (var p in Parameters)
            if (p.Name == name && !p.IsTrigger) return p.Default;
        return false;
    }

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Enters a state at once, whatever the transitions say.</summary>
    public bool Play(string stateName)
    {
        var s = FindState(stateName);
        if (s is null)
        {
            Log.Warning($"Animator on '{GameObject.Name}': no state named '{stateName}'");
            return false;
        }
        Enter(s);
        return true;
    }

    protected override void OnEnable() => AnimationRunner.For(World).Add(this);

    protected override void OnDisable() => AnimationRunner.For(World).Remove(this);

    /// <summary>One frame of the state machine. Called by the runner before animations step.</summary>
    internal void Evaluate()
    {
        if (state is null)
        {
            var first = DefaultState.Length > 0 ? FindState(DefaultState) : States.Count > 0 ? States[0] : null;
            if (first is null)
            {
                if (States.Count > 0 && reportedStates.Add(DefaultState))
                    Log.Warning($"Animator on '{GameObject.Name}': no default state named '{DefaultState}'");
                return;
            }
            Enter(first);
            return;
        }

        foreach (var t in Transitions)
            if (t.FromAnyState && t.To != state.Name && TryTake(t)) return;
        foreach (var t in Transitions)
            if (!t.FromAnyState && t.From == state.Name && TryTake(t)) return;
    }

    private bool TryTake(AnimatorTransition t)
    {
        if (t.HasExitTime && !ExitReached()) return false;
        foreach (var c in t.Conditions)
        {
            bool holds = c.Kind == AnimatorConditionKind.Trigger
                ? triggers.Contains(c.Parameter)
                : GetBool(c.Parameter) == c.Value;
            if (!holds) return false;
        }
        var target = FindState(t.To);
        if (target is null)
        {
            if (reportedStates.Add(t.To))
                Log.Warning($"Animator on '{GameObject.Name}': transition to unknown state '{t.To}'");
            return false;
        }
        foreach (var c in t.Conditions)
            if (c.Kind == AnimatorConditionKind.Trigger) triggers.Remove(c.Parameter);
        Enter(target);
        return true;
    }

    private bool ExitReached()
    {
        if (clipMissing || animation is null || state is null) return true;
        return animation.CurrentClipName == state.Clip && animation.NormalizedTime + 1e-5f >= 1f;
    }

    private void Enter(AnimatorState next)
    {
        state = next;
        animation ??= GetComponent<Animation>();
        if (animation is null)
        {
            if (!warnedNoAnimation) Log.Warning($"Animator on '{GameObject.Name}': no Animation on the object to drive");
            warnedNoAnimation = true;
            clipMissing = true;
            return;
        }
        clipMissing = next.Clip.Length == 0 || !animation.Play(next.Clip, restart: true);
    }

    private AnimatorState? FindState(string name)
    {
        foreach (var s in States)
            if (s.Name == name) return s;
        return null;
    }
}
