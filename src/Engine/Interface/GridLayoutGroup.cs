using System.Numerics;
using Engine.Core;

namespace Engine.Interface;

/// <summary>
/// Lays out its active children as a grid of equal cells from the top left, row by row, and sets its own height
/// to fit the rows, so a scroll view's content grows with the number of items. Laid out every frame before
/// <c>LateUpdate</c> ends; nothing is allocated.
/// </summary>
public class GridLayoutGroup : Behaviour
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    /// <summary>Cells per row; at least 1.</summary>
    public int columns = 3;
    /// <summary>Space kept free at the top of the grid.</summary>
    public float paddingTop;

    protected internal override void LateUpdate() => Arrange();

    /// <summary>Places the children now (the frame's layout also does it).</summary>
    public void Arrange()
    {
        var own = GameObject.GetComponent<RectTransform>();
        if (own is null) return;
        int perRow = Math.Max(1, columns);
        float rowWidth = perRow * cellSize.X + (perRow - 1) * spacing.X;
        int placed = 0;
        var transform = Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var rect = child.GameObject.GetComponent<RectTransform>();
            if (rect is null) continue;
            int row = placed / perRow, column = placed % perRow;
            placed++;
            rect.AnchorMin = new Vector2(0.5f, 1f);
            rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = cellSize;
            rect.AnchoredPosition = new Vector2(
                -rowWidth / 2f + column * (cellSize.X + spacing.X) + cellSize.X / 2f,
                -paddingTop - row * (cellSize.Y + spacing.Y) - cellSize.Y / 2f);
        }
        int rows = (placed + perRow - 1) / perRow;
        float height = paddingTop + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
        if (Math.Abs(own.Rect.Height - height) > 0.01f) own.SetSizeWithCurrentAnchors(1, height);
    }
}
