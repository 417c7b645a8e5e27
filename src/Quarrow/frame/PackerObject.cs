using MessagePack;
using MessagePack.Resolvers;

/// <summary>A record that turns into MessagePack bytes and fills itself back from them.</summary>
public abstract class PackerObject<T> where T : PackerObject<T>
{
    // Public fields and properties by name, so records need no attributes.
    private static readonly MessagePackSerializerOptions packer =
        MessagePackSerializerOptions.Standard.WithResolver(ContractlessStandardResolver.Instance).WithSecurity(MessagePackSecurity.UntrustedData);

    [IgnoreMember]
    public byte[] Data
    {
        get => MessagePackSerializer.Serialize((T)this, packer);
        set => Update(MessagePackSerializer.Deserialize<T>(value, packer));
    }

    protected virtual void Update(T data)
    {
    }
}
