/*
 * Offers LocalizationAssistant's languages in a dropdown and passes each valid pick to
 * LearnLanguage, which saves it and reloads the phrases.
 */
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>The language menu: one option per offered language; picking one switches at once.</summary>
public sealed class LanguagesDropdownMenu : Behaviour
{
    public Dropdown? menu;

    protected override void Awake()
    {
        menu ??= GetComponent<Dropdown>();
        var loc = LocalizationAssistant.main;
        // LocalizationAssistant must wake first, or no listener is added.
        if (menu is null || loc is null) return;
        menu.SetOptions(loc.languages);
        // IndexOf gives -1 for an unlisted language; Max then selects option 0.
        menu.SetValueWithoutNotify(Math.Max(0, loc.languages.IndexOf(loc.current_language)));
        menu.OnValueChanged.AddListener(OnChange);
    }

    private void OnChange(int v)
    {
        var loc = LocalizationAssistant.main;
        // Option v is the language at the same list position.
        if (loc is null || v < 0 || v >= loc.languages.Count) return;
        loc.LearnLanguage(loc.languages[v]);
        ItemCounter.RefreshAll();
    }
}
