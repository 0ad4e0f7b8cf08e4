using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Keeps a start-up booster toggle locked on the levels before <see cref="unlockFrom"/>: it shows
/// the locked icon and neither marker, cannot be pressed, and a choice made on a later level is
/// withdrawn when a locked level's popup shows.
/// </summary>
public sealed class SUBoosterLocker : Behaviour
{
    /// <summary>The first level on which the toggle is usable.</summary>
    public int unlockFrom = 5;

    /// <summary>The child "Icon".</summary>
    public Image? icon;

    /// <summary>The icon's look as authored, taken when the locker starts.</summary>
    public Sprite? unlockedIcon;

    /// <summary>The icon's look while locked.</summary>
    public Sprite? lockedIcon;

    public Button? button;
    public SUBoosterButton? sub;
    public GameObject? selected, unselected;

    private bool started;

    protected override void Start()
    {
        icon = Transform.Find("Icon")?.GameObject.GetComponent<Image>();
        if (icon is not null)
            unlockedIcon = new Sprite { Shape = icon.Shape, Fill = icon.Color, Outline = icon.OutlineColor, ImagePath = icon.ImagePath };
        button = GetComponent<Button>();
        sub = GetComponent<SUBoosterButton>();
        selected = Transform.Find("Selected")?.GameObject;
        unselected = Transform.Find("Unselected")?.GameObject;
        started = true;
        Refresh();
    }

    protected override void OnEnable()
    {
        if (started) Refresh();
    }

    /// <summary>Whether the toggle is locked on the current level.</summary>
    public bool Locked => (LevelProfile.main?.level ?? 0) < unlockFrom;

    public void Refresh()
    {
        bool locked = Locked;
        var look = locked ? lockedIcon : unlockedIcon;
        if (icon is not null && IsAlive(icon) && look is not null) SelectedBoosterIcon.Show(icon, look);

        bool chosen = sub is not null && SUBoosterButton.bag.Contains(sub.boosterItemId);
        // a choice made on a later level is withdrawn here; a locked toggle never leads to the store
        if (locked && chosen && sub is not null)
        {
            sub.equiped = false;
            SUBoosterButton.bag.Remove(sub.boosterItemId);
            chosen = false;
        }
        if (button is not null && IsAlive(button)) button.Interactable = !locked;
        SetShown(selected, !locked && chosen);
        SetShown(unselected, !locked && !chosen);
    }

    private static void SetShown(GameObject? obj, bool shown)
    {
        if (obj is not null && GameObject.IsAlive(obj)) obj.SetActive(shown);
    }
}
