using System.Collections;
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>
/// Sits on a particle-effect template of the board (crush and destroy effects): it draws the
/// particles on the authored layer, hangs the effect under the board's root when it has no parent
/// (so removing the board removes it), and removes the object once the particles have played out.
/// </summary>
public sealed class ParticleEffect : Behaviour
{
    public ParticleEmitter? ps;

    /// <summary>Draw layer of the particles; "" keeps the emitter's own.</summary>
    public string sortingLayer = "";

    public int sortingOrder;

    /// <summary>Remove the object after the particles' duration plus their lifetime.</summary>
    public bool killAfterLifetime = true;

    protected override void Start()
    {
        ps ??= GetComponent<ParticleEmitter>() ?? GetComponentInChildren<ParticleEmitter>();
        if (ps is not null)
        {
            if (sortingLayer.Length > 0) ps.SortingLayer = sortingLayer;
            ps.SortingOrder = sortingOrder;
        }
        if (killAfterLifetime) StartRoutine(RemoveAfter(PlayTime(ps)));
        if (Transform.Parent is null)
        {
            var board = Lightning.BoardRoot();
            if (board is not null) Transform.SetParent(board, keepWorld: true);
        }
    }

    /// <summary>How long the particles show: the emission time plus the life of the last particle.</summary>
    internal static float PlayTime(ParticleEmitter? ps) => ps is null ? 0f : Math.Max(0f, ps.Duration) + Math.Max(0f, ps.Lifetime);

    private IEnumerator RemoveAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        Destroy(GameObject);
    }
}
