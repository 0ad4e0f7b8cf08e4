using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>Shows its children only while the screen has the orientation it is for (a square screen is portrait).</summary>
public sealed class ScreenOrientationMask : Behaviour
{
    public enum ScreenOrientation { Portrait, Landscape }

    public ScreenOrientation screenOrientation;

    protected override void Awake() => UIAssistant.onScreenResize += UpdateContent;

    protected override void OnDestroy() => UIAssistant.onScreenResize = (UIAssistant.onScreenResize - UpdateContent) ?? delegate { };

    protected override void OnEnable() => UpdateContent();

    public void UpdateContent()
    {
        if (IsDestroyed) return;
        bool portrait = Screen.Height >= Screen.Width;
        bool show = portrait == (screenOrientation == ScreenOrientation.Portrait);
        foreach (var child in Transform.Children.ToArray())
            if (child.GameObject.ActiveSelf != show) child.GameObject.SetActive(show);
    }
}
