using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>Says for a few seconds that a stored replay cannot be played, and why; the game goes on underneath.</summary>
public sealed class ReplayNotice : Component, IOverlay
{
    public const string Prefix = "This replay can't be played: ";

    /// <summary>Three seconds at the game's frame rate.</summary>
    public const int ShownFrames = 180;

    private const int NoticeSortOrder = 30_001;

    private int framesLeft;

    private static readonly HostLocal<ReplayNotice?> HostCurrent = new();

    /// <summary>The notice of this run, once one was shown.</summary>
    public static ReplayNotice? Current
    {
        get => HostCurrent.Value;
        private set => HostCurrent.Value = value;
    }

    public string Text { get; private set; } = string.Empty;

    public int SortOrder => NoticeSortOrder;

    public bool Visible => framesLeft > 0;

    public static void Show(string reason)
    {
        if (Current is null)
        {
            var holder = new SceneObject(nameof(ReplayNotice));
            SceneObject.KeepAcrossScenes(holder);
            Current = holder.AddComponent<ReplayNotice>();
        }
        Current.Text = Prefix + reason;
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
