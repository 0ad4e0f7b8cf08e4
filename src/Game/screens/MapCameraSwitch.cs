using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Lets the map's camera draw (and pick the map's buttons) only while the map's interface panel
/// is up, so the board camera has the screen to itself during a level.
/// </summary>
public sealed class MapCameraSwitch : Behaviour
{
    /// <summary>The panel that the map shows through.</summary>
    public GameObject? panel;

    /// <summary>The camera switched; the one on this object when not set.</summary>
    public Camera? view;

    protected override void Awake()
    {
        view ??= GetComponent<Camera>();
        if (panel is null) Log.Error($"MapCameraSwitch '{Name}': no panel is set; the map camera stays off");
        Apply();
    }

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (view is null || !IsAlive(view)) return;
        bool shown = panel is not null && GameObject.IsAlive(panel) && panel.ActiveInHierarchy;
        if (view.Enabled != shown) view.Enabled = shown;
    }
}
