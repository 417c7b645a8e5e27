using System.Numerics;

namespace Quarrow.Engine;

/// <summary>How a <see cref="LayoutGroup"/> lines up its children.</summary>
public enum LayoutDirection
{
    /// <summary>Top to bottom.</summary>
    Vertical,

    /// <summary>Left to right.</summary>
    Horizontal,

    /// <summary>Cells of one size, left to right, then top down.</summary>
    Grid,
}

/// <summary>A point of a rectangle: a corner, the middle of an edge, or the centre.</summary>
public enum Anchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Centre,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>Space kept free inside a rectangle's edges, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public Padding(float all) : this(all, all, all, all)
    {
    }

    public Padding(float horizontal, float vertical) : this(horizontal, horizontal, vertical, vertical)
    {
    }

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}

/// <summary>
/// Places its active children in a stack, a row or a grid, inside its padding, and can size itself to
/// what it holds. Children keep their own sizes (a <see cref="LayoutElement"/> can make one flexible or
/// size it to its text); the group sets their anchors and positions. A group inside another group is
/// arranged by the outer one, so nested sizes are known before anything is placed.
/// </summary>
public sealed class LayoutGroup : UiComponent
{
    public LayoutDirection Direction { get; set; }

    public float Spacing { get; set; }

    /// <summary>The gap between grid cells; <see cref="Spacing"/> is used when zero.</summary>
    public Vector2 GridSpacing { get; set; }

    public Padding Padding { get; set; }

    /// <summary>Where the block of children sits when the group has room to spare, and how they line up across.</summary>
    public Anchor ChildAlignment { get; set; } = Anchor.Centre;

    /// <summary>Children take the group's whole inner width (stacks) or height (rows).</summary>
    public bool StretchAcross { get; set; }

    /// <summary>The group's width follows its content.</summary>
    public bool FitWidth { get; set; }

    /// <summary>The group's height follows its content.</summary>
    public bool FitHeight { get; set; }

    public int Columns { get; set; } = 1;

    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>The size of the content with the padding, as last arranged.</summary>
    public Vector2 ContentSize { get; private set; }

    protected override void OnEnabled() => ArrangeIfRoot();

    protected override void OnLateUpdate() => ArrangeIfRoot();

    /// <summary>Sizes and places every child now, nested groups included.</summary>
    public void Arrange()
    {
        Measure();
        Place();
    }

    private void ArrangeIfRoot()
    {
        if (OuterGroup() is null) Arrange();
    }

    private LayoutGroup? OuterGroup()
    {
        var parent = Transform.Parent;
        var group = parent?.SceneObject.GetComponent<LayoutGroup>();
        return group is not null && group.Enabled && !IgnoredBy(SceneObject) ? group : null;
    }

    private static bool IgnoredBy(SceneObject child) => child.GetComponent<LayoutElement>() is { IgnoreLayout: true };

