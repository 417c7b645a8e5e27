/*
 * Counts down on a looping gauge that it replays by hand, then raises the event that ends the
 * countdown. Show sets the count and plays the timeline; the end of the control clip calls
 * OnControlClipStop, which either replays the gauge for the next number or shows the go text and
 * starts a timer leading to Finish. The isCounting flag separates a clip that ran out from one cut
 * short by Stop, so it must be false around each Stop call.
 */
using System.Numerics;
using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>The countdown after a continue: one gauge cycle per number, then "GO!" for a second, then play.</summary>
public sealed class RestartUI : Component
{
    public const double GoSeconds = 1.0;

    public Timeline? gaugeTimeLine;
    public Text? countText;

    [SerializedField] private int countValue = 3;
    private int time;
    private bool isCounting;
    private IDisposable? goTimer;

    public int CountValue { get => countValue; set => countValue = value; }

    public int CurrentCount => time;

    public void Show()
    {
        // A go timer left from an earlier countdown would otherwise hide this one and raise
        // CountdownEnded too early.
        goTimer?.Dispose();
        SceneObject.SetActive(true);
        time = countValue;
        SetCount(time.ToString());
        // Stopping first may end a clip of an earlier run; that must not count.
        isCounting = false;
        gaugeTimeLine?.Stop();
        isCounting = true;
        gaugeTimeLine?.Play();
    }

    public void OnControlClipStart()
    {
    }

    public void OnControlClipUpdate(double localTime)
    {
    }

    /// <summary>
    /// With countValue 3, the three clip ends take time to 2, 1 and 0: the first two replay the
    /// gauge, the third shows the go text. A countValue of 1 or less still runs one full cycle
    /// first.
    /// </summary>
    public void OnControlClipStop()
    {
        if (!isCounting) return;
        time--;
        if (time >= 1)
        {
            SetCount(time.ToString());
            // Stop may end the clip and re-enter this method; with the flag down that call returns
            // at once instead of taking off a second number.
            isCounting = false;
            gaugeTimeLine?.Stop();
            isCounting = true;
            gaugeTimeLine?.Play();
            return;
        }
        isCounting = false;
        SetCount(GameTexts.Get("restart.go"));
        goTimer = Observable.Timer(TimeSpan.FromSeconds(GoSeconds))
            .Subscribe(this, static (_, self) => self.Finish())
            .AddTo(this);
    }

    private void Finish()
    {
        SceneObject.SetActive(false);
        RunFlow.Raise(RunEvent.CountdownEnded);
    }

    private void SetCount(string text)
    {
        if (countText is null) return;
        countText.Content = text;
        UiTween.Pop(countText.Transform, UiStyle.PopPeak, UiStyle.PopSeconds).Subscribe().AddTo(this);
    }

    /// <summary>
    /// A clip that ends once the screen is disabled must not move the count on or start the go
    /// timer.
    /// </summary>
    protected override void OnDisabled() => isCounting = false;

    private const double CycleSeconds = 1.0;
    private static readonly Vector2 GaugeSize = new(320f, 320f);
    private const float GaugeAboveCentre = 60f;
    private const float RingWidth = 22f;

    /// <summary>A ring a little above the middle, filled once per number, with the number inside it.</summary>
    public static RestartUI Build(Transform parent)
    {
        var rect = Layout.Fill(parent, nameof(RestartUI));
        var restart = rect.SceneObject.AddComponent<RestartUI>();
        var gauge = Layout.Pin(rect.Transform, "Gauge", Anchor.Centre, GaugeSize, new Vector2(0f, GaugeAboveCentre));
        var ring = UiFactory.Ring(gauge, UiStyle.Highlight, RingWidth);
        var count = Layout.Fill(gauge.Transform, "Count", new Padding(0f, 30f));
        restart.countText = UiFactory.Label(count, "3", UiStyle.CountdownFontSize, heavy: true);

        var timeline = rect.SceneObject.AddComponent<Timeline>();
        // The tail after the control clip lets the clip end inside the timeline, where a replay can follow.
        timeline.Duration = CycleSeconds + 0.5;
        // The fill follows the clip's time evenly, so 0.25 seconds into a cycle the ring is a
        // quarter full.
        timeline.AddTrack("Gauge").Add(new PropertyClip(AnimationCurve.Linear(0f, 0f, (float)CycleSeconds, 1f), f => ring.FillAmount = f, 0, CycleSeconds));
        var control = new ControlClip(0, CycleSeconds)
        {
            Began = (_, _) => restart.OnControlClipStart(),
            Updated = (_, _, t) => restart.OnControlClipUpdate(t),
            Ended = (_, _) => restart.OnControlClipStop(),
        };
        // Shares the gauge clip's start and length, so the number changes just as the ring fills.
        timeline.AddTrack("Control").Add(control);
        restart.gaugeTimeLine = timeline;
        rect.SceneObject.SetActive(false);
        return restart;
    }
}
