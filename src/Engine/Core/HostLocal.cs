namespace Quarrow.Engine;

/// <summary>
/// A static value each host has its own of: declared like a static field, read and written through
/// <see cref="Value"/>, starting afresh in every host and disposed with it when it is disposable.
/// </summary>
public sealed class HostLocal<T>
{
    private readonly int slot = HostState.NewSlot();
    private readonly Func<T>? initial;

    public HostLocal()
    {
    }

    /// <param name="initial">Makes the value on its first use in a host.</param>
    public HostLocal(Func<T> initial) => this.initial = initial;

    /// <summary>The current host's value, made on first use.</summary>
    public ref T Value => ref HostState.Current.Box(slot, initial).Value;

    /// <summary>The value used outside any host.</summary>
    public ref T Detached => ref HostState.Detached.Box(slot, initial).Value;

    /// <summary>Whether the current host has made its value yet; asking makes nothing.</summary>
    public bool IsMade => HostState.Current.Has(slot);
}
