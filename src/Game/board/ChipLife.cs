using System.Collections;
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

public sealed partial class Chip
{
    // ----- destruction -----

    /// <summary>
    /// Starts the destroy sequence once. A piece that is not destroyable or already dying is left
    /// alone; a piece under a blocker hits the blocker instead and stays.
    /// </summary>
    public void DestroyChip()
    {
        if (!destroyable || destroying) return;
        var blocker = slot?.block;
        if (blocker is not null)
        {
            blocker.BlockCrush(false);
            return;
        }
        destroying = true;
        StartRoutine(DestroyChipRoutine());
        // the kind's first step has run: a power-up still dying now is going off
        if (destroying && logic is IBomb) PowerupEvents.SetOff(this);
    }

    // The piece's death is under way and the goal has not counted it yet. A piece whose object
    // goes before its death ends (the board removed while it flies to its counter) is counted
    // then, so leaving a level never loses or doubles a count.
    private bool goalCountDue;

    private IEnumerator DestroyChipRoutine()
    {
        goalCountDue = true;
        if (jamType == "") jamType = Jam.GetType(slot);
        Jam.JamIt(slot, jamType);
        if (logic is not null) yield return logic.Destroying();
        // a power-up hit in the event of its own birth has cleared the flag and survives
        if (!destroying)
        {
            goalCountDue = false;
            yield break;
        }
        CountForGoal();
        Destroy(GameObject);
    }

    // The colour goal counts a dying coloured piece once: the colour's count falls (it may go
    // below 0), and while the colour still counted, what is left of the goal falls too.
    private void CountForGoal()
    {
        if (!goalCountDue) return;
        goalCountDue = false;
        var session = Session;
        if (!IsColored() || session is null) return;
        var counts = session.countOfEachTargetCount;
        if (counts[id] > 0)
        {
            Log.Info("id = " + id);
            session.colorTypeCurrentCount--;
            // the boss's health is what is left to collect
            if (LevelProfile.main is { isMonsterGame: true } && Live(Live(ControlAssistant.main)?.MonsterBloomBar) is { } bar)
                bar.Value = Math.Max(session.colorTypeCurrentCount, 0);
        }
        counts[id]--;
        SessionAssistant.ColourBar?.UpdateColorTargetBar(id);
    }

    /// <summary>Takes the piece off the board without its kind's death: it shrinks away and is destroyed.</summary>
    public void HideChip(bool collection)
    {
        if (destroying) return;
        destroying = true;
        ParentRemove();
        StartRoutine(HidingRoutine());
    }

    /// <summary>Shrinks the piece to nothing and leaves it there.</summary>
    public void Minimize() => StartRoutine(MinimizingRoutine());

    /// <summary>Lets go of the cell, when it has one.</summary>
    public void ParentRemove()
    {
        var cell = slot;
        if (cell is null) return;
        cell.chip = null;
        slot = null;
    }

    private IEnumerator MinimizingRoutine()
    {
        while (Transform.LocalScale.X != 0f)
        {
            Transform.LocalScale = Motion.MoveTowards(Transform.LocalScale, Vector3.Zero, 6f * Time.DeltaTime);
            yield return null;
        }
    }

    private IEnumerator HidingRoutine()
    {
        yield return MinimizingRoutine();
        Destroy(GameObject);
    }

    /// <summary>Back to a fresh piece: full size, upright, unstamped, unpushed, not dying.</summary>
    public void Reset()
    {
        Transform.LocalScale = Vector3.One;
        Transform.LocalRotation = 0f;
        movementID = 0;
        impulse = Vector3.Zero;
        destroying = false;
    }

    // ----- clips -----

    public void Play(string name)
    {
        if (anim is null || !clips.ContainsKey(name)) return;
        anim.Play(name);
    }

    public void Stop(string name)
    {
        if (anim is null || !clips.ContainsKey(name)) return;
        if (anim.CurrentClipName == name) anim.Stop();
    }

    /// <summary>Lets the clip finish its current round, then stops it.</summary>
    public void Complete(string name)
    {
        if (anim is null || !clips.TryGetValue(name, out var clip)) return;
        StartRoutine(CompleteRoutine(name, clip));
    }

    private IEnumerator CompleteRoutine(string name, AnimationClip clip)
    {
        var player = anim!;
        while (player.CurrentClip == clip && clip.Length > 0 && player.Time % clip.Length > 0.1f) yield return null;
        if (player.CurrentClip == clip) player.Time = 0f;
        yield return null;
        Stop(name);
    }

    public bool IsPlaying(string name) => anim is not null && clips.ContainsKey(name) && anim.IsPlaying(name);

    /// <summary>Whether any clip of the object plays.</summary>
    public bool IsPlaying() => anim is not null && anim.IsPlaying();

    /// <summary>
    /// Flashes the hint until the board's next event, then lets the flash finish. The piece's own
    /// motion routine watches for the event, once a frame: a hint on a board at rest costs nothing.
    /// </summary>
    public void Flashing(int eventCount)
    {
        Play("Flashing");
        flashingUntil = eventCount;
        WatchFlashing();
    }

    private const int NotFlashing = int.MinValue;
    private int flashingUntil = NotFlashing;

    // Ends a hint's flash once the board has moved on.
    private void WatchFlashing()
    {
        if (flashingUntil == NotFlashing || (Session is { } session && session.eventCount == flashingUntil)) return;
        flashingUntil = NotFlashing;
        Complete("Flashing");
    }

    /// <summary>A landing: the hit sound, and the hit clip unless another clip plays.</summary>
    public void OnHit()
    {
        AudioAssistant.Shot("ChipHit");
        if (!IsPlaying()) Play("Hit");
    }
}
