using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// The jam layer of a cell: "Jam A" or "Jam B". Jam spreads by stamping: a dying chip stamps its
/// jam onto its cell, blasts stamp the cells they hit, and stamping the other type replaces the
/// layer. Nothing else removes jam.
/// </summary>
public sealed class Jam : Behaviour
{
    public const string JamA = "Jam A";
    public const string JamB = "Jam B";

    public string type = "";

    public Sprite? jamAsprite;
    public Sprite? jamBsprite;

    /// <summary>Draws the picture of the type; the first sprite renderer of the object when not given.</summary>
    public SpriteRenderer? sr;

    /// <summary>Authored; jam is never crushed.</summary>
    public string crush_effect = "";

    protected override void Start()
    {
        sr ??= GetComponentInChildren<SpriteRenderer>();
        if (sr is not null)
        {
            var picture = type switch { JamA => jamAsprite, JamB => jamBsprite, _ => null };
            sr.Sprite = picture;
            sr.Visible = picture is not null;
        }
        AudioAssistant.Shot("WeedCreate");
    }

    /// <summary>The jam type of a cell; "" when the cell is absent or has no jam.</summary>
    public static string GetType(Slot? slot)
    {
        if (slot is null || !IsAlive(slot)) return "";
        var jam = slot.jam;
        return jam is null ? "" : jam.type;
    }

    /// <summary>Stamps a jam type onto a cell: nothing for "" or the type already there; the other type is replaced.</summary>
    public static void JamIt(Slot? slot, string? jamType)
    {
        if (slot is null || !IsAlive(slot) || string.IsNullOrEmpty(jamType)) return;
        var current = slot.jam;
        if (current is not null && current.type == jamType) return;
        AddNew(slot, jamType);
        var jam = slot.jam;
        // without a jam template nothing replaces the old layer, so it stays
        if (jam is null || jam == current) return;
        jam.type = jamType;
        if (current is not null) Destroy(current.GameObject);
    }

    /// <summary>Makes a jam layer of the type on the cell, at its centre, named after its coordinate.</summary>
    public static void AddNew(Slot slot, string jamType)
    {
        var jam = BlockerRules.MakeFromTemplate<Jam>("Jam", slot.Transform.Position);
        if (jam is null) return;
        jam.type = jamType;
        jam.Transform.SetParent(slot.Transform, keepWorld: false);
        jam.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        jam.GameObject.Name = "Jam_" + slot.x + "x" + slot.y;
        slot.jam = jam;
        BlockerRules.RequestGravity();
    }
}
