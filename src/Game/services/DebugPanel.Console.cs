using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

// The console itself: its widgets, the tool bar, categories, the locked overlay and the frame rate.
public partial class DebugPanel
{
    /// <summary>
    /// A console of the scenes sets this: it comes up only with the developer tools on
    /// (<see cref="DeveloperToolsOn"/>) and otherwise stays inert, with no <see cref="main"/>.
    /// </summary>
    public bool developerOnly;

    public bool lockOnStart = true;
    public bool ignoreDefLogOnStart = true;
    public bool hideNewCategories = true;

    /// <summary>Seconds of unscaled time between two frame-rate readouts.</summary>
    public float fpsUpdateDelay = 0.5f;

    public Template? lineTemplate;
    public Template? buttonTemplate;
    public Template? categoryTemplate;

    /// <summary>The drawn console (its canvas); shown when the console wakes, hidden for good by close.</summary>
    public GameObject? console;

    /// <summary>Where the lines and the action buttons go.</summary>
    public Transform? logContent;

    public Transform? categoryContent;
    public GameObject? controlPanel;
    public GameObject? unlockPanel;

    /// <summary>The fade and input group over the lines, the tool bar and the categories.</summary>
    public CanvasGroup? group;

    public Button? lockButton;
    public Button? unlockButton;
    public Button? clearButton;
    public Button? deflogButton;
    public Button? showAllButton;
    public Button? hideAllButton;
    public Button? closeButton;

    /// <summary>Captured log lines are dropped while set.</summary>
    public bool ignoreDefLog;
    public bool locked;

    /// <summary>Unscaled time of the last frame-rate readout.</summary>
    public float fpsTime;

    /// <summary>Frames since the last frame-rate readout.</summary>
    public int FPSCounter;

    /// <summary>The alpha of a category button whose category is hidden.</summary>
    public const float HiddenAlpha = 0.5f;

    /// <summary>The alpha of the whole console while it is locked.</summary>
    public const float LockedAlpha = 0.5f;

    protected override void Awake()
    {
        if (developerOnly && !DeveloperToolsOn)
        {
            // a player's game: no console, no readouts, no actions
            Enabled = false;
            return;
        }
        main = this;
        console?.SetActive(true);
        group?.GameObject.SetActive(true);
        unlockPanel?.SetActive(true);

        lockButton?.OnClick.AddListener(Lock);
        unlockButton?.OnClick.AddListener(Unlock);
        clearButton?.OnClick.AddListener(Clear);
        deflogButton?.OnClick.AddListener(ToggleDefaultLog);
        showAllButton?.OnClick.AddListener(ShowAll);
        hideAllButton?.OnClick.AddListener(HideAll);
        closeButton?.OnClick.AddListener(Close);

        PaintDefaultLogButton();
        if (lockOnStart) Lock();
        // there is no authoring editor here: the captured log stays on at start

        fpsTime = Time.UnscaledTime;
        Engine.Log.MessageReceived += Capture;
    }

    protected override void OnDestroy()
    {
        Engine.Log.MessageReceived -= Capture;
        if (main == this) main = null;
    }

    protected override void Update()
    {
        TakeCapturedLines();
        FPSCounter++;
        float now = Time.UnscaledTime;
        float elapsed = now - fpsTime;
        if (elapsed < fpsUpdateDelay || elapsed <= 0) return;
        Log("FPS", "System", (int)Math.Round(FPSCounter / elapsed, MidpointRounding.ToEven));
        fpsTime = now;
        FPSCounter = 0;
    }

    public void Lock()
    {
        locked = true;
        controlPanel?.SetActive(false);
        categoryContent?.GameObject.SetActive(false);
        unlockPanel?.SetActive(true);
        if (group is not null)
        {
            group.Alpha = LockedAlpha;
            group.BlocksRaycasts = false; // the game under the overlay stays playable
        }
        foreach (var b in actionButtons.Values) Show(b, false);
    }

    public void Unlock()
    {
        locked = false;
        controlPanel?.SetActive(true);
        categoryContent?.GameObject.SetActive(true);
        unlockPanel?.SetActive(false);
        if (group is not null)
        {
            group.Alpha = 1f;
            group.BlocksRaycasts = true;
        }
        if (categories.TryGetValue(delegatesCategory, out var delegates)) ApplyState(delegates);
    }

    /// <summary>Removes every line; categories and action buttons stay.</summary>
    public void Clear()
    {
        foreach (var line in lines.Values)
            if (line.display is not null && IsAlive(line.display)) Destroy(LineObject(line.display));
        lines.Clear();
        messages.Clear();
    }

