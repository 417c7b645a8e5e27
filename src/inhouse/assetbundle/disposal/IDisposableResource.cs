namespace ZQ.AssetBundle;

/// <summary>A loaded value and the duty to release it.</summary>
public interface IDisposableResource<out T> : IDisposable where T : class
{
    T? Value { get; }
}
