/*
 * Pairs values with the work that releases them, hiding the concrete wrapper types behind
 * IDisposableResource except for RefCount, whose callers need its handle methods.
 */
using Quarrow.Engine;

namespace ZQ.AssetBundle;

/// <summary>Factories of the resource types.</summary>
public static class DisposableResource
{
    /// <summary>
    /// The getter is dropped on release, so Value is null from then on; the overload taking a value
    /// keeps returning it.
    /// </summary>
    public static IDisposableResource<T> Create<T>(Action? disposeAction, Func<T?>? getter) where T : class =>
        new AnonymousDisposableResource<T>(disposeAction, getter);

    public static IDisposableResource<T> Create<T>(IDisposable? dispose, T? value) where T : class =>
        new AnonymousDisposableResourceFromValue<T>(dispose, value);

    public static IDisposableResource<T> DoOnDispose<T>(IDisposableResource<T> src, Action act) where T : class =>
        new DisposableResourcePlusAction<T>(src, act);

    public static RefCountDisposableResource<T> RefCount<T>(IDisposableResource<T> src) where T : class =>
        new(src);

    /// <summary>A resource whose release destroys the object, if it still exists.</summary>
    public static IDisposableResource<T>? CreateDestructionUponDisposal<T>(T? resource) where T : EngineObject
    {
        if (resource is null) return null;
        return Create(R3.Disposable.Create(() =>
        {
            // Checked at release, not at creation, because the object may have been destroyed in
            // between.
            if (EngineObject.IsAlive(resource)) SceneObject.Destroy(resource);
        }), resource);
    }
}
