using System.Numerics;
using Tidepool.Engine;
using Tidepool.Platform;

namespace Tidepool.Game;

/// <summary>
/// One placed fish or decoration. It knows its instance key (<see cref="info"/>), its seed value
/// and beauty, and for a decoration its stored pose: position, scale offset and mirroring. A
/// fish swims on its own through the creature behaviour on its object; a click on its collider
/// selects it.
/// </summary>
public sealed class FishTankItem : Behaviour, IColliderPressHandler
{
    /// <summary>Seed value; a sale gives half of it back.</summary>
    public int price = 800;

    /// <summary>Beauty points the item brings to its tank, and takes away when sold.</summary>
    public int beauty = 220;

    public TankItemType type;

    /// <summary>The scene files' name for <see cref="type"/>, whose own name they keep for the component's type.</summary>
    public TankItemType itemType
    {
        get => type;
        set => type = value;
    }

    /// <summary>The item's instance key ("Tank0_Fish3_1").</summary>
    public string info = "";

    /// <summary>Scale offset: the item's uniform scale is 1 + scale.</summary>
    public float scale;

    /// <summary>Mirrored left to right.</summary>
    public bool flip;

    /// <summary>The part that is mirrored; the child "Body" when not set (else the item itself).</summary>
    public Transform? body;

    /// <summary>The creature behaviour of a fish; none on decorations.</summary>
    public ICreatureBehaviour? creatureControl;

    /// <summary>True while a selected fish swims to the front of the tank.</summary>
    public bool isMove;

    public int currentTank;
    public bool isDrag;
    public bool isScale;
    public GameObject? nameMesh;
    public Animator? anim;

    /// <summary>The aquarium camera, looked up by the first item that wakes (again after a new scene).</summary>
    public static Camera? cam;

    protected override void Awake()
    {
        currentTank = Settings.GetInt(TankKeys.SelectFishTank);
        isDrag = false;
        isScale = false;
        body ??= Transform.Find("Body");
        creatureControl ??= GameObject.GetComponent<ICreatureBehaviour>();
        if (cam is null || !IsAlive(cam)) cam = GameObject.World.Find(FishTankManager.CameraName)?.GetComponent<Camera>();
    }

    /// <summary>
    /// Takes the instance key and, for a decoration, its stored pose: the position (or the
    /// template's own when empty or unreadable), the scale offset and the mirroring.
    /// </summary>
    public void SetItemTransform(string key)
    {
        info = key;
        if (type != TankItemType.Decorations) return;
        Log.Info("==================" + TankKeys.KindCountOf(key));

        var pos = Settings.GetString(key + TankKeys.PosSuffix);
        if (pos.Length > 0)
        {
            if (TankKeys.TryParsePosition(pos, out var p)) Transform.Position = p;
            else Log.Warning($"aquarium: '{key}{TankKeys.PosSuffix}' is '{pos}', not \"x,y,z\"; the item stays at its own place");
        }
        scale = Settings.GetFloat(key + TankKeys.ScaleSuffix);
        ApplyScale();
        flip = Settings.GetInt(key + TankKeys.FlipSuffix) > 0;
        ApplyFlip();
    }

    public void ApplyScale() => Transform.LocalScale = new Vector3(1 + scale);

    /// <summary>Mirrors the drawn part left to right when <see cref="flip"/> is set.</summary>
    public void ApplyFlip()
    {
        var part = body ?? Transform;
        var s = part.LocalScale;
        float x = MathF.Abs(s.X);
        part.LocalScale = new Vector3(flip ? -x : x, s.Y, s.Z);
    }

    /// <summary>Lets a fish swim on its own again.</summary>
    public void ActiveCreatureControl()
    {
        if (creatureControl is not null) creatureControl.Enabled = true;
    }

    public void OnPress() { }

    public void OnRelease()
    {
        if (type == TankItemType.Fish) FishTankManager.main?.SelectFish(this);
    }
}
