using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The connection popup on the panel "Connection": the progress part while a sign-in or sign-out
/// runs, or a message (a failure) that stays until its close button is pressed. It can be
/// minimised to a small strip and brought back.
/// </summary>
public sealed class ConnectionView : Behaviour
{
    public const string PanelName = "Connection";

    public static ConnectionView? main;

    public CPanel? cpanel;
    public string minimizingClipName = "";
    public string maximizingClipName = "";
    public Text? messageLabel;
    public GameObject? connectionView;
    public GameObject? messageView;
    public bool isMinimized;

    protected override void Awake()
    {
        main = this;
        cpanel = GetComponent<CPanel>();
    }

    protected override void OnDestroy()
    {
        if (main == this) main = null;
    }

    private static CPanel? FindPanel()
    {
        var ui = UIAssistant.main;
        if (ui is null || !IsAlive(ui)) return null;
        foreach (var panel in ui.panels)
            if (IsAlive(panel) && panel.GameObject.Name == PanelName) return panel;
        return null;
    }

    /// <summary>Opens the popup with its progress part, frozen over page changes; without such a panel it does nothing.</summary>
    public static void Show()
    {
        var panel = FindPanel();
        var view = panel?.GetComponent<ConnectionView>();
        if (panel is null || view is null) return;
        main = view;
        view.cpanel ??= panel;
        var clip = view.maximizingClipName.Length > 0 ? panel.anim?.GetClip(view.maximizingClipName) : null;
        if (clip is not null) panel.anim!.Sample(view.maximizingClipName, clip.Length);
        UIAssistant.main!.SetPanelVisible(PanelName, true);
        UIAssistant.main.FreezPanel(PanelName, true);
        view.ShowProgress();
    }

    public static void Hide()
    {
        var panel = FindPanel();
        if (panel is null) return;
        UIAssistant.main!.SetPanelVisible(PanelName, false);
        panel.GetComponent<ConnectionView>()?.ShowProgress();
    }

    /// <summary>The close button of the message.</summary>
    public void Close() => Hide();

    private void ShowProgress()
    {
        connectionView?.SetActive(true);
        messageView?.SetActive(false);
        isMinimized = false;
    }

    /// <summary>Turns the open popup into a message (brought back from minimised first).</summary>
    public void ShowMessage(string text)
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (isMinimized) Maximize();
        connectionView?.SetActive(false);
        messageView?.SetActive(true);
        if (messageLabel is not null) messageLabel.Value = text;
    }

    public void Minimize()
    {
        if (isMinimized || cpanel is null || cpanel.isPlaying || minimizingClipName.Length == 0) return;
        cpanel.PlayClip(minimizingClipName);
        isMinimized = true;
    }

    public void Maximize()
    {
        if (!isMinimized || cpanel is null || cpanel.isPlaying || maximizingClipName.Length == 0) return;
        cpanel.PlayClip(maximizingClipName);
        isMinimized = false;
    }
}
