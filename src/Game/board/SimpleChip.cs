using System.Collections;
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The plain coloured piece. Dying while the colour goal still wants its colour, it sends a copy
/// of its colour's picture flying to the colour's counter and counts when the copy arrives.
/// </summary>
public sealed class SimpleChip : Behaviour, IChipLogic, IAnimateChip
{
    /// <summary>Speed of a fly-up, interface units per second.</summary>
    public const float FlyUpSpeed = 350f;

    /// <summary>Sorting layer and order of a collected piece, above everything on the board.</summary>
    public const string CollectedLayer = "UI";
    public const int CollectedOrder = 10;

    private Chip? _chip;

    // the copy flying to the counter; it goes with the piece when the piece goes first
    private GameObject? flyUp;

    public Chip chip => _chip ??= GetComponent<Chip>()!;

    public Chip GetChip() => chip;

    public string[] GetClipNames() => new[] { "Destroying" };

    public string GetChipType() => "SimpleChip";

    public List<Chip> GetDangeredChips(List<Chip> stack)
    {
        stack.Add(chip);
        return stack;
    }

    public bool IsMatchable() => true;

    /// <summary>What the kind is worth by itself; the searches work a plain piece's worth out from it.</summary>
    public const int OwnWorth = 1;

    public int GetPotencial() => OwnWorth;

    public IEnumerator Destroying()
    {
        var c = chip;
        c.busy = true;
        AudioAssistant.Shot("ChipCrush");
        yield return new WaitSeconds(0.1f);
        c.ParentRemove();
        c.busy = false;

        var counts = SessionAssistant.main?.countOfEachTargetCount;
        if (c.IsColored() && counts is not null && counts[c.id] > 0)
        {
            // a colour the goal still counts: its goal item is where the piece flies to
            var item = World.Find(ColorTargetBar.ItemName(c.id));
            c.Play("Destroying");
            SlotGravityManager.Request();
            if (item is not null)
            {
                foreach (var sprite in GetComponentsInChildren<SpriteRenderer>())
                {
                    sprite.SortingLayer = CollectedLayer;
                    sprite.SortingOrder = CollectedOrder;
                }
                // on a boss level the piece flies into the boss instead of to its counter
                var target = LevelProfile.main is { isMonsterGame: true } && Boss?.trans is { } boss && !boss.GameObject.IsDestroyed
                    ? boss
                    : item.Transform;
                yield return TargetFlyUpOrthographic(Live(ControlAssistant.main)?.controlCamera, target);
            }
        }
        Destroy(GameObject);
        SlotGravityManager.Request();
    }

    /// <summary>
    /// The fly-up: a copy of the colour's picture starts on the interface over the piece and
    /// moves to the target at <see cref="FlyUpSpeed"/>, easing in and out; it ends in <see cref="MyCallBack"/>.
    /// Without a picture to copy it ends at once.
    /// </summary>
    public IEnumerator TargetFlyUpOrthographic(Camera? cam, Transform targetTans)
    {
        var picture = Live(ControlAssistant.main)?.GetTargetFlyUp(chip.id);
        if (cam is null || picture is null || picture.IsDestroyed) yield break;
        var copy = InterfaceCopy.Of(picture, picture.Transform.Parent);
        var rect = copy.GetComponent<RectTransform>();
        var canvas = rect?.Canvas;
        if (rect is null || canvas is null)
        {
            Log.Warning($"fly-up picture '{picture.Name}' is not on an interface canvas; the piece goes without flying");
            Destroy(copy);
            yield break;
        }
        flyUp = copy;

        var from = canvas.ScreenToCanvas(cam.WorldToScreenPoint(Transform.Position));
        var to = canvas.ScreenToCanvas(ScreenPointOf(targetTans));
        rect.CanvasPosition = from;
        var way = to - from;
        float length = way.Length();
        if (length > 0)
        {
            var direction = way / length;
            yield return Tween.Value(0f, length, d => rect.CanvasPosition = from + direction * d, FlyUpSpeed, copy)
                .SetSpeedBased()
                .SetEase(Ease.InOutSine);
        }
        MyCallBack(copy);
    }

    // where a target lies on the screen: an interface rect by its own place, anything else through the interface camera
    private static Vector2 ScreenPointOf(Transform target)
    {
        if (target.GameObject.GetComponent<RectTransform>() is { } rect) return rect.ScreenPosition;
        var camera = Live(UIAssistant.main)?.InterfaceCamera ?? Live(ControlAssistant.main)?.controlCamera;
        return camera is null ? Vector2.Zero : camera.WorldToScreenPoint(target.Position);
    }

    /// <summary>The fly-up has arrived: the copy goes, and the boss takes the hit or the piece is heard collected.</summary>
    public void MyCallBack(GameObject obj)
    {
        Destroy(obj);
        if (obj == flyUp) flyUp = null;
        if (Boss is { } boss) boss.MonsterTakeDamage();
        else AudioAssistant.Shot("ChipGet");
    }

    // The boss of the running level; none when there is none.
    private static MonsterAnimationController? Boss => Live(Live(ControlAssistant.main)?.MonsterController);

    protected override void OnDestroy()
    {
        if (flyUp is not null && !flyUp.IsDestroyed) Destroy(flyUp);
        flyUp = null;
    }
}
