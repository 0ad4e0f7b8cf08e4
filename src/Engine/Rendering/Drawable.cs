namespace Tidepool.Engine;

/// <summary>
/// A behaviour the scene renderer draws through each camera. Draw order is by sorting layer,
/// then order in layer, then creation (later ones on top).
/// </summary>
public abstract class Drawable : Behaviour
{
    private string sortingLayer = SortingLayers.DefaultName;
    private int sortingOrder;

    public string SortingLayer
    {
        get => sortingLayer;
        set
        {
            if (string.Equals(sortingLayer, value, StringComparison.Ordinal)) return;
            sortingLayer = value;
            KeysVersion++;
        }
    }

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            KeysVersion++;
        }
    }

    /// <summary>Rises whenever a drawable's layer or order changes, so the renderer knows to sort again.</summary>
    internal static int KeysVersion { get; private set; }

    /// <summary>Hidden drawables keep updating but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Draws in screen pixels; the camera converts world positions and sizes.</summary>
    protected internal abstract void Draw(IRenderer renderer, Camera camera);

    internal long CreationOrder => Order;

    /// <summary>Orders by layer, order in layer and creation; used by drawing and by picking.</summary>
    internal static int CompareDrawOrder(int layerA, int orderA, long createdA, int layerB, int orderB, long createdB)
    {
        int c = layerA.CompareTo(layerB);
        if (c != 0) return c;
        c = orderA.CompareTo(orderB);
        return c != 0 ? c : createdA.CompareTo(createdB);
    }
}
