namespace Tidepool.Engine;

/// <summary>
/// A widget event (a button's click): listeners added by code or bound from scene data.
/// Listeners are kept in a copy-on-write array, so invoking allocates nothing and a listener
/// may add or remove listeners while it runs. A failing listener is logged and the rest still run.
/// </summary>
public sealed class UiEvent : IBindableEvent
{
    private Action[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    /// <summary>Removes one registration of the listener (equal delegates match).</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        var snapshot = listeners;
        foreach (var l in snapshot)
        {
            try { l(); }
            catch (Exception ex) { Log.Exception(ex, "interface event listener"); }
        }
    }
}