    public void ToggleDefaultLog()
    {
        ignoreDefLog = !ignoreDefLog;
        PaintDefaultLogButton();
    }

    // The pair of buttons applies the new state at once, as one category's button does.
    public void ShowAll() => SetAll(true);

    public void HideAll() => SetAll(false);

    public void Close() => (console ?? GameObject).SetActive(false);

    /// <summary>A category button's press: flips the category and shows or hides what is in it.</summary>
    public void ToggleCategory(string name)
    {
        if (!categories.TryGetValue(name, out var category)) return;
        category.state = !category.state;
        ApplyState(category);
    }

    private void SetAll(bool state)
    {
        foreach (var category in categories.Values)
        {
            category.state = state;
            ApplyState(category);
        }
    }

    private void ApplyState(Category category)
    {
        Paint(category);
        if (category.name == delegatesCategory)
        {
            foreach (var b in actionButtons.Values) Show(b, category.state && !locked);
            return;
        }
        foreach (var line in lines.Values)
            if (line.category == category.name && line.display is not null && IsAlive(line.display))
                LineObject(line.display).SetActive(category.state);
    }

    private void SetLine(string name, string category, string? text)
    {
        var key = name + "_" + category;
        if (!lines.TryGetValue(key, out var line))
        {
            line = new Message { name = name, category = category };
            line.display = MakeLine(category);
            if (!categories.ContainsKey(category)) MakeCategory(category);
            lines[key] = line;
            messages[key] = "";
        }
        if (text is null) return; // a missing value keeps the line's text
        // the same reading again: nothing to lay out
        if (text == line.text && line.display is { } shown && IsAlive(shown) && shown.Value.Length > 0) return;
        line.text = text;
        messages[key] = text;
        if (line.display is not { } display || !IsAlive(display)) return;
        display.Value = name + ": " + text;
        FitHeight(display);
        LineObject(display).SetActive(categories[category].state);
    }

    private Text? MakeLine(string category)
    {
        var made = Make(lineTemplate, logContent);
        var text = made?.GetComponent<Text>();
        if (text is not null) text.Color = ColorOf(category);
        return text;
    }

    private void MakeCategory(string name)
    {
        var category = new Category { name = name, state = !hideNewCategories };
        categories[name] = category;
        var made = Make(categoryTemplate, categoryContent);
        if (made is null) return;
        Label(made, name);
        category.button = made.GetComponentInChildren<Button>(includeInactive: true);
        category.button?.OnClick.AddListener(() => ToggleCategory(name));
        Paint(category);
    }

    private void AddAction(string name, Action action)
    {
        if (!buttons.TryGetValue(name, out var list))
        {
            buttons[name] = list = new List<Action>();
            if (!categories.ContainsKey(delegatesCategory)) MakeCategory(delegatesCategory);
            var made = Make(buttonTemplate, logContent);
            if (made?.GetComponentInChildren<Button>(includeInactive: true) is { } button)
            {
                Label(made, name);
                button.OnClick.AddListener(() => Press(name));
                actionButtons[name] = button;
                Show(button, !locked && categories[delegatesCategory].state);
            }
        }
        list.Add(action);
    }

    // A copy of a template under the container, at scale 1; nothing when either is missing.
    private static GameObject? Make(Template? template, Transform? under)
    {
        if (template is null || under is null || under.GameObject.IsDestroyed) return null;
        var made = template.Instantiate(under);
        made.Transform.LocalScale = Vector3.One;
        return made;
    }

    private static void Label(GameObject made, string name)
    {
        var text = made.GetComponentInChildren<Text>(includeInactive: true);
        if (text is not null) text.Value = name;
    }

    // the line template's root carries its text
    private static GameObject LineObject(Text display) => display.GameObject;

    private static void Show(Button button, bool visible)
    {
        if (IsAlive(button)) button.GameObject.SetActive(visible);
    }

    // Full colour while shown, half while hidden; other categories are white.
    private static void Paint(Category category)
    {
        if (category.button?.GetComponent<Image>() is not { } image) return;
        image.Color = ColorOf(category.name).WithAlpha(category.state ? 1f : HiddenAlpha);
    }

    private void PaintDefaultLogButton()
    {
        if (deflogButton?.GetComponent<Image>() is { } image) image.Color = ignoreDefLog ? new Color(0.3f, 0.85f, 0.4f) : Color.White;
    }

    // A line with a stack trace spans several rows: its rect grows to the text, so the list stays readable.
    private static void FitHeight(Text display)
    {
        var rect = display.RectTransform;
        float height = display.GetPreferredSize(rect.Size.X).Y;
        if (height > 0 && MathF.Abs(rect.SizeDelta.Y - height) > 0.5f) rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
    }
}
