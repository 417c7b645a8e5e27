/*
 * Holds 16-bit sound in memory and converts it from and to RIFF WAVE bytes. Loading reads the
 * whole file at once, then walks its chunks until the sample data turns up, using the format chunk
 * met before it. Both loaded and hand-built clips pass through the constructor, whose checks the
 * frame count and length rely on. Writing produces one fixed header and the samples, a layout the
 * reader accepts.
 */
using System.Buffers.Binary;

namespace Quarrow.Engine;

/// <summary>A sound in memory: interleaved 16-bit PCM samples with their rate and channel count.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "The sample rate must be positive.");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "Only mono and stereo clips are supported.");
        // Keeps the division in FrameCount exact: 5 samples in stereo leave a remainder of 1 and
        // are refused. An empty array passes and gives a clip of length 0.
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        // The array is kept, not copied, so later changes by the caller show up in the clip.
        Samples = samples;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Interleaved samples, <see cref="Channels"/> per frame.</summary>
    public short[] Samples { get; }

    public int FrameCount => Samples.Length / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public double Length => FrameCount / (double)SampleRate;

    /// <summary>Reads a RIFF WAVE file of 16-bit PCM; the clip is named after the file without its ending.</summary>
    /// <exception cref="InvalidDataException">The file is not 16-bit PCM WAVE or is cut short.</exception>
    public static AudioClip LoadWav(string path) =>
        ReadWav(File.ReadAllBytes(path), System.IO.Path.GetFileNameWithoutExtension(path));

    public static AudioClip ReadWav(ReadOnlySpan<byte> data, string name)
    {
        // The length test comes first so the slices after it stay in range. The size field at
        // bytes 4 to 7 is not compared with the real length.
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"'{name}' is not a RIFF WAVE file.");
        }
        int position = 12;
        int channels = 0, sampleRate = 0;
        bool haveFormat = false;
        // Each chunk starts with an 8-byte header, so a tail shorter than that ends the walk
        // without an error.
        while (position + 8 <= data.Length)
        {
            var id = data.Slice(position, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(position + 4, 4));
            int body = position + 8;
            // The loop condition keeps body within the data, so the subtraction cannot go
            // negative. Passing this test also means the size fits the int casts below.
            if (size > (uint)(data.Length - body)) throw new InvalidDataException($"'{name}': a chunk runs past the end of the file.");
            var chunk = data.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                // The last field read, the bit depth at offset 14, ends at byte 16.
                if (chunk.Length < 16) throw new InvalidDataException($"'{name}': the format chunk is too short.");
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                ushort bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                // 0xFFFE is the extensible header; its sub-format is still plain PCM for our files.
                if (format is not (1 or 0xFFFE) || bits != 16)
                {
                    throw new InvalidDataException($"'{name}': only 16-bit PCM is supported (format {format}, {bits} bits).");
                }
                // Refusing zero channels here also protects the division in the data branch.
                if (channels is < 1 or > 2 || sampleRate <= 0) throw new InvalidDataException($"'{name}': {channels} channels at {sampleRate} Hz is not supported.");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException($"'{name}': the data chunk comes before the format chunk.");
                // Rounds down to whole frames: 10 bytes of stereo give 10 / 4 = 2 frames, so 4
                // samples are read and the last 2 bytes dropped.
                int frames = chunk.Length / (2 * channels);
                var samples = new short[frames * channels];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk.Slice(i * 2, 2));
                return new AudioClip(name, sampleRate, channels, samples);
            }
            // Chunks are padded to an even length and the size leaves the pad byte out: a 5-byte
            // chunk with its body at 20 puts the next header at 26.
            position = body + (int)size + (int)(size & 1);
        }
        throw new InvalidDataException($"'{name}' has no {(haveFormat ? "data" : "format")} chunk.");
    }

    /// <summary>Writes the clip as a 16-bit PCM RIFF WAVE file.</summary>
    public void WriteWav(Stream output)
    {
        int dataBytes = Samples.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36: 100 samples make 200
        // data bytes and a size of 236.
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)(36 + dataBytes));
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)SampleRate);
        // Bytes per second: 44100 Hz in stereo gives 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(SampleRate * Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)(Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)dataBytes);
        output.Write(header);
        // The samples are encoded into a second buffer of the same byte size before writing. The
        // stream is left open for the caller.
        var buffer = new byte[dataBytes];
        for (int i = 0; i < Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(i * 2), Samples[i]);
        output.Write(buffer);
    }

    public override string ToString() => Name;
}
