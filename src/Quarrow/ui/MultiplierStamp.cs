using System.Numerics;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>
/// The multiplier of the lane just hit, stamped large over the run: it comes down from big onto the
/// screen, shakes a little as it lands with a ring going out, holds, and fades. Reduced motion shows it
/// in place at rest, without the shake or the ring. Counted in frames of unscaled time.
/// </summary>
public sealed class MultiplierStamp : Component
{
    public const float DropSeconds = 0.16f;
    public const float ShakeSeconds = 0.28f;
    public const float HoldSeconds = 0.95f;
    public const float FadeSeconds = 0.3f;
    public const float DropScale = 1.8f;
    private const float ShakePixels = 16f;
    private const float RingSeconds = 0.4f;
    private const float RingGrowth = 0.5f;

    public Text? rateText;
    public CanvasGroup? group;
    public RectTransform? face;
    public Image? ring;

    /// <summary>Fades the ring; a ring going out is an effect, never a cover over the controls it passes.</summary>
    public CanvasGroup? ringGroup;

    /// <summary>The stamp of the interface scene now loaded, if any.</summary>
    public static MultiplierStamp? Current => MainGameUiScene.Instance?.multiplierStamp;

    private float age = -1f;
    private bool still;

    /// <summary>Seconds since the last stamp; negative when none shows.</summary>
    public float Age => age;

    public bool IsShowing => age >= 0f;

    /// <summary>Stamps <paramref name="label"/> in <paramref name="color"/> with its sound; a stamp still showing gives way to it.</summary>
    public void Stamp(string label, Color color)
    {
        if (rateText is not null)
        {
            rateText.Content = label;
            rateText.Color = color;
        }
        if (ring is not null) ring.Color = color;
        still = ComfortManager.IsReducedMotion;
        age = 0f;
        SceneObject.SetActive(true);
        Apply();
        SoundManager.Instance?.PlaySE(SEName.stampSE);
    }

    public void Hide()
    {
        age = -1f;
        SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (age < 0f) return;
        age += Time.UnscaledDeltaTime;
        if (age >= HoldSeconds + FadeSeconds)
        {
            Hide();
            return;
        }
        Apply();
    }

    private void Apply()
    {
        float scale = 1f;
        var offset = Vector2.Zero;
        float ringAlpha = 0f, ringScale = 1f;
        if (!still)
        {
            if (age < DropSeconds)
            {
                // Gathering speed as it comes down, like a hand with a stamp.
                float t = age / DropSeconds;
                scale = DropScale + (1f - DropScale) * t * t;
            }
            else if (age < DropSeconds + ShakeSeconds)
            {
                float s = (age - DropSeconds) / ShakeSeconds;
                float amplitude = ShakePixels * (1f - s) * (1f - s);
                offset = new Vector2(MathF.Sin(s * 38f) * amplitude, MathF.Cos(s * 29f) * amplitude * 0.5f);
            }
            if (age >= DropSeconds && age < DropSeconds + RingSeconds)
            {
                float r = (age - DropSeconds) / RingSeconds;
                ringScale = 1f + RingGrowth * Tween.Evaluate(Ease.OutCubic, r);
                ringAlpha = 0.85f * (1f - r);
            }
        }
        if (face is not null)
        {
            face.Transform.LocalScale = new Vector3(scale, scale, 1f);
            face.AnchoredPosition = offset;
        }
        if (ring is not null)
        {
            ring.SceneObject.SetActive(ringAlpha > 0f);
            ring.Transform.LocalScale = new Vector3(ringScale, ringScale, 1f);
            if (ringGroup is not null) ringGroup.Alpha = MathF.Min(ringAlpha, 0.9f);
        }
        if (group is null) return;
        // Fading in as it comes down, so it is never a solid sheet over the run before it lands.
        if (age >= HoldSeconds) group.Alpha = 1f - (age - HoldSeconds) / FadeSeconds;
        else group.Alpha = still || age >= DropSeconds ? 1f : 0.4f + 0.55f * age / DropSeconds;
    }

    private static readonly Vector2 StampSize = new(620f, 240f);
    private const float AboveCentre = 190f;
    private const float FontSize = 190f;
    private const float OutlineWidth = 12f;
    private const float RingDiameter = 300f;
    private const float RingWidth = 14f;

    /// <summary>Over the middle of the run, above the character, clear of the heads-up row.</summary>
    public static MultiplierStamp Build(Transform parent)
    {
        var rect = Layout.Pin(parent, nameof(MultiplierStamp), Anchor.Centre, StampSize, new Vector2(0f, AboveCentre));
        var stamp = rect.SceneObject.AddComponent<MultiplierStamp>();
        stamp.group = rect.SceneObject.AddComponent<CanvasGroup>();
        stamp.group.BlocksRaycasts = false;
        var ringRect = Layout.Pin(rect.Transform, "Ring", Anchor.Centre, new Vector2(RingDiameter, RingDiameter));
        stamp.ring = UiFactory.Ring(ringRect, Color.White, RingWidth);
        stamp.ringGroup = ringRect.SceneObject.AddComponent<CanvasGroup>();
        stamp.ringGroup.BlocksRaycasts = false;
        stamp.face = Layout.Pin(rect.Transform, "Face", Anchor.Centre, StampSize);
        var text = UiFactory.Label(stamp.face, string.Empty, FontSize, heavy: true);
        text.OutlineColor = CoursePalette.LabelOutline;
        text.OutlineWidth = OutlineWidth;
        stamp.rateText = text;
        rect.SceneObject.SetActive(false);
        return stamp;
    }
}
