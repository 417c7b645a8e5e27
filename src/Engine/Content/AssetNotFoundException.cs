namespace Quarrow.Engine;

/// <summary>No asset of the asked type exists at an address.</summary>
public sealed class AssetNotFoundException : Exception
{
    public AssetNotFoundException(string address, Type type)
        : base($"No asset of type {type.Name} at address '{address}'.")
    {
        Address = address;
    }

    public string Address { get; }
}
