namespace Quarrow.Engine;

/// <summary>Ties subscriptions and handles to the life of a component or an object.</summary>
public static class LifetimeExtensions
{
    /// <summary>Disposes <paramref name="disposable"/> when <paramref name="owner"/> is destroyed.</summary>
    public static T AddTo<T>(this T disposable, Component owner) where T : IDisposable
    {
        RegisterDispose(disposable, owner.DestroyCancellationToken);
        return disposable;
    }

    public static T AddTo<T>(this T disposable, SceneObject owner) where T : IDisposable
    {
        RegisterDispose(disposable, owner.DestroyCancellationToken);
        return disposable;
    }

    private static void RegisterDispose(IDisposable disposable, CancellationToken token)
    {
        if (token.IsCancellationRequested)
        {
            disposable.Dispose();
            return;
        }
        token.UnsafeRegister(static state => ((IDisposable)state!).Dispose(), disposable);
    }
}
