using System.Buffers.Binary;
using Raylib_cs;

namespace Quarrow.Tools.IconGen;

/// <summary>Writes the Windows icon container: the application icon scaled to each size Explorer asks for, one PNG entry each.</summary>
internal static class WindowsIcon
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>Scales the square PNG at <paramref name="source"/> to every size and writes them into one icon file.</summary>
    public static void Write(string source, string destination)
    {
        var images = new List<byte[]>();
        string scratch = Directory.CreateTempSubdirectory("quarrow-ico-").FullName;
        try
        {
            foreach (int size in Sizes)
            {
                var image = Raylib.LoadImage(source);
                if (image.Width == 0) throw new IOException($"{source} is not an image raylib can read.");
                if (image.Width != image.Height) throw new InvalidDataException($"{source} is {image.Width} x {image.Height}; the icon must be square.");
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                if (image.Width != size) Raylib.ImageResize(ref image, size, size);
                string path = Path.Combine(scratch, $"{size}.png");
                bool written = Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
                if (!written) throw new IOException($"The {size} px icon could not be written.");
                images.Add(File.ReadAllBytes(path));
            }
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
        File.WriteAllBytes(destination, Container(Sizes, images));
    }

    /// <summary>The container's bytes: a header, a directory entry per image, then the images.</summary>
    public static byte[] Container(IReadOnlyList<int> sizes, IReadOnlyList<byte[]> pngs)
    {
        const int headerSize = 6, entrySize = 16;
        int offset = headerSize + entrySize * pngs.Count;
        var bytes = new byte[offset + pngs.Sum(png => png.Length)];
        var span = bytes.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // 1: icons, not cursors
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pngs.Count);
        for (int i = 0; i < pngs.Count; i++)
        {
            var entry = span.Slice(headerSize + entrySize * i, entrySize);
            // A side of 256 is written as 0.
            entry[0] = (byte)(sizes[i] & 0xFF);
            entry[1] = (byte)(sizes[i] & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)pngs[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            pngs[i].CopyTo(span[offset..]);
            offset += pngs[i].Length;
        }
        return bytes;
    }
}
