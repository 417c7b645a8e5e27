namespace Quarrow.Engine;

/// <summary>
/// A store value worked out when it is first needed, on whichever thread needs it: the background
/// writer when it encodes the store, or a reader that asks for it before then. Its work must need
/// nothing but what it was made with.
/// </summary>
public abstract class DeferredString
{
    private string? value;

    public string Value
    {
        get
        {
            if (Volatile.Read(ref value) is { } known) return known;
            lock (this) return value ??= Compute();
        }
    }

    protected abstract string Compute();
}
