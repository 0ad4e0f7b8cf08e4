using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// A choice among texts. A click opens a list of the options below it (above when there is no
/// room below), drawn over the rest of its canvas; a click on an option picks it and closes the
/// list, a press anywhere else closes it. The caption text shows the chosen option.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler, IFocusable
{
    private readonly List<string> options = new();
    private int value;
    private GameObject? list;
    private RectTransform? listRect;
    private Text? caption;

    public UiEvent<int> OnValueChanged { get; } = new();

    /// <summary>The option texts (setting copies them); call <see cref="RefreshCaption"/> after changing the list in place.</summary>
    public List<string> Options
    {
        get => options;
        set => SetOptions(value ?? []);
    }

    public Text? Caption
    {
        get => caption;
        set { caption = value; RefreshCaption(); }
    }

    /// <summary>Height of one option in canvas units; 0 uses the drop-down's own height.</summary>
    public float ItemHeight { get; set; }

    /// <summary>Font size of the options; 0 uses the caption's (or 24).</summary>
    public float FontSize { get; set; }

    public Color ListColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color ItemColor { get; set; } = new(1, 1, 1, 0);
    public Color SelectedItemColor { get; set; } = new(0.8f, 0.88f, 1f);
    public Color ItemTextColor { get; set; } = new(0.1f, 0.1f, 0.1f);

    /// <summary>Index of the chosen option.</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public bool IsOpen => list is not null;

    /// <summary>The open list's object, for tests and styling; null while closed.</summary>
    public GameObject? ListObject => list;

    public void SetValueWithoutNotify(int index) => Set(index, notify: false);

    public void SetOptions(IEnumerable<string> texts)
    {
        var copy = texts.ToArray(); // the texts may be this very list
        options.Clear();
        options.AddRange(copy);
        if (options.Count > 0 && value >= options.Count) value = options.Count - 1;
        RefreshCaption();
        if (IsOpen) { Hide(); Show(); }
    }

    public void RefreshCaption()
    {
        if (caption is not null) caption.Value = value >= 0 && value < options.Count ? options[value] : "";
    }

    protected override void Start()
    {
        base.Start();
        RefreshCaption();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected override void OnDestroy() => Hide();

    protected internal override void Update()
    {
        if (IsOpen) PlaceList();
    }

    public void OnPointerClick(in PointerEvent e)
    {
        if (!IsInteractive) return;
        if (IsOpen) Hide(); else Show();
    }

    /// <summary>Opens the list of options and takes the focus.</summary>
    public void Show()
    {
        if (IsOpen || options.Count == 0) return;
        var canvas = (GetComponent<RectTransform>() ?? AddComponent<RectTransform>()).Canvas;
        if (canvas is null)
        {
            Log.Warning($"drop-down '{Name}' is not under a canvas, so its list cannot open");
            return;
        }
        BuildList(canvas);
        UiEventSystem.Of(World).Focus(this);
    }

    public void Hide()
    {
        if (list is null) return;
        var l = list;
        list = null;
        listRect = null;
        l.SetActive(false);
        GameObject.Destroy(l);
        if (!IsDestroyed) UiEventSystem.Of(World).Blur(this);
    }

    internal void Pick(int index)
    {
        if (!IsOpen || !IsInteractive) return;
        Value = index;
        Hide();
    }

    public void OnFocus() { }

    public void OnBlur() => Hide();

    public bool KeepsFocusOn(GameObject pressed) =>
        pressed.Transform.IsChildOf(Transform) || (list is not null && pressed.Transform.IsChildOf(list.Transform));

    private void Set(int index, bool notify)
    {
        if (index < 0) index = 0;
        if (options.Count > 0 && index >= options.Count) index = options.Count - 1;
        if (index == value) { RefreshCaption(); return; }
        value = index;
        RefreshCaption();
        if (notify) OnValueChanged.Invoke(index);
    }

    private void BuildList(Canvas canvas)
    {
        list = new GameObject($"{Name} List", World);
        list.Transform.SetParent(canvas.Transform, keepWorld: false);
        listRect = list.AddComponent<RectTransform>();
        listRect.SetAnchors(Vector2.Zero, Vector2.Zero);
        list.AddComponent<Image>().Color = ListColor;

        float itemHeight = ItemHeightNow();
        float fontSize = FontSize > 0 ? FontSize : Caption?.FontSize ?? 24f;
        for (int i = 0; i < options.Count; i++)
        {
            var item = new GameObject($"Item {i}", World);
            item.Transform.SetParent(list.Transform, keepWorld: false);
            var irt = item.AddComponent<RectTransform>();
            irt.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            irt.Pivot = new Vector2(0.5f, 1);
            irt.AnchoredPosition = new Vector2(0, -i * itemHeight);
            irt.SizeDelta = new Vector2(0, itemHeight);
            item.AddComponent<Image>().Color = i == value ? SelectedItemColor : ItemColor;
            var pick = item.AddComponent<DropdownItem>();
            pick.Owner = this;
            pick.Index = i;

            var label = new GameObject("Label", World);
            label.Transform.SetParent(item.Transform, keepWorld: false);
            var lrt = label.AddComponent<RectTransform>();
            lrt.SetAnchors(Vector2.Zero, Vector2.One);
            lrt.SetOffsets(new Vector2(10, 0), new Vector2(-10, 0));
            var text = label.AddComponent<Text>();
            text.Value = options[i];
            text.FontSize = fontSize;
            text.Color = ItemTextColor;
            text.WordWrap = false;
            text.VerticalAlignment = VerticalTextAlignment.Middle;
        }
        PlaceList();
    }

    private float ItemHeightNow()
    {
        if (ItemHeight > 0) return ItemHeight;
        var rt = GetComponent<RectTransform>();
        return rt is not null && rt.Size.Y > 0 ? rt.Size.Y : 40f;
    }

    // The list sits under the canvas root, so it is placed in canvas space at the drop-down's edge.
    private void PlaceList()
    {
        var rt = GetComponent<RectTransform>();
        if (listRect is null || rt is null) return;
        var r = rt.Rect;
        float total = ItemHeightNow() * options.Count;
        float canvasHeight = rt.Canvas?.Size.Y ?? Screen.Height;
        bool below = r.Y - total >= 0 || r.YMax + total > canvasHeight;
        listRect.Pivot = below ? new Vector2(0, 1) : Vector2.Zero;
        listRect.AnchoredPosition = below ? new Vector2(r.X, r.Y) : new Vector2(r.X, r.YMax);
        listRect.SizeDelta = new Vector2(r.Width, total);
        if (listRect.Transform.GetSiblingIndex() != listRect.Transform.Parent!.ChildCount - 1)
            listRect.Transform.SetAsLastSibling();
    }
}
