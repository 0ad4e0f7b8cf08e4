/*
 * Checks where the vertical, horizontal and grid layout groups put their children. Each test
 * builds a group of known size, lets World.Step run the layout, and compares the children's rects
 * in canvas units. Rects give the lower left corner with y up, so a stack from the top has falling
 * y values.
 */
using System.Numerics;
using Tidepool.Engine;

namespace Tidepool.Engine.Tests.UI;

public class LayoutGroupTests : UiTest
{
    /// <summary>
    /// The children start at a far-off position, so a rect can match only if the group moved the
    /// child.
    /// </summary>
    private static RectTransform[] Children(RectTransform group, params Vector2[] sizes) =>
        sizes.Select((s, i) => MakeRect($"c{i}", group, new Vector2(999, 999), s)).ToArray();

    [Fact]
    public void A_vertical_group_stacks_active_children_from_the_top_whatever_their_anchors()
    {
        var group = MakeRect("list", MakeCanvas(), new Vector2(150, 500), new Vector2(200, 400)); // 50..250, 300..700
        var v = group.AddComponent<VerticalLayoutGroup>();
        v.Padding = new UiPadding(10);
        v.Spacing = 5;
        v.ChildAlignment = UiAlignment.UpperCenter;
        var c = Children(group, new(100, 50), new(100, 50), new(100, 50), new(120, 30));
        c[1].SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        c[2].GameObject.SetActive(false);

        World.Step();
        // The padding puts the top at 700 - 10 = 690, so the first child starts at 640 and the
        // second at 640 - 5 - 50 = 585.
        Assert.Equal(new UiRect(100, 640, 100, 50), c[0].Rect);
        Assert.Equal(new UiRect(100, 585, 100, 50), c[1].Rect);
        // The inactive child takes neither room nor spacing: 585 - 5 - 30 = 550.
        Assert.Equal(new UiRect(90, 550, 120, 30), c[3].Rect);
        // The group places the child without rewriting its anchors.
        Assert.Equal(new Vector2(0.5f, 1), c[1].AnchorMin);

        v.ControlChildWidth = true;
        c[2].GameObject.SetActive(true);
        World.Step();
        Assert.Equal(new UiRect(60, 530, 180, 50), c[2].Rect);
        Assert.Equal(new UiRect(60, 495, 180, 30), c[3].Rect);
    }

    [Fact]
    public void A_horizontal_group_lines_children_up_against_its_alignment_and_can_fill_the_height()
    {
        var group = MakeRect("row", MakeCanvas(), new Vector2(150, 50), new Vector2(300, 100));
        var h = group.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 10;
        h.ChildAlignment = UiAlignment.MiddleRight;
        var c = Children(group, new(50, 40), new(80, 20));

        World.Step();
        // The row is 50 + 10 + 80 = 140 wide, so against the right edge it starts at 160.
        Assert.Equal(new UiRect(160, 30, 50, 40), c[0].Rect);
        Assert.Equal(new UiRect(220, 40, 80, 20), c[1].Rect);

        h.ControlChildHeight = true;
        h.ControlChildWidth = true;
        World.Step();
        // Controlled widths are equal shares, (300 - 10) / 2 = 145, whatever the children's own
        // sizes.
        Assert.Equal(new UiRect(0, 0, 145, 100), c[0].Rect);
        Assert.Equal(new UiRect(155, 0, 145, 100), c[1].Rect);
    }

    [Theory]
    [InlineData(0, UiAlignment.UpperLeft, 0, 350, 0, 290, 110, 290)]   // three columns fit 330 units
    [InlineData(2, UiAlignment.LowerRight, 120, 120, 230, 60, 120, 0)] // two columns, grid in the corner
    public void A_grid_fills_rows_of_cells(int columns, UiAlignment alignment, float x0, float y0, float x3, float y3, float x4, float y4)
    {
        var group = MakeRect("grid", MakeCanvas(), new Vector2(165, 200), new Vector2(330, 400));
        var g = group.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 10);
        g.ColumnCount = columns;
        g.ChildAlignment = alignment;
        var c = Children(group, new(10, 10), new(10, 10), new(10, 10), new(10, 10), new(10, 10));

        World.Step();
        // Cells replace the children's own 10x10. With two columns the grid is 210 by 170, so in
        // the lower right corner it starts at x 120 with its top row at y 120. The fifth child
        // opens the third row at the grid's left edge, not the group's right.
        Assert.Equal(new UiRect(x0, y0, 100, 50), c[0].Rect);
        Assert.Equal(new UiRect(x3, y3, 100, 50), c[3].Rect);
        Assert.Equal(new UiRect(x4, y4, 100, 50), c[4].Rect);
    }
}
