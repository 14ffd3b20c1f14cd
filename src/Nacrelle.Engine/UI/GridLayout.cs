using System.Numerics;

namespace Nacrelle.Engine;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Lays out the active children of its object in cells of <see cref="CellSize"/> separated by
/// <see cref="Spacing"/>, from the upper-left corner of its rectangle (inside <see cref="Padding"/>),
/// filling rows left to right, top to bottom. <see cref="GridConstraint.FixedRowCount"/> with 1 makes
/// a single row, <see cref="GridConstraint.FixedColumnCount"/> with 1 a single column. Each child
/// gets the cell's size and its pivot placed in the cell. With <see cref="FitContent"/> the object's
/// own rectangle grows to hold all cells (around its pivot). Layout runs every frame before the late
/// ticks, so sizes read at the end of a frame are final; <see cref="Arrange"/> runs it at once.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }

    /// <summary>Left, right, top, bottom.</summary>
    public (float Left, float Right, float Top, float Bottom) Padding { get; set; }

    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;
    public int ConstraintCount { get; set; } = 1;
    public bool FitContent { get; set; }

    protected internal override void OnStart() => Arrange();
    protected internal override void Advance() => Arrange();

    public void Arrange()
    {
        var rt = Owner.Rect();
        var items = new List<RectTransform>();
        foreach (var ch in Owner.Children)
            if (ch.ActiveSelf && !ch.IsDestroyed) items.Add(ch.Rect());
        int n = items.Count;
        int columns, rows;
        var pad = Padding;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                columns = Math.Max(1, ConstraintCount);
                rows = (n + columns - 1) / columns;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Max(1, ConstraintCount);
                columns = (n + rows - 1) / rows;
                break;
            default:
                float inner = rt.Size.X - pad.Left - pad.Right;
                columns = Math.Max(1, (int)MathF.Floor((inner + Spacing.X) / (CellSize.X + Spacing.X)));
                rows = (n + columns - 1) / columns;
                break;
        }
        // Items fill rows left to right; with a fixed row count they fill columns so the rows stay fixed.
        if (FitContent && n > 0)
        {
            float w = pad.Left + pad.Right + columns * CellSize.X + (columns - 1) * Spacing.X;
            float h = pad.Top + pad.Bottom + rows * CellSize.Y + (rows - 1) * Spacing.Y;
            rt.Size = new Vector2(w, h);
        }
        var r = rt.Rect;
        for (int i = 0; i < n; i++)
        {
            int col, row;
            if (Constraint == GridConstraint.FixedRowCount) { col = i / rows; row = i % rows; }
            else { col = i % columns; row = i / columns; }
            var child = items[i];
            child.Size = CellSize;
            var pv = child.Pivot;
            float x = r.XMin + pad.Left + col * (CellSize.X + Spacing.X) + pv.X * CellSize.X;
            float y = r.YMax - pad.Top - row * (CellSize.Y + Spacing.Y) - (1 - pv.Y) * CellSize.Y;
            child.Transform.LocalPosition = new Vector3(x, y, child.Transform.LocalPosition.Z);
        }
    }
}
