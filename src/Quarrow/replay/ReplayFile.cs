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
    /// <summary>
    /// These numbers go into the header as one byte, so changing them would misread existing files.
    /// Zero is left unnamed: a ReplayFile encoded without an Outcome writes kind 0, which Decode
    /// refuses.
    /// </summary>
    Clear = 1,
    Fall = 2,
}

/// <summary>The result of a run: a clear with its multiplier and the coins picked up, or a fall with how far it got.</summary>
public readonly record struct ReplayOutcome(ReplayOutcomeKind Kind, float Multiplier, int Coins, float Progress)
{
    public static ReplayOutcome Clear(float multiplier, int coins) => new(ReplayOutcomeKind.Clear, multiplier, coins, 1f);

    /// <summary>
    /// Takes progress before coins, while the record's constructor takes coins before progress. The
    /// multiplier is 0 because a fall has none.
    /// </summary>
    public static ReplayOutcome Fall(float progress, int coins) => new(ReplayOutcomeKind.Fall, 0f, coins, progress);

    /// <summary>
    /// MathF.Round sends exact halves to the even number: 0.625 gives 62.5 and then 62. A fall at
    /// 0.996 shows as 100.
    /// </summary>
    public int ProgressPercent => (int)MathF.Round(Math.Clamp(Progress, 0f, 1f) * 100f);

    /// <summary>"clear x2.5, coins 123" or "fall at 62%".</summary>
    public string Describe() => Kind == ReplayOutcomeKind.Clear
        ? $"clear x{Multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture)}, coins {Coins}"
        : $"fall at {ProgressPercent}%";

    /// <summary>Better than another run of the same stage: a higher multiplier, then more coins.</summary>
    public bool Beats(ReplayOutcome other)
    {
        // A clear beats a fall, whatever the coins or progress.
        if (Kind != other.Kind) return Kind == ReplayOutcomeKind.Clear;
        // The comparison is strict, so an equal run does not beat the other. Coins do not count
        // between two falls.
        if (Kind == ReplayOutcomeKind.Fall) return Progress > other.Progress;
        // Coins only break an exact tie of multipliers: x2.5 with 10 coins beats x2 with 500.
        return Multiplier != other.Multiplier ? Multiplier > other.Multiplier : Coins > other.Coins;
    }
}

/// <summary>A check of the character's place every few frames, so a replay that drifts says where.</summary>
public readonly record struct ReplayCheckpoint(int Frame, uint Hash);

/// <summary>
/// What one frame of a run came to, folded small: the character's place, axis by axis, and the game
/// state. A replay compares every frame's, so it names the first frame and the quantity that part.
/// </summary>
public readonly record struct ReplayMark(ushort X, ushort Y, ushort Z, byte State)
{
    public static ReplayMark Of(System.Numerics.Vector3 position, GameState state) => new(Fold(position.X), Fold(position.Y), Fold(position.Z), (byte)state);

    private static ushort Fold(float value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value);
        return (ushort)(bits ^ (bits >> 16));
    }
}

/// <summary>The player's coins and skins when an attempt started.</summary>
public sealed record ReplayProgress(int Money, int[] OwnedSkinIDs, int CurrentSkinID);

/// <summary>A file that is not a replay this game can play, with the reason in the engine's words and as a kind.</summary>
public sealed class ReplayFormatException(string reason, ReplayFault fault = ReplayFault.Damaged, FileFault? file = null) : Exception(reason)
{
    public ReplayFault Fault { get; } = fault;

    /// <summary>Why the file itself could not be read, when that was the reason.</summary>
    public FileFault? File { get; } = file;
}

/// <summary>
/// A recorded run: what it needs to play again (content, stage, course seed, the settings that steer,
/// the screen the touches were made on), every frame's length and input, checkpoints and the outcome.
/// The header is plain; the frames follow delta-encoded and compressed.
/// </summary>
public sealed class ReplayFile
{
    public const uint Magic = 0x59505251; // "QRPY"
    // 2: the sum covers the header, and the ad network's state at the attempt's start is kept.
    public const ushort FormatVersion = 2;
    public const string Extension = ".qreplay";

    // Far longer than any load of the simulated network takes.
    private const double MaxAdLoadSeconds = 3600;

    // A run of an hour at 240 frames a second; more is not a replay this game wrote.
    public const int MaxFrames = 60 * 60 * 240;
    private const int MaxCheckpoints = MaxFrames;
    private const int MaxSkins = 1000;

