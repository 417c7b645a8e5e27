using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// The rectangle of an interface object, placed by anchors on its parent's rectangle. Canvas units
/// have their origin at the bottom-left, y up; screen rectangles are pixels from the top-left, y down.
/// The object's <see cref="Transform"/> adds its local scale and z rotation. Layout is worked out on
/// demand and kept until the frame ends or something it depends on changes.
/// </summary>
public sealed class RectTransform : Component
{
    private static int layoutVersion;

    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    private int cachedFrame = -1;
    private int cachedVersion = -1;
    private int stamp;
    private RectTransform? cachedParent;
    private int cachedParentStamp;
    private Vector3 cachedScale;
    private Quaternion cachedRotation;
    private int cachedScreenWidth;
    private int cachedScreenHeight;
    private float cachedScaleFactor;

    private Vector2 size;
    private Matrix3x2 localToCanvas = Matrix3x2.Identity;
    private Matrix3x2 canvasToLocal = Matrix3x2.Identity;
    private Vector2 worldScale = Vector2.One;
    private float worldRotation;
    private float scaleFactor = 1f;
    private Canvas? rootCanvas;

    internal Graphic? Graphic;
    internal Button? Pressable;
    internal CanvasGroup? Group;
    internal RectMask? Mask;

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }

    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }

    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }

    /// <summary>The pivot's offset from the point its anchors give, in canvas units.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => Set(ref anchoredPosition, value); }

    /// <summary>Size beyond the span of the anchors, in canvas units.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta = sizeDelta - change;
            AnchoredPosition = anchoredPosition + change * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta = sizeDelta + change;
            AnchoredPosition = anchoredPosition + change * pivot;
        }
    }

    /// <summary>Size in canvas units, before the transform's scale.</summary>
    public Vector2 Size
    {
        get
        {
            EnsureLayout();
            return size;
        }
    }

    /// <summary>The rectangle in its own space: the pivot is at the origin.</summary>
    public RectF Rect
    {
        get
        {
            EnsureLayout();
            return new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>From this rectangle's own space to canvas units.</summary>
    public Matrix3x2 LocalToCanvas
    {
        get
        {
            EnsureLayout();
            return localToCanvas;
        }
    }

    /// <summary>Pixels per canvas unit of the canvas this rectangle belongs to.</summary>
    public float ScaleFactor
    {
        get
        {
            EnsureLayout();
            return scaleFactor;
        }
    }

    /// <summary>Scale from canvas units of this rectangle's space, the transform scales of it and its parents multiplied.</summary>
    public Vector2 WorldScale
    {
        get
        {
            EnsureLayout();
            return worldScale;
        }
    }

    /// <summary>Counter-clockwise rotation in degrees, its own and its parents'.</summary>
    public float WorldRotation
    {
        get
        {
            EnsureLayout();
            return worldRotation;
        }
    }

    /// <summary>The canvas at the root of this rectangle's tree, if any.</summary>
    public Canvas? Canvas
    {
        get
        {
            EnsureLayout();
            return rootCanvas;
        }
    }

    /// <summary>Bounds in canvas units (origin bottom-left, y up), rotation included.</summary>
    public RectF CanvasRect
    {
        get
        {
            var r = Rect;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), localToCanvas);
            var b = Vector2.Transform(new Vector2(r.XMax, r.Y), localToCanvas);
            var c = Vector2.Transform(new Vector2(r.X, r.YMax), localToCanvas);
            var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), localToCanvas);
            var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
            var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>
    /// The rectangle in pixels from the top-left of the screen, scaled but not rotated: drawing
    /// turns it by <see cref="WorldRotation"/> about its centre.
    /// </summary>
    public RectF ScreenRect
    {
        get
        {
            var r = Rect;
            var centre = Vector2.Transform(r.Center, localToCanvas);
            var pixelCentre = CanvasToScreen(centre);
            float width = r.Width * MathF.Abs(worldScale.X) * scaleFactor;
            float height = r.Height * MathF.Abs(worldScale.Y) * scaleFactor;
            return new RectF(pixelCentre.X - width / 2f, pixelCentre.Y - height / 2f, width, height);
        }
    }

    /// <summary>A canvas point to pixels from the top-left of the screen.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        EnsureLayout();
        return new Vector2(canvasPoint.X * scaleFactor, cachedScreenHeight - canvasPoint.Y * scaleFactor);
    }

    /// <summary>A pointer position (pixels from the bottom-left, as the input reports it) in this rectangle's own space.</summary>
    public Vector2 ScreenPointToLocal(Vector2 pointer)
    {
        EnsureLayout();
        return Vector2.Transform(pointer / scaleFactor, canvasToLocal);
    }

    /// <summary>A pointer position in canvas units.</summary>
    public Vector2 ScreenPointToCanvas(Vector2 pointer)
    {
        EnsureLayout();
        return pointer / scaleFactor;
    }

    public bool ContainsScreenPoint(Vector2 pointer) => Rect.Contains(ScreenPointToLocal(pointer));

    /// <summary>Anchors at the parent's corners with no offsets: the rectangle fills its parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Makes a child object with a rectangle transform of its own.</summary>
    public RectTransform CreateChild(string name)
    {
        var child = new SceneObject(name, Transform);
        return child.AddComponent<RectTransform>();
    }

    /// <summary>Drops every cached layout, for changes the rectangles cannot see (screen or scaler settings).</summary>
    public static void InvalidateAll() => layoutVersion++;

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        layoutVersion++;
    }

    private RectTransform? ParentRect()
    {
        var parent = Transform.Parent;
        return parent?.SceneObject.GetComponent<RectTransform>();
    }

    private void EnsureLayout()
    {
        var parent = ParentRect();
        if (parent is not null)
        {
            parent.EnsureLayout();
            if (cachedFrame == Time.FrameCount && cachedVersion == layoutVersion && ReferenceEquals(parent, cachedParent)
                && cachedParentStamp == parent.stamp && cachedScale == Transform.LocalScale && cachedRotation == Transform.LocalRotation)
            {
                return;
            }
            ComputeChild(parent);
        }
        else
        {
            var canvas = SceneObject.GetComponent<Canvas>();
            float factor = canvas?.ScaleFactor ?? 1f;
            if (cachedFrame == Time.FrameCount && cachedVersion == layoutVersion && cachedParent is null && cachedScreenWidth == Screen.Width
                && cachedScreenHeight == Screen.Height && cachedScaleFactor == factor && ReferenceEquals(rootCanvas, canvas))
            {
                return;
            }
            ComputeRoot(canvas, factor);
        }
        cachedFrame = Time.FrameCount;
        cachedVersion = layoutVersion;
        stamp++;
    }

    private void ComputeRoot(Canvas? canvas, float factor)
    {
        cachedParent = null;
        rootCanvas = canvas;
        cachedScreenWidth = Screen.Width;
        cachedScreenHeight = Screen.Height;
        cachedScaleFactor = factor;
        scaleFactor = factor;
        size = new Vector2(Screen.Width / factor, Screen.Height / factor);
        localToCanvas = Matrix3x2.CreateTranslation(pivot * size);
        Matrix3x2.Invert(localToCanvas, out canvasToLocal);
        worldScale = Vector2.One;
        worldRotation = 0f;
    }

    private void ComputeChild(RectTransform parent)
    {
        cachedParent = parent;
        cachedParentStamp = parent.stamp;
        cachedScale = Transform.LocalScale;
        cachedRotation = Transform.LocalRotation;
        cachedScreenHeight = parent.cachedScreenHeight;
        rootCanvas = parent.rootCanvas;
        scaleFactor = parent.scaleFactor;

        var parentSize = parent.size;
        var parentMin = -parent.pivot * parentSize;
        var anchorLow = parentMin + anchorMin * parentSize;
        var anchorHigh = parentMin + anchorMax * parentSize;
        size = (anchorMax - anchorMin) * parentSize + sizeDelta;
        var pivotPoint = Vector2.Lerp(anchorLow, anchorHigh, pivot) + anchoredPosition;

        float rotation = ZRotationDegrees(cachedRotation);
        var local = Matrix3x2.CreateScale(cachedScale.X, cachedScale.Y);
        if (rotation != 0f) local *= Matrix3x2.CreateRotation(rotation * MathUtil.Deg2Rad);
        local *= Matrix3x2.CreateTranslation(pivotPoint);
        localToCanvas = local * parent.localToCanvas;
        if (!Matrix3x2.Invert(localToCanvas, out canvasToLocal)) canvasToLocal = Matrix3x2.Identity;
        worldScale = parent.worldScale * new Vector2(cachedScale.X, cachedScale.Y);
        worldRotation = parent.worldRotation + rotation;
    }

    private static float ZRotationDegrees(Quaternion q)
    {
        if (q.Z == 0f) return 0f;
        // Interface objects turn only about z.
        return 2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg;
    }
}
