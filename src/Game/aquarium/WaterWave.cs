using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>One ring of water spreading from a finger: it grows and fades, from the start each time it is shown.</summary>
public sealed class WaterWave : Behaviour
{
    /// <summary>Seconds the ring takes to spread and fade out.</summary>
    public float life = 1.2f;

    public float startScale = 0.2f;
    public float endScale = 1.6f;

    /// <summary>The ring drawn; the one on this object when not set.</summary>
    public SpriteRenderer? ring;

    private float age;
    private float alpha = 1f;

    protected override void Awake()
    {
        ring ??= GetComponent<SpriteRenderer>();
        if (ring is not null) alpha = ring.Color.A;
    }

    protected override void OnEnable()
    {
        age = 0;
        Apply();
    }

    protected override void Update()
    {
        if (age >= life) return;
        age += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        float t = life > 0 ? Math.Clamp(age / life, 0, 1) : 1;
        Transform.LocalScale = new Vector3(startScale + (endScale - startScale) * t);
        if (ring is not null) ring.Color = ring.Color.WithAlpha(alpha * (1 - t));
    }
}
