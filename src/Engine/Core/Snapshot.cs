namespace Tidepool.Engine;

/// <summary>
/// A copy of a list to walk while the hooks it calls change the list, in an array kept for the
/// next walk: destroying, switching and messaging objects take one every time, so once the
/// arrays have grown it costs no allocation. Walks inside walks each take their own array.
/// </summary>
internal readonly struct Snapshot<T> : IDisposable where T : class
{
    [ThreadStatic] private static Stack<T[]>? spare;

    private readonly T[] items;

    public readonly int Count;

    public Snapshot(IReadOnlyList<T> list)
    {
        Count = list.Count;
        items = Count == 0 ? [] : Take(Count);
        for (int i = 0; i < Count; i++) items[i] = list[i];
    }

    public T this[int i] => items[i];

    private static T[] Take(int size)
    {
        var stack = spare ??= new Stack<T[]>();
        if (stack.TryPop(out var array) && array.Length >= size) return array;
        return new T[Math.Max(size, Math.Max(8, array?.Length * 2 ?? 0))];
    }

    public void Dispose()
    {
        if (Count == 0) return;
        Array.Clear(items, 0, Count);
        (spare ??= new Stack<T[]>()).Push(items);
    }
}
