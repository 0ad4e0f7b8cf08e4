namespace Tamsel.Utils;

/// <summary>The eight directions on the board, and Null for none. Top is (0, +1).</summary>
public enum Side
{
    Null = 0,
    Top = 1,
    Bottom = 2,
    Right = 3,
    Left = 4,
    TopRight = 5,
    TopLeft = 6,
    BottomRight = 7,
    BottomLeft = 8,
}
