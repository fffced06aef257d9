/*
 * Checks where UiGridLayout puts its children under each constraint. Page builds a 600x400 page in
 * the canvas's top left corner with fixed cells, spacing and padding, and the tests compare child
 * rectangles with positions worked out from those numbers. The layout runs either as part of a
 * frame or through a direct call to Apply.
 */
using System.Numerics;

namespace Brambleton.Engine.Tests.Ui;

public class UiGridLayoutTests
{
    static (UiHarness, UiGridLayout, List<UiRect>) Page(int children, GridConstraint constraint, int count)
    {
        var ui = new UiHarness();
        var page = ui.Runtime.Scene.CreateObject("Block_1", ui.Root.Transform);
        var pr = page.AddComponent<UiRect>();
        // Anchors and pivot at the top left put the page's corner on the canvas's corner.
        pr.anchorMin = pr.anchorMax = new Vector2(0f, 1f);
        pr.pivot = new Vector2(0f, 1f);
        pr.sizeDelta = new Vector2(600f, 400f);
        var grid = page.AddComponent<UiGridLayout>();
        grid.cellSize = new Vector2(100f, 80f);
        grid.spacing = new Vector2(10f, 20f);
        grid.padding = new UiPadding(5, 5, 7, 0);
        grid.constraint = constraint;
        grid.constraintCount = count;
        var rects = new List<UiRect>();
        for (int i = 0; i < children; i++)
        {
            // Names count from 1 while the list counts from 0, so rects[0] is the object named
            // "1".
            var go = ui.Runtime.Scene.CreateObject((i + 1).ToString(), page.Transform);
            rects.Add(go.AddComponent<UiRect>());
            go.AddComponent<UiImage>();
        }
        return (ui, grid, rects);
    }

    [Theory]
    // child index, expected column, expected row
    [InlineData(0, 0, 0)]
    [InlineData(4, 4, 0)]
    [InlineData(5, 0, 1)]
    [InlineData(14, 4, 2)]
    public void Fifteen_buttons_in_five_columns_go_row_by_row_from_the_top_left(int index, int col, int row)
    {
        var (ui, _, rects) = Page(15, GridConstraint.FixedColumnCount, 5);
        ui.Step();
        var r = rects[index].Rect;
        // the page's top left is at (0, 720) in canvas units
        Assert.Equal(5f + col * 110f, r.X, 3);
        // Cells repeat every 100 + 10 across and 80 + 20 down, and y is a cell's lower edge. Index
        // 14 is at column 4, row 2: x = 5 + 440 = 445 and y = 720 - 7 - 200 - 80 = 433.
        Assert.Equal(720f - 7f - row * 100f - 80f, r.Y, 3);
        Assert.Equal(new Vector2(100f, 80f), r.Size);
    }

    [Fact]
    public void Inactive_children_leave_no_gap()
    {
        var (ui, _, rects) = Page(3, GridConstraint.FixedColumnCount, 5);
        rects[0].GameObject.SetActive(false);
        ui.Step();
        // The second child takes over the first cell, and the third moves to 5 + 110 = 115.
        Assert.Equal(5f, rects[1].Rect.X, 3);
        Assert.Equal(115f, rects[2].Rect.X, 3);
        Assert.DoesNotContain(ui.Ui.DrawList, i => i.Graphic.Name == "1");
    }

    /// <summary>
    /// Six children in two rows need three columns, so index 5 lands at column 2, row 1. Cells fill
    /// row by row even when the row count is what is fixed.
    /// </summary>
    [Theory]
    // the sixth of six children
    [InlineData(GridConstraint.FixedRowCount, 1, 5, 0)] // pages side by side in one row
    [InlineData(GridConstraint.FixedRowCount, 2, 2, 1)]
    [InlineData(GridConstraint.Flexible, 0, 0, 1)]      // (600 - 10 + 10) / 110: 5 columns fit
    public void Row_count_and_flexible_constraints_choose_the_columns(GridConstraint constraint, int count, int expectedCol, int expectedRow)
    {
        var (ui, grid, rects) = Page(6, constraint, count);
        // Lays out at once, without running a frame.
        grid.Apply();
        var r = rects[5].Rect;
        Assert.Equal(5f + expectedCol * 110f, r.X, 3);
        Assert.Equal(720f - 7f - expectedRow * 100f - 80f, r.Y, 3);
    }
}
