using System.Numerics;

namespace Tidepool.Engine;

/// <summary>
/// Children in cells of one size, filled left to right and then top to bottom. The column count
/// is fixed by <see cref="ColumnCount"/>, or when 0 is as many as fit the padded width.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public int ColumnCount { get; set; }

    public override void Apply()
    {
        if (!TryInnerRect(out var inner)) return;
        int n = LaidOutCount;
        if (n == 0) return;

        var cell = CellSize;
        var gap = Spacing;
        int columns = ColumnCount > 0
            ? ColumnCount
            : Math.Max(1, (int)MathF.Floor((inner.Width + gap.X + 0.001f) / MathF.Max(0.001f, cell.X + gap.X)));
        int usedColumns = Math.Min(columns, n);
        int rows = (n + columns - 1) / columns;
        float width = usedColumns * cell.X + (usedColumns - 1) * gap.X;
        float height = rows * cell.Y + (rows - 1) * gap.Y;
        float left = inner.X + (inner.Width - width) * ChildAlignment.X();
        float top = inner.YMax - (inner.Height - height) * ChildAlignment.FromTop();

        int k = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var c = LaidOutChild(i);
            if (c is null) continue;
            int col = k % columns, row = k / columns;
            var min = new Vector2(left + col * (cell.X + gap.X), top - row * (cell.Y + gap.Y) - cell.Y);
            Place(c, min, cell);
            k++;
        }
    }
}
