/*
 * Works out a column and row count from the constraint or from the free space, and uses it twice.
 * CalculateAxis reports the space the grid would like, and SetLayout turns a child's index into a
 * column or row and places it along one axis. Both read RectChildren, CellSize, Spacing and
 * Padding. Width has to be settled before the vertical calculation, because the row count of an
 * unconstrained grid follows from the current width.
 */
using System;
using System.Numerics;

namespace Zorbalix.Engine.UI;

/// <summary>
/// Children in cells of one size, filled row by row from the upper left, with horizontal and vertical spacing.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    public Vector2 Spacing { get; set; }

    public GridConstraint Constraint { get; set; }

    public int ConstraintCount
    {
        get => constraintCount;
        // Kept at 1 or more because it is used as a divisor for the other axis.
        set => constraintCount = Math.Max(1, value);
    }

    public override void SetLayout(int axis)
    {
        int count = RectChildren.Count;
        if (count == 0)
        {
            // Leaving here also keeps the clamps below valid, as their upper bound would otherwise
            // be 0 with a lower bound of 1.
            return;
        }

        Vector2 size = RectTransform.Size;
        int cellsX, cellsY;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = constraintCount;
            // Rounds up so a partly filled last row counts: 7 children in 3 columns give 2.33, so
            // 3 rows. The small subtraction stops float rounding from adding a row.
            cellsY = Math.Max(1, (int)MathF.Ceiling(count / (float)cellsX - 0.001f));
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            cellsY = constraintCount;
            cellsX = Math.Max(1, (int)MathF.Ceiling(count / (float)cellsY - 0.001f));
        }
        else
        {
            // n cells take n * cell + (n - 1) * spacing, so one spacing is added before dividing
            // by the step: width 320, cell 100 and spacing 10 give 330 / 110 = 3. A step of zero
            // or less cannot be divided by, so the count is then unlimited.
            cellsX = CellSize.X + Spacing.X <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellsY = CellSize.Y + Spacing.Y <= 0f ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }

        int perRow = cellsX;
        // Only cells in use count towards the aligned block, so 2 children in a grid with room for
        // 5 columns are aligned as 2 columns.
        int actualX = Math.Clamp(cellsX, 1, count);
        int actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(count / (float)perRow));
        float requiredX = actualX * CellSize.X + (actualX - 1) * Spacing.X;
        float requiredY = actualY * CellSize.Y + (actualY - 1) * Spacing.Y;
        float start = axis == 0 ? GetStartOffset(0, requiredX) : GetStartOffset(1, requiredY);
        for (int i = 0; i < count; i++)
        {
            // Both axes divide by the same perRow, which keeps the two passes consistent: with 3
            // per row, child 4 gets column 1 and row 1.
            int cell = axis == 0 ? i % perRow : i / perRow;
            float cellSize = axis == 0 ? CellSize.X : CellSize.Y;
            float spacing = axis == 0 ? Spacing.X : Spacing.Y;
            SetChildAlongAxis(RectChildren[i], axis, start + (cellSize + spacing) * cell, cellSize);
        }
    }

    protected override void CalculateAxis(int axis)
    {
        int count = RectChildren.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            if (Constraint == GridConstraint.FixedColumnCount)
            {
                minColumns = preferredColumns = constraintCount;
            }
            else if (Constraint == GridConstraint.FixedRowCount)
            {
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)constraintCount - 0.001f);
            }
            else
            {
                minColumns = 1;
                // Aims at a roughly square grid: 10 children prefer 4 columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
            }

            SetTotals(0, Padding.Horizontal + Span(minColumns, CellSize.X, Spacing.X), Padding.Horizontal + Span(preferredColumns, CellSize.X, Spacing.X), -1f);
            return;
        }

        int rows;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            rows = (int)MathF.Ceiling(count / (float)constraintCount - 0.001f);
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            rows = constraintCount;
        }
        else
        {
            float width = RectTransform.Size.X;
            int columns = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            rows = (int)MathF.Ceiling(count / (float)columns);
        }

        float h = Padding.Vertical + Span(rows, CellSize.Y, Spacing.Y);
        SetTotals(1, h, h, -1f);
    }

    /// <summary>
    /// There is one gap fewer than cells: 3 cells of 100 with spacing 10 span 320. Zero cells give
    /// 0 instead of a negative gap.
    /// </summary>
    private static float Span(int cells, float cell, float spacing) => cells <= 0 ? 0f : cells * cell + (cells - 1) * spacing;
}
