using Quarrow.Engine;

namespace Tamble;

/// <summary>Says for a few seconds that a rewarded video could not be shown; the screen under it goes on.</summary>
public sealed class VideoNotice : Component, IOverlay
{
    public const string Text = "The video isn't available right now";

    /// <summary>Three seconds at the game's frame rate.</summary>
    public const int ShownFrames = 180;

    private const int NoticeSortOrder = 30_002;

    private int framesLeft;

    static VideoNotice() => EngineStatics.Register(() => Current = null);

    /// <summary>The notice of this run, once one was shown.</summary>
    public static VideoNotice? Current { get; private set; }

    public int SortOrder => NoticeSortOrder;

    public bool Visible => framesLeft > 0;

    public static void Show()
    {
        if (Current is null)
        {
            var holder = new SceneObject(nameof(VideoNotice));
            SceneObject.KeepAcrossScenes(holder);
            Current = holder.AddComponent<VideoNotice>();
        }
        Current.framesLeft = ShownFrames;
    }

    protected override void OnUpdate()
    {
        if (framesLeft > 0) framesLeft--;
    }

    void IOverlay.Draw(IDrawer2D drawer) => NoticeBanner.Draw(drawer, Text);

    protected override void OnEnabled() => Overlays.Add(this);

    protected override void OnDisabled() => Overlays.Remove(this);

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }
}
