namespace Tidepool.Engine;

/// <summary>
/// The base of the pointer widgets: an interactable switch and the tint of a target graphic
/// (the image on the same object unless set) for the normal, pressed and disabled looks.
/// A widget that is not interactable still takes the pointer, so nothing under it reacts.
/// </summary>
public abstract class Selectable : Behaviour, IPointerPressHandler, IPointerDragHandler, IPointerReleaseHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    private bool targetSet;

    public bool Interactable
    {
        get => interactable;
        set { if (interactable != value) { interactable = value; ApplyTint(); } }
    }

    /// <summary>The graphic tinted for the widget's state; the object's image when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => targetSet ? targetGraphic : GetComponent<Image>();
        set
        {
            if (targetGraphic is not null && targetGraphic != value) targetGraphic.Tint = Color.White;
            targetGraphic = value;
            targetSet = value is not null;
            ApplyTint();
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Held down by the pointer, and the pointer is over it.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable, enabled and on an active object.</summary>
    public bool IsInteractive => interactable && IsActiveAndEnabled;

    protected override void OnEnable() => ApplyTint();

    // the target may have been added after the widget (scene data lists components in any order)
    protected override void Start() => ApplyTint();

    protected override void OnDisable()
    {
        IsPressed = false;
        var g = TargetGraphic;
        if (g is not null) g.Tint = Color.White;
    }

    public void OnPointerPress(in PointerEvent e)
    {
        if (!IsInteractive) return;
        IsPressed = true;
        ApplyTint();
        OnPress(e);
    }

    public void OnPointerDrag(in PointerEvent e)
    {
        if (!IsInteractive) return;
        if (IsPressed != e.IsOverTarget)
        {
            IsPressed = e.IsOverTarget;
            ApplyTint();
        }
        OnDrag(e);
    }

    public void OnPointerRelease(in PointerEvent e)
    {
        bool was = IsPressed;
        IsPressed = false;
        ApplyTint();
        if (was || IsInteractive) OnRelease(e);
    }

    protected virtual void OnPress(in PointerEvent e) { }
    protected virtual void OnDrag(in PointerEvent e) { }
    protected virtual void OnRelease(in PointerEvent e) { }

    protected void ApplyTint()
    {
        var g = TargetGraphic;
        if (g is null) return;
        g.Tint = !interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }
}