    /// <summary>Larger than any run of <see cref="MaxFrames"/> frames could be written.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    // The ranges the game records; anything else was not written by it.
    public const int MaxScreenSide = 16384;
    private const int MaxVersionBytes = 64;
    private const int MinStage = UserSaveData.MinStageID;
    private const int MaxStage = UserSaveData.MaxStageID;
    private const float MinSensitivity = SettingsData.MinSensitivity;
    private const float MaxSensitivity = SettingsData.MaxSensitivity;
    private const float MaxDpi = 10_000f;
    private const float MaxMultiplier = 1_000f;
    private const int MaxCoins = 100_000_000;

    /// <summary>
    /// Bits of the byte that opens each frame in the body. Four of them say that a value differs
    /// from the previous frame and follows; PointerDown is the state itself and has no data after
    /// it. The values are part of the file format.
    /// </summary>
    private const byte DeltaChanged = 1;
    private const byte PointerDown = 2;
    private const byte PositionChanged = 4;
    private const byte KeysChanged = 8;
    private const byte PadChanged = 16;

    public string GameVersion { get; init; } = string.Empty;
    public ulong ContentHash { get; init; }
    public int Stage { get; init; }
    public int CourseSeed { get; init; }

    /// <summary>Frames from the run's start to the course build: none since the run starts once its course is built.</summary>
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
    public AdNetworkState? AdState { get => adState; init => adState = value; }
    private AdNetworkState? adState;
    /// <summary>The coins and skins the attempt started with: its title may spend them; null in older files.</summary>
    public ReplayProgress? Progress { get => progress; init => progress = value; }
    private ReplayProgress? progress;
    public ReplayOutcome Outcome { get; init; }
    /// <summary>
    /// A plain field behind the init property, because DecodeBody learns the value only after the
    /// object has been initialised.
    /// </summary>
    private FrameSample prior;

    /// <summary>The input state in the frame the run started in.</summary>
    public FrameSample Prior { get => prior; init => prior = value; }
    /// <summary>
    /// Empty after ReadHeader, so its length then says nothing about the run. A full decode
    /// allocates it at the recorded count and fills it in place.
    /// </summary>
    public FrameSample[] Frames { get; init; } = [];
    public ReplayCheckpoint[] Checkpoints { get; init; } = [];

