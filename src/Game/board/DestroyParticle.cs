using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>Removes a particle effect's object once its particles have played out.</summary>
public sealed class DestroyParticle : Behaviour
{
    public ParticleEmitter? ps;

    /// <summary>Remove the object after the particles' duration plus their lifetime.</summary>
    public bool killAfterLifetime = true;

    /// <summary>Authored; the particles' own times decide.</summary>
    public float time = 0.3f;

    protected override void Start()
    {
        ps ??= GetComponent<ParticleEmitter>() ?? GetComponentInChildren<ParticleEmitter>();
        if (killAfterLifetime) StartRoutine(RemoveAfter(ParticleEffect.PlayTime(ps)));
    }

    private IEnumerator RemoveAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        Destroy(GameObject);
    }
}
