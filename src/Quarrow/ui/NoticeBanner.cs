using System.Numerics;
using Quarrow.Engine;

namespace Tamble;

/// <summary>A short line in a rounded panel at the top of the screen, over everything, that blocks nothing.</summary>
public static class NoticeBanner
{
    private const float ReferenceHeight = 1334f;
    private const float FontSizeAtReference = 26f;
    private const float PaddingAtReference = 14f;
    private const float MarginAtReference = 12f;

    private static readonly Color PanelColor = new(0.12f, 0.1f, 0.18f, 0.82f);
    private static readonly Color TextColor = new(1f, 0.86f, 0.55f, 1f);

    public static void Draw(IDrawer2D drawer, string text)
    {
        float scale = Screen.Height / ReferenceHeight;
        float size = FontSizeAtReference * scale;
        float padding = PaddingAtReference * scale;
        float room = Screen.Width - MarginAtReference * scale * 2f - padding * 2f;
        var measured = drawer.MeasureText(text, size);
        if (measured.X > room)
        {
            // A long reason on a narrow window: smaller text rather than a cut-off one.
            size *= room / measured.X;
            measured = drawer.MeasureText(text, size);
        }
        float width = measured.X + padding * 2f;
        var panel = new RectF((Screen.Width - width) / 2f, Screen.SafeAreaInsetTop + MarginAtReference * scale, width, measured.Y + padding * 2f);
        drawer.FillRoundedRect(panel, padding, PanelColor);
        drawer.PushClip(panel);
        drawer.DrawText(text, new Vector2(panel.X + padding, panel.Y + padding), new TextStyle(size, TextColor, Heavy: true));
        drawer.PopClip();
    }
}
