using R3;

namespace ZQ.AssetBundle;

/// <summary>A one-value stream that waits for a condition on the frame loop; an error of the producer fails the stream.</summary>
internal static class FrameResult
{
    public static Observable<T> When<T>(Func<bool> ready, Func<T> produce) => Observable.Create<T>(observer =>
        Observable.EveryUpdate().Where(_ => ready()).Take(1).Subscribe(_ =>
        {
            T value;
            try
            {
                value = produce();
            }
            catch (Exception exception) when (!Quarrow.Engine.FatalError.Is(exception))
            {
                observer.OnCompleted(Result.Failure(exception));
                return;
            }
            observer.OnNext(value);
            observer.OnCompleted();
        }));
}
