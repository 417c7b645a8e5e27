using System.Numerics;
using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>
/// SHARE on the clear screen: renders the end of the run just played into an animated GIF in the
/// player's pictures folder, away from the frame loop, with a ring on the button for its progress;
/// then copies the share text and names the file in a notice.
/// </summary>
public sealed class ShareClipButton : Component
{
    public const string ObjectName = "ShareButton";

    private static readonly Vector2 Size = new(220f, 80f);
    private static readonly Vector2 RingSize = new(56f, 56f);

    public Button? button;
    public Image? ring;
    public Text? label;

    private ClipJob? job;
    private ReplayFile? run;
    private string? path;

    /// <summary>The clip being made, if any.</summary>
    public ClipJob? Job => job;

    /// <summary>The button on its rectangle, with the ring over its left end.</summary>
    public static ShareClipButton Build(Transform parent, Anchor at, Vector2 offset)
    {
        var rect = Layout.Pin(parent, ObjectName, at, Size, offset);
        var button = UiFactory.IconButton(rect, UiStyle.SecondaryButton, IconShape.Share, GameTexts.Get("share.button"), fontSize: UiStyle.BodyFontSize);
        var share = rect.SceneObject.AddComponent<ShareClipButton>();
        share.button = button;
        share.label = rect.SceneObject.GetComponentInChildren<Text>();
        var ringRect = Layout.Pin(rect.Transform, "ProgressRing", Anchor.Left, RingSize, new Vector2(12f, 0f));
        var ring = ringRect.SceneObject.AddComponent<Image>();
        ring.Color = UiStyle.Highlight;
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.RingWidth = 10f;
        ring.FillAmount = 0f;
        ring.RaycastTarget = false;
        share.ring = ring;
        ringRect.SceneObject.SetActive(false);
        button.OnClickAsObservable().Subscribe(share, static (_, self) => self.Share()).AddTo(share);
        return share;
    }

    /// <summary>Shown when there is a run of this session to share and it is not itself a replay.</summary>
    public void Refresh() => SceneObject.SetActive(job is not null || (ReplayLibrary.LastRun is not null && !ReplayPlayback.IsWatching));

    public void Share()
    {
        if (job is { State: ClipJobState.Running } || ReplayLibrary.LastRun is not { } last) return;
        run = last;
        path = Path.Combine(PicturesFolder.Resolve(), ClipPlan.FileName(last.Stage, DateTime.Now));
        job = ClipRenderer.Start(new ClipRequest(last.Encode, path));
        if (button is not null) button.Interactable = false;
        ring?.SceneObject.SetActive(true);
        Follow();
    }

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        if (job is null) return;
        if (ring is not null) ring.FillAmount = job.Progress;
        if (job.State == ClipJobState.Running) return;
        if (job.State == ClipJobState.Done)
        {
            Clipboard.Text = ClipPlan.ShareText(run!);
            GameNotice.Show(GameTexts.Format("share.saved", Path.GetFileName(path!)));
            EngineLog.Info("The clip was saved to " + path);
        }
        else
        {
            GameNotice.Show(GameTexts.Get("share.failed"));
            EngineLog.Warning("The clip could not be made: " + job.Error);
        }
        job = null;
        if (button is not null) button.Interactable = true;
        ring?.SceneObject.SetActive(false);
    }
}
