using Quarrow.Engine;

namespace Tamble;

/// <summary>Says for a few seconds that a rewarded video could not be shown; the screen under it goes on.</summary>
public sealed class VideoNotice : TimedNotice
{
    private const int NoticeSortOrder = 30_002;

    private static readonly HostLocal<VideoNotice?> HostCurrent = new();

    /// <summary>The notice of this run, once one was shown.</summary>
    public static VideoNotice? Current
    {
        get => HostCurrent.Value;
        private set => HostCurrent.Value = value;
    }

    public override int SortOrder => NoticeSortOrder;

    public static void Show()
    {
        if (Current is null)
        {
            var holder = new SceneObject(nameof(VideoNotice));
            SceneObject.KeepAcrossScenes(holder);
            Current = holder.AddComponent<VideoNotice>();
        }
        Current.ShowText(GameTexts.Get("notice.video"));
    }

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }
}
