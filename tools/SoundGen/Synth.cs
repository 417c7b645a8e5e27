namespace Quarrow.Tools.SoundGen;

/// <summary>Small synthesis helpers over float buffers at one sample rate. Everything is deterministic.</summary>
internal sealed class Synth
{
    private uint noiseState = 0x9E3779B9;

    public Synth(int sampleRate) => SampleRate = sampleRate;

    public int SampleRate { get; }

    public float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * SampleRate)];

    public static double MidiToHz(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>White noise in -1..1 from a fixed xorshift sequence.</summary>
    public float Noise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>A triangle built from its odd harmonics below the Nyquist limit, so it does not alias.</summary>
    public double Triangle(double phase, double frequency)
    {
        double sum = 0;
        for (int k = 1; k * frequency < SampleRate * 0.45; k += 2)
        {
            double term = Math.Sin(k * phase) / (k * k);
            sum += ((k - 1) / 2 % 2 == 0) ? term : -term;
        }
        return sum * 8 / (Math.PI * Math.PI);
    }

    /// <summary>A soft saw: the first harmonics only, for brass-like and pluck tones.</summary>
    public double SoftSaw(double phase, double frequency, int maxHarmonics)
    {
        double sum = 0;
        for (int k = 1; k <= maxHarmonics && k * frequency < SampleRate * 0.45; k++) sum += Math.Sin(k * phase) / k;
        return sum * 0.6;
    }

    /// <summary>Attack, then exponential decay with the given time constant.</summary>
    public static double Pluck(double t, double attack, double decay) =>
        t < 0 ? 0 : t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Linear attack, hold, linear release over a note of the given length.</summary>
    public static double Gate(double t, double length, double attack, double release)
    {
        if (t < 0 || t > length) return 0;
        if (t < attack) return t / attack;
        if (t > length - release) return Math.Max(0, (length - t) / release);
        return 1;
    }

    /// <summary>Adds a bell-like tone (fundamental, an octave and a bright partial).</summary>
    public void Bell(float[] buffer, double start, double frequency, double decay, double gain, int wrap = 0)
    {
        int first = (int)(start * SampleRate);
        int length = (int)((decay * 7 + 0.01) * SampleRate);
        for (int i = 0; i < length; i++)
        {
            double t = i / (double)SampleRate;
            double envelope = Pluck(t, 0.002, decay);
            double phase = 2 * Math.PI * frequency * t;
            double value = Math.Sin(phase) + 0.35 * Math.Sin(2 * phase) * Math.Exp(-t / (decay * 0.5)) + 0.12 * Math.Sin(3.01 * phase) * Math.Exp(-t / (decay * 0.3));
            Add(buffer, first + i, value * envelope * gain, wrap);
        }
    }

    public static void Add(float[] buffer, int index, double value, int wrap)
    {
        if (wrap > 0) index %= buffer.Length;
        if (index >= 0 && index < buffer.Length) buffer[index] += (float)value;
    }

    /// <summary>One-pole low-pass in place.</summary>
    public void LowPass(float[] buffer, double cutoff)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoff / SampleRate);
        double y = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = (float)y;
        }
    }

    /// <summary>Short fades at both ends so a clip never starts or stops on a step.</summary>
    public void Edges(float[] buffer, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        int inCount = Math.Min(buffer.Length, (int)(fadeIn * SampleRate));
        int outCount = Math.Min(buffer.Length, (int)(fadeOut * SampleRate));
        for (int i = 0; i < inCount; i++) buffer[i] *= i / (float)inCount;
        for (int i = 0; i < outCount; i++) buffer[buffer.Length - 1 - i] *= i / (float)outCount;
    }

    /// <summary>Scales the buffer so its peak sits at <paramref name="peak"/> of full scale.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0;
        foreach (var v in buffer) max = Math.Max(max, Math.Abs(v));
        if (max <= 0) return;
        float scale = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= scale;
    }

    public static short[] ToPcm(float[] buffer)
    {
        var samples = new short[buffer.Length];
        for (int i = 0; i < buffer.Length; i++) samples[i] = (short)Math.Round(Math.Clamp(buffer[i], -1f, 1f) * 32767);
        return samples;
    }
}
