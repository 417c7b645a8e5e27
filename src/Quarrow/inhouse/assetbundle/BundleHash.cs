/*
 * Converts a 128-bit hash between its number, its 16 bytes and its hex text. Both parsers accept
 * upper-case and lower-case digits, report bad input by returning false, and leave the hash at its
 * default then. A successful parse does not imply IsValid, since 32 zero digits parse too.
 */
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
        // Big-endian order makes the bytes run in the same order as the hex digits of ToString.
        BinaryPrimitives.WriteUInt128BigEndian(bytes, Value);
        return bytes;
    }

    public override string ToString() => Value.ToString("x32", CultureInfo.InvariantCulture);

    /// <exception cref="FormatException">The text is not 32 hex digits.</exception>
    public static BundleHash Parse(string text) => TryParse(text, out var hash) ? hash : throw new FormatException($"'{text}' is not a 32-digit hash.");

    public static bool TryParse(ReadOnlySpan<char> text, out BundleHash hash)
    {
        hash = default;
        // Checked separately because UInt128.TryParse would also accept shorter text.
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
        UInt128 value = UInt128.Zero;
        foreach (var c in text)
        {
            int digit = c switch
            {
                >= (byte)'0' and <= (byte)'9' => c - '0',
                >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
                >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
                _ => -1,
            };
            if (digit < 0) return false;
            // Each digit moves the earlier ones up four bits: '1' then 'f' gives 1, then 1 * 16 +
            // 15 = 31. Exactly 32 digits fill the 128 bits, so none is shifted out.
            value = (value << 4) | (uint)digit;
        }
        hash = new BundleHash(value);
        return true;
    }
}
