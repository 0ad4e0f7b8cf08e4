using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The bar of the loading page: while a level starts it fills with the board build's progress;
/// at other times (the page also covers leaving a level) it stays hidden.
/// </summary>
public sealed class LoadingBar : Behaviour
{
    /// <summary>The bar's object, shown only while a level starts.</summary>
    public GameObject? bar;

    /// <summary>The image that fills from the left.</summary>
    public Image? fill;

    protected override void OnEnable() => Refresh();

    // after the frame's routines, so the bar shows the step the build has just taken
    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var builder = Live(FieldAssistant.main);
        bool starting = builder is not null && builder.startingLevel;
        if (bar is not null && GameObject.IsAlive(bar) && bar.ActiveSelf != starting) bar.SetActive(starting);
        if (!starting || fill is null) return;
        if (fill.FillAmount != builder!.buildProgress) fill.FillAmount = builder.buildProgress;
    }
}
