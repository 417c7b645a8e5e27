/*
 * Shows and hides its scene object, either on demand or for a set time. SceneLoader uses the plain
 * pair and does its own waiting; the timed ShowLoading runs an interval that animates the text and
 * hides the view when it completes.
 */
using Quarrow.Engine;
using R3;

namespace Tamble;

/// <summary>The view shown while a scene gets ready: animated dots.</summary>
public sealed class LoadingView : Component
{
    private ITextElement? loadingAnimationText;
    private IDisposable? timer;

    public ITextElement? LoadingAnimationText
    {
        get => loadingAnimationText;
        set => loadingAnimationText = value;
    }

    public void ShowLoading() => SceneObject.SetActive(true);

    public void HideLoading() => SceneObject.SetActive(false);

    /// <summary>Shows the view with dots cycling every half second for <paramref name="loadingTime"/> seconds, then hides it.</summary>
    public Observable<Unit> ShowLoading(float loadingTime)
    {
        ShowLoading();
        int dotCount = 1;
        var finished = new Subject<Unit>();
        // A new call replaces the running countdown, so two timers do not drive the same text.
        timer?.Dispose();
        // Prepend gives a tick at once, so index n falls at n / 2 seconds. For 3 seconds the limit
        // is 6: indices 0 to 5 pass and index 6, at 3.0 seconds, ends it. A time of 1.2 runs on to
        // 1.5.
        timer = Observable.Interval(TimeSpan.FromSeconds(0.5))
            .Prepend(Unit.Default)
            .Index()
            .TakeWhile(n => loadingTime * 2 > n)
            .Subscribe(
                _ =>
                {
                    // Steps before writing, so the text goes two dots, three, one, two.
                    dotCount = dotCount >= 3 ? 1 : dotCount + 1;
                    if (loadingAnimationText is not null) loadingAnimationText.Text = new string('.', dotCount);
                },
                _ =>
                {
                    // Subscribers are told while the view is still active; hiding comes last.
                    finished.OnNext(Unit.Default);
                    finished.OnCompleted();
                    HideLoading();
                });
        timer.AddTo(this);
        return finished;
    }

    protected override void OnDestroyed() => timer?.Dispose();
}
