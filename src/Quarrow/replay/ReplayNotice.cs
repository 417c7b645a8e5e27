using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Says for a few seconds that a stored replay cannot be played, and why, in the player's language; the game goes on underneath.</summary>
public sealed class ReplayNotice : TimedNotice
{
    private const int NoticeSortOrder = 30_001;

    private static readonly HostLocal<ReplayNotice?> HostCurrent = new();

    /// <summary>The notice of this run, once one was shown.</summary>
    public static ReplayNotice? Current
    {
        get => HostCurrent.Value;
        private set => HostCurrent.Value = value;
    }

    public override int SortOrder => NoticeSortOrder;

    public static void Show(ReplayFormatException exception) => Show(NoticeReasons.Of(exception));

    /// <param name="frame">The frame a watched run went another way at.</param>
    public static void Show(ReplayFault fault, int frame = 0) => Show(NoticeReasons.Of(fault, frame));

    private static void Show(string reason)
    {
        if (Current is null)
        {
            var holder = new SceneObject(nameof(ReplayNotice));
            SceneObject.KeepAcrossScenes(holder);
            Current = holder.AddComponent<ReplayNotice>();
        }
        Current.ShowText(GameTexts.Format("notice.replay", reason));
    }

    protected override void OnDestroyed()
    {
        if (Current == this) Current = null;
    }
}
