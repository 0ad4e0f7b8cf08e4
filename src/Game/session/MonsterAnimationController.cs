using System.Collections;
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The boss monster of a colour level. It walks into view beside the board when the level starts
/// and gets its health bar once it has turned to face the player; coloured pieces that fly into it
/// make it flinch; it dies and drops to the floor when the goal is reached and jumps for joy when
/// the level is lost. Now and then it attacks, turning a cell of the board into a crate. The model
/// carries this component; its parent is the object that moves.
/// </summary>
public sealed class MonsterAnimationController : Behaviour
{
    public const string MoveForward = "Move Forward";
    public const string TakeDamageTrigger = "Take Damage";
    public const string DieTrigger = "Die";
    public const string AttackTrigger = "Attack";
    public const string JumpTrigger = "Jump";

    /// <summary>The animation state of a flinch; a hit that lands during it is ignored.</summary>
    public const string TakeDamageState = "Base Layer.Take Damage";

    public const string HitEffect = "HitMonster";
    public const string AttackEffectTemplate = "ReaperAttack";

    /// <summary>
    /// Walking and dropping speed, in units of the interface camera's world a second (about 105
    /// interface units a second on a screen of the reference size).
    /// </summary>
    public const float WalkSpeed = 1.1f;

    /// <summary>Seconds of a turn.</summary>
    public const float TurnTime = 0.3f;

    /// <summary>Seconds of the walk out of view.</summary>
    public const float WalkOutTime = 1.5f;

    /// <summary>Seconds from the death to the drop.</summary>
    public const float DropDelay = 1.8f;

    /// <summary>Seconds from the attack to the new crate.</summary>
    public const float AttackDelay = 1f;

    /// <summary>How far in front of the monster a hit effect is made.</summary>
    public const float HitEffectDepth = -1f;

    /// <summary>Marks the standing place in view: its local x and y and its local rotation are used.</summary>
    public Transform? InTransfrom;

    /// <summary>Marks the place out of view: its local x and its local rotation are used.</summary>
    public Transform? OutTransfrom;

    public Animator? animator;

    /// <summary>
    /// The turn the monster makes once it has walked in, in degrees. Our pictures turn only about
    /// the view axis, so only its z is applied.
    /// </summary>
    public Vector3 ForwardRotate = new(8.5f, 160f, 0f);

    /// <summary>The object that moves: the model's parent, found when it wakes.</summary>
    public Transform? trans;

    /// <summary>The monster's own sound source, on the same object.</summary>
    public AudioSource? AS;

    public bool isMovingOut;

    /// <summary>Its sounds, by name in the game's sound list: 0 hit, 1 attack, 2 death.</summary>
    public List<string> monsterAudio = new();

    /// <summary>The effect that flies from the monster to the attacked cell.</summary>
    public GameObject? AttackEffect;

    public bool MonsterInScene;

    protected override void Awake()
    {
        trans = Transform.Parent ?? Transform;
        AS = GetComponent<AudioSource>();
        animator ??= GetComponent<Animator>();
    }

    private Transform Mover => trans ?? Transform;

    /// <summary>Walks in to the standing place; once there it turns to the player and its health bar comes.</summary>
    public void MonsterFlyIn()
    {
        isMovingOut = false;
        MonsterInScene = true;
        var t = Mover;
        float inX = InTransfrom?.LocalPosition.X ?? t.LocalPosition.X;
        if (t.LocalPosition.X == inX) return;

        t.KillTweens(complete: true);
        animator?.SetBool(MoveForward, true);
        if (InTransfrom is not null) t.LocalRotation = InTransfrom.LocalRotation;
        MoveX(t, inX).OnComplete(() =>
        {
            animator?.SetBool(MoveForward, false);
            t.LocalRotateTo(ForwardRotate.Z, TurnTime).OnComplete(() => Live(FieldAssistant.main)?.CreatMonsterBloodBar());
        });
    }

