/*
 * Checks how row, column and grid layouts size and place their children, how a fitter resizes the
 * box around them, and when a layout runs again. Each test makes a box of known screen bounds,
 * adds a layout and children, steps the UI so that the layout runs, and compares world bounds.
 * Changes made after a step show up only after another step. Y grows upwards, so the first child
 * of a column or grid has the highest y.
 */
using System.Numerics;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.UI;

namespace Ringfort.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Gives the child its preferred size through a LayoutElement, which layouts read, and leaves
    /// SizeDelta alone. A test that wants a size the layout does not control sets SizeDelta itself.
    /// </summary>
    private static RectTransform Child(UiFixture ui, RectTransform parent, string name, float width, float height, float flexibleWidth = -1f)
    {
        var rect = (RectTransform)ui.Ui.CreateObject(name, parent).Transform;
        var e = rect.GameObject.AddComponent<LayoutElement>();
        e.PreferredWidth = width;
        e.PreferredHeight = height;
        e.FlexibleWidth = flexibleWidth;
        return rect;
    }

    [Fact]
    public void A_row_places_children_with_padding_spacing_and_alignment_and_skips_inactive_ones()
    {
        var ui = new UiFixture();
        // Box spans x 100..600, y 400..600.
        var box = ui.Box("Row", new Vector2(350, 500), new Vector2(500, 200));
        var row = box.GameObject.AddComponent<HorizontalLayout>();
        row.Padding = new Padding(10, 10, 20, 20);
        row.Spacing = 5;
        row.ChildAlignment = Alignment.MiddleCenter;
        // With height control off the children keep their own heights of 40 and 80 instead of the
        // preferred 50, each centred on y 500. Their SizeDelta widths of 0 are still replaced by
        // the preferred 100 and 60.
        row.ControlChildHeight = false;
        var a = Child(ui, box, "A", 100, 50);
        var hidden = Child(ui, box, "Hidden", 100, 50);
        hidden.GameObject.SetActive(false);
        var b = Child(ui, box, "B", 60, 50);
        a.SizeDelta = new Vector2(0, 40);
        b.SizeDelta = new Vector2(0, 80);
        ui.Step();

        // Content 100 + 5 + 60 = 165 wide, centred in the inner 480: starts at 110 + 157.5.
        RectTransformTests.AssertRect(new Rect(267.5f, 480, 100, 40), a.WorldBounds);
        RectTransformTests.AssertRect(new Rect(372.5f, 460, 60, 80), b.WorldBounds);

        hidden.GameObject.SetActive(true);
        ui.Step();
        // The third child adds 100 + 5 to the content, and centring moves the start left by half
        // of that, 52.5.
        Assert.Equal(267.5f - 52.5f, a.WorldBounds.X, 2);
    }

    [Fact]
    public void A_column_shares_spare_room_among_flexible_children_and_stretches_them_across()
    {
        var ui = new UiFixture();
        // Box spans x 0..300, y 0..400.
        var box = ui.Box("Column", new Vector2(150, 200), new Vector2(300, 400));
        var column = box.GameObject.AddComponent<VerticalLayout>();
        column.Spacing = 10;
        column.ExpandChildWidth = true;
        var header = Child(ui, box, "Header", 50, 100);
        var body = Child(ui, box, "Body", 50, 100);
        // Only the body is flexible, so it takes all the spare height: 400 - 100 - 100 - 10 = 190
        // on top of its preferred 100 gives 290.
        body.GetComponent<LayoutElement>()!.FlexibleHeight = 1;
        ui.Step();

        RectTransformTests.AssertRect(new Rect(0, 300, 300, 100), header.WorldBounds);
        RectTransformTests.AssertRect(new Rect(0, 0, 300, 290), body.WorldBounds);
    }

    [Fact]
    public void A_grid_fills_rows_of_as_many_cells_as_fit_and_a_fitter_grows_to_its_content()
    {
        var ui = new UiFixture();
        var box = ui.Box("Grid", new Vector2(500, 1000), new Vector2(330, 10));
        box.Pivot = new Vector2(0.5f, 1f); // grows downwards from its top edge at y 1005
        var grid = box.GameObject.AddComponent<GridLayout>();
        // Three cells need 3 * 100 + 2 * 10 = 320 of the 330 available and a fourth would need
        // 430, so five cells make rows of three and two.
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 10);
        box.GameObject.AddComponent<SizeToContent>().Vertical = FitMode.PreferredSize;
        var cells = new List<RectTransform>();
        for (int i = 0; i < 5; i++) cells.Add((RectTransform)ui.Ui.CreateObject("Cell" + i, box).Transform);
        ui.Step();

        Assert.Equal(110f, box.Height, 2); // two rows of 50 and one gap
        // Taking the top edge from the resized box keeps the cell checks independent of where the
        // box ended up vertically.
        float top = box.WorldBounds.YMax;
        RectTransformTests.AssertRect(new Rect(335, top - 50, 100, 50), cells[0].WorldBounds);
        RectTransformTests.AssertRect(new Rect(555, top - 50, 100, 50), cells[2].WorldBounds);
        RectTransformTests.AssertRect(new Rect(335, top - 110, 100, 50), cells[3].WorldBounds);

        grid.Constraint = GridConstraint.FixedColumns;
        grid.ConstraintCount = 2;
        ui.Step();
        // Two fixed columns put five cells in three rows: 3 * 50 + 2 * 10 = 170.
        Assert.Equal(170f, box.Height, 2);
    }

    [Fact]
    public void A_layout_runs_again_only_when_its_inputs_change()
    {
        var ui = new UiFixture();
        var box = ui.Box("Row", new Vector2(540, 960), new Vector2(400, 100));
        box.GameObject.AddComponent<HorizontalLayout>();
        var a = Child(ui, box, "A", 100, 50);
        ui.Step();
        float placed = a.WorldBounds.X;

        // Something else moves the child (a tween): an unchanged layout leaves it there...
        a.LocalX += 30f;
        ui.Step(3);
        Assert.Equal(placed + 30f, a.WorldBounds.X, 2);

        // ...until an input changes: a new child.
        Child(ui, box, "B", 100, 50);
        ui.Step();
        // A returns exactly to its old place because the row packs from its start by default, so a
        // sibling added after A does not shift it.
        Assert.Equal(placed, a.WorldBounds.X, 2);
    }
}
