using Quarrow.Engine;
using R3;
using ZQ.Redmine;

namespace ZQ;

/// <summary>
/// The short form of a problem report: a subject, a description and the tracker. The frame is
/// captured before the form covers it; sending keeps the report and files it, and the form then
/// says which issue it became or that it waits for the next start.
/// </summary>
public sealed class ProblemReportForm : Component
{
    public const string TemplateName = "ProblemReportForm";

    private Texture2D? capture;
    private bool sending;

    public InputField? Subject { get; set; }
    public InputField? Description { get; set; }
    public Button? SendButton { get; set; }
    public Button? CloseButton { get; set; }
    public global::Quarrow.Engine.Text? Status { get; set; }
    public List<(string Tracker, Button Button, Image Mark)> TrackerButtons { get; } = new();

    public string Tracker { get; private set; } = ProblemReporter.Trackers[0];

    /// <summary>What the last send gave, for the screen and for tests.</summary>
    public string LastResult { get; private set; } = string.Empty;

    /// <summary>Hides what covers the game, takes the frame on the next drawn frame, then shows the form.</summary>
    public static async Task<ProblemReportForm?> OpenAsync()
    {
        DebugMenuBase.Instance?.Hide();
        await FrameWait.Frames(2);
        var shot = ScreenCapture.Current.CaptureScreen();
        var root = Templates.Find(TemplateName)?.Instantiate();
        var form = root?.GetComponentInChildren<ProblemReportForm>(includeInactive: true);
        if (form is null)
        {
            EngineLog.Error("The problem report form is missing.");
            return null;
        }
        form.capture = shot;
        return form;
    }

    protected override void OnStart()
    {
        SendButton!.OnClickUnfilteredAsObservable().Subscribe(this, static (click, self) => { _ = self.SendAsync(); }).AddTo(this);
        CloseButton!.OnClickUnfilteredAsObservable().Subscribe(this, static (_, self) => self.Close()).AddTo(this);
        foreach (var (tracker, button, _) in TrackerButtons)
            button.OnClickUnfilteredAsObservable().Subscribe((this, tracker), static (_, state) => state.Item1.Choose(state.tracker)).AddTo(this);
        Choose(Tracker);
        Status!.Content = "Describe the problem, then Send.";
    }

    /// <summary>The form's whole tree goes; a send in flight still completes and keeps the report.</summary>
    public void Close()
    {
        var top = Transform;
        while (top.Parent is not null) top = top.Parent;
        Destroy(top.SceneObject);
    }

    public void Choose(string tracker)
    {
        Tracker = tracker;
        foreach (var (name, _, mark) in TrackerButtons) mark.Enabled = name == tracker;
    }

    public async Task SendAsync()
    {
        if (sending) return;
        string subject = Subject!.Text.Trim();
        if (subject.Length == 0)
        {
            Status!.Content = "A subject is needed.";
            return;
        }
        sending = true;
        SendButton!.Interactable = false;
        Status!.Content = "Sending...";
        capture ??= ScreenCapture.Current.CaptureScreen();
        ProblemReport report = ProblemReporter.Collect(subject, Description!.Text, Tracker, capture);
        LastResult = await ProblemReporter.SubmitAsync(report);
        if (this == null) return;
        Status.Content = LastResult;
        sending = false;
        SendButton.Interactable = true;
    }
}
