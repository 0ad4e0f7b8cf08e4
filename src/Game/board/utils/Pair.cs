/*
 * Provides order-free pair keys, one of strings and one generic, whose operators and object
 * overload defer to the typed Equals, while the hash adds the parts to agree with it.
 */
namespace Tamsel.Utils;

/// <summary>An unordered pair of texts: (a, b) equals (b, a), and both hash alike.</summary>
public sealed class Pair : IEquatable<Pair>
{
    /// <summary>
    /// Both fields feed the hash, so changing one while the pair is a dictionary or set key makes
    /// it unfindable.
    /// </summary>
    public string a;
    public string b;

    public Pair(string a, string b)
    {
        this.a = a;
        this.b = b;
    }

    public bool Equals(Pair? other) =>
        other is not null && ((a == other.a && b == other.b) || (a == other.b && b == other.a));

    public override bool Equals(object? obj) => obj is Pair other && Equals(other);

    /// <summary>
    /// A sum ignores order; unchecked lets it wrap instead of throwing, and a null part counts 0.
    /// </summary>
    public override int GetHashCode() => unchecked((a?.GetHashCode() ?? 0) + (b?.GetHashCode() ?? 0));

    public static bool operator ==(Pair? x, Pair? y) => x is null ? y is null : x.Equals(y);
    public static bool operator !=(Pair? x, Pair? y) => !(x == y);

    public override string ToString() => "(" + a + ", " + b + ")";
}

/// <summary>An unordered pair of values, compared with each element's own equality.</summary>
public sealed class Pair<T> : IEquatable<Pair<T>>
{
    public T a;
    public T b;

    public Pair(T a, T b)
    {
        this.a = a;
        this.b = b;
    }

    /// <summary>
    /// An unconstrained T has no ==; the default comparer also accepts nulls.
    /// </summary>
    private static bool Same(T x, T y) => EqualityComparer<T>.Default.Equals(x, y);

    /// <summary>
    /// One arrangement must match whole: (1, 1) against (1, 2) fails both.
    /// </summary>
    public bool Equals(Pair<T>? other) =>
        other is not null && ((Same(a, other.a) && Same(b, other.b)) || (Same(a, other.b) && Same(b, other.a)));

    public override bool Equals(object? obj) => obj is Pair<T> other && Equals(other);

    public override int GetHashCode() => unchecked((a is null ? 0 : a.GetHashCode()) + (b is null ? 0 : b.GetHashCode()));

    /// <summary>
    /// Testing with "is null" keeps this operator from calling itself.
    /// </summary>
    public static bool operator ==(Pair<T>? x, Pair<T>? y) => x is null ? y is null : x.Equals(y);
    public static bool operator !=(Pair<T>? x, Pair<T>? y) => !(x == y);

    public override string ToString() => "(" + a + ", " + b + ")";
}
