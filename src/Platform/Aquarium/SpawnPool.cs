using Tidepool.Engine;

namespace Tidepool.Platform;

/// <summary>
/// A small pool of objects made from one template: <see cref="Spawn"/> hands out an inactive
/// object (a kept one, or a new one), <see cref="Despawn"/> takes it back, at once or after some
/// scaled seconds. Kept objects wait, inactive, under the pool; the delays are counted here,
/// so a busy pool makes no garbage once it has its objects.
/// </summary>
public sealed class SpawnPool : Behaviour
{
    /// <summary>Template the objects are made from.</summary>
    public string template = "";

    /// <summary>Objects made when the pool wakes.</summary>
    public int preload;

    private readonly Stack<GameObject> kept = new();
    private readonly List<(GameObject Obj, float At)> due = new();
    private bool warned;

    /// <summary>Objects waiting in the pool.</summary>
    public int Available => kept.Count;

    protected override void Awake()
    {
        for (int i = 0; i < preload; i++)
        {
            var obj = Make();
            if (obj is null) break;
            kept.Push(obj);
        }
    }

    /// <summary>An inactive object under the pool, ready to be placed and shown; null when the template is missing.</summary>
    public GameObject? Spawn()
    {
        while (kept.Count > 0)
        {
            var obj = kept.Pop();
            if (GameObject.IsAlive(obj)) return obj;
        }
        return Make();
    }

    /// <summary>Takes an object back after <paramref name="delay"/> scaled seconds (at once for 0 or less).</summary>
    public void Despawn(GameObject obj, float delay = 0f)
    {
        if (!GameObject.IsAlive(obj)) return;
        if (delay > 0)
        {
            due.Add((obj, Time.TimeSinceStart + delay));
            return;
        }
        Keep(obj);
    }

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        for (int i = due.Count - 1; i >= 0; i--)
        {
            if (due[i].At > now) continue;
            var obj = due[i].Obj;
            due.RemoveAt(i);
            Keep(obj);
        }
    }

    private void Keep(GameObject obj)
    {
        if (!GameObject.IsAlive(obj) || kept.Contains(obj)) return;
        for (int i = due.Count - 1; i >= 0; i--)
            if (due[i].Obj == obj) due.RemoveAt(i);
        obj.SetActive(false);
        obj.Transform.SetParent(Transform, keepWorld: false);
        kept.Push(obj);
    }

    private GameObject? Make()
    {
        var obj = Templates.Instantiate(template, Transform);
        if (obj is null)
        {
            if (!warned) Log.Warning($"SpawnPool '{Name}': no template '{template}'");
            warned = true;
            return null;
        }
        obj.SetActive(false);
        return obj;
    }
}
