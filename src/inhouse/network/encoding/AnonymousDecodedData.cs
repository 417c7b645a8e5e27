/*
 * Adapts a function from type to object into decoded data, so decoding can wait until a caller
 * names the type it wants.
 */
namespace ZQ.Network;

public sealed class AnonymousDecodedData : IDecodedData
{
    private readonly Func<Type, object?> getter;
    private readonly Func<string>? toString;

    public AnonymousDecodedData(Func<Type, object?> getter, Func<string>? toString)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter));
        this.toString = toString;
    }

    /// <summary>
    /// The getter runs on each call and nothing is kept. Null is matched first because the last arm
    /// calls GetType on the value; an object of another type throws instead of reading as null.
    /// </summary>
    public T? Get<T>() where T : class => getter(typeof(T)) switch
    {
        null => null,
        T value => value,
        var other => throw new InvalidCastException($"Decoded data of type {other.GetType().FullName} is not a {typeof(T).FullName}."),
    };

    public override string ToString() => toString is null ? "[AnonymousDecodedData]" : toString();
}
