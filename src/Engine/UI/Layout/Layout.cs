using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// Builds interface rectangles without position bookkeeping: fill a parent, pin to one of its points,
/// follow the safe area, or hand placement to the parent's stack, row or grid. Each call makes a child
/// object; the extensions turn a rectangle into a layout group or tell its group how to treat it.
/// </summary>
/// <example>
/// A centred panel whose height follows a title and two buttons side by side:
/// <code>
/// var panel = Layout.Pin(screen, "Panel", Anchor.Centre, new Vector2(560, 0)).Stack(30, new Padding(40)).FitContent(width: false);
/// Layout.Item(panel.Transform, "Title", new Vector2(480, 100));
/// var buttons = Layout.Item(panel.Transform, "Buttons", Vector2.Zero).Row(20).FitContent();
/// Layout.Item(buttons.Transform, "No", new Vector2(220, 100));
/// Layout.Item(buttons.Transform, "Yes", new Vector2(220, 100));
/// </code>
/// </example>
public static class Layout
{
    /// <summary>A child that fills its parent, inside the inset.</summary>
    public static RectTransform Fill(Transform parent, string name, Padding inset = default)
    {
        var rect = NewRect(parent, name);
        rect.Stretch();
        rect.OffsetMin = new Vector2(inset.Left, inset.Bottom);
        rect.OffsetMax = new Vector2(-inset.Right, -inset.Top);
        return rect;
    }

    /// <summary>
    /// A child of the given size pinned to a point of its parent, its own matching point on it: a
    /// top-right pin keeps the child's top-right corner on the parent's. The offset is in canvas units, y up.
    /// </summary>
    public static RectTransform Pin(Transform parent, string name, Anchor at, Vector2 size, Vector2 offset = default)
    {
        var rect = NewRect(parent, name);
        var point = Point(at);
        rect.AnchorMin = point;
        rect.AnchorMax = point;
        rect.Pivot = point;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return rect;
    }

    /// <summary>A child that spans one edge of its parent at the given thickness.</summary>
    public static RectTransform Edge(Transform parent, string name, Anchor edge, float thickness)
    {
        var rect = NewRect(parent, name);
        var point = Point(edge);
        if (edge is not (Anchor.Top or Anchor.Bottom or Anchor.Left or Anchor.Right))
        {
            throw new ArgumentException($"An edge is Top, Bottom, Left or Right, not {edge}.", nameof(edge));
        }
        bool horizontal = edge is Anchor.Top or Anchor.Bottom;
        rect.AnchorMin = horizontal ? new Vector2(0f, point.Y) : new Vector2(point.X, 0f);
        rect.AnchorMax = horizontal ? new Vector2(1f, point.Y) : new Vector2(point.X, 1f);
        rect.Pivot = point;
        rect.SizeDelta = horizontal ? new Vector2(0f, thickness) : new Vector2(thickness, 0f);
        return rect;
    }

    /// <summary>A child covering the part of the screen inside the safe area; its parent should cover the screen.</summary>
    public static RectTransform SafeArea(Transform parent, string name)
    {
        var rect = NewRect(parent, name);
        rect.SceneObject.AddComponent<SafeAreaFitter>();
        return rect;
    }

    /// <summary>
    /// A child laid out at the whole screen's height and drawn shrunk into its parent, a panel that
    /// follows the safe area, as the 3D view is: see <see cref="ViewFit"/>.
    /// </summary>
    public static RectTransform OverView(Transform parent, string name)
    {
        var rect = NewRect(parent, name);
        rect.SceneObject.AddComponent<ViewFit>().Fit();
        return rect;
    }

