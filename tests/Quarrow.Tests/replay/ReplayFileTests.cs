/*
 * Encodes one valid sample, spoils it at fixed header offsets and checks that ReplayFile refuses
 * it with an exact message. The usual path is Encoded, then a spoiling function, then Resum, which
 * renews the checksum so that the refusal comes from the check of the field itself; the checksum
 * test leaves the last step out. Paths that are no replay file go through ReplayFile.Read instead,
 * in a temporary folder. The offsets depend on the header layout and on the sample's version
 * string, and must change with either.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using Quarrow.Engine;
using Tamble.Quarrow;

namespace Quarrow.Tests.replay;

/// <summary>
/// Replay headers and sizes from outside: every field that reaches a window, an allocation or a loop is
/// held to what the game records, in both formats, and the header is under the checksum since format 2.
/// </summary>
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so cases do not share this folder, and
    /// Dispose removes it after each.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("quarrow-replayfile-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The values are all within their ranges, so an edited copy is refused for its edit alone.
    /// GameVersion must stay five bytes long for the offsets below, and the three frames are the
    /// "last frame 3" of the course frame message.
    /// </summary>
    private static readonly ReplayFile Sample = new()
    {
        GameVersion = "1.0.0",
        ContentHash = 0x1234,
        Stage = 3,
        CourseSeed = 77,
        CourseFrame = 2,
        ScreenWidth = 750,
        ScreenHeight = 1334,
        Dpi = 96,
        AdFill = AdFillMode.Fill,
        Outcome = ReplayOutcome.Clear(2.5f, 12),
        Prior = new FrameSample { Delta = 1 / 60.0 },
        Frames = [new FrameSample { Delta = 1 / 60.0 }, new FrameSample { Delta = 1 / 60.0, PointerDown = true, PointerPosition = new(10, 20) }, new FrameSample { Delta = 1 / 60.0 }],
        Checkpoints = [new ReplayCheckpoint(2, 99)],
    };

    // Offsets in a header whose game version is five bytes long.
    private const int Stage = 20, CourseFrame = 28, Sensitivity = 32, Width = 36, Height = 40, Dpi = 44, Fill = 48, Ads = 49, Kind = 51;
    /// <summary>
    /// Sum is the header's last field and four bytes long, so the body starts at 80.
    /// </summary>
    private const int Multiplier = 52, Coins = 56, Progress = 60, FrameCount = 64, CheckCount = 68, BodyLength = 72, Sum = 76;

    /// <summary>Puts the sum back as the game would have written it, so only the range checks stand between the edit and the game.</summary>
    private static byte[] Resum(byte[] bytes)
    {
        int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(4));
        int length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(BodyLength));
        // A spoiled body length may be negative or reach past the array, and then there is no body
        // to hash, so the bytes go back unchanged. The 4L makes the addition a long: 80 +
        // 2147483647 would overflow an int and slip past the comparison.
        if (length < 0 || Sum + 4L + length > bytes.Length) return bytes;
        var body = bytes.AsSpan(Sum + 4, length);
        uint sum;
        if (format == 1)
        {
            // Format 1 covers the body only, so there the range checks are all that notices a
            // changed header.
            sum = XxHash32.HashToUInt32(body);
        }
        else
        {
            var hash = new XxHash32();
            // Since format 2 the header counts too, up to but not including the sum, and must be
            // hashed before the body.
            hash.Append(bytes.AsSpan(0, Sum));
            hash.Append(body);
            sum = hash.GetCurrentHashAsUInt32();
        }
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(Sum), sum);
        return bytes;
    }

    private static byte[] Encoded(ushort format)
    {
        var bytes = Sample.Encode();
        // Encode writes the current format; this relabels the same layout. The sum has to be
        // renewed after it, because the format decides what is hashed and is itself among the
        // bytes hashed in format 2.
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), format);
        return Resum(bytes);
    }

    /// <summary>
    /// This editor and the two below change the array they are given and return it, while Length
    /// builds a new one, so callers must go on with the returned array.
    /// </summary>
    private static Func<byte[], byte[]> Int(int at, int value) => b => { BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at), value); return b; };

    private static Func<byte[], byte[]> Float(int at, float value) => b => { BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(at), value); return b; };

    private static Func<byte[], byte[]> Byte(int at, byte value) => b => { b[at] = value; return b; };

    /// <summary>The version string's length prefix replaced by other bytes.</summary>
    private static Func<byte[], byte[]> Length(params byte[] prefix) => b => [.. b[..6], .. prefix, .. b[7..]];

    /// <summary>
    /// The string length is stored seven bits to a byte, lowest first: FF FF 03 is 127 + 127 * 128
    /// + 3 * 16384 = 65535. A changed prefix can shift the later fields away from their offsets,
    /// which does not matter because the version string is refused before them. The other rows
    /// change one field in place.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Headers => new()
    {
        { "negative string length", Length(0xFF, 0xFF, 0xFF, 0xFF, 0x0F), "damaged (a length of more than 31 bits)" },
        { "over-long string length", Length(0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF), "damaged (a length of more than 31 bits)" },
        { "string longer than the file", Length(0xFF, 0xFF, 0x03), "damaged (the game version is 65535 bytes, more than 64)" },
        { "stage -5", Int(Stage, -5), "damaged (stage -5 is not 1 to 999999)" },
        { "stage 0", Int(Stage, 0), "damaged (stage 0 is not 1 to 999999)" },
        { "stage past the last", Int(Stage, int.MaxValue), "damaged (stage 2147483647 is not 1 to 999999)" },
        { "huge screen width", Int(Width, int.MaxValue), "damaged (the screen width 2147483647 is not 1 to 16384)" },
        { "huge screen height", Int(Height, int.MaxValue), "damaged (the screen height 2147483647 is not 1 to 16384)" },
        { "no screen", Int(Width, 0), "damaged (the screen width 0 is not 1 to 16384)" },
        { "negative screen", Int(Height, -750), "damaged (the screen height -750 is not 1 to 16384)" },
        { "density not a number", Float(Dpi, float.NaN), "damaged (the screen density NaN is not 0 to 10000)" },
        { "sensitivity infinite", Float(Sensitivity, float.PositiveInfinity), "damaged (the steering sensitivity Infinity is not 0.25 to 3)" },
        { "unknown ad fill", Byte(Fill, 9), "damaged (ad fill 9)" },
        { "a flag of 7", Byte(Ads, 7), "damaged (a flag of 7)" },
        { "unknown outcome", Byte(Kind, 7), "unknown outcome 7" },
        { "negative multiplier", Float(Multiplier, -1), "damaged (the multiplier -1 is not 0 to 1000)" },
        { "negative coins", Int(Coins, -1), "damaged (the coins -1 is not 0 to 100000000)" },
        { "progress past the end", Float(Progress, 2), "damaged (the progress 2 is not 0 to 1)" },
        { "negative frame count", Int(FrameCount, -1), "damaged (the frame count -1 is not 0 to 864000)" },
        { "frame count past an hour", Int(FrameCount, int.MaxValue), "damaged (the frame count 2147483647 is not 0 to 864000)" },
        { "checkpoint count past an hour", Int(CheckCount, 1_000_000), "damaged (the checkpoint count 1000000 is not 0 to 864000)" },
        { "course frame past the run", Int(CourseFrame, 9), "damaged (the course frame 9 is past the last frame 3)" },
        { "negative body length", Int(BodyLength, -1), "damaged (impossible counts)" },
        { "body longer than the file", Int(BodyLength, int.MaxValue), "truncated" },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void AHeaderOutsideWhatTheGameRecordsIsRefusedInBothFormats(string what, Func<byte[], byte[]> spoil, string reason)
    {
        _ = what;
        foreach (ushort format in new ushort[] { 1, 2 })
        {
            // Encoded returns a fresh array for each format, so an edit made in place does not
            // reach the next round.
            var bytes = Resum(spoil(Encoded(format)));
            Assert.Equal(reason, Assert.Throws<ReplayFormatException>(() => ReplayFile.Decode(bytes)).Message);
            // The header-only reader must refuse for the same reason, as it can be called without
            // Decode.
            Assert.Equal(reason, Assert.Throws<ReplayFormatException>(() => ReplayFile.ReadHeader(bytes)).Message);
        }
    }

    [Fact]
    public void MoreFramesThanTheBodyHoldsIsRefusedWhenThePlayIsRead()
    {
        foreach (ushort format in new ushort[] { 1, 2 })
        {
            // 5000 lies within the permitted 0 to 864000, so the header passes; the lack shows
            // only when frames are read from a body holding three. Hence ReadHeader is not
            // asserted here.
            var bytes = Resum(Int(FrameCount, 5000)(Encoded(format)));
            Assert.Equal("truncated", Assert.Throws<ReplayFormatException>(() => ReplayFile.Decode(bytes)).Message);
        }
    }

    [Theory]
    [InlineData(Stage, 4)]
    [InlineData(Width, 751)]
    [InlineData(Coins, 13)]
    public void SinceFormat2AnEditedHeaderFailsTheChecksum(int at, int value)
    {
        // Resum is left out on purpose: 4, 751 and 13 are valid values, so nothing but the
        // checksum can refuse them.
        var bytes = Int(at, value)(Encoded(2));
        Assert.Equal("damaged (checksum does not match)", Assert.Throws<ReplayFormatException>(() => ReplayFile.Decode(bytes)).Message);
        Assert.Equal("damaged (checksum does not match)", Assert.Throws<ReplayFormatException>(() => ReplayFile.ReadHeader(bytes)).Message);
    }

    [Fact]
    public void BothFormatsReadBackAsWritten()
    {
        foreach (ushort format in new ushort[] { 1, 2 })
        {
            var read = ReplayFile.Decode(Encoded(format));
            Assert.Equal(Sample.Stage, read.Stage);
            Assert.Equal(Sample.Outcome, read.Outcome);
            Assert.Equal(Sample.Frames, read.Frames);
            Assert.Equal(Sample.Checkpoints, read.Checkpoints);
        }
        // The loop sets the format itself and would not notice a wrong one from Encode, so that is
        // checked separately.
        Assert.Equal(ReplayFile.FormatVersion, BinaryPrimitives.ReadUInt16LittleEndian(Sample.Encode().AsSpan(4)));
    }

    public static TheoryData<string, string> Files => new()
    {
        { "named pipe", "it is a named pipe, not a file" },
        { "folder", "it is a folder, not a file" },
        { "2 GB", $"it is 2147483648 bytes, more than the {ReplayFile.MaxFileBytes} it may be" },
        { "missing", "cannot be read: it does not exist" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void AReplayPathThatIsNoReplayFileIsRefusedAtOnce(string kind, string reason)
    {
        // The pipe is made with mkfifo, which Windows lacks, so the cases pass there without
        // checking anything.
        if (OperatingSystem.IsWindows()) return;
        string path = Path.Combine(folder, "x.qreplay");
        switch (kind)
        {
            // Opening a pipe for reading waits for a writer, and none comes here. Read must
            // therefore find out what the path is before opening it, or the test hangs.
            case "named pipe": using (var p = System.Diagnostics.Process.Start("mkfifo", path)) p.WaitForExit(); break;
            case "folder": Directory.CreateDirectory(path); break;
            // SetLength gives the file its size without 2 GB being written. "missing" has no case,
            // so nothing exists at the path.
            case "2 GB": using (var stream = File.Create(path)) stream.SetLength(2L * 1024 * 1024 * 1024); break;
        }
        // This thread's allocations only: the other test classes run beside this one.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(reason, Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(path)).Message);
        // At most 1 MB may be allocated, which shows that the large file is refused by its length
        // and not after loading it.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1024 * 1024);
    }
}