    // A speed-based move of the local x with the walk's easing, owned by the moving object.
    private static Tween MoveX(Transform t, float x) =>
        Tween.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, x, WalkSpeed, t.GameObject)
            .SetSpeedBased()
            .SetEase(Ease.InOutBack);

    /// <summary>Walks out of view; asked again while it walks out, it goes on as it was.</summary>
    public void MonsterFlyOut()
    {
        if (isMovingOut) return;
        MonsterInScene = false;
        isMovingOut = true;
        Log.Info("MonsterFlyOut");
        animator?.SetBool(MoveForward, true);
        var t = Mover;
        t.KillTweens(complete: true);
        float outTurn = OutTransfrom?.LocalRotation ?? t.LocalRotation;
        float outX = OutTransfrom?.LocalPosition.X ?? t.LocalPosition.X;
        float inTurn = InTransfrom?.LocalRotation ?? t.LocalRotation;
        t.LocalRotateTo(outTurn, TurnTime, shortestWay: true).OnComplete(() =>
            Tween.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, outX, WalkOutTime, t.GameObject)
                .SetEase(Ease.OutBack)
                .OnComplete(() =>
                {
                    animator?.SetBool(MoveForward, false);
                    t.LocalRotateTo(inTurn, TurnTime).OnComplete(() => isMovingOut = false);
                }));
    }

    /// <summary>A coloured piece has flown into the monster: it flinches, unless it is flinching already.</summary>
    public void MonsterTakeDamage()
    {
        // a hit asked for in this frame has not started its flinch yet, but it will
        if (animator is not null && (animator.CurrentStateName == TakeDamageState || animator.IsTriggerSet(TakeDamageTrigger)))
        {
            Log.Info(TakeDamageState);
            return;
        }
        var at = Mover.Position;
        Live(ContentAssistant.main)?.GetItem(HitEffect, at with { Z = at.Z + HitEffectDepth });
        PlaySound(0);
        animator?.SetTrigger(TakeDamageTrigger);
    }

    /// <summary>The goal is reached: it dies, and drops to the floor a little later.</summary>
    public void MonsterDie()
    {
        PlaySound(2);
        animator?.SetTrigger(DieTrigger);
        StartRoutine(DropLater());
    }

    private IEnumerator DropLater()
    {
        yield return new WaitSeconds(DropDelay);
        MonsterDropOnFloor();
    }

    /// <summary>Falls to the floor of its standing place, then goes.</summary>
    public void MonsterDropOnFloor()
    {
        var t = Mover;
        float floor = InTransfrom?.LocalPosition.Y ?? t.LocalPosition.Y;
        Tween.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, floor, WalkSpeed, t.GameObject)
            .SetSpeedBased()
            .SetEase(Ease.InOutBack)
            .OnComplete(DestoryMonster);
    }

    /// <summary>The monster goes, and the board's holder forgets it.</summary>
    public void DestoryMonster()
    {
        if (Live(ControlAssistant.main) is { } control && control.MonsterController == this) control.MonsterController = null;
        Destroy(Mover.GameObject);
    }

    /// <summary>The level is lost: it jumps for joy.</summary>
    public void MonsterWin() => animator?.SetTrigger(JumpTrigger);

    /// <summary>
    /// Attacks the board: a second later one cell becomes a crate. Called by the monster's own
    /// clips; while no level is in play, or a tutorial plays, the board takes no attack and nothing happens.
    /// </summary>
    public void MonsterAttack()
    {
        if (!FieldAssistant.BoardTakesAttack()) return;
        animator?.SetTrigger(AttackTrigger);
        PlaySound(1);
        // every kind of attack leaves a crate
        if (LevelProfile.main?.AttackType is MonsterAttackType.Block or MonsterAttackType.Branch or MonsterAttackType.Weed)
            StartRoutine(AttackLater());
    }

    private IEnumerator AttackLater()
    {
        yield return new WaitSeconds(AttackDelay);
        // the crate comes on a resting board, never into a cascade
        while (FieldAssistant.BoardTakesAttack() && Live(SessionAssistant.main) is { } session && !session.CanIWait()) yield return null;
        CreatABlock();
    }

    public void CreatABlock() => Live(FieldAssistant.main)?.GetNewBlock(AttackEffect);

    /// <summary>The attack's flash at the monster; the name is not used.</summary>
    public void PlayAttackEffect(string name) => Live(ContentAssistant.main)?.GetItem(AttackEffectTemplate, Mover.Position);

    public bool IsMonsterInScene() => MonsterInScene;

    // A clip of the monster on its own source, as loud as the game's other sounds.
    private void PlaySound(int index)
    {
        if (AS is null || !IsAlive(AS) || index >= monsterAudio.Count || string.IsNullOrEmpty(monsterAudio[index])) return;
        if (Live(AudioAssistant.main)?.sfx is { } sfx)
        {
            AS.Volume = sfx.Volume;
            AS.Mute = sfx.Mute;
        }
        AudioAssistant.PlayAudioByOtherSource(AS, monsterAudio[index]);
    }
}
