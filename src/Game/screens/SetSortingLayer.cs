/*
 * Applies the authored layer and order at Start to a single renderer picked by type; fields
 * changed after that take effect when Refresh is called again.
 */
using Tidepool.Engine;

namespace Tidepool.Game;

/// <summary>Puts the object's renderer (its drawing, particles or trail) on a sorting layer and order.</summary>
public sealed class SetSortingLayer : Behaviour
{
    public enum SortingLayerType { Mesh, Particle, Trail }

    public SortingLayerType type;
    public string sortingLayerName = SortingLayers.DefaultName;
    public int sortingOrder;

    protected override void Start() => Refresh();

    public void Refresh()
    {
        // The fallback passes over emitters and line renderers, so with Mesh an object that holds
        // an emitter and another Drawable gets the latter sorted, whichever comes first.
        Drawable? target = type switch
        {
            SortingLayerType.Particle => GetComponent<ParticleEmitter>(),
            SortingLayerType.Trail => GetComponent<LineRenderer>(),
            _ => GameObject.Behaviours.OfType<Drawable>().FirstOrDefault(d => d is not ParticleEmitter and not LineRenderer),
        };
        if (target is null)
        {
            Log.Warning($"SetSortingLayer '{Name}': no {type} renderer on the object");
            return;
        }
        target.SortingLayer = sortingLayerName;
        target.SortingOrder = sortingOrder;
    }
}
