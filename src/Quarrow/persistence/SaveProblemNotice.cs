using System.Numerics;
using Quarrow.Engine;

namespace Tamble;

/// <summary>
/// A small notice at the top of the screen while progress cannot be saved, with the reason. It
/// blocks nothing; the next save retries, and the notice goes once one succeeds.
/// </summary>
public sealed class SaveProblemNotice : Component, IOverlay
{
    public const string Prefix = "Progress can't be saved: ";

    private const int NoticeSortOrder = 30_000;
    private const float ReferenceHeight = 1334f;
    private const float FontSizeAtReference = 26f;
    private const float PaddingAtReference = 14f;
    private const float MarginAtReference = 12f;

    private static readonly Color PanelColor = new(0.12f, 0.1f, 0.18f, 0.82f);
    private static readonly Color TextColor = new(1f, 0.86f, 0.55f, 1f);

    private string? shownProblem;
    private string text = string.Empty;

    /// <summary>The notice as shown, or empty while saves succeed.</summary>
    public string Text
    {
        get
        {
            var problem = Preferences.SaveProblem;
            if (!ReferenceEquals(problem, shownProblem))
            {
                shownProblem = problem;
                text = problem is null ? string.Empty : Prefix + problem;
            }
            return text;
        }
    }

    public int SortOrder => NoticeSortOrder;

    public bool Visible => Preferences.SaveProblem is not null;

    /// <summary>Puts the notice in place for the rest of the run.</summary>
    public static SaveProblemNotice Create()
    {
        var holder = new SceneObject(nameof(SaveProblemNotice));
        SceneObject.KeepAcrossScenes(holder);
        return holder.AddComponent<SaveProblemNotice>();
    }

    void IOverlay.Draw(IDrawer2D drawer)
    {
        float scale = Screen.Height / ReferenceHeight;
        float size = FontSizeAtReference * scale;
        float padding = PaddingAtReference * scale;
        float room = Screen.Width - MarginAtReference * scale * 2f - padding * 2f;
        var measured = drawer.MeasureText(Text, size);
        if (measured.X > room)
        {
            // A long reason on a narrow window: smaller text rather than a cut-off one.
            size *= room / measured.X;
            measured = drawer.MeasureText(Text, size);
        }
        float width = measured.X + padding * 2f;
        var panel = new RectF((Screen.Width - width) / 2f, Screen.SafeAreaInsetTop + MarginAtReference * scale, width, measured.Y + padding * 2f);
        drawer.FillRoundedRect(panel, padding, PanelColor);
        drawer.PushClip(panel);
        drawer.DrawText(Text, new Vector2(panel.X + padding, panel.Y + padding), new TextStyle(size, TextColor, Heavy: true));
        drawer.PopClip();
    }

    protected override void OnEnabled() => Overlays.Add(this);

    protected override void OnDisabled() => Overlays.Remove(this);
}
