/*
 * Turns pointer positions into a number held between two limits and mirrors it onto a fill image
 * and a handle. Presses and drags go through SetFromPointer to NormalizedValue, Value and then
 * Set, where the limit and rounding setters also end. Set refreshes the visuals before raising
 * OnValueChanged, so listeners find the fill and handle already in step.
 */
using System.Numerics;

namespace Tidepool.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing and dragging
/// along the slider's rect. The fill image shows the value as its fill amount; the handle, when
/// set, is anchored at the value's point along the rect.
/// </summary>
public sealed class Slider : Selectable
{
    private float minValue, maxValue = 1f, value;
    private bool wholeNumbers;
    private Image? fill;
    private RectTransform? handle;
    private SliderDirection direction = SliderDirection.LeftToRight;

    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>Shows the value as its fill amount (filled from the left, whatever the direction).</summary>
    public Image? Fill
    {
        get => fill;
        set { fill = value; UpdateVisuals(); }
    }

    /// <summary>Anchored at the value's point along the slider.</summary>
    public RectTransform? Handle
    {
        get => handle;
        set { handle = value; UpdateVisuals(); }
    }

    public SliderDirection Direction
    {
        get => direction;
        set { direction = value; UpdateVisuals(); }
    }

    public float MinValue
    {
        get => minValue;
        set { minValue = value; Set(this.value, notify: true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, notify: true); }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, notify: true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from min to max.</summary>
    public float NormalizedValue
    {
        // Equal limits give 0 instead of dividing by zero.
        get => maxValue == minValue ? 0 : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected override void OnPress(in PointerEvent e) => SetFromPointer(e.Position);
    protected override void OnDrag(in PointerEvent e) => SetFromPointer(e.Position);

    private void SetFromPointer(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        // A transform scaled to zero has no inverse; the value then stays as it was.
        if (!Matrix3x2.Invert(rt.LocalToCanvas, out var inv)) return;
        var p = Vector2.Transform(UiSpace.FromScreen(rt.Canvas, screen), inv);
        var r = rt.LocalRect;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        float t = horizontal
            ? (r.Width > 0 ? (p.X - r.X) / r.Width : 0)
            : (r.Height > 0 ? (p.Y - r.Y) / r.Height : 0);
        // Local space runs rightwards and upwards, so reversed directions flip the fraction: with
        // TopToBottom, a press a quarter of the way up gives 0.75.
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1 - t;
        NormalizedValue = Math.Clamp(t, 0f, 1f);
    }

    private void Set(float v, bool notify)
    {
        // Limits may come in either order, but Math.Clamp throws when its minimum exceeds its
        // maximum. With 10 and 0, values stay within 0 to 10 and the fraction runs from 10 down.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        // Rounding can step past a fractional limit: with 0 to 2.6, 2.6 rounds to 3 and is brought
        // back to 2.
        if (wholeNumbers) v = Math.Clamp(MathF.Round(v), MathF.Ceiling(lo), MathF.Floor(hi));
        // An unchanged value raises no event but still needs a redraw, as its fraction may have
        // moved: 5 falls from 0.5 to 0.25 when the maximum goes from 10 to 20.
        if (v == value) { UpdateVisuals(); return; }
        value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        if (Fill is not null) Fill.FillAmount = t;
        if (Handle is null) return;
        float a = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom ? 1 - t : t;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var min = Handle.AnchorMin;
        var max = Handle.AnchorMax;
        // Both anchors meet at one point along the slider, so the handle's length there comes from
        // its SizeDelta alone; the cross axis keeps its anchors.
        if (horizontal) Handle.SetAnchors(new Vector2(a, min.Y), new Vector2(a, max.Y));
        else Handle.SetAnchors(new Vector2(min.X, a), new Vector2(max.X, a));
    }
}
