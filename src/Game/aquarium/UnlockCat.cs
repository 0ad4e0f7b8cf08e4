using System.Globalization;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The picture on an unlock popup: the kind (or cat) just unlocked, which is the last one the
/// profile counter <see cref="unlockType"/> counts. The pictures are the authored sprites, one per
/// kind in unlock order, or, for an aquarium category without them, the kind drawn from its own parts.
/// </summary>
public sealed class UnlockCat : Behaviour
{
    public Image? cat;

    /// <summary>The profile counter whose value picks the picture: "Fish", "Vege", "Grass", "Ador" or "cats".</summary>
    public string unlockType = "";

    /// <summary>Picture i shows the (i+1)-th unlocked kind.</summary>
    public List<Sprite> images = new();

    /// <summary>Draws an aquarium kind when no sprites are authored.</summary>
    public TankItemIcon? kindIcon;

    /// <summary>The picture shown, or −1 for none.</summary>
    public int shownIndex = -1;

    protected override void OnEnable()
    {
        int count = Live(ProfileAssistant.main)?.local_profile?[unlockType] ?? 0;
        int index = count - 1;
        shownIndex = -1;
        if (images.Count > 0)
        {
            bool known = index >= 0 && index < images.Count;
            if (known && cat is not null) SpriteLook.Show(cat, images[index]);
            Show(known, index);
            return;
        }
        if (kindIcon is not null && IsAlive(kindIcon))
        {
            string kind = unlockType + index.ToString(CultureInfo.InvariantCulture);
            bool known = index >= 0 && Templates.Exists(TankItemRecords.TemplateOf(unlockType, kind));
            if (known) kindIcon.Show(kind);
            Show(known, index);
            return;
        }
        Show(false, index);
    }

    // Nothing unlocked yet, or a count beyond the pictures: no picture rather than a wrong one.
    private void Show(bool known, int index)
    {
        if (known) shownIndex = index;
        else if (index >= 0) Log.Warning($"UnlockCat '{Name}': no picture for {unlockType} number {index + 1}");
        if (cat is not null && IsAlive(cat)) cat.Enabled = known && images.Count > 0;
        if (kindIcon is not null && IsAlive(kindIcon)) kindIcon.GameObject.SetActive(known && images.Count == 0);
    }
}
