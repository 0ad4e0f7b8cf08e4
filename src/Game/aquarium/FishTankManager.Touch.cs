using System.Numerics;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

// The aquarium's touches: taps on the water, a fish selected by a click, decorations picked,
// moved and let go through the touch camera.
public sealed partial class FishTankManager
{
    public static readonly Color PickedTint = new(0, 1, 0, 1);
    public static readonly Color MovingTint = new(0.5f, 1, 0.5f, 1);

    /// <summary>Seconds a selected fish takes to swim to the front, and to turn there.</summary>
    public const float SelectSwimSeconds = 2f;
    public const float SelectTurnSeconds = 1f;

    private readonly List<Pickable> pickables = new();
    private readonly List<Drawable> gone = new();

    /// <summary>The last press took hold of a decoration: it belongs to the aquarium, not to the map's swipes.</summary>
    public static bool PressTakenByTank => Live(main)?.touchCamera is { } t && t.PressTaken;

    private void Subscribe(TouchCamera camera)
    {
        camera.InputClick += OnInputClick;
        camera.InputDrag += OnInputDrag;
        camera.InputPinch += OnInputPinch;
        camera.FingerDown += OnFingerDown;
        camera.PickableTransformSelected += OnPickableTransformSelected;
        camera.PickableTransformMoveStarted += OnPickableTransformMoveStarted;
        camera.PickableTransformMoveEnded += OnPickableTransformMoveEnded;
        camera.PickableTransformDeselected += OnPickableTransformDeselected;
    }

    private void Unsubscribe(TouchCamera camera)
    {
        camera.InputClick -= OnInputClick;
        camera.InputDrag -= OnInputDrag;
        camera.InputPinch -= OnInputPinch;
        camera.FingerDown -= OnFingerDown;
        camera.PickableTransformSelected -= OnPickableTransformSelected;
        camera.PickableTransformMoveStarted -= OnPickableTransformMoveStarted;
        camera.PickableTransformMoveEnded -= OnPickableTransformMoveEnded;
        camera.PickableTransformDeselected -= OnPickableTransformDeselected;
    }

    /// <summary>A tap on the water shows the tap marker there; ignored while an edit panel is shown.</summary>
    public void OnInputClick(Vector2 screenPoint)
    {
        if (FishItemControl.main is { isControlShow: true }) return;
        if (fishCam is null || !IsAlive(fishCam)) return;
        if (Physics.Raycast(World, fishCam.ScreenPointToRay(screenPoint), out var hit, layerMask: fishCam.CullingMask) && hit.Tag == WaterTag)
            ScreenTouch.main?.ShowTouchObj(hit.Point);
    }

    public void OnInputDrag(Vector2 delta) { }
    public void OnInputPinch(float delta) { }
    public void OnFingerDown(Vector2 screenPoint) { }

    /// <summary>
    /// A click on a fish: with an edit panel open it only closes the panel; otherwise the fish
    /// stops wandering, swims to the front, turns, and its panel shows.
    /// </summary>
    public void SelectFish(FishTankItem fish)
    {
        var control = FishItemControl.main;
        if (control?.currentItem is not null)
        {
            control.CloseControl();
            return;
        }
        if (fish.creatureControl is not null) fish.creatureControl.Enabled = false;
        fish.isMove = true;
        if (fishSelectTargetTrans is not null && GameObject.IsAlive(fishSelectTargetTrans.GameObject))
        {
            var from = fish.Transform.Position;
            var to = fishSelectTargetTrans.Position with { Z = from.Z };
            Face(fish, to.X >= from.X);
            fish.Transform.KillTweens();
            fish.Transform.MoveTo(to, SelectSwimSeconds).SetEase(Ease.InOutQuad).OnComplete(() => TurnAtFront(fish));
        }
        else TurnAtFront(fish);
        control?.ShowControl(TankItemType.Fish, fish);
    }

