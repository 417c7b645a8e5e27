using System.Numerics;
using R3;

namespace Quarrow.Engine;

/// <summary>
/// Short interface animations as streams: subscribe to start, the stream emits once and completes at
/// the end; dispose to stop. With <c>unscaled</c> they run on unscaled time, so they play at time scale 0.
/// </summary>
public static class UiTween
{
    public static Observable<Unit> Fade(CanvasGroup group, float to, float seconds, bool unscaled = false, Ease ease = Ease.OutCubic) =>
        new TweenObservable(TweenKind.Fade, group, new Vector3(to, 0f, 0f), seconds, unscaled, ease);

    public static Observable<Unit> ScaleTo(Transform target, Vector3 to, float seconds, bool unscaled = false, Ease ease = Ease.OutBack) =>
        new TweenObservable(TweenKind.Scale, target, to, seconds, unscaled, ease);

    /// <summary>Swells the scale to <paramref name="peak"/> times its size and back, for a tap or a gain.</summary>
    public static Observable<Unit> Pop(Transform target, float peak = 1.2f, float seconds = 0.25f, bool unscaled = false) =>
        new TweenObservable(TweenKind.Pop, target, new Vector3(peak, 0f, 0f), seconds, unscaled, Ease.Linear);

    public static Observable<Unit> MoveTo(RectTransform target, Vector2 to, float seconds, bool unscaled = false, Ease ease = Ease.OutCubic) =>
        new TweenObservable(TweenKind.Move, target, new Vector3(to, 0f), seconds, unscaled, ease);

    /// <summary>A number from one value to another, handed to <paramref name="apply"/> each frame.</summary>
    public static Observable<Unit> Value(float from, float to, float seconds, Action<float> apply, bool unscaled = false, Ease ease = Ease.OutCubic) =>
        new TweenObservable(TweenKind.Value, null, new Vector3(to, 0f, 0f), seconds, unscaled, ease, apply, from);
}
