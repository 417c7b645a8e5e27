/*
 * Writes clips to WAV in memory and reads them back, checking samples, format and length. The
 * other tests alter the written bytes first: one inserts an extra chunk that must be skipped, the
 * rest damage the file so that reading must fail. Their byte offsets rely on the writer placing
 * "data" at offset 36, directly after a 16-byte format body.
 */
using System.Buffers.Binary;

namespace Quarrow.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Theory]
    [InlineData(22050, 1)]
    [InlineData(44100, 2)]
    public void AWrittenClipReadsBackSampleForSample(int rate, int channels)
    {
        // A ramp through both signs; in stereo the cast wraps it from i = 493, where 32821 becomes
        // -32715.
        var samples = Enumerable.Range(0, 300 * channels).Select(i => (short)(i * 97 - 15000)).ToArray();
        var clip = new AudioClip("tone", rate, channels, samples);
        using var stream = new MemoryStream();
        clip.WriteWav(stream);

        var read = AudioClip.ReadWav(stream.ToArray(), "tone");

        Assert.Equal((rate, channels, 300), (read.SampleRate, read.Channels, read.FrameCount));
        Assert.Equal(samples, read.Samples);
        Assert.Equal(300.0 / rate, read.Length, 9);
    }

    [Fact]
    public void ChunksBeforeTheDataAndAnOddSizedChunkAreSkipped()
    {
        var clip = new AudioClip("c", 8000, 1, new short[] { 1, -2, 3 });
        using var stream = new MemoryStream();
        clip.WriteWav(stream);
        var bytes = stream.ToArray().ToList();
        // A LIST chunk of 3 bytes plus its pad byte, between "fmt " and "data".
        bytes.InsertRange(36, new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 9, 9, 9, 0 });

        // The size in the RIFF header was not raised by the 12 inserted bytes, so a reader that
        // stopped at the old length would fail here.
        Assert.Equal(new short[] { 1, -2, 3 }, AudioClip.ReadWav(bytes.ToArray(), "c").Samples);
    }

    /// <summary>
    /// Offset 34 holds the bits per sample and 20 the format tag. Samples start at 44, so a cut at
    /// 50 leaves 6 of their 128 bytes.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BrokenFiles => new()
    {
        { "not RIFF", b => { b[0] = (byte)'X'; return b; } },
        { "8-bit", b => { BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), 8); return b; } },
        { "float format", b => { BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(20), 3); return b; } },
        { "cut short", b => b[..50] },
        { "no data chunk", b => b[..36] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void FilesThatAreNot16BitPcmAreRefusedWithTheClipsName(string _, Func<byte[], byte[]> damage)
    {
        var clip = new AudioClip("broken", 8000, 1, new short[64]);
        using var stream = new MemoryStream();
        clip.WriteWav(stream);

        var error = Assert.Throws<InvalidDataException>(() => AudioClip.ReadWav(damage(stream.ToArray()), "broken"));
        Assert.Contains("broken", error.Message);
    }
}
