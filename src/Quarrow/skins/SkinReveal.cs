using System.Numerics;
using Quarrow.Engine;
using Tamble.Quarrow;

namespace Tamble.Game.UI;

/// <summary>
/// The moment a won skin is shown: the screen dims around its tile, a warm glow and slow rays of
/// light spread from it, and a "NEW!" banner pops onto its top edge. Counted in frames; reduced
/// motion keeps the light still and sets the banner down without a bounce.
/// </summary>
public sealed class SkinReveal : Graphic
{
    public const int FadeInFrames = 10;
    public const int FadeOutFrames = 14;
    public const int BannerDelayFrames = 4;
    public const int BannerPopFrames = 18;

    private const int RayCount = 12;
    private const float RayDegreesPerFrame = 0.35f;
    private const int FeatherSteps = 6;
    private const int GlowSteps = 16;
    private const int RaySteps = 4;
    private static readonly Color DimColor = new(0.02f, 0.02f, 0.07f, 0.74f);
    private static readonly Color GlowColor = new(1f, 0.87f, 0.45f, 0.55f);
    private static readonly Color RayColor = new(1f, 0.93f, 0.62f, 0.22f);
    private static readonly Color ConeColor = new(1f, 0.97f, 0.85f, 0.08f);
    public static readonly Color BannerColor = Color.FromHex("#FF3D6E");

    public RectTransform? banner;
    public CanvasGroup? bannerGroup;

    private SkinButton? target;
    private RectTransform? tileRect;
    private int age = -1;
    private int holdFrames;

    public SkinReveal() => RaycastTarget = false;

    /// <summary>The tile in the light, or null while nothing is revealed.</summary>
    public SkinButton? Target => age >= 0 ? target : null;

    public bool IsShowing => age >= 0;

    /// <summary>How strongly the light and dim show now, 0 to 1.</summary>
    public float Strength
    {
        get
        {
            if (age < 0) return 0f;
            if (age >= holdFrames) return Math.Max(0f, 1f - (age - holdFrames) / (float)FadeOutFrames);
            return Math.Min(1f, (age + 1) / (float)FadeInFrames);
        }
    }

    /// <summary>Whether the banner shows (from a few frames into the reveal until it fades).</summary>
    public bool IsBannerShown => banner is not null && banner.SceneObject.ActiveSelf;

    /// <summary>Puts the light on a tile with its banner and sound; it fades out by itself after <paramref name="hold"/> frames.</summary>
    public void Show(SkinButton tile, int hold)
    {
        target = tile;
        tileRect = tile.SceneObject.GetComponent<RectTransform>();
        holdFrames = hold;
        age = 0;
        SceneObject.SetActive(true);
        banner?.SceneObject.SetActive(false);
        if (banner is not null) banner.SceneObject.GetComponent<Badge>()!.SitsOn = tile.Transform;
        Place();
        SoundManager.Instance?.PlaySE(SEName.revealSE);
    }

    /// <summary>Ends the reveal at once.</summary>
    public void Clear()
    {
        age = -1;
        target = null;
        tileRect = null;
        banner?.SceneObject.SetActive(false);
        SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (age < 0) return;
        age++;
        if (target is null || target.IsDestroyed || age >= holdFrames + FadeOutFrames)
        {
            Clear();
            return;
        }
        if (age >= BannerDelayFrames && banner is not null && !banner.SceneObject.ActiveSelf) banner.SceneObject.SetActive(true);
    }

    protected override void OnLateUpdate() => Place();

    // The banner rides the tile's top edge, also while the page still glides.
    private void Place()
    {
        if (banner is null || tileRect is null || age < 0) return;
        var tile = tileRect.CanvasRect;
        var screen = RectTransform.CanvasRect;
        banner.AnchoredPosition = new Vector2(tile.Center.X - screen.X, tile.YMax - screen.Y);
        float popAge = age - BannerDelayFrames;
        float scale = ComfortManager.IsReducedMotion ? 1f : BannerScale(popAge / BannerPopFrames);
        banner.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (bannerGroup is not null) bannerGroup.Alpha = ComfortManager.IsReducedMotion ? Math.Min(1f, (popAge + 1) / (float)FadeInFrames) * FadeOutShare() : FadeOutShare();
    }

    private float FadeOutShare() => age < holdFrames ? 1f : Math.Max(0f, 1f - (age - holdFrames) / (float)FadeOutFrames);

