/*
 * Builds a whole PNG in memory: signature, header, one compressed image chunk and an empty end
 * chunk. Encode prepares each payload and passes it to WriteChunk, which frames it with length,
 * type and checksum; decoders rely on that chunk order.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Quarrow.Engine;

/// <summary>Encodes RGBA pixels, rows from the top down, as an 8-bit RGBA PNG that <see cref="PngReader"/> reads back.</summary>
public static class PngWriter
{
    public static byte[] Encode(Texture2D texture)
    {
        using var output = new MemoryStream();
        output.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], texture.Height);
        // Bit depth 8, colour type 6 (RGBA). The last three bytes, among them the interlace flag,
        // rely on stackalloc's zeroing.
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR"u8, header);
        using (var image = new MemoryStream())
        {
            // Disposal writes the end of the zlib stream, so this scope must close before image is
            // read.
            using (var zlib = new ZLibStream(image, CompressionLevel.Fastest, leaveOpen: true))
            {
                int stride = texture.Width * 4;
                for (int y = 0; y < texture.Height; y++)
                {
                    // Filter type 0: the row follows unchanged.
                    zlib.WriteByte(0);
                    zlib.Write(texture.Pixels, y * stride, stride);
                }
            }
            WriteChunk(output, "IDAT"u8, image.GetBuffer().AsSpan(0, (int)image.Length));
        }
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        output.Write(type);
        output.Write(data);
        // The CRC covers type and data, not the length.
        var crc = new Crc32();
        crc.Append(type);
        crc.Append(data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc.GetCurrentHashAsUInt32());
        output.Write(word);
    }
}