    /// <summary>A child of the given size, placed by its parent's layout group (centred when there is none).</summary>
    public static RectTransform Item(Transform parent, string name, Vector2 size)
    {
        var rect = NewRect(parent, name);
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>Children go top to bottom, <paramref name="spacing"/> apart.</summary>
    public static RectTransform Stack(this RectTransform rect, float spacing = 0f, Padding padding = default, Anchor align = Anchor.Top)
    {
        Group(rect, LayoutDirection.Vertical, spacing, padding, align);
        return rect;
    }

    /// <summary>Children go left to right, <paramref name="spacing"/> apart.</summary>
    public static RectTransform Row(this RectTransform rect, float spacing = 0f, Padding padding = default, Anchor align = Anchor.Centre)
    {
        Group(rect, LayoutDirection.Horizontal, spacing, padding, align);
        return rect;
    }

    /// <summary>Children become cells of one size, <paramref name="columns"/> to a row.</summary>
    public static RectTransform Grid(this RectTransform rect, int columns, Vector2 cellSize, Vector2 spacing, Padding padding = default, Anchor align = Anchor.Centre)
    {
        if (columns < 1) throw new ArgumentOutOfRangeException(nameof(columns), columns, "A grid needs at least one column.");
        var group = Group(rect, LayoutDirection.Grid, 0f, padding, align);
        group.Columns = columns;
        group.CellSize = cellSize;
        group.GridSpacing = spacing;
        return rect;
    }

    /// <summary>The group's size follows its content on the axes asked for.</summary>
    public static RectTransform FitContent(this RectTransform rect, bool width = true, bool height = true)
    {
        var group = rect.SceneObject.GetComponent<LayoutGroup>() ?? throw new InvalidOperationException($"'{rect.SceneObject.Name}' has no layout group to fit.");
        group.FitWidth = width;
        group.FitHeight = height;
        return rect;
    }

    /// <summary>Children take the group's whole inner width (stacks) or height (rows).</summary>
    public static RectTransform StretchAcross(this RectTransform rect)
    {
        var group = rect.SceneObject.GetComponent<LayoutGroup>() ?? throw new InvalidOperationException($"'{rect.SceneObject.Name}' has no layout group.");
        group.StretchAcross = true;
        return rect;
    }

    /// <summary>The rectangle takes this share of its group's free room along the group's direction.</summary>
    public static RectTransform Flexible(this RectTransform rect, float weight = 1f)
    {
        Element(rect).Flexible = weight;
        return rect;
    }

    /// <summary>The group that holds the rectangle leaves it where it is.</summary>
    public static RectTransform IgnoreLayout(this RectTransform rect)
    {
        Element(rect).IgnoreLayout = true;
        return rect;
    }

    /// <summary>The rectangle is as large as its text plus the padding, never below <paramref name="minSize"/>.</summary>
    public static RectTransform FitText(this RectTransform rect, Padding padding = default, Vector2 minSize = default)
    {
        var element = Element(rect);
        element.FitText = true;
        element.TextPadding = padding;
        element.MinSize = minSize;
        return rect;
    }

    /// <summary>The rectangle is a badge on <paramref name="target"/>: it is meant to cover it.</summary>
    public static RectTransform BadgeOn(this RectTransform rect, Transform target)
    {
        var badge = rect.SceneObject.GetComponent<Badge>() ?? rect.SceneObject.AddComponent<Badge>();
        badge.SitsOn = target;
        return rect;
    }

    /// <summary>The anchor point in a rectangle's unit square, y up.</summary>
    public static Vector2 Point(Anchor at)
    {
        var (x, y) = LayoutGroup.Fractions(at);
        return new Vector2(x, 1f - y);
    }

    private static RectTransform NewRect(Transform parent, string name) => new SceneObject(name, parent).AddComponent<RectTransform>();

    private static LayoutGroup Group(RectTransform rect, LayoutDirection direction, float spacing, Padding padding, Anchor align)
    {
        var group = rect.SceneObject.GetComponent<LayoutGroup>() ?? rect.SceneObject.AddComponent<LayoutGroup>();
        group.Direction = direction;
        group.Spacing = spacing;
        group.Padding = padding;
        group.ChildAlignment = align;
        return group;
    }

    private static LayoutElement Element(RectTransform rect) => rect.SceneObject.GetComponent<LayoutElement>() ?? rect.SceneObject.AddComponent<LayoutElement>();
}