    /// <summary>The banner's pop: from small past full size and back, settling at 1 (an ease out with overshoot).</summary>
    public static float BannerScale(float t)
    {
        if (t <= 0f) return 0.3f;
        if (t >= 1f) return 1f;
        const float overshoot = 2.2f;
        float u = t - 1f;
        float back = 1f + (overshoot + 1f) * u * u * u + overshoot * u * u;
        return 0.3f + 0.7f * back;
    }

    protected override void OnDraw(IDrawer2D drawer, float alpha)
    {
        float strength = Strength * alpha;
        if (strength <= 0f || tileRect is null || tileRect.IsDestroyed) return;
        var tile = tileRect.ScreenRect;
        var centre = tile.Center;
        float size = MathF.Max(tile.Width, tile.Height);
        float hole = size * 0.74f;
        float feather = size * 0.22f;
        float far = MathF.Sqrt(drawer.Width * (float)drawer.Width + drawer.Height * (float)drawer.Height) + size;

        drawer.FillRing(centre, hole + feather, far, 0f, 360f, Fade(DimColor, strength));
        for (int i = 0; i < FeatherSteps; i++)
        {
            float inner = hole + feather * i / FeatherSteps;
            float share = (i + 1f) / (FeatherSteps + 1f);
            drawer.FillRing(centre, inner, inner + feather / FeatherSteps, 0f, 360f, Fade(DimColor, strength * share));
        }

        // A beam of light falls on the tile from above the screen: a wide soft cone and a brighter core.
        var source = new Vector2(centre.X, -size * 0.5f);
        float reach = centre.Y - source.Y + size * 0.6f;
        float spread = MathF.Atan2(size * 0.8f, centre.Y - source.Y) * 180f / MathF.PI;
        drawer.FillRing(source, 0f, reach, 180f - spread, 180f + spread, Fade(ConeColor, strength));
        drawer.FillRing(source, 0f, reach, 180f - spread * 0.55f, 180f + spread * 0.55f, Fade(ConeColor, strength));

        // Rays turn slowly from the tile outward and thin out; still for reduced motion.
        float turn = ComfortManager.IsReducedMotion ? 0f : age * RayDegreesPerFrame;
        float wedge = 360f / RayCount * 0.4f;
        for (int i = 0; i < RayCount; i++)
        {
            float start = turn + i * 360f / RayCount;
            for (int k = 0; k < RaySteps; k++)
            {
                float inner = size * (0.7f + 0.32f * k);
                drawer.FillRing(centre, inner, inner + size * 0.32f, start, start + wedge, Fade(RayColor, strength * (1f - k / (float)RaySteps)));
            }
        }
        // A warm glow hugs the tile's outline and falls off smoothly; the tile itself stays clear.
        float step = size * 0.5f / GlowSteps;
        for (int i = 0; i < GlowSteps; i++)
        {
            float u = i / (float)GlowSteps;
            float outset = step * (i + 0.5f);
            var ring = new RectF(tile.X - outset, tile.Y - outset, tile.Width + 2f * outset, tile.Height + 2f * outset);
            drawer.StrokeRoundedRect(ring, size * 0.14f + outset, step, Fade(GlowColor, strength * (1f - u) * (1f - u)));
        }
    }

    private static Color Fade(Color color, float share) => color with { A = color.A * share };

    private static readonly Vector2 BannerSize = new(240f, 76f);
    private const float BannerFontSize = 50f;

    /// <summary>A full-screen layer over the skin screen, with the banner that rides the won tile.</summary>
    public static SkinReveal Build(Transform parent)
    {
        var layer = Layout.Fill(parent, "SkinReveal");
        var reveal = layer.SceneObject.AddComponent<SkinReveal>();
        var banner = layer.CreateChild("NewBanner");
        banner.AnchorMin = Vector2.Zero;
        banner.AnchorMax = Vector2.Zero;
        banner.Pivot = new Vector2(0.5f, 0.5f);
        banner.SizeDelta = BannerSize;
        banner.SceneObject.AddComponent<Badge>();
        reveal.bannerGroup = banner.SceneObject.AddComponent<CanvasGroup>();
        reveal.bannerGroup.BlocksRaycasts = false;
        UiFactory.Panel(banner, BannerColor, BannerSize.Y / 2f);
        UiFactory.Label(banner.Transform, "Label", GameTexts.Get("skins.new"), BannerFontSize, heavy: true);
        reveal.banner = banner;
        banner.SceneObject.SetActive(false);
        layer.SceneObject.SetActive(false);
        return reveal;
    }
}
