namespace Quarrow.Engine;

/// <summary>One host's value of one <see cref="HostLocal{T}"/>.</summary>
internal sealed class ValueBox<T>
{
    public T Value = default!;
}
