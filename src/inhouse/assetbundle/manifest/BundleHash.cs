using System.Buffers.Binary;
using System.Globalization;

namespace ZQ.AssetBundle;

/// <summary>A 128-bit hash; all zero stands for no hash. Its text is 32 lower-case hex digits, most significant first.</summary>
public readonly record struct BundleHash(UInt128 Value)
{
    public static readonly BundleHash Zero = default;

    public bool IsValid => Value != UInt128.Zero;

    public byte[] ToBytes()
    {
        var bytes = new byte[16];
        BinaryPrimitives.WriteUInt128BigEndian(bytes, Value);
        return bytes;
    }

    public override string ToString() => Value.ToString("x32", CultureInfo.InvariantCulture);

    /// <exception cref="FormatException">The text is not 32 hex digits.</exception>
    public static BundleHash Parse(string text) => TryParse(text, out var hash) ? hash : throw new FormatException($"'{text}' is not a 32-digit hash.");

    public static bool TryParse(ReadOnlySpan<char> text, out BundleHash hash)
    {
        hash = default;
        if (text.Length != 32) return false;
        if (!UInt128.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)) return false;
        hash = new BundleHash(value);
        return true;
    }

    /// <summary>Parses 32 ASCII hex digits without making a string.</summary>
    public static bool TryParseUtf8(ReadOnlySpan<byte> text, out BundleHash hash)
    {
        hash = default;
        if (text.Length != 32) return false;
        Span<byte> bytes = stackalloc byte[16];
        if (Convert.FromHexString(text, bytes, out _, out int written) != System.Buffers.OperationStatus.Done || written != 16) return false;
        hash = new BundleHash(BinaryPrimitives.ReadUInt128BigEndian(bytes));
        return true;
    }
}
