/*
 * Counts down on screen before play goes on, paced by the gauge clip. Show sets the first number
 * and starts the gauge; each OnControlClipStop takes one off and replays it, until GoText appears
 * and a timer calls Finish, which sets GameMain. The isCounting flag separates a clip that ran out
 * from one stopped by this code.
 */
using Quarrow.Engine;
using R3;

namespace Tamble.Quarrow;

/// <summary>The countdown after a continue: one gauge cycle per number, then "GO!" for a second, then play.</summary>
public sealed class RestartUI : Component
{
    public const string GoText = "GO!";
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
        // A timer left from an earlier countdown would hide this one and start play too early.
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

    public void OnControlClipStop()
    {
        if (!isCounting) return;
        time--;
        // From 3, the clip ends show 2, then 1, then reach 0 and fall through to GoText.
        if (time >= 1)
        {
            SetCount(time.ToString());
            // The flag is down during Stop, so a clip end it raises cannot take off a second
            // number.
            isCounting = false;
            gaugeTimeLine?.Stop();
            isCounting = true;
            gaugeTimeLine?.Play();
            return;
        }
        isCounting = false;
        SetCount(GoText);
        goTimer = Observable.Timer(TimeSpan.FromSeconds(GoSeconds))
            .Subscribe(this, static (_, self) => self.Finish())
            .AddTo(this);
    }

    private void Finish()
    {
        SceneObject.SetActive(false);
        MainGameModel.Instance.SetGameState(GameState.GameMain);
    }

    private void SetCount(string text)
    {
        if (countText is null) return;
        countText.Content = text;
        UiTween.Pop(countText.Transform, UiStyle.PopPeak, UiStyle.PopSeconds).Subscribe().AddTo(this);
    }

    protected override void OnDisabled() => isCounting = false;
}
