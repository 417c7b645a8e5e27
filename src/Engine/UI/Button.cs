using System.Numerics;

namespace Quarrow.Engine;

/// <summary>
/// A pressable control: pointer-down and click streams (see <see cref="Selectable"/>). With a press
/// depth its face and everything on it sink and darken while pressed and spring back when let go;
/// with a shadow depth it stands on a darker base of its own colour and casts a soft shadow.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private static readonly HostLocal<bool> HostReducedMotion = new();

    /// <summary>The soft shadow's colour around the base.</summary>
    public static readonly Color SoftShadow = new(0.08f, 0.07f, 0.16f, 0.28f);

    // How far the soft shadow reaches past the base, in canvas units.
    private const float SoftSpread = 4f;

    private PressSpring press;

    /// <summary>Buttons of this host press without the bounce back.</summary>
    public static bool ReducedMotion
    {
        get => HostReducedMotion.Value;
        set => HostReducedMotion.Value = value;
    }

    /// <summary>How far the face sinks when pressed fully, in canvas units; 0 keeps it still.</summary>
    public float PressDepth { get; set; }

    /// <summary>How far below the face its base shows at rest, in canvas units; 0 casts no shadow.</summary>
    public float ShadowDepth { get; set; }

    /// <summary>The base's colour as a share of the face's.</summary>
    public float ShadowShade { get; set; } = 0.62f;

    /// <summary>What the button does, in words, where its face shows only an icon.</summary>
    public string AccessibleName { get; set; } = string.Empty;

    /// <summary>How far in the face is now: 0 at rest, 1 pressed, below 0 springing up past rest.</summary>
    public float Press => press.Depth;

    /// <summary>How far the face and its children draw below their place, in pixels (negative: above).</summary>
    public float FaceOffset
    {
        get
        {
            if (PressDepth <= 0f || press.Depth == 0f) return 0f;
            var rect = RectTransform;
            return press.Depth * PressDepth * rect.ScaleFactor * MathF.Abs(rect.WorldScale.Y);
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable) RaiseClick();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        bool wasPressed = IsPressed;
        base.OnPointerUp(eventData);
        if (wasPressed && PressDepth > 0f) press.Release();
    }

    protected override void OnCreated() => RectTransform.Pressable = this;

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (PressDepth <= 0f) return;
        bool held = IsPressed && IsInteractable;
        if (held || !press.IsAtRest) press.Step(held, !ReducedMotion);
        if (IsInteractable && TargetGraphic is { } graphic)
        {
            graphic.StateTint = Color.Lerp(NormalColor, PressedColor, Math.Clamp(press.Depth, 0f, 1f));
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        press.Reset();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (ReferenceEquals(RectTransform.Pressable, this)) RectTransform.Pressable = null;
    }

    /// <summary>
    /// The base and the soft shadow under the face, where the face rests; a press sinks the face onto
    /// them. A switched-off button lies flat: its faded face would show its base through.
    /// </summary>
    internal void DrawShadow(IDrawer2D drawer, float alpha)
    {
        if (ShadowDepth <= 0f || !Interactable || TargetGraphic is not Image face || !face.Enabled || face.Sprite is not null) return;
        var color = face.Color;
        if (color.A * alpha <= 0f) return;
        var rect = RectTransform;
        var screen = rect.ScreenRect;
        float unit = rect.ScaleFactor * MathF.Abs(rect.WorldScale.Y);
        float radius = face.CornerRadius * unit;
        float depth = ShadowDepth * unit;
        // The soft shadow draws in closer as the face comes down to the base.
        float sunk = Math.Clamp(press.Depth, 0f, 1f);
        float spread = SoftSpread * unit * (1f - 0.6f * sunk);
        var soft = new RectF(screen.X - spread * 0.5f, screen.Y + depth + spread * 0.5f, screen.Width + spread, screen.Height);
        drawer.FillRoundedRect(soft, radius + spread * 0.5f, SoftShadow with { A = SoftShadow.A * color.A * alpha });
        var shade = new Color(color.R * ShadowShade, color.G * ShadowShade, color.B * ShadowShade, color.A * alpha);
        drawer.FillRoundedRect(new RectF(screen.X, screen.Y + depth, screen.Width, screen.Height), radius, shade);
    }
}