    /// <summary>Works out the content size, nested groups first, and applies it where the group fits its content.</summary>
    private Vector2 Measure()
    {
        var children = Transform.Children;
        int count = 0;
        float along = 0f, across = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!TakesPart(child, out var rect)) continue;
            var size = MeasureChild(child, rect);
            count++;
            if (Direction == LayoutDirection.Vertical)
            {
                along += size.Y;
                across = MathF.Max(across, size.X);
            }
            else if (Direction == LayoutDirection.Horizontal)
            {
                along += size.X;
                across = MathF.Max(across, size.Y);
            }
        }
        Vector2 content;
        if (Direction == LayoutDirection.Grid)
        {
            int columns = Math.Max(1, Columns);
            int rows = (count + columns - 1) / columns;
            var gap = CellGap();
            content = new Vector2(columns * CellSize.X + (columns - 1) * gap.X, rows * CellSize.Y + Math.Max(0, rows - 1) * gap.Y);
            if (count == 0) content = Vector2.Zero;
        }
        else
        {
            along += Spacing * Math.Max(0, count - 1);
            content = Direction == LayoutDirection.Vertical ? new Vector2(across, along) : new Vector2(along, across);
        }
        content += new Vector2(Padding.Horizontal, Padding.Vertical);
        ContentSize = content;
        var rectTransform = RectTransform;
        if (FitWidth || FitHeight)
        {
            var sizeDelta = rectTransform.SizeDelta;
            var span = rectTransform.AnchorMax - rectTransform.AnchorMin;
            if (FitWidth && span.X == 0f) sizeDelta.X = content.X;
            if (FitHeight && span.Y == 0f) sizeDelta.Y = content.Y;
            rectTransform.SizeDelta = sizeDelta;
        }
        return content;
    }

    private Vector2 CellGap() => GridSpacing == Vector2.Zero ? new Vector2(Spacing, Spacing) : GridSpacing;

    private static bool TakesPart(SceneObject child, out RectTransform rect)
    {
        rect = child.GetComponent<RectTransform>()!;
        return rect is not null && child.ActiveSelf && !child.IsDestroyed && !IgnoredBy(child);
    }

    private static Vector2 MeasureChild(SceneObject child, RectTransform rect)
    {
        var nested = child.GetComponent<LayoutGroup>();
        if (nested is not null && nested.Enabled) nested.Measure();
        var element = child.GetComponent<LayoutElement>();
        if (element is not null && element.FitText && child.GetComponent<Text>() is { } text)
        {
            var preferred = TextMetrics.Measure(text.Content, text.FontSize) + new Vector2(element.TextPadding.Horizontal, element.TextPadding.Vertical);
            rect.SizeDelta = Vector2.Max(preferred, element.MinSize);
        }
        return rect.SizeDelta;
    }

    private void Place()
    {
        var rect = RectTransform;
        var inner = rect.Size - new Vector2(Padding.Horizontal, Padding.Vertical);
        var spare = inner - (ContentSize - new Vector2(Padding.Horizontal, Padding.Vertical));
        var (alignX, alignY) = Fractions(ChildAlignment);
        if (Direction == LayoutDirection.Grid)
        {
            PlaceGrid(spare, alignX, alignY);
            return;
        }

        bool vertical = Direction == LayoutDirection.Vertical;
        float freeAlong = vertical ? spare.Y : spare.X;
        float flexibleTotal = FlexibleTotal();
        // Flexible children take the free room; without any, the block moves by the alignment.
        float cursor = flexibleTotal > 0f || freeAlong <= 0f ? 0f : freeAlong * (vertical ? alignY : alignX);
        float innerAcross = vertical ? inner.X : inner.Y;
        float alignAcross = vertical ? alignX : alignY;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!TakesPart(child, out var childRect)) continue;
            var size = childRect.SizeDelta;
            var element = child.GetComponent<LayoutElement>();
            if (element is not null && element.Flexible > 0f && freeAlong > 0f)
            {
                float grow = freeAlong * element.Flexible / flexibleTotal;
                if (vertical) size.Y += grow;
                else size.X += grow;
            }
            if (StretchAcross)
            {
                if (vertical) size.X = innerAcross;
                else size.Y = innerAcross;
            }
            float offsetAcross = (innerAcross - (vertical ? size.X : size.Y)) * alignAcross;
            var topLeft = vertical ? new Vector2(offsetAcross, cursor) : new Vector2(cursor, offsetAcross);
            Put(childRect, topLeft, size);
            cursor += (vertical ? size.Y : size.X) + Spacing;
            PlaceNested(child);
        }
    }

    private void PlaceGrid(Vector2 spare, float alignX, float alignY)
    {
        var gap = CellGap();
        int columns = Math.Max(1, Columns);
        var start = new Vector2(MathF.Max(0f, spare.X) * alignX, MathF.Max(0f, spare.Y) * alignY);
        var children = Transform.Children;
        int index = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!TakesPart(child, out var childRect)) continue;
            int column = index % columns, row = index / columns;
            Put(childRect, start + new Vector2(column * (CellSize.X + gap.X), row * (CellSize.Y + gap.Y)), CellSize);
            index++;
            PlaceNested(child);
        }
    }

    private static void PlaceNested(SceneObject child)
    {
        var nested = child.GetComponent<LayoutGroup>();
        if (nested is not null && nested.Enabled) nested.Place();
    }

    private float FlexibleTotal()
    {
        float total = 0f;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!TakesPart(child, out _)) continue;
            if (child.GetComponent<LayoutElement>() is { Flexible: > 0f } element) total += element.Flexible;
        }
        return total;
    }

    /// <summary>Places a child by its top-left corner, measured from the group's inner top-left, y down.</summary>
    private void Put(RectTransform child, Vector2 topLeft, Vector2 size)
    {
        var top = new Vector2(0f, 1f);
        child.AnchorMin = top;
        child.AnchorMax = top;
        child.SizeDelta = size;
        var pivot = child.Pivot;
        child.AnchoredPosition = new Vector2(Padding.Left + topLeft.X + pivot.X * size.X, -(Padding.Top + topLeft.Y + (1f - pivot.Y) * size.Y));
    }

    /// <summary>The point's share of the width from the left and of the height from the top.</summary>
    internal static (float X, float Y) Fractions(Anchor anchor) => anchor switch
    {
        Anchor.TopLeft => (0f, 0f),
        Anchor.Top => (0.5f, 0f),
        Anchor.TopRight => (1f, 0f),
        Anchor.Left => (0f, 0.5f),
        Anchor.Centre => (0.5f, 0.5f),
        Anchor.Right => (1f, 0.5f),
        Anchor.BottomLeft => (0f, 1f),
        Anchor.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
