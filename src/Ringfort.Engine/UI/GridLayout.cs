using System.Numerics;

namespace Ringfort.Engine.UI;

/// <summary>
/// Lays the children out in cells of one size, row by row from the upper left; the block of cells
/// is aligned inside the padded rectangle.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    /// <summary>The size of every cell.</summary>
    public Vector2 CellSize = new(100f, 100f);

    /// <summary>Space between columns (x) and rows (y).</summary>
    public Vector2 Spacing;

    /// <summary>How the number of columns is chosen.</summary>
    public GridConstraint Constraint = GridConstraint.Flexible;

    /// <summary>The fixed number of columns or rows.</summary>
    public int ConstraintCount = 2;

    /// <inheritdoc/>
    protected override bool ControlsSize(int axis) => true;

    /// <inheritdoc/>
    protected override void AddSettings(ref HashCode hash)
    {
        hash.Add(CellSize);
        hash.Add(Spacing);
        hash.Add(Constraint);
        hash.Add(ConstraintCount);
    }

    /// <summary>The number of columns for <paramref name="count"/> children in a rectangle of inner width <paramref name="innerWidth"/>.</summary>
    private int Columns(int count, float innerWidth)
    {
        int n = Math.Max(1, ConstraintCount);
        int columns = Constraint switch
        {
            GridConstraint.FixedColumns => n,
            GridConstraint.FixedRows => (count + n - 1) / n,
            _ => (int)MathF.Floor((innerWidth + Spacing.X + 0.001f) / Math.Max(1e-3f, CellSize.X + Spacing.X)),
        };
        return Math.Clamp(columns, 1, Math.Max(1, count));
    }

    /// <inheritdoc/>
    protected override void ComputeSizes(float[] min, float[] preferred, float[] flexible)
    {
        int count = Children.Count;
        int n = Math.Max(1, ConstraintCount);
        int minColumns, preferredColumns;
        switch (Constraint)
        {
            case GridConstraint.FixedColumns:
                minColumns = preferredColumns = n;
                break;
            case GridConstraint.FixedRows:
                minColumns = preferredColumns = Math.Max(1, (count + n - 1) / n);
                break;
            default:
                minColumns = 1;
                preferredColumns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count)));
                break;
        }
        min[0] = Padding.Total(0) + Extent(minColumns, CellSize.X, Spacing.X);
        preferred[0] = Padding.Total(0) + Extent(preferredColumns, CellSize.X, Spacing.X);
        int columns = Columns(count, Rect.Size.X - Padding.Total(0));
        int rows = count == 0 ? 0 : (count + columns - 1) / columns;
        min[1] = preferred[1] = Padding.Total(1) + Extent(rows, CellSize.Y, Spacing.Y);
        flexible[0] = flexible[1] = 0f;
    }

    private static float Extent(int cells, float cell, float spacing) => cells <= 0 ? 0f : cells * cell + (cells - 1) * spacing;

    /// <inheritdoc/>
    protected override void Arrange(Vector2 size)
    {
        var children = Children;
        int count = children.Count;
        if (count == 0) return;
        float innerWidth = size.X - Padding.Total(0);
        float innerHeight = size.Y - Padding.Total(1);
        int columns = Columns(count, innerWidth);
        int rows = (count + columns - 1) / columns;
        float blockWidth = Extent(columns, CellSize.X, Spacing.X);
        float blockHeight = Extent(rows, CellSize.Y, Spacing.Y);
        float startX = Padding.Left + (innerWidth - blockWidth) * AlignmentFraction(0);
        float startY = Padding.Top + (innerHeight - blockHeight) * AlignmentFraction(1);
        for (int i = 0; i < count; i++)
        {
            int column = i % columns, row = i / columns;
            SetChildAlongAxis(children[i], 0, startX + column * (CellSize.X + Spacing.X), CellSize.X);
            SetChildAlongAxis(children[i], 1, startY + row * (CellSize.Y + Spacing.Y), CellSize.Y);
        }
    }
}
