using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Numerics;
using System.Text;
using Quarrow.Engine;

namespace Tamble.Quarrow;

/// <summary>How a recorded run ended.</summary>
public enum ReplayOutcomeKind : byte
{
    Clear = 1,
    Fall = 2,
}

/// <summary>The result of a run: a clear with its multiplier and the coins picked up, or a fall with how far it got.</summary>
public readonly record struct ReplayOutcome(ReplayOutcomeKind Kind, float Multiplier, int Coins, float Progress)
{
    public static ReplayOutcome Clear(float multiplier, int coins) => new(ReplayOutcomeKind.Clear, multiplier, coins, 1f);

    public static ReplayOutcome Fall(float progress, int coins) => new(ReplayOutcomeKind.Fall, 0f, coins, progress);

    public int ProgressPercent => (int)MathF.Round(Math.Clamp(Progress, 0f, 1f) * 100f);

    /// <summary>"clear x2.5, coins 123" or "fall at 62%".</summary>
    public string Describe() => Kind == ReplayOutcomeKind.Clear
        ? $"clear x{Multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture)}, coins {Coins}"
        : $"fall at {ProgressPercent}%";

    /// <summary>Better than another run of the same stage: a higher multiplier, then more coins.</summary>
    public bool Beats(ReplayOutcome other)
    {
        if (Kind != other.Kind) return Kind == ReplayOutcomeKind.Clear;
        if (Kind == ReplayOutcomeKind.Fall) return Progress > other.Progress;
        return Multiplier != other.Multiplier ? Multiplier > other.Multiplier : Coins > other.Coins;
    }
}

/// <summary>A check of the character's place every few frames, so a replay that drifts says where.</summary>
public readonly record struct ReplayCheckpoint(int Frame, uint Hash);

/// <summary>A file that is not a replay this game can play, with the reason in words.</summary>
public sealed class ReplayFormatException(string reason) : Exception(reason);

/// <summary>
/// A recorded run: what it needs to play again (content, stage, course seed, the settings that steer,
/// the screen the touches were made on), every frame's length and input, checkpoints and the outcome.
/// The header is plain; the frames follow delta-encoded and compressed.
/// </summary>
public sealed class ReplayFile
{
    public const uint Magic = 0x59505251; // "QRPY"
    // 2: the ad network's state at the attempt's start.
    public const ushort FormatVersion = 2;
    public const string Extension = ".qreplay";

    // A run of an hour at 240 frames a second; more is not a replay this game wrote.
    private const int MaxFrames = 60 * 60 * 240;
    private const int MaxCheckpoints = MaxFrames;

    private const byte DeltaChanged = 1;
    private const byte PointerDown = 2;
    private const byte PositionChanged = 4;
    private const byte KeysChanged = 8;
    private const byte PadChanged = 16;

    public string GameVersion { get; init; } = string.Empty;
    public ulong ContentHash { get; init; }
    public int Stage { get; init; }
    public int CourseSeed { get; init; }

    /// <summary>Frames from the scene's start to the course build, which waits on loads that take longer on a first run.</summary>
    public int CourseFrame { get; init; }
    public float SteeringSensitivity { get; init; } = 1f;
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    public float Dpi { get; init; }
    public AdFillMode AdFill { get; init; }
    public bool AdsShown { get; init; }

    /// <summary>Debug mode puts its corner button over the screen, where touches land differently.</summary>
    public bool DebugMode { get; init; }

    /// <summary>The ad network as the attempt found it, so every ad in the run (shown, skipped, failed, no fill) comes out as it did; null in older files.</summary>
    public AdNetworkState? AdState { get; init; }
    public ReplayOutcome Outcome { get; init; }
    private FrameSample prior;

    /// <summary>The input state in the frame the run started in.</summary>
    public FrameSample Prior { get => prior; init => prior = value; }
    public FrameSample[] Frames { get; init; } = [];
    public ReplayCheckpoint[] Checkpoints { get; init; } = [];

