using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text.Json;

// Draws a placeholder icon per skin of the master table: a rounded tile with a chunky head, hair and
// shirt in the skin's colours. Usage: IconGen [repository root]
string root = args.Length > 0 ? args[0] : FindRoot(AppContext.BaseDirectory);
string master = Path.Combine(root, "src/Quarrow/data/builtin/SkinMaster.json");
string output = Path.Combine(root, "src/Quarrow/data/addressable/Skin/Icon");
Directory.CreateDirectory(output);

// Tile, hair, face, shirt per skin, in master order.
uint[][] palette =
{
    new uint[] { 0xFFD36B, 0x5A3A1E, 0xF6D2B0, 0xE8483B },
    new uint[] { 0x8FD3FF, 0x1E2A5A, 0xF6D2B0, 0x2F7DE1 },
    new uint[] { 0xB8F27C, 0x2E5A1E, 0xE9B98F, 0x3BAA4A },
    new uint[] { 0xFFB3D1, 0xC2185B, 0xF6D2B0, 0xFF6FA8 },
    new uint[] { 0xD6C2FF, 0x4A2A8A, 0xF0C8A0, 0x7E57C2 },
    new uint[] { 0xFFD0A8, 0xE0671F, 0xF6D2B0, 0xFF9A3C },
    new uint[] { 0xA8F0E6, 0x00796B, 0xD9A77E, 0x1DB9A6 },
    new uint[] { 0xE0E0E0, 0x212121, 0xF6D2B0, 0x455A64 },
    new uint[] { 0xFFF59D, 0xF9A825, 0xF6D2B0, 0xFBC02D },
    new uint[] { 0xFFCDD2, 0x8E0000, 0xC68A62, 0xB71C1C },
    new uint[] { 0xC8E6C9, 0x5D4037, 0xF6D2B0, 0x8BC34A },
    new uint[] { 0xBBDEFB, 0xECEFF1, 0xF6D2B0, 0x0D47A1 },
};

using var document = JsonDocument.Parse(File.ReadAllBytes(master));
int index = 0;
foreach (var row in document.RootElement.GetProperty("param").EnumerateArray())
{
    string name = row.GetProperty("icon_sprite_path").GetString()!;
    var colours = palette[index++ % palette.Length];
    File.WriteAllBytes(Path.Combine(output, name + ".png"), EncodePng(Size, Size, DrawIcon(colours)));
    Console.WriteLine(name);
}

static string FindRoot(string from)
{
    for (var dir = new DirectoryInfo(from); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Quarrow.slnx"))) return dir.FullName;
    }
    throw new DirectoryNotFoundException("Run from inside the repository or pass its root.");
}

static byte[] DrawIcon(uint[] colours)
{
    var pixels = new byte[Size * Size * 4];
    for (int y = 0; y < Size; y++)
    {
        for (int x = 0; x < Size; x++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            uint colour;
            float alpha;
            // Rounded tile with a soft edge.
            float tile = RoundedBox(px - Size / 2f, py - Size / 2f, Size / 2f - 2f, Size / 2f - 2f, 22f);
            alpha = Math.Clamp(0.5f - tile, 0f, 1f);
            colour = colours[0];
            if (py > 96 && RoundedBox(px - 64, py - 118, 40, 26, 18) < 0) colour = colours[3];
            float head = Distance(px, py, 64, 62) - 30;
            if (head < 0) colour = colours[2];
            if (Distance(px, py, 64, 54) < 32 && py < 52) colour = colours[1];
            if (Distance(px, py, 52, 66) < 4 || Distance(px, py, 76, 66) < 4) colour = 0x2B2B2B;
            if (head > 0 && head < 2.5f) colour = Darken(colours[2]);
            int o = (y * Size + x) * 4;
            pixels[o] = (byte)(colour >> 16);
            pixels[o + 1] = (byte)(colour >> 8);
            pixels[o + 2] = (byte)colour;
            pixels[o + 3] = (byte)(alpha * 255);
        }
    }
    return pixels;
}

static float Distance(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

static float RoundedBox(float x, float y, float halfWidth, float halfHeight, float radius)
{
    float qx = MathF.Abs(x) - halfWidth + radius, qy = MathF.Abs(y) - halfHeight + radius;
    return MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0)) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
}

static uint Darken(uint c) => ((c >> 16 & 0xFF) * 3 / 4) << 16 | ((c >> 8 & 0xFF) * 3 / 4) << 8 | (c & 0xFF) * 3 / 4;

static byte[] EncodePng(int width, int height, byte[] rgba)
{
    using var png = new MemoryStream();
    png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
    var header = new byte[13];
    BinaryPrimitives.WriteInt32BigEndian(header, width);
    BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
    header[8] = 8;
    header[9] = 6;
    WriteChunk(png, "IHDR", header);
    using var image = new MemoryStream();
    using (var deflater = new ZLibStream(image, CompressionLevel.SmallestSize, leaveOpen: true))
    {
        for (int y = 0; y < height; y++)
        {
            deflater.WriteByte(0);
            deflater.Write(rgba, y * width * 4, width * 4);
        }
    }
    WriteChunk(png, "IDAT", image.ToArray());
    WriteChunk(png, "IEND", Array.Empty<byte>());
    return png.ToArray();
}

static void WriteChunk(Stream png, string type, byte[] data)
{
    Span<byte> word = stackalloc byte[4];
    BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
    png.Write(word);
    var typed = new byte[4 + data.Length];
    System.Text.Encoding.ASCII.GetBytes(type, typed);
    data.CopyTo(typed, 4);
    png.Write(typed);
    BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.HashToUInt32(typed));
    png.Write(word);
}

internal static partial class Program
{
    private const int Size = 128;
}
