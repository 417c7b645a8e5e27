namespace Quarrow.Engine;

/// <summary>Shows what a camera drew into a render texture, stretched over its rectangle.</summary>
public sealed class RenderTextureImage : Graphic
{
    public RenderTexture? Texture { get; set; }

    protected override void OnDraw(IDrawer2D drawer, float alpha)
    {
        if (Texture is not { } texture) return;
        var color = DrawColor(alpha);
        if (color.A <= 0f) return;
        drawer.DrawRenderTexture(texture, RectTransform.ScreenRect, color);
    }
}
