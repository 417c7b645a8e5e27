/*
 * Wraps an address load in an R3 stream by polling it. Each subscription starts its own operation
 * and registers a routine with R3's default frame provider, which keeps calling MoveNext until it
 * returns false. That same routine is handed back as the subscription, so disposing it is what
 * ends the polling early.
 */
using Quarrow.Engine;
using R3;

namespace Tamble;

/// <summary>One-shot loads by address, delivered as event streams.</summary>
public static class AddressableAssetManager
{
    /// <summary>Loads the asset at the address on each subscription, emits it once and completes; a failure is logged and emitted.</summary>
    public static Observable<T> LoadAsObservable<T>(string assetPath) where T : class =>
        Observable.Create<T, string>(assetPath, static (observer, path) =>
        {
            var operation = AddressableAssets.LoadAsync<T>(path);
            var routine = new LoadRoutine<T>(operation, observer);
            ObservableSystem.DefaultFrameProvider.Register(routine);
            return routine;
        });

    private sealed class LoadRoutine<T> : IFrameRunnerWorkItem, IDisposable where T : class
    {
        private readonly AssetLoadOperation<T> operation;
        private readonly Observer<T> observer;
        private bool disposed;

        public LoadRoutine(AssetLoadOperation<T> operation, Observer<T> observer)
        {
            this.operation = operation;
            this.observer = observer;
        }

        public bool MoveNext(long frameCount)
        {
            if (disposed) return false;
            // Returning true keeps the routine registered for another frame; false, on disposal or
            // after the result, takes it off.
            if (!operation.IsDone) return true;
            if (operation.Succeeded)
            {
                observer.OnNext(operation.Result!);
                observer.OnCompleted();
            }
            else
            {
                EngineLog.Error(nameof(AddressableAssets) + " Loadに失敗しました。 path = " + operation.Address);
                // The failure travels in the completion result, so a subscriber's value handler is
                // not called for it.
                observer.OnCompleted(Result.Failure(operation.Error!));
            }
            return false;
        }

        /// <summary>
        /// Only raises the flag: the next MoveNext sees it and leaves without touching the
        /// observer, while the load operation itself is not cancelled here.
        /// </summary>
        public void Dispose() => disposed = true;
    }
}
