namespace Tidepool.Engine;

/// <summary>
/// Fades everything drawn at and below its object by <see cref="Alpha"/> (nested groups multiply),
/// and with <see cref="BlocksRaycasts"/> off lets the pointer pass through that whole branch to
/// whatever lies under it, as if its graphics were not there.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>Opacity from 0 to 1, multiplied into every graphic below.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool BlocksRaycasts { get; set; } = true;

    internal bool Applies => Enabled && !IsDestroyed;
}
