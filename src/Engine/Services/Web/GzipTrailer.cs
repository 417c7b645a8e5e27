using System.Buffers.Binary;
using System.IO.Hashing;

namespace Quarrow.Engine;

/// <summary>
/// The closing CRC-32 and size of a single-member gzip file. The decompressor stops quietly at a
/// cut-off stream, so what came out is checked against them.
/// </summary>
public static class GzipTrailer
{
    /// <summary>A header of 10 bytes, an empty deflate block's minimum and the trailer of 8.</summary>
    public const int MinFileLength = 18;

    /// <summary>The size the trailer declares (modulo 2^32), or null when the file is too short to be gzip.</summary>
    public static uint? DeclaredSize(ReadOnlySpan<byte> file) =>
        file.Length < MinFileLength ? null : BinaryPrimitives.ReadUInt32LittleEndian(file[^4..]);

    public static bool Matches(ReadOnlySpan<byte> file, ReadOnlySpan<byte> content) =>
        DeclaredSize(file) == (uint)content.Length && BinaryPrimitives.ReadUInt32LittleEndian(file[^8..]) == Crc32.HashToUInt32(content);
}
