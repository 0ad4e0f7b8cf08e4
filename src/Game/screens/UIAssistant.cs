using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The page manager of a scene. A page is a named set of panels shown together while the
/// others hide; everything else changes screens only through <see cref="ShowPage(string)"/>.
/// </summary>
public sealed class UIAssistant : Behaviour
{
    public const int HistoryLimit = 100;

    public sealed class Page
    {
        public string name = "";
        public List<CPanel> panels = new();
        public List<CPanel> ignoring_panels = new();
        public string soundtrack = "-";
        public bool show_ads;
        public bool default_page;
        public bool setTimeScale = true;
        public float timeScale = 1f;
    }

    public static UIAssistant? main;

    /// <summary>Raised when the screen size changes.</summary>
    public static Action onScreenResize = delegate { };

    /// <summary>Raised with the page name after its panels switched, before music and time scale change.</summary>
    public static Action<string> onShowPage = delegate { };

    /// <summary>Interface roots; the first carries the interface canvas and camera.</summary>
    public List<Transform> UImodules = new();
    public Vector2 screenSize;
    public List<CPanel> panels = new();
    public List<Page> pages = new();
    public List<string> history = new();

    protected override void Awake()
    {
        main = this;
        screenSize = new Vector2(Screen.Width, Screen.Height);
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    protected override void Start()
    {
        CollectPanels();
        var first = GetDefaultPage();
        if (first is not null) ShowPage(first, true);
    }

    private bool collected;

    protected override void Update()
    {
        if (screenSize.X != Screen.Width || screenSize.Y != Screen.Height)
        {
            screenSize = new Vector2(Screen.Width, Screen.Height);
            onScreenResize();
        }
    }

    private void CollectPanels()
    {
        collected = true;
        panels.Clear();
        panels.AddRange(GameObject.GetComponentsInChildren<CPanel>(includeInactive: true));
        foreach (var root in UImodules)
        {
            if (root is null) continue;
            foreach (var p in root.GameObject.GetComponentsInChildren<CPanel>(includeInactive: true))
                if (!panels.Contains(p)) panels.Add(p);
        }
    }

    public void ShowPage(string page_name) => ShowPage(page_name, false);

    public void ShowPage(string page_name, bool immediate) => TryShowPage(page_name, immediate);

    /// <summary>Shows the named page; false when it was dropped or names no page.</summary>
    public bool TryShowPage(string page_name, bool immediate = false)
    {
        foreach (var p in pages)
            if (p.name == page_name) return ShowPage(p, immediate);
        return false;
    }

    /// <summary>Switches to the page; false when the request is dropped (panels animating, or already shown).</summary>
    public bool ShowPage(Page page, bool immediate)
    {
        if (CPanel.uiAnimation > 0) return false;
        // a page asked for by another component's start, before this manager's own, still shows its panels
        if (!collected) CollectPanels();
        if (history.Count > 0 && history[^1] == page.name) return false;

        history.Add(page.name);
        if (history.Count > HistoryLimit) history.RemoveAt(0);

        foreach (var panel in panels)
        {
            if (!IsAlive(panel)) continue;
            if (page.panels.Contains(panel)) panel.SetVisible(true, immediate);
            else if (!page.ignoring_panels.Contains(panel) && !panel.freez) panel.SetVisible(false, immediate);
        }

        if (page.show_ads) AdAssistant.main?.ShowAds();
        onShowPage(page.name);

        var audio = AudioAssistant.main;
        if (page.soundtrack != "-" && audio is not null && page.soundtrack != audio.currentTrack)
            audio.PlayMusic(page.soundtrack);

        if (page.setTimeScale) Time.TimeScale = page.timeScale;
        return true;
    }

    /// <summary>
    /// Goes back to the page before the current one. The history is trimmed only when that page is
    /// really shown, so a request dropped while panels animate does not lose track of the screen.
    /// </summary>
    public void ShowPreviousPage()
    {
        if (history.Count < 2) return;
        if (!TryShowPage(history[^2])) return;
        history.RemoveRange(history.Count - 2, 2);
    }

    /// <summary>The page shown last, or "" before any page was shown.</summary>
    public string GetCurrentPage() => history.Count > 0 ? history[^1] : "";

    public Page? GetDefaultPage()
    {
        foreach (var p in pages)
            if (p.default_page) return p;
        return null;
    }

    public void FreezPanel(string panel_name, bool value)
    {
        var p = FindPanel(panel_name);
        if (p is not null) p.freez = value;
    }

    public void SetPanelVisible(string panel_name, bool visible, bool immediate = false) =>
        FindPanel(panel_name)?.SetVisible(visible, immediate);

    public void HideAll()
    {
        foreach (var p in panels)
            if (IsAlive(p)) p.SetVisible(false, false);
    }

    /// <summary>
    /// Maps a world point seen by a board camera into the interface camera's world. The depth is
    /// set by the level's goal (so fly-ups pass in front of or behind the interface) and kept otherwise.
    /// </summary>
    public Vector3 WorldToUI(Camera camera, Vector3 position)
    {
        var screen = camera.WorldToScreenPoint(position);
        float depth = position.Z - camera.Transform.Position.Z;
        var level = LevelProfile.main;
        if (level is not null)
        {
            if (level.target == FieldTarget.Color) depth = level.isMonsterGame ? 80 : 10;
            else if (level.target == FieldTarget.SugarDrop) depth = 90;
        }
        var uiCamera = InterfaceCamera ?? camera;
        var world = uiCamera.ScreenToWorldPoint(screen);
        return new Vector3(world.X, world.Y, uiCamera.Transform.Position.Z + depth);
    }

    /// <summary>A screen point in the board's world, through the board camera.</summary>
    public Vector3 UIToWorld(Vector2 position)
    {
        var cam = ControlAssistant.main?.controlCamera;
        return cam is null ? new Vector3(position, 0) : cam.ScreenToWorldPoint(position);
    }

    /// <summary>The camera on the first interface root.</summary>
    public Camera? InterfaceCamera => UImodules.Count > 0 && UImodules[0] is { } root ? root.GameObject.GetComponent<Camera>() : null;

    /// <summary>Loads the home scene in place of this one.</summary>
    public void BackHome() => SceneManager.LoadScene("InDoorScene");

    private CPanel? FindPanel(string name)
    {
        foreach (var p in panels)
            if (IsAlive(p) && p.GameObject.Name == name) return p;
        return null;
    }
}
