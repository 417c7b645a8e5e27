using System.Buffers.Binary;
using System.Text;

namespace Quarrow.Engine;

/// <summary>
/// Reads little-endian fields from bytes that came from outside, in the layout <see cref="BinaryWriter"/>
/// writes. Every length and count is checked against the bytes left before anything is allocated for
/// it; a read past the end or a field out of its range throws <see cref="InvalidDataException"/>.
/// </summary>
public ref struct BoundedReader
{
    public const string Truncated = "truncated";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly ReadOnlySpan<byte> data;
    private int position;

    public BoundedReader(ReadOnlySpan<byte> data, int position = 0)
    {
        if ((uint)position > (uint)data.Length) throw new InvalidDataException(Truncated);
        this.data = data;
        this.position = position;
    }

    public readonly int Position => position;

    public readonly int Remaining => data.Length - position;

    /// <summary>The bytes read so far.</summary>
    public readonly ReadOnlySpan<byte> Consumed => data[..position];

    public ReadOnlySpan<byte> ReadBytes(int count)
    {
        if (count < 0 || count > Remaining) throw new InvalidDataException(Truncated);
        var bytes = data.Slice(position, count);
        position += count;
        return bytes;
    }

    public byte ReadByte() => ReadBytes(1)[0];

    /// <summary>0 or 1, as the writer puts a boolean.</summary>
    public bool ReadBoolean() => ReadByte() switch
    {
        0 => false,
        1 => true,
        var other => throw new InvalidDataException($"damaged (a flag of {other})"),
    };

    public ushort ReadUInt16() => BinaryPrimitives.ReadUInt16LittleEndian(ReadBytes(2));

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(ReadBytes(4));

    public uint ReadUInt32() => BinaryPrimitives.ReadUInt32LittleEndian(ReadBytes(4));

    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(ReadBytes(8));

    public float ReadSingle() => BinaryPrimitives.ReadSingleLittleEndian(ReadBytes(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleLittleEndian(ReadBytes(8));

    /// <summary>A whole number in <paramref name="min"/>..<paramref name="max"/>, or the field is damaged.</summary>
    public int ReadInt32(string field, int min, int max)
    {
        int value = ReadInt32();
        if (value < min || value > max) throw new InvalidDataException($"damaged ({field} {value} is not {min} to {max})");
        return value;
    }

    /// <summary>A finite number in <paramref name="min"/>..<paramref name="max"/>, or the field is damaged.</summary>
    public float ReadSingle(string field, float min, float max)
    {
        float value = ReadSingle();
        if (!float.IsFinite(value) || value < min || value > max)
        {
            throw new InvalidDataException(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"damaged ({field} {value} is not {min} to {max})"));
        }
        return value;
    }

    /// <summary>A count of items of at least <paramref name="minBytesEach"/> bytes each that must still fit in what is left.</summary>
    public readonly int CheckCount(string field, int count, int max, int minBytesEach)
    {
        if (count < 0 || count > max) throw new InvalidDataException($"damaged ({field} {count} is not 0 to {max})");
        if (minBytesEach > 0 && (long)count * minBytesEach > Remaining) throw new InvalidDataException(Truncated);
        return count;
    }

    /// <summary>The writer's 7-bit encoded number: at most five bytes, never negative.</summary>
    public int Read7BitEncodedInt()
    {
        uint result = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            if (shift == 28 && b > 0x07) throw new InvalidDataException("damaged (a length of more than 31 bits)");
            result |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return (int)result;
        }
        throw new InvalidDataException("damaged (a length of more than 31 bits)");
    }

    /// <summary>The writer's length-prefixed UTF-8 text, of at most <paramref name="maxBytes"/> bytes.</summary>
    public string ReadString(string field, int maxBytes)
    {
        int length = Read7BitEncodedInt();
        if (length > maxBytes) throw new InvalidDataException($"damaged ({field} is {length} bytes, more than {maxBytes})");
        var bytes = ReadBytes(length);
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException($"damaged ({field} is not UTF-8 text)");
        }
    }
}
