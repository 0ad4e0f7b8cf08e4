#pragma warning disable CS8981 // the grid coordinate keeps its short lower-case name
using System.Diagnostics.CodeAnalysis;

namespace Tamsel.Utils;

/// <summary>
/// A cell coordinate on the board: x counts columns from the left, y rows from the bottom.
/// A value: equality compares both parts and every operator makes a new coordinate.
/// <see cref="Null"/> stands for "no coordinate"; arithmetic leaves it absent rather than
/// letting its parts wrap round into a coordinate that could exist.
/// </summary>
public struct int2 : IEquatable<int2>
{
    public int x;
    public int y;

    public static readonly int2 right = new(1, 0);
    public static readonly int2 up = new(0, 1);
    public static readonly int2 left = new(-1, 0);
    public static readonly int2 down = new(0, -1);
    public static readonly int2 Null = new(int.MinValue, int.MinValue);

    public int2(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    /// <summary>True for the absent coordinate.</summary>
    public readonly bool IsNull => x == int.MinValue && y == int.MinValue;

    public readonly int2 GetClone() => this;

    /// <summary>Inside the rectangle, edges included.</summary>
    public readonly bool IsItHit(int min_x, int min_y, int max_x, int max_y) =>
        x >= min_x && x <= max_x && y >= min_y && y <= max_y;

    public static bool operator ==(int2 a, int2 b) => a.x == b.x && a.y == b.y;
    public static bool operator !=(int2 a, int2 b) => !(a == b);

    public static int2 operator +(int2 a, int2 b) => a.IsNull || b.IsNull ? Null : new int2(a.x + b.x, a.y + b.y);
    public static int2 operator -(int2 a, int2 b) => a.IsNull || b.IsNull ? Null : new int2(a.x - b.x, a.y - b.y);
    public static int2 operator *(int2 a, int k) => a.IsNull ? Null : new int2(a.x * k, a.y * k);
    public static int2 operator *(int k, int2 a) => a * k;
    public static int2 operator +(int2 a, Side side) => a + Utils.SideOffset(side);
    public static int2 operator -(int2 a, Side side) => a - Utils.SideOffset(side);

    public readonly bool Equals(int2 other) => this == other;

    public override readonly bool Equals([NotNullWhen(true)] object? obj) => obj is int2 other && this == other;

    public override readonly int GetHashCode() => unchecked(x + y);

    public override readonly string ToString() => "(" + x + ", " + y + ")";
}
