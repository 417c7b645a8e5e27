/*
 * Decorates a resource with a follow-up action while passing its value through unchanged.
 */
namespace ZQ.AssetBundle;

/// <summary>Releases the source, then runs an action.</summary>
public sealed class DisposableResourcePlusAction<T> : BaseDisposable, IDisposableResource<T> where T : class
{
    private readonly IDisposableResource<T> src;
    private readonly Action act;

    public DisposableResourcePlusAction(IDisposableResource<T> src, Action act)
    {
        this.src = src ?? throw new ArgumentNullException(nameof(src));
        this.act = act ?? throw new ArgumentNullException(nameof(act));
    }

    public T? Value => src.Value;

    protected override void DisposeManaged()
    {
        // The action runs with the source already released, and is skipped if releasing the source
        // throws.
        src.Dispose();
        act();
    }
}
