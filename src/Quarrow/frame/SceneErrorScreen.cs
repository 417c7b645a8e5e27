/*
 * Draws a full-screen failure message with a Quit button and reads the input that closes the
 * application. Everything hangs on SceneFailure.Message: while it is null, OnUpdate ignores input
 * and Visible is false. SceneLoader sets it through SceneFailure.Report when a scene fails to
 * initialise. Sizes are written for one reference height and scaled to the real one, and the
 * button rectangle is shared by drawing and hit testing.
 */
using System.Numerics;
using Quarrow.Engine;

namespace Tamble;

/// <summary>
/// Shown over everything when a scene could not be loaded: what went wrong and a Quit button, so a
/// failure never leaves the player in front of a loading view that does not end.
/// </summary>
public sealed class SceneErrorScreen : Component, IOverlay
{
    public const string Title = "Quarrow cannot go on";
    public const string QuitLabel = "Quit";

    private const int ScreenSortOrder = 32_000;
    /// <summary>
    /// Screen height at which the sizes below apply unscaled. At a height of 667 the scale is 0.5,
    /// so the 260 by 96 button becomes 130 by 48.
    /// </summary>
    private const float ReferenceHeight = 1334f;
    private const float TitleSize = 44f;
    private const float MessageSize = 26f;
    private const float ButtonWidth = 260f;
    private const float ButtonHeight = 96f;
    private const float Margin = 48f;
    private const float CornerRadius = 24f;

    private static readonly Color Shade = new(0.08f, 0.07f, 0.12f, 0.92f);
    private static readonly Color ButtonColor = new(0.96f, 0.55f, 0.25f, 1f);

    /// <summary>
    /// The message and height that wrappedLines was built for; Draw compares them to decide whether
    /// to wrap again.
    /// </summary>
    private string? wrappedMessage;
    private int wrappedHeight;
    private List<string> wrappedLines = new();

    public int SortOrder => ScreenSortOrder;

    public bool Visible => SceneFailure.Message is not null;

    /// <summary>The Quit button, in pixels from the top-left of the drawing area.</summary>
    public RectF QuitButtonRect
    {
        // Computed from the current screen on each read, so the area that takes the click is the
        // one that is drawn, even after a resize.
        get
        {
            float scale = Scale;
            float width = ButtonWidth * scale;
            float height = ButtonHeight * scale;
            return new RectF((Screen.Width - width) / 2f, Screen.Height * 0.62f, width, height);
        }
    }

    private static float Scale => Screen.Height / ReferenceHeight;

    public static SceneErrorScreen Create()
    {
        var holder = new SceneObject(nameof(SceneErrorScreen));
        // Keeps the screen alive through Single scene loads, which would otherwise remove it with
        // the scene it was created in.
        SceneObject.KeepAcrossScenes(holder);
        return holder.AddComponent<SceneErrorScreen>();
    }

    protected override void OnUpdate()
    {
        if (!Visible) return;
        // The keys are checked before the pointer test returns, so quitting works without a
        // pointer.
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape)) Application.Quit();
        if (!Input.PointerReleasedThisFrame) return;
        // The pointer counts from the bottom-left, the drawing from the top-left.
        var pointer = Input.PointerPosition;
        // On a screen 1334 high, a pointer at Y 450 becomes 884, inside the button's span of about
        // 827 to 923.
        if (QuitButtonRect.Contains(new Vector2(pointer.X, Screen.Height - pointer.Y))) Application.Quit();
    }

    void IOverlay.Draw(IDrawer2D drawer)
    {
        float scale = Scale;
        // The shade goes first because later calls paint over it.
        drawer.FillRect(new RectF(0f, 0f, Screen.Width, Screen.Height), Shade);
        float margin = Margin * scale;
        var titleStyle = new TextStyle(TitleSize * scale, Color.White, Heavy: true);
        var title = drawer.MeasureText(Title, titleStyle.Size);
        float y = Screen.Height * 0.3f;
        drawer.DrawText(Title, new Vector2((Screen.Width - title.X) / 2f, y), titleStyle);
        y += title.Y + margin;
        var messageStyle = new TextStyle(MessageSize * scale, new Color(0.9f, 0.88f, 0.95f, 1f));
        // Wrapping measures text word by word, so its result is kept between draws. The message is
        // compared by reference, which is cheap and at worst wraps an equal text again.
        if (!ReferenceEquals(wrappedMessage, SceneFailure.Message) || wrappedHeight != Screen.Height)
        {
            wrappedMessage = SceneFailure.Message;
            wrappedHeight = Screen.Height;
            wrappedLines = Wrap(drawer, wrappedMessage ?? string.Empty, messageStyle.Size, Screen.Width - margin * 2f);
        }
        foreach (var line in wrappedLines)
        {
            drawer.DrawText(line, new Vector2(margin, y), messageStyle);
            // Lines advance by 1.3 times the text size, 33.8 pixels at the reference height.
            y += messageStyle.Size * 1.3f;
        }
        var button = QuitButtonRect;
        drawer.FillRoundedRect(button, CornerRadius * scale, ButtonColor);
        var labelStyle = new TextStyle(TitleSize * scale * 0.8f, Color.White, ScreenLabel.DefaultOutline, 2f * scale, Heavy: true);
        var label = drawer.MeasureText(QuitLabel, labelStyle.Size);
        // Half of the space left over on each axis centres the label in the button.
        drawer.DrawText(QuitLabel, new Vector2(button.X + (button.Width - label.X) / 2f, button.Y + (button.Height - label.Y) / 2f), labelStyle);
    }

    /// <summary>
    /// Registration follows the enabled state, so every Add is matched by a Remove when the
    /// component is disabled.
    /// </summary>
    protected override void OnEnabled() => Overlays.Add(this);

    protected override void OnDisabled() => Overlays.Remove(this);

    // A plain word wrap, redone only when the message or the screen changes.
    private static List<string> Wrap(IDrawer2D drawer, string text, float size, float width)
    {
        var lines = new List<string>();
        var line = string.Empty;
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            // The length test keeps a word wider than the limit from pushing out an empty line;
            // such a word gets a line of its own and may overrun the width.
            if (line.Length > 0 && drawer.MeasureText(candidate, size).X > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }
        // The loop adds a line only when the next word overflows it, so the last one is still
        // pending here. Empty text yields no lines.
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
