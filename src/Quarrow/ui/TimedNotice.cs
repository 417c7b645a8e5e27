using Quarrow.Engine;

namespace Tamble;

/// <summary>A short line at the top of the screen for a few seconds, over everything; the game goes on underneath.</summary>
public abstract class TimedNotice : Component, IOverlay
{
    /// <summary>Three seconds at the game's frame rate.</summary>
    public const int ShownFrames = 180;

    private int framesLeft;

    public string Text { get; private set; } = string.Empty;

    public abstract int SortOrder { get; }

    public bool Visible => framesLeft > 0;

    /// <summary>Shows the line from now for <see cref="ShownFrames"/> frames.</summary>
    protected void ShowText(string text)
    {
        Text = text;
        framesLeft = ShownFrames;
    }

    protected override void OnUpdate()
    {
        if (framesLeft > 0) framesLeft--;
    }

    void IOverlay.Draw(IDrawer2D drawer) => NoticeBanner.Draw(drawer, Text);

    protected override void OnEnabled() => Overlays.Add(this);

    protected override void OnDisabled() => Overlays.Remove(this);
}