    /// <summary>Every frame's mark, the first frame's first; empty in older files.</summary>
    public ReplayMark[] Marks { get => marks; init => marks = value; }
    private ReplayMark[] marks = [];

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
        header.Write((byte)Outcome.Kind);
        header.Write(Outcome.Multiplier);
        header.Write(Outcome.Coins);
        header.Write(Outcome.Progress);
        header.Write(Frames.Length);
        header.Write(Checkpoints.Length);
        byte[] body = EncodeBody();
        header.Write(body.Length);
        header.Flush();
        header.Write(HeaderAndBodyHash(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), body));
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
            // After the checkpoints, where a reader of format 1 never looks and an earlier file of format 2 ends.
            w.Write(AdState.HasValue);
            if (AdState is { } ads)
            {
                w.Write((byte)ads.Fill);
                w.Write(ads.RewardedAvailable);
                w.Write(ads.RewardedLoadLeft);
                w.Write(ads.InterstitialLoaded);
                w.Write(ads.InterstitialLoadLeft);
            }
            // After the ad state, where an earlier file ends.
            w.Write(Progress is not null);
            if (Progress is { } start)
            {
                w.Write(start.Money);
                w.Write(start.CurrentSkinID);
                w.Write7BitEncodedInt(start.OwnedSkinIDs.Length);
                foreach (int id in start.OwnedSkinIDs) w.Write7BitEncodedInt(id);
            }
            // After the progress, where an earlier file ends.
            w.Write(Marks.Length > 0);
            if (Marks.Length > 0)
            {
                w.Write7BitEncodedInt(Marks.Length);
                foreach (var mark in Marks)
                {
                    w.Write(mark.X);
                    w.Write(mark.Y);
                    w.Write(mark.Z);
                    w.Write(mark.State);
                }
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

    /// <summary>
    /// Initialisers run in the order written, so the order of these lines is the read order and
    /// must match WriteSample.
    /// </summary>
    private static FrameSample ReadSample(BinaryReader r) => new()
    {
        Delta = r.ReadDouble(),
        PointerDown = r.ReadBoolean(),
        PointerPosition = new Vector2(r.ReadSingle(), r.ReadSingle()),
        Keys = r.ReadUInt16(),
        GamepadAxisX = r.ReadSingle(),
    };

    /// <summary>Reads the header only: enough to list and rank runs without unpacking their frames.</summary>
    /// <exception cref="ReplayFormatException">Not a replay, cut short, damaged, or of a newer format.</exception>
    public static ReplayFile ReadHeader(ReadOnlySpan<byte> data) => Decode(data, withFrames: false);

    /// <exception cref="ReplayFormatException">Not a replay, cut short, damaged, or of a newer format.</exception>
    public static ReplayFile Decode(ReadOnlySpan<byte> data) => Decode(data, withFrames: true);

    /// <summary>Reads a replay file from disk: only a regular file, no larger than a replay can be.</summary>
    /// <param name="folder">When given, the file must lie inside it.</param>
    /// <exception cref="ReplayFormatException">Unreadable, not a replay, cut short, damaged, or of a newer format.</exception>
    public static ReplayFile Read(string path, bool withFrames = true, string? folder = null)
    {
        byte[] data;
        try
        {
            data = DataFile.ReadAll(path, MaxFileBytes, folder);
        }
        catch (DataFileException exception)
        {
            throw new ReplayFormatException(exception.Reason, ReplayFault.Unreadable, exception.Fault);
        }
        return Decode(data, withFrames);
    }

    private static ReplayFile Decode(ReadOnlySpan<byte> data, bool withFrames)
    {
        if (data.Length < 4 || BinaryPrimitives.ReadUInt32LittleEndian(data) != Magic) throw new ReplayFormatException("not a replay (wrong magic)", ReplayFault.NotAReplay);
        if (data.Length < 6) throw new ReplayFormatException("truncated", ReplayFault.Truncated);
        ushort format = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
        if (format > FormatVersion) throw new ReplayFormatException($"format {format} is newer than this game reads ({FormatVersion})", ReplayFault.NewerFormat);
        if (format < 1) throw new ReplayFormatException($"format {format} is not one this game wrote");
        try
        {
            var r = new BoundedReader(data, 6);
            string version = r.ReadString("the game version", MaxVersionBytes);
            ulong content = r.ReadUInt64();
            int stage = r.ReadInt32("stage", MinStage, MaxStage);
            int seed = r.ReadInt32();
            int courseFrame = r.ReadInt32("the course frame", 0, MaxFrames);
            float sensitivity = r.ReadSingle("the steering sensitivity", MinSensitivity, MaxSensitivity);
            int width = r.ReadInt32("the screen width", 1, MaxScreenSide);
            int height = r.ReadInt32("the screen height", 1, MaxScreenSide);
            float dpi = r.ReadSingle("the screen density", 0f, MaxDpi);
            byte fill = r.ReadByte();
            if (!Enum.IsDefined((AdFillMode)fill)) throw new ReplayFormatException($"damaged (ad fill {fill})");
            bool adsShown = r.ReadBoolean();
            bool debugMode = r.ReadBoolean();
            var kind = (ReplayOutcomeKind)r.ReadByte();
            if (kind is not (ReplayOutcomeKind.Clear or ReplayOutcomeKind.Fall)) throw new ReplayFormatException($"unknown outcome {(byte)kind}");
            var outcome = new ReplayOutcome(kind, r.ReadSingle("the multiplier", 0f, MaxMultiplier), r.ReadInt32("the coins", 0, MaxCoins), r.ReadSingle("the progress", 0f, 1f));
            int frameCount = r.ReadInt32("the frame count", 0, MaxFrames);
            int checkCount = r.ReadInt32("the checkpoint count", 0, MaxCheckpoints);
            if (courseFrame > frameCount) throw new ReplayFormatException($"damaged (the course frame {courseFrame} is past the last frame {frameCount})");
            int bodyLength = r.ReadInt32();
            int hashed = r.Position;
            uint hash = r.ReadUInt32();
            if (bodyLength < 0) throw new ReplayFormatException("damaged (impossible counts)");
            var body = r.ReadBytes(bodyLength);
            // Since format 2 the sum covers the header too, so an edited stage or screen is caught.
            bool sumMatches = format == 1
                ? XxHash32.HashToUInt32(body) == hash
                : HeaderAndBodyHash(data[..hashed], body) == hash;
            if (format >= 2 && !sumMatches) throw new ReplayFormatException("damaged (checksum does not match)");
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
                AdFill = (AdFillMode)fill,
                AdsShown = adsShown,
                DebugMode = debugMode,
                Outcome = outcome,
                Frames = withFrames ? new FrameSample[frameCount] : [],
                Checkpoints = withFrames ? new ReplayCheckpoint[checkCount] : [],
            };
            if (!withFrames) return file;
            if (!sumMatches) throw new ReplayFormatException("damaged (checksum does not match)");
            return file.DecodeBody(body.ToArray(), format);
        }
        catch (InvalidDataException exception)
        {
            throw new ReplayFormatException(exception.Message);
        }
    }

    private static ReplayMark[] ReadMarks(BinaryReader r)
    {
        int count = r.Read7BitEncodedInt();
        if (count is < 1 or > MaxFrames) throw new ReplayFormatException($"damaged ({count} frame marks)");
        var read = new ReplayMark[count];
        for (int i = 0; i < count; i++)
        {
            read[i] = new ReplayMark(r.ReadUInt16(), r.ReadUInt16(), r.ReadUInt16(), r.ReadByte());
            if (!Enum.IsDefined((GameState)read[i].State)) throw new ReplayFormatException($"damaged (frame {i + 1} in game state {read[i].State})");
        }
        return read;
    }

    private static ReplayProgress ReadProgress(BinaryReader r)
    {
        int money = r.ReadInt32();
        if (money is < 0 or > UserSaveData.MaxMoney) throw new ReplayFormatException($"damaged (the coins at the start are {money})");
        int current = r.ReadInt32();
        int count = r.Read7BitEncodedInt();
        if (count is < 1 or > MaxSkins) throw new ReplayFormatException($"damaged ({count} skins owned)");
        var owned = new int[count];
        for (int i = 0; i < count; i++) owned[i] = r.Read7BitEncodedInt();
        return new ReplayProgress(money, owned, current);
    }

    private static AdNetworkState ReadAdState(BinaryReader r)
    {
        byte fill = r.ReadByte();
        if (!Enum.IsDefined((AdFillMode)fill)) throw new ReplayFormatException($"damaged (ad fill {fill})");
        bool rewarded = r.ReadBoolean();
        double rewardedLeft = ReadLoadLeft(r, "the rewarded video's load");
        bool interstitial = r.ReadBoolean();
        double interstitialLeft = ReadLoadLeft(r, "the interstitial's load");
        return new AdNetworkState((AdFillMode)fill, rewarded, rewardedLeft, interstitial, interstitialLeft);
    }

    // A load has some seconds left, or -1 when none runs.
    private static double ReadLoadLeft(BinaryReader r, string field)
    {
        double left = r.ReadDouble();
        if (left != -1 && !(left is >= 0 and <= MaxAdLoadSeconds)) throw new ReplayFormatException($"damaged ({field} has {left} s left)");
        return left;
    }

    private static uint HeaderAndBodyHash(ReadOnlySpan<byte> header, ReadOnlySpan<byte> body)
    {
        var hash = new XxHash32();
        hash.Append(header);
        hash.Append(body);
        return hash.GetCurrentHashAsUInt32();
    }

    private static bool IsOnScreen(in FrameSample sample) =>
        float.IsFinite(sample.PointerPosition.X) && float.IsFinite(sample.PointerPosition.Y)
        && MathF.Abs(sample.PointerPosition.X) <= MaxScreenSide * 2 && MathF.Abs(sample.PointerPosition.Y) <= MaxScreenSide * 2
        && float.IsFinite(sample.GamepadAxisX) && MathF.Abs(sample.GamepadAxisX) <= 1f;

    private ReplayFile DecodeBody(byte[] body, ushort format)
    {
        try
        {
            using var z = new ZLibStream(new MemoryStream(body, writable: false), CompressionMode.Decompress);
            var r = new BinaryReader(z);
            var previous = ReadSample(r);
            if (!IsOnScreen(previous)) throw new ReplayFormatException("damaged (the first input is off any screen)");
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
                if (!IsOnScreen(frame)) throw new ReplayFormatException($"damaged (frame {i} has input off any screen)");
                Frames[i] = frame;
                previous = frame;
            }
            int last = 0;
            for (int i = 0; i < Checkpoints.Length; i++)
            {
                last += r.Read7BitEncodedInt();
                if (last < 0 || last > MaxFrames) throw new ReplayFormatException($"damaged (checkpoint {i} at frame {last})");
                Checkpoints[i] = new ReplayCheckpoint(last, r.ReadUInt32());
            }
            // Files of format 2 from before the ad state end here.
            int hasAds = format >= 2 ? z.ReadByte() : -1;
            if (hasAds is not (-1 or 0 or 1)) throw new ReplayFormatException($"damaged (a flag of {hasAds})");
            if (hasAds == 1) adState = ReadAdState(r);
            // Files from before the progress end here.
            int hasProgress = hasAds == -1 ? -1 : z.ReadByte();
            if (hasProgress is not (-1 or 0 or 1)) throw new ReplayFormatException($"damaged (a flag of {hasProgress})");
            if (hasProgress == 1) progress = ReadProgress(r);
            int hasMarks = hasProgress == -1 ? -1 : z.ReadByte();
            if (hasMarks is not (-1 or 0 or 1)) throw new ReplayFormatException($"damaged (a flag of {hasMarks})");
            if (hasMarks == 1) marks = ReadMarks(r);
            return this;
        }
        catch (Exception exception) when (exception is EndOfStreamException or InvalidDataException or FormatException)
        {
            throw new ReplayFormatException("truncated", ReplayFault.Truncated);
        }
    }
}
