/*
 * Arranges a group's children as equal cells in rows or columns. The calculate methods turn the
 * child count and the constraint into the space the grid asks for, and the set methods then size
 * and position the cells. The horizontal calculation has to come first, because its base call
 * gathers the child list that the other steps read. The horizontal set pass only sizes the
 * children; the vertical one writes both coordinates, since a flexible grid needs the final width
 * and height to know how many cells fit.
 */
using System.Numerics;

namespace Bullseye.Engine;

/// <summary>
/// Places children in a grid of <see cref="cellSize"/> cells with <see cref="spacing"/>, filling rows (or
/// columns) from <see cref="startCorner"/>; the number of columns (or rows) is fixed by <see cref="constraint"/> or
/// as many as fit.
/// </summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numeric order matters: placement reads value % 2 as "right" and value / 2 as "lower", so
    /// LowerLeft (2) gives 0 and 1. Reordering the members would mirror the wrong axis.
    /// </summary>
    public enum Corner
    {
        UpperLeft,
        UpperRight,
        LowerLeft,
        LowerRight,
    }

    public enum Axis
    {
        Horizontal,
        Vertical,
    }

    public enum Constraint
    {
        Flexible,
        FixedColumnCount,
        FixedRowCount,
    }

    private int _constraintCount = 2;

    public Corner startCorner { get; set; } = Corner.UpperLeft;

    public Axis startAxis { get; set; } = Axis.Horizontal;

    public Vector2 cellSize { get; set; } = new(100f, 100f);

    public Vector2 spacing { get; set; }

    public Constraint constraint { get; set; } = Constraint.Flexible;

    public int constraintCount
    {
        get => _constraintCount;
        // At least 1, because the count is used as a divisor below.
        set => _constraintCount = Math.Max(1, value);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var count = rectChildren.Count;
        int minColumns, preferredColumns;
        if (constraint == Constraint.FixedColumnCount)
        {
            minColumns = preferredColumns = _constraintCount;
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            // Columns needed for the given rows, rounded up: 7 children in 3 rows give 2.332 and
            // so 3. The small subtraction keeps an exact quotient from rounding up to one more.
            minColumns = preferredColumns = (int)MathF.Ceiling((count / (float)_constraintCount) - 0.001f);
        }
        else
        {
            minColumns = 1;
            // A flexible grid can shrink to one column but prefers a near-square shape: 10
            // children ask for 4 columns.
            preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
        }

        // Each column is counted with a gap and the last gap is taken off: 3 columns of 100 with
        // spacing 10 give 330 - 10 = 320 plus padding. The -1 leaves the flexible size unset.
        SetLayoutInputForAxis(
            padding.horizontal + ((cellSize.X + spacing.X) * minColumns) - spacing.X,
            padding.horizontal + ((cellSize.X + spacing.X) * preferredColumns) - spacing.X,
            -1f,
            0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = rectChildren.Count;
        int minRows;
        if (constraint == Constraint.FixedColumnCount)
        {
            minRows = (int)MathF.Ceiling((count / (float)_constraintCount) - 0.001f);
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            minRows = _constraintCount;
        }
        else
        {
            var width = rectTransform.rect.width;
            // Uses the width from the finished horizontal pass. One spacing is added because the
            // last column has no gap after it: width 320, cell 100 and spacing 10 give 330 / 110 =
            // 3 columns.
            var cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            minRows = (int)MathF.Ceiling(count / (float)cellCountX);
        }

        var minSpace = padding.vertical + ((cellSize.Y + spacing.Y) * minRows) - spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1f, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);

    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var children = rectChildren;
        var count = children.Count;
        if (axis == 0)
        {
            // Sizes first; positions are set in the vertical pass, when both sizes are known.
            foreach (var child in children)
            {
                SetChildSize(child, cellSize);
            }

            return;
        }

        var width = rectTransform.rect.width;
        var height = rectTransform.rect.height;
        int cellCountX = 1, cellCountY = 1;
        if (constraint == Constraint.FixedColumnCount)
        {
            cellCountX = _constraintCount;
            if (count > cellCountX)
            {
                // Integer division rounded up: 7 children in 3 columns take 2 full rows and 1
                // partial row.
                cellCountY = (count / cellCountX) + (count % cellCountX > 0 ? 1 : 0);
            }
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            cellCountY = _constraintCount;
            if (count > cellCountY)
            {
                cellCountX = (count / cellCountY) + (count % cellCountY > 0 ? 1 : 0);
            }
        }
        else
        {
            // A step of zero or less sets no limit and would break the division; the clamps below
            // bring the count down to the cells in use.
            cellCountX = cellSize.X + spacing.X <= 0f
                ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
            cellCountY = cellSize.Y + spacing.Y <= 0f
                ? int.MaxValue
                : Math.Max(1, (int)MathF.Floor((height - padding.vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
        }

        var cornerX = (int)startCorner % 2;
        var cornerY = (int)startCorner / 2;
        int cellsPerMainAxis, actualCellCountX, actualCellCountY;
        if (startAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            // Only the cells in use count for alignment: with room for 5 columns and 3 children,
            // the block is 3 wide and is centred as such.
            actualCellCountX = Math.Clamp(cellCountX, 1, Math.Max(1, count));
            actualCellCountY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualCellCountY = Math.Clamp(cellCountY, 1, Math.Max(1, count));
            actualCellCountX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(count / (float)cellsPerMainAxis)));
        }

        var requiredX = (actualCellCountX * cellSize.X) + ((actualCellCountX - 1) * spacing.X);
        var requiredY = (actualCellCountY * cellSize.Y) + ((actualCellCountY - 1) * spacing.Y);
        var startX = GetStartOffset(0, requiredX);
        var startY = GetStartOffset(1, requiredY);
        for (var i = 0; i < count; i++)
        {
            int px, py;
            if (startAxis == Axis.Horizontal)
            {
                // With 3 cells per row, child 4 lands in column 1 of row 1.
                px = i % cellsPerMainAxis;
                py = i / cellsPerMainAxis;
            }
            else
            {
                px = i / cellsPerMainAxis;
                py = i % cellsPerMainAxis;
            }

            if (cornerX == 1)
            {
                // Mirrors the column inside the used block, so of 3 columns index 0 becomes 2.
                px = actualCellCountX - 1 - px;
            }

            if (cornerY == 1)
            {
                py = actualCellCountY - 1 - py;
            }

            SetChildAlongAxis(children[i], 0, startX + ((cellSize.X + spacing.X) * px), cellSize.X);
            SetChildAlongAxis(children[i], 1, startY + ((cellSize.Y + spacing.Y) * py), cellSize.Y);
        }
    }
}
