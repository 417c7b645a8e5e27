/*
 * Holds a WAV file's bytes together with the format and length worked out from its chunks. FromWav
 * checks the 12-byte header, walks the chunks for the format and the data length, and refuses the
 * file if either is missing or unusable. No samples are decoded; the length in seconds follows
 * from the frame count and the rate.
 */
using System.Buffers.Binary;

namespace Quarrow.Engine;

/// <summary>A sound as its WAV file bytes and the format read from the file's header.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, byte[] wavBytes, int channels, int sampleRate, int bitsPerSample, int sampleFrames)
    {
        Name = name;
        WavBytes = wavBytes;
        Channels = channels;
        SampleRate = sampleRate;
        BitsPerSample = bitsPerSample;
        SampleFrames = sampleFrames;
    }

    public string Name { get; set; }

    /// <summary>
    /// This is the array given to FromWav, not a copy, so changing it would leave the format
    /// properties out of step.
    /// </summary>
    public byte[] WavBytes { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    public int BitsPerSample { get; }

    /// <summary>Samples per channel.</summary>
    public int SampleFrames { get; }

    public float LengthSeconds => SampleRate == 0 ? 0f : SampleFrames / (float)SampleRate;

    /// <summary>Reads the format of a RIFF/WAVE file; the bytes are kept as they are.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a PCM WAV file.</exception>
    public static AudioClip FromWav(string name, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var span = bytes.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"Audio '{name}' is not a RIFF/WAVE file.");
        }
        // A dataLength of -1 means no data chunk was seen, so an empty one of length 0 still gives
        // a clip, with 0 frames.
        int channels = 0, sampleRate = 0, bits = 0, dataLength = -1;
        int offset = 12;
        while (offset + 8 <= span.Length)
        {
            var id = span.Slice(offset, 4);
            int length = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(offset + 4, 4));
            // 8L makes the sum a long, so a huge length cannot overflow and slip past the bound.
            if (length < 0 || offset + 8L + length > span.Length) throw new InvalidDataException($"Audio '{name}' has a truncated chunk.");
            var body = span.Slice(offset + 8, length);
            if (id.SequenceEqual("fmt "u8))
            {
                if (length < 16) throw new InvalidDataException($"Audio '{name}' has a short format chunk.");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataLength = length;
            }
            // Chunks start at even offsets: a body of 5 bytes is followed by a pad byte, giving a
            // step of 8 + 5 + 1 = 14.
            offset += 8 + length + (length & 1);
        }
        if (channels <= 0 || sampleRate <= 0 || bits <= 0 || bits % 8 != 0 || dataLength < 0)
        {
            throw new InvalidDataException($"Audio '{name}' lacks a usable format or data chunk.");
        }
        // The checks above keep the divisor from being zero. 16-bit stereo takes 4 bytes a frame,
        // so 1,000 data bytes make 250 frames; an incomplete last frame is not counted.
        return new AudioClip(name, bytes, channels, sampleRate, bits, dataLength / (channels * (bits / 8)));
    }
}
