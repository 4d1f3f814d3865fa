/*
 * Arranges the active children of a UI object as equal cells. Layout runs at set-up and again
 * whenever UiSystem walks the shown canvases, so changed settings or children take effect there.
 * It counts the children, derives columns and rows from the constraint, then overwrites each
 * child's anchor, size and position.
 */
using System.Numerics;
using Pinxel.Platform.Core;

namespace Pinxel.Platform.Ui;

public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Places its object's shown children in a grid of equal cells, centred in its rectangle.
/// <see cref="StartAxis"/> is the axis filled first; the constraint fixes the column or row count.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 1;

    protected internal override void OnSetUp() => Layout();

    /// <summary>Puts every shown child in its cell.</summary>
    public void Layout()
    {
        var self = GameObject.Rect;
        if (self == null) return;
        int n = 0;
        for (int i = 0; i < GameObject.ChildCount; i++)
            if (GameObject.GetChild(i).ActiveSelf) n++;
        if (n == 0) return;
        var size = self.Size;
        int cols, rows;
        // Kept at 1 or more because the fixed cases divide by it.
        int count = Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Min(count, n);
                // Rounds up so that a part-filled last row counts: 7 children in 3 columns give (7
                // + 2) / 3 = 3 rows.
                rows = (n + count - 1) / count;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Min(count, n);
                cols = (n + count - 1) / count;
                break;
            default:
                // Cells have one gap fewer than their number, so one extra spacing is added before
                // dividing: width 320, cells of 100 and gaps of 10 give 330 / 110 = 3.
                cols = Math.Max(1, (int)((size.X + Spacing.X) / (CellSize.X + Spacing.X)));
                cols = Math.Min(cols, n);
                rows = (n + cols - 1) / cols;
                break;
        }
        float totalW = cols * CellSize.X + (cols - 1) * Spacing.X;
        float totalH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        int k = 0;
        for (int i = 0; i < GameObject.ChildCount; i++)
        {
            var child = GameObject.GetChild(i);
            if (!child.ActiveSelf || child.Rect is not { } rect) continue;
            int col, row;
            if (StartAxis == GridAxis.Horizontal)
            {
                col = k % cols;
                row = k / cols;
            }
            else
            {
                row = k % rows;
                col = k / rows;
            }
            k++;
            // Measured from the parent's centre: 3 columns of 100 with gaps of 10 span 320, so x
            // is -110, 0 and 110. Rows are subtracted because y points up, which puts row 0 on
            // top.
            float x = -totalW / 2 + col * (CellSize.X + Spacing.X) + CellSize.X / 2;
            float y = totalH / 2 - row * (CellSize.Y + Spacing.Y) - CellSize.Y / 2;
            rect.Anchor = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = CellSize;
            rect.AnchoredPosition = new Vector2(x, y);
        }
    }
}
