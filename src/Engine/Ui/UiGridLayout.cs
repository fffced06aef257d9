#nullable enable
using System.Numerics;

namespace Brambleton.Engine.Ui;

/// <summary>
/// Lays the active children with a rectangle out in cells, in sibling order, row by row from the
/// top left. It drives the children's anchors, position and size; it runs before each layout pass.
/// </summary>
public sealed class UiGridLayout : Component
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public UiPadding padding = new();
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    /// <summary>Columns used for <paramref name="childCount"/> children in a region <paramref name="width"/> wide.</summary>
    public int ColumnsFor(int childCount, float width)
    {
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount:
                return Math.Max(1, constraintCount);
            case GridConstraint.FixedRowCount:
                int rows = Math.Max(1, constraintCount);
                return Math.Max(1, (childCount + rows - 1) / rows);
            default:
                float inner = width - padding.left - padding.right + spacing.X;
                return Math.Max(1, (int)MathF.Floor((inner + 0.001f) / (cellSize.X + spacing.X)));
        }
    }

    /// <summary>Places the children now.</summary>
    public void Apply()
    {
        var ch = Transform.Children;
        int count = 0;
        for (int i = 0; i < ch.Count; i++)
            if (ch[i].GameObject.ActiveSelf && ch[i].GameObject.GetComponent<UiRect>() != null) count++;
        if (count == 0) return;
        var own = GetComponent<UiRect>();
        int cols = ColumnsFor(count, own != null ? own.Rect.Width : 0f);
        int n = 0;
        for (int i = 0; i < ch.Count; i++)
        {
            var go = ch[i].GameObject;
            if (!go.ActiveSelf) continue;
            var r = go.GetComponent<UiRect>();
            if (r == null) continue;
            int col = n % cols, row = n / cols;
            n++;
            r.anchorMin = r.anchorMax = new Vector2(0f, 1f);
            r.sizeDelta = cellSize;
            r.anchoredPosition = new Vector2(
                padding.left + col * (cellSize.X + spacing.X) + r.pivot.X * cellSize.X,
                -(padding.top + row * (cellSize.Y + spacing.Y) + (1f - r.pivot.Y) * cellSize.Y));
        }
    }
}
