using System.Collections;
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// A jagged, flickering line between two moving objects. Its bend points wander by up to a tenth
/// of the line's length, re-drawn <see cref="frequency"/> times a second. When either end goes
/// away it fades out where it is, frozen, and removes itself.
/// </summary>
public sealed class Lightning : Behaviour, IAnimatable
{
    public Transform? start;
    public Transform? end;

    /// <summary>Bend points between the ends.</summary>
    public int bend = 2;

    /// <summary>The current offsets of the bend points.</summary>
    public List<Vector3> bendPoint = new();

    public Color color = Color.White;
    public string sortingLayer = SortingLayers.DefaultName;
    public int sortingOrder;

    public LineRenderer? line;
    public float distance;

    /// <summary>Game time of the last re-jag.</summary>
    public float lastTime = -100f;

    /// <summary>Re-jags per second.</summary>
    public float frequency = 20f;

    /// <summary>The fade-out has begun; the ends no longer follow their objects.</summary>
    public bool destroing;

    public Vector3 a;
    public Vector3 b;

    private Animation? anim;
    private float alpha = 1f;

    /// <summary>Makes a lightning from the template "Lightning" joining two objects.</summary>
    public static Lightning? CreateLightning(int bend, Transform? start, Transform? end, Color color)
    {
        var lightning = BlockerRules.MakeFromTemplate<Lightning>("Lightning", Vector3.Zero);
        if (lightning is null) return null;
        lightning.bend = bend;
        lightning.start = start;
        lightning.end = end;
        lightning.color = color;
        return lightning;
    }

    protected override void Awake() => anim = GetComponent<Animation>();

    protected override void Start()
    {
        line ??= GetComponent<LineRenderer>();
        bend = Math.Max(0, bend);
        bendPoint.Clear();
        for (int i = 0; i < bend; i++) bendPoint.Add(Vector3.Zero);
        if (line is not null)
        {
            line.UseWorldSpace = true;
            line.Points = new List<Vector3>(new Vector3[bend + 2]);
            line.SortingLayer = sortingLayer;
            line.SortingOrder = sortingOrder;
            ApplyColor();
        }
        var board = BoardRoot();
        if (board is not null) Transform.SetParent(board, keepWorld: true);
    }

    protected override void Update()
    {
        if (!IsThere(start) || !IsThere(end))
        {
            Remove();
            return;
        }
        if (!destroing)
        {
            a = start!.Position;
            b = end!.Position;
        }
        distance = Vector3.Distance(a, b);

        float now = Time.TimeSinceStart;
        if (now > lastTime + 1f / frequency)
        {
            lastTime = now;
            float reach = distance * 0.1f;
            for (int i = 0; i < bendPoint.Count; i++)
                bendPoint[i] = new Vector3(reach * (2f * GameRandom.Value - 1f), reach * (2f * GameRandom.Value - 1f), 0f);
        }

        if (line is null) return;
        var points = line.Points;
        int count = bendPoint.Count + 2;
        while (points.Count < count) points.Add(Vector3.Zero);
        if (points.Count > count) points.RemoveRange(count, points.Count - count);
        points[0] = a;
        for (int i = 1; i <= bendPoint.Count; i++)
            points[i] = Vector3.Lerp(a, b, (float)i / (bendPoint.Count + 1)) + bendPoint[i - 1];
        points[count - 1] = b;
    }

    /// <summary>Starts the fade-out once; the line stays where it is until it has faded and removes itself.</summary>
    public void Remove()
    {
        if (destroing) return;
        destroing = true;
        StartRoutine(FadeOut());
    }

    private IEnumerator FadeOut()
    {
        if (anim is not null)
        {
            while (anim.IsPlaying()) yield return null;
            if (anim.Play("LightningFadeOut", restart: true))
                while (anim.IsPlaying()) yield return null;
        }
        Destroy(GameObject);
    }

    // the fade-out clip drives "alpha": the line's opacity
    public bool TryGetAnimated(string property, out float value)
    {
        value = alpha;
        return property == "alpha";
    }

    public bool TrySetAnimated(string property, float value)
    {
        if (property != "alpha") return false;
        alpha = Math.Clamp(value, 0f, 1f);
        ApplyColor();
        return true;
    }

    private void ApplyColor()
    {
        if (line is not null) line.Color = color.WithAlpha(color.A * alpha);
    }

    private static bool IsThere(Transform? t) => t is not null && !t.GameObject.IsDestroyed && t.GameObject.ActiveInHierarchy;

    internal static Transform? BoardRoot()
    {
        var folder = Slot.folder;
        if (folder is not null) return folder;
        if (!World.HasCurrent) return null;
        var found = World.Current.Find("Slots");
        return found is not null && !found.IsDestroyed ? found.Transform : null;
    }
}