    public byte[] Encode()
    {
        using var buffer = new MemoryStream();
        var header = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true);
        header.Write(Magic);
        header.Write(FormatVersion);
        header.Write(GameVersion);
        header.Write(ContentHash);
        header.Write(Stage);
        header.Write(CourseSeed);
        header.Write(CourseFrame);
        header.Write(SteeringSensitivity);
        header.Write(ScreenWidth);
        header.Write(ScreenHeight);
        header.Write(Dpi);
        header.Write((byte)AdFill);
        header.Write(AdsShown);
        header.Write(DebugMode);
        header.Write(AdState.HasValue);
        if (AdState is { } ads)
        {
            header.Write((byte)ads.Fill);
            header.Write(ads.RewardedAvailable);
            header.Write(ads.RewardedLoadLeft);
            header.Write(ads.InterstitialLoaded);
            header.Write(ads.InterstitialLoadLeft);
        }
        header.Write((byte)Outcome.Kind);
        header.Write(Outcome.Multiplier);
        header.Write(Outcome.Coins);
        header.Write(Outcome.Progress);
        header.Write(Frames.Length);
        header.Write(Checkpoints.Length);
        header.Flush();
        byte[] body = EncodeBody();
        header.Write(body.Length);
        header.Write(XxHash32.HashToUInt32(body));
        header.Write(body);
        header.Flush();
        return buffer.ToArray();
    }

    private byte[] EncodeBody()
    {
        using var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(z))
        {
            WriteSample(w, Prior);
            var previous = Prior;
            foreach (var frame in Frames)
            {
                byte flags = 0;
                if (frame.Delta != previous.Delta) flags |= DeltaChanged;
                if (frame.PointerDown) flags |= PointerDown;
                if (frame.PointerPosition != previous.PointerPosition) flags |= PositionChanged;
                if (frame.Keys != previous.Keys) flags |= KeysChanged;
                if (frame.GamepadAxisX != previous.GamepadAxisX) flags |= PadChanged;
                w.Write(flags);
                if ((flags & DeltaChanged) != 0) w.Write(frame.Delta);
                if ((flags & PositionChanged) != 0)
                {
                    w.Write(frame.PointerPosition.X);
                    w.Write(frame.PointerPosition.Y);
                }
                if ((flags & KeysChanged) != 0) w.Write(frame.Keys);
                if ((flags & PadChanged) != 0) w.Write(frame.GamepadAxisX);
                previous = frame;
            }
            int last = 0;
            foreach (var check in Checkpoints)
            {
                w.Write7BitEncodedInt(check.Frame - last);
                w.Write(check.Hash);
                last = check.Frame;
            }
        }
        return raw.ToArray();
    }

    private static void WriteSample(BinaryWriter w, in FrameSample sample)
    {
        w.Write(sample.Delta);
        w.Write(sample.PointerDown);
        w.Write(sample.PointerPosition.X);
        w.Write(sample.PointerPosition.Y);
        w.Write(sample.Keys);
        w.Write(sample.GamepadAxisX);
    }

    private static FrameSample ReadSample(BinaryReader r) => new()
    {
        Delta = r.ReadDouble(),
        PointerDown = r.ReadBoolean(),
        PointerPosition = new Vector2(r.ReadSingle(), r.ReadSingle()),
        Keys = r.ReadUInt16(),
        GamepadAxisX = r.ReadSingle(),
    };

    /// <summary>Reads the header only: enough to list and rank runs without unpacking their frames.</summary>
    /// <exception cref="ReplayFormatException">Not a replay, cut short, or of a newer format.</exception>
    public static ReplayFile ReadHeader(ReadOnlySpan<byte> data) => Decode(data, withFrames: false);

    /// <exception cref="ReplayFormatException">Not a replay, cut short, damaged, or of a newer format.</exception>
    public static ReplayFile Decode(ReadOnlySpan<byte> data) => Decode(data, withFrames: true);

    private static ReplayFile Decode(ReadOnlySpan<byte> data, bool withFrames)
    {
        if (data.Length < 4 || BinaryPrimitives.ReadUInt32LittleEndian(data) != Magic) throw new ReplayFormatException("not a replay (wrong magic)");
        if (data.Length < 6) throw new ReplayFormatException("truncated");
        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
        if (format > FormatVersion) throw new ReplayFormatException($"format {format} is newer than this game reads ({FormatVersion})");
        if (format < 1) throw new ReplayFormatException($"format {format} is not one this game wrote");
        using var stream = new MemoryStream(data.ToArray(), writable: false);
        var r = new BinaryReader(stream, Encoding.UTF8);
        try
        {
            stream.Position = 6;
            string version = r.ReadString();
            ulong content = r.ReadUInt64();
            int stage = r.ReadInt32();
            int seed = r.ReadInt32();
            int courseFrame = r.ReadInt32();
            float sensitivity = r.ReadSingle();
            int width = r.ReadInt32();
            int height = r.ReadInt32();
            float dpi = r.ReadSingle();
            var fill = (AdFillMode)r.ReadByte();
            bool adsShown = r.ReadBoolean();
            bool debugMode = r.ReadBoolean();
            AdNetworkState? adState = format >= 2 && r.ReadBoolean()
                ? new AdNetworkState((AdFillMode)r.ReadByte(), r.ReadBoolean(), r.ReadDouble(), r.ReadBoolean(), r.ReadDouble())
                : null;
            var kind = (ReplayOutcomeKind)r.ReadByte();
            var outcome = new ReplayOutcome(kind, r.ReadSingle(), r.ReadInt32(), r.ReadSingle());
            int frameCount = r.ReadInt32();
            int checkCount = r.ReadInt32();
            int bodyLength = r.ReadInt32();
            uint bodyHash = r.ReadUInt32();
            if (kind is not (ReplayOutcomeKind.Clear or ReplayOutcomeKind.Fall)) throw new ReplayFormatException($"unknown outcome {(byte)kind}");
            if (frameCount is < 0 or > MaxFrames || checkCount is < 0 or > MaxCheckpoints || bodyLength < 0) throw new ReplayFormatException("damaged (impossible counts)");
            if (stream.Length - stream.Position < bodyLength) throw new ReplayFormatException("truncated");
            var file = new ReplayFile
            {
                GameVersion = version,
                ContentHash = content,
                Stage = stage,
                CourseSeed = seed,
                CourseFrame = courseFrame,
                SteeringSensitivity = sensitivity,
                ScreenWidth = width,
                ScreenHeight = height,
                Dpi = dpi,
                AdFill = fill,
                AdsShown = adsShown,
                DebugMode = debugMode,
                AdState = adState,
                Outcome = outcome,
                Frames = withFrames ? new FrameSample[frameCount] : [],
                Checkpoints = withFrames ? new ReplayCheckpoint[checkCount] : [],
            };
            if (!withFrames) return file;
            var body = data.Slice((int)stream.Position, bodyLength);
            if (XxHash32.HashToUInt32(body) != bodyHash) throw new ReplayFormatException("damaged (checksum does not match)");
            return file.DecodeBody(body.ToArray());
        }
        catch (EndOfStreamException)
        {
            throw new ReplayFormatException("truncated");
        }
    }

    private ReplayFile DecodeBody(byte[] body)
    {
        try
        {
            using var z = new ZLibStream(new MemoryStream(body, writable: false), CompressionMode.Decompress);
            var r = new BinaryReader(z);
            var previous = ReadSample(r);
            prior = previous;
            for (int i = 0; i < Frames.Length; i++)
            {
                byte flags = r.ReadByte();
                var frame = previous;
                if ((flags & DeltaChanged) != 0) frame.Delta = r.ReadDouble();
                frame.PointerDown = (flags & PointerDown) != 0;
                if ((flags & PositionChanged) != 0) frame.PointerPosition = new Vector2(r.ReadSingle(), r.ReadSingle());
                if ((flags & KeysChanged) != 0) frame.Keys = r.ReadUInt16();
                if ((flags & PadChanged) != 0) frame.GamepadAxisX = r.ReadSingle();
                if (!double.IsFinite(frame.Delta) || frame.Delta < 0 || frame.Delta > 1) throw new ReplayFormatException($"damaged (frame {i} lasts {frame.Delta} s)");
                Frames[i] = frame;
                previous = frame;
            }
            int last = 0;
            for (int i = 0; i < Checkpoints.Length; i++)
            {
                last += r.Read7BitEncodedInt();
                Checkpoints[i] = new ReplayCheckpoint(last, r.ReadUInt32());
            }
            return this;
        }
        catch (Exception exception) when (exception is EndOfStreamException or InvalidDataException or FormatException)
        {
            throw new ReplayFormatException("truncated");
        }
    }
}
