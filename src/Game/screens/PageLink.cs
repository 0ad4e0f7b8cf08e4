using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Makes the button on its object open a page, or go back to the previous page when
/// <see cref="page"/> is empty. For buttons of templates, which cannot name the scene's page manager.
/// </summary>
public sealed class PageLink : Behaviour
{
    /// <summary>The page to show; empty goes back.</summary>
    public string page = "";

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Open);

    public void Open()
    {
        var pages = UIAssistant.main;
        if (pages is null || !IsAlive(pages)) return;
        if (page == "") pages.ShowPreviousPage();
        else pages.ShowPage(page);
    }
}
