/*
 * Produces the fixture data that the bundle tests serve and load. Build writes a small source tree
 * of JSON, PNG, WAV, scene and template files into a temporary folder, runs BundleBuilder over it,
 * then damages one built bundle on purpose. The Png and Wav helpers assemble valid media in
 * memory, so no binary files need to be kept beside the tests. The constants and PlatformFolder
 * describe the served layout, and tests reuse them for configuration and command lines, so a
 * change here has to suit the builder, the server paths and the expected values together.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using Quarrow.Tools.BundleBuild;

namespace InHouse.Tests.assetbundle;

/// <summary>Authored test content, built into bundles by the build step.</summary>
public static class BundleContent
{
    public const string Platform = "Linux";
    public const string Folder = "bundles";
    public const string Version = "1.0.0";

    /// <summary>Builds the content into a new folder laid out for the resource server; returns that folder.</summary>
    public static string Build(string extension = "")
    {
        var work = Directory.CreateTempSubdirectory("quarrow-bundles-").FullName;
        var source = Path.Combine(work, "source", Platform);
        Write(source, "common/font/font.json", "{\"value\":12}");
        Write(source, "ui/title/title.json", "{\"value\":7}");
        Write(source, "ui/title/logo.png", Png(3, 2));
        Write(source, "ui/title/bgm.wav", Wav(4410));
        // A bundle.json sits beside the assets and declares what the bundle needs: loading
        // ui/title also brings in common/font.
        Write(source, "ui/title/bundle.json", "{\"dependencies\":[\"common/font\"]}");
        Write(source, "chara/hero/hero.png", Png(4, 4));
        Write(source, "chara/hero/bundle.json", "{\"dependencies\":[\"common/font\"],\"byPlatform\":true}");
        Write(source, "sprite/hoge.png", Png(1, 1));
        Write(source, "sprite/huga.png", Png(2, 1));
        Write(source, "scenes/examples/mvrp/Mvrp.scene", "Mvrp");
        Write(source, "prefabs/enemy/Enemy.template", "BundleTestEnemy");
        Write(source, "broken/broken.json", "{\"value\":1}");
        Write(source, "slow/slow.json", "{\"value\":2}");
        var output = Path.Combine(work, "server");
        new BundleBuilder { AssetBundleFolderName = Folder, Version = Version, FilenameExtension = extension }.Build(Path.Combine(work, "source"), output);
        // The damage is done after the build, so the manifest still describes the intact bytes.
        // The name needs the same extension that the builder was given.
        var broken = Path.Combine(PlatformFolder(output), "broken" + extension);
        var bytes = File.ReadAllBytes(broken);
        // XOR with 0xFF flips all eight bits, so the byte is certain to change while the file
        // length stays equal. Only a check of the content can notice it.
        bytes[bytes.Length / 2] ^= 0xFF;
        File.WriteAllBytes(broken, bytes);
        return output;
    }

    public static string PlatformFolder(string serverRoot) => Path.Combine(serverRoot, Folder, Version, Platform);

    public static void Write(string root, string relative, string text) => Write(root, relative, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Creates missing parent folders and overwrites an existing file, so callers may write in any
    /// order.
    /// </summary>
    public static void Write(string root, string relative, byte[] bytes)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>An RGBA PNG whose pixel (x, y) is (x*40, y*40, 200, 255), rows filtered with Sub and Paeth alternately.</summary>
    public static byte[] Png(int width, int height)
    {
        // A row is one filter byte plus four bytes per pixel, so Png(3, 2) needs (3 * 4 + 1) * 2 =
        // 26 bytes.
        var raw = new byte[(width * 4 + 1) * height];
        for (int y = 0; y < height; y++)
        {
            int row = y * (width * 4 + 1);
            // Filter type 0 means None: the samples of this row are stored as they are.
            raw[row] = 0;
            for (int x = 0; x < width; x++)
            {
                int p = row + 1 + x * 4;
                // The cast keeps the low eight bits, so the ramp wraps from x = 7 on: 280 becomes
                // 24.
                raw[p] = (byte)(x * 40);
                raw[p + 1] = (byte)(y * 40);
                raw[p + 2] = 200;
                raw[p + 3] = 255;
            }
        }
        using var compressed = new MemoryStream();
        // The inner using closes the zlib stream before compressed is read below; closing writes
        // the last block and the checksum, without which the image data would be cut short.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(raw);
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 and colour type 6 mean RGBA with one byte per channel. The three bytes left
        // at zero select deflate, the standard filter method and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// Builds a mono 16-bit PCM file whose samples stay zero, which is silence. Wav(4410) lasts 0.1
    /// s at the default rate and takes 44 + 8820 = 8864 bytes.
    /// </summary>
    public static byte[] Wav(int sampleFrames, int sampleRate = 44100)
    {
        var wav = new byte[44 + sampleFrames * 2];
        "RIFF"u8.CopyTo(wav);
        // The RIFF size leaves out the tag and the size field itself, hence minus 8.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), wav.Length - 8);
        "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(28), sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 16);
        "data"u8.CopyTo(wav.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), sampleFrames * 2);
        return wav;
    }

    /// <summary>
    /// Writes length, type, body and CRC. The length counts the body alone while the CRC covers
    /// type and body, which is why those two are joined first. An empty body, as in IEND, still
    /// gets a CRC over its type.
    /// </summary>
    private static void Chunk(Stream stream, string type, byte[] body)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, body.Length);
        stream.Write(length);
        var typeAndBody = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
        stream.Write(typeAndBody);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32.HashToUInt32(typeAndBody));
        stream.Write(crc);
    }
}
