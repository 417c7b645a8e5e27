/*
 * Centres a grid of equal cells on the page and lays it out again in late update whenever the
 * number of children differs from the last layout.
 */
using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Game.UI;

/// <summary>Lays out the skin buttons of one page in rows, left to right and top down.</summary>
public sealed class SkinPageGrid : UiComponent
{
    /// <summary>
    /// Starts at -1, which no child count equals, so the first late update lays out. Only the count
    /// is compared: after changing Columns, CellSize or Spacing, call Layout.
    /// </summary>
    private int laidOut = -1;

    public int Columns { get; set; } = 3;

    public Vector2 CellSize { get; set; } = new(200f, 200f);

    public Vector2 Spacing { get; set; } = new(24f, 24f);

    protected override void OnLateUpdate()
    {
        if (laidOut == Transform.ChildCount) return;
        Layout();
    }

    /// <summary>Places every child now; also runs by itself when the children change.</summary>
    public void Layout()
    {
        var children = Transform.Children;
        int rows = (children.Count + Columns - 1) / Math.Max(1, Columns);
        float width = Columns * CellSize.X + (Columns - 1) * Spacing.X;
        float height = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        for (int i = 0; i < children.Count; i++)
        {
            var rect = children[i].SceneObject.GetComponent<RectTransform>();
            if (rect is null) continue;
            int column = i % Columns, row = i / Columns;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = CellSize;
            // Positions are cell centres measured from the page's centre, with y falling row by
            // row. With the defaults the width is 3 * 200 + 2 * 24 = 648, so the columns sit at x
            // = -224, 0 and 224.
            rect.AnchoredPosition = new Vector2(-width / 2f + CellSize.X / 2f + column * (CellSize.X + Spacing.X),
                height / 2f - CellSize.Y / 2f - row * (CellSize.Y + Spacing.Y));
        }
        laidOut = children.Count;
    }
}
