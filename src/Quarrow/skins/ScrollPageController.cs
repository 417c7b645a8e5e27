using Quarrow.Engine;
using Tamble.Quarrow;

namespace Tamble.Game.UI;

/// <summary>A horizontal scroll view that comes to rest on whole pages, and glides to a page it is sent to.</summary>
public sealed class ScrollPageController : ScrollRect
{
    /// <summary>How many frames a glide to another page takes.</summary>
    public const int GlideFrames = 12;

    [SerializedField] private int pageNumber = 1;
    [SerializedField] private float thresholdValue = 0.2f;
    private float beforePosition;
    private int glideTarget = -1;
    private int glideFrame;
    private float glideFrom;

    public ScrollPageController()
    {
        Vertical = false;
    }

    public int PageNumber { get => pageNumber; set => pageNumber = value; }

    /// <summary>A drag of at most this many pages springs back to where it began.</summary>
    public float ThresholdValue { get => thresholdValue; set => thresholdValue = value; }

    /// <summary>The page shown, from 0.</summary>
    public int CurrentPage => pageNumber <= 1 ? 0 : (int)MathF.Round(HorizontalNormalizedPosition * (pageNumber - 1));

    /// <summary>The page the view shows or is gliding to.</summary>
    public int TargetPage => glideTarget >= 0 ? glideTarget : CurrentPage;

    public bool IsGliding => glideTarget >= 0;

    /// <summary>Turns to the page at once, counted from 0.</summary>
    public void ShowPage(int page)
    {
        glideTarget = -1;
        if (pageNumber <= 1) return;
        HorizontalNormalizedPosition = Math.Clamp(page, 0, pageNumber - 1) / (float)(pageNumber - 1);
        Velocity = System.Numerics.Vector2.Zero;
    }

    /// <summary>Slides to the page over <see cref="GlideFrames"/> frames, easing in to rest; at once for reduced motion.</summary>
    public void GlideToPage(int page)
    {
        if (pageNumber <= 1) return;
        page = Math.Clamp(page, 0, pageNumber - 1);
        if (page == TargetPage && (IsGliding || MathF.Abs(HorizontalNormalizedPosition * (pageNumber - 1) - page) < 0.001f)) return;
        if (ComfortManager.IsReducedMotion || IsDragging)
        {
            ShowPage(page);
            return;
        }
        glideFrom = HorizontalNormalizedPosition;
        glideTarget = page;
        glideFrame = 0;
        Velocity = System.Numerics.Vector2.Zero;
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        glideTarget = -1;
        base.OnBeginDrag(eventData);
        beforePosition = HorizontalNormalizedPosition;
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        if (pageNumber <= 1) return;
        int gaps = pageNumber - 1;
        float x = HorizontalNormalizedPosition;
        float pages = (x - beforePosition) * gaps;
        float target;
        if (MathF.Abs(pages) <= thresholdValue) target = beforePosition * gaps;
        else target = pages > 0f ? MathF.Ceiling(x * gaps) : MathF.Floor(x * gaps);
        HorizontalNormalizedPosition = target / gaps;
        // The snap is final: no glide may carry the view off the page.
        Velocity = System.Numerics.Vector2.Zero;
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (glideTarget < 0) return;
        glideFrame++;
        float t = Math.Min(1f, glideFrame / (float)GlideFrames);
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        float to = glideTarget / (float)(pageNumber - 1);
        HorizontalNormalizedPosition = glideFrom + (to - glideFrom) * eased;
        if (t >= 1f) glideTarget = -1;
    }
}
