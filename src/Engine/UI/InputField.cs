namespace Tidepool.Engine;

/// <summary>What a field accepts: any text, a whole number, or a secret shown as one '*' per character.</summary>
public enum InputContentType { Standard, Integer, Password }

/// <summary>
/// A one-line text the player types. A click focuses it; while focused it takes the frame's typed
/// characters (within the character limit and the content type), Backspace removes the last one,
/// and Enter, or a press elsewhere, ends the edit with <see cref="OnEndEdit"/>. The text component
/// shows the text (with a caret while focused); the placeholder shows while it is empty and not focused.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IFocusable
{
    private const string Caret = "|";
    private string value = "";
    private string withCaret = Caret;
    private int characterLimit;
    private Text? textComponent;
    private bool textSet;
    private Text? placeholder;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Shows the text; the first text among the children other than the placeholder when not set.</summary>
    public Text? TextComponent
    {
        get
        {
            if (textSet) return textComponent;
            foreach (var t in GetComponentsInChildren<Text>(includeInactive: true))
                if (t != Placeholder) return t;
            return null;
        }
        set { textComponent = value; textSet = value is not null; Refresh(); }
    }

    /// <summary>Shown while the field is empty and not being edited.</summary>
    public Text? Placeholder
    {
        get => placeholder;
        set { placeholder = value; Refresh(); }
    }

    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set { characterLimit = Math.Max(0, value); SetText(this.value, notify: true); }
    }

    private InputContentType contentType = InputContentType.Standard;

    public InputContentType ContentType
    {
        get => contentType;
        set
        {
            contentType = value;
            withCaret = Shown(this.value) + Caret;
            Refresh();
        }
    }

    public bool IsFocused { get; private set; }

    /// <summary>The text typed so far; set from code it is cut to the limit (content type is not checked).</summary>
    public string Value
    {
        get => value;
        set => SetText(value ?? "", notify: true);
    }

    public void SetValueWithoutNotify(string text) => SetText(text ?? "", notify: false);

    protected override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused) UiEventSystem.Of(World).Blur(this);
    }

    public void OnPointerClick(in PointerEvent e)
    {
        if (IsInteractive) Focus();
    }

    public void Focus() => UiEventSystem.Of(World).Focus(this);

    /// <summary>Ends editing: the field loses the focus and <see cref="OnEndEdit"/> runs.</summary>
    public void EndEdit() => UiEventSystem.Of(World).Blur(this);

    public void OnFocus()
    {
        IsFocused = true;
        Refresh();
    }

    public void OnBlur()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Refresh();
        OnEndEdit.Invoke(value);
    }

    public bool KeepsFocusOn(GameObject pressed) => pressed.Transform.IsChildOf(Transform);

    protected internal override void Update()
    {
        if (!IsFocused) return;
        if (!IsInteractive) { EndEdit(); return; }

        var typed = Input.TypedChars;
        string next = value;
        bool end = false;
        for (int i = 0; i < typed.Count; i++)
        {
            char c = typed[i];
            if (c == '\b') { if (next.Length > 0) next = next[..^1]; }
            else if (c == '\r' || c == '\n') end = true;
            else if (Accepts(next, c)) next += c;
        }
        if (Input.GetKeyDown(Key.Backspace) && next.Length > 0) next = next[..^1];
        if (!ReferenceEquals(next, value)) SetText(next, notify: true);
        if (end || Input.GetKeyDown(Key.Enter)) EndEdit();
    }

    private bool Accepts(string current, char c)
    {
        if (char.IsControl(c)) return false;
        if (characterLimit > 0 && current.Length >= characterLimit) return false;
        if (ContentType == InputContentType.Integer)
            return char.IsAsciiDigit(c) || (c == '-' && current.Length == 0);
        return true;
    }

    private void SetText(string text, bool notify)
    {
        if (characterLimit > 0 && text.Length > characterLimit) text = text[..characterLimit];
        if (text == value) return;
        value = text;
        withCaret = Shown(text) + Caret;
        Refresh();
        if (notify) OnValueChanged.Invoke(text);
    }

    private string Shown(string text) => ContentType == InputContentType.Password ? new string('*', text.Length) : text;

    private void Refresh()
    {
        var t = TextComponent;
        if (t is not null) t.Value = IsFocused ? withCaret : Shown(value);
        if (Placeholder is not null) Placeholder.Enabled = value.Length == 0 && !IsFocused;
    }
}
