namespace Tidepool.Engine;

/// <summary>
/// An on/off switch flipped by a click. Its checkmark graphic is enabled while on. In a
/// <see cref="ToggleGroup"/> turning one on turns the others off, and a click does not turn the
/// last one off unless the group allows it.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;
    private Graphic? checkmark;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on.</summary>
    public Graphic? Checkmark
    {
        get => checkmark;
        set { checkmark = value; UpdateCheckmark(); }
    }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            group?.Register(this);
            if (isOn) group?.TurnedOn(this);
        }
    }

    public void SetIsOnWithoutNotify(bool on) => Set(on, notify: false);

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateCheckmark();
    }

    protected override void OnDestroy() => group?.Unregister(this);

    public void OnPointerClick(in PointerEvent e)
    {
        if (!IsInteractive) return;
        if (isOn && group is not null && !group.AllowSwitchOff) return;
        IsOn = !isOn;
    }

    private void Set(bool on, bool notify)
    {
        if (isOn == on) { UpdateCheckmark(); return; }
        isOn = on;
        UpdateCheckmark();
        if (on) group?.TurnedOn(this);
        if (notify) OnValueChanged.Invoke(on);
    }

    private void UpdateCheckmark()
    {
        if (checkmark is not null) checkmark.Enabled = isOn;
    }
}