    // At the front the fish turns about (the flat picture is mirrored over the turn), then the bubble shows.
    private void TurnAtFront(FishTankItem fish)
    {
        var body = fish.body ?? fish.Transform;
        float from = body.LocalScale.X;
        Tween.Value(from, -from, x => body.LocalScale = body.LocalScale with { X = x }, SelectTurnSeconds, fish.GameObject)
            .SetEase(Ease.InOutQuad)
            .OnComplete(() =>
            {
                fish.isMove = false;
                // closed on the way: no bubble for a fish nobody looks at any more
                if (FishItemControl.main?.currentItem == fish) fishBubbleObj?.SetActive(true);
            });
    }

    private static void Face(FishTankItem fish, bool right)
    {
        var body = fish.body ?? fish.Transform;
        var s = body.LocalScale;
        body.LocalScale = s with { X = right ? MathF.Abs(s.X) : -MathF.Abs(s.X) };
        body.LocalRotation = 0;
    }

    public void OnPickableTransformSelected(Transform picked)
    {
        Tint(picked, PickedTint);
        selectedPickableTransform = picked;
        selectedPickableTankItem = picked.GameObject.GetComponent<FishTankItem>();
        if (selectedPickableTankItem is { } item) FishItemControl.main?.ShowControl(item.type, item);
    }

    public void OnPickableTransformMoveStarted(Transform picked) => Tint(picked, MovingTint);

    /// <summary>A move ended: back to where it began when it landed on another pickable's spot; the place is stored.</summary>
    public void OnPickableTransformMoveEnded(Vector3 startPosition, Transform picked)
    {
        Tint(picked, PickedTint);
        if (!IsValidPosition(picked)) picked.Position = startPosition;
        var item = picked.GameObject.GetComponent<FishTankItem>();
        if (item is null || item.info.Length == 0) return;
        Settings.SetString(item.info + TankKeys.PosSuffix, TankKeys.FormatPosition(picked.Position));
        SaveSoon();
    }

    public void OnPickableTransformDeselected(Transform picked)
    {
        FishItemControl.main?.CloseControl();
        selectedPickableTransform = null;
        selectedPickableTankItem = null;
        RestoreColors();
    }

    /// <summary>False when another pickable of the scene stands at the same x and z (y is not compared).</summary>
    public bool IsValidPosition(Transform moved) => !Overlaps(moved, (p, q) => Approximately(p.X, q.X) && Approximately(p.Z, q.Z));

    // Clear of every other pickable of the same depth by a good part of a step, for placing bought items.
    private bool IsClearOfOthers(Transform placed) => !Overlaps(placed, (p, q) => MathF.Abs(p.X - q.X) < AsideStep * 0.8f && Approximately(p.Z, q.Z));

    private bool Overlaps(Transform moved, Func<System.Numerics.Vector3, System.Numerics.Vector3, bool> near)
    {
        World.FindAll(pickables);
        var p = moved.Position;
        bool found = false;
        foreach (var other in pickables)
        {
            if (other.Transform == moved) continue;
            if (near(p, other.Transform.Position)) { found = true; break; }
        }
        pickables.Clear();
        return found;
    }

    /// <summary>Equal within a millionth of the larger size (and a few float steps near zero).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    /// <summary>Tints every renderer under the item, remembering each one's colour before its first tint.</summary>
    public void Tint(Transform item, Color color)
    {
        foreach (var r in item.GameObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            originalItemColorCache.TryAdd(r, r.Color);
            r.Color = color;
        }
    }

    /// <summary>Every tinted renderer back to its colour before the first tint; those gone are forgotten.</summary>
    public void RestoreColors()
    {
        foreach (var (drawable, color) in originalItemColorCache)
        {
            if (!IsAlive(drawable)) { gone.Add(drawable); continue; }
            if (drawable is SpriteRenderer r) r.Color = color;
        }
        foreach (var d in gone) originalItemColorCache.Remove(d);
        gone.Clear();
    }

    // An edit is stored with the next save of the profile, one frame on, so a restart keeps it.
    internal static void SaveSoon()
    {
        var holder = Live(ProfileAssistant.main);
        if (holder is not null) holder.SaveUserInventory();
        else Settings.Save();
    }
}
