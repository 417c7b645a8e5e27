using Quarrow.Engine;

namespace Tamble.Game.UI;

/// <summary>A horizontal scroll view that comes to rest on whole pages.</summary>
public sealed class ScrollPageController : ScrollRect
{
    [SerializedField] private int pageNumber = 1;
    [SerializedField] private float thresholdValue = 0.2f;
    private float beforePosition;

    public ScrollPageController()
    {
        Vertical = false;
    }

    public int PageNumber { get => pageNumber; set => pageNumber = value; }

    /// <summary>A drag of at most this many pages springs back to where it began.</summary>
    public float ThresholdValue { get => thresholdValue; set => thresholdValue = value; }

    /// <summary>The page shown, from 0.</summary>
    public int CurrentPage => pageNumber <= 1 ? 0 : (int)MathF.Round(HorizontalNormalizedPosition * (pageNumber - 1));

    /// <summary>Turns to the page at once, counted from 0.</summary>
    public void ShowPage(int page)
    {
        if (pageNumber <= 1) return;
        HorizontalNormalizedPosition = Math.Clamp(page, 0, pageNumber - 1) / (float)(pageNumber - 1);
        Velocity = System.Numerics.Vector2.Zero;
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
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
}
