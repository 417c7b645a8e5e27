namespace Quarrow.Tools.SoundGen;

/// <summary>What a clip does in the game, which sets how loud it sits in the mix.</summary>
internal enum SoundRole
{
    Interface,
    Pickup,
    Impact,
    Fanfare,
    Music,
}

/// <summary>
/// The mix by role: every clip of a role is brought to the role's loudness, and the music sits
/// under all of them. Loudness is the RMS of the clip's sounding part: 10 ms blocks, leaving out
/// those more than 30 dB below the loudest, so a short tap and a long fanfare compare fairly.
/// </summary>
internal static class Mix
{
    /// <summary>How far a written clip may sit from its role's loudness.</summary>
    public const double ToleranceDb = 2.0;

    private const double BlockSeconds = 0.010;
    private const double GateDb = 30.0;
    private const float Ceiling = 0.96f;

    public static double TargetDb(SoundRole role) => role switch
    {
        SoundRole.Interface => -17.0,
        SoundRole.Pickup => -15.0,
        SoundRole.Impact => -14.0,
        SoundRole.Fanfare => -13.0,
        SoundRole.Music => -19.0,
        _ => throw new ArgumentOutOfRangeException(nameof(role), role, null),
    };

    /// <summary>The gated RMS of the clip, in dB of full scale; minus infinity for silence.</summary>
    public static double LoudnessDb(ReadOnlySpan<float> samples, int sampleRate)
    {
        int block = Math.Max(1, (int)(BlockSeconds * sampleRate));
        int blocks = (samples.Length + block - 1) / block;
        var energy = new double[blocks];
        double loudest = 0;
        for (int b = 0; b < blocks; b++)
        {
            var part = samples.Slice(b * block, Math.Min(block, samples.Length - b * block));
            double sum = 0;
            foreach (float v in part) sum += v * (double)v;
            energy[b] = sum / part.Length;
            loudest = Math.Max(loudest, energy[b]);
        }
        if (loudest <= 0) return double.NegativeInfinity;
        double gate = loudest * Math.Pow(10, -GateDb / 10), total = 0;
        int kept = 0;
        foreach (double e in energy)
        {
            if (e < gate) continue;
            total += e;
            kept++;
        }
        return 10 * Math.Log10(total / kept);
    }

    /// <summary>
    /// Brings the clip to its role's loudness. Where that would push peaks past the ceiling, the
    /// peaks are rounded off softly and the level found again, a few times at most.
    /// </summary>
    public static float[] ToRole(float[] samples, SoundRole role, int sampleRate)
    {
        double target = TargetDb(role);
        for (int pass = 0; pass < 6; pass++)
        {
            double off = target - LoudnessDb(samples, sampleRate);
            if (double.IsInfinity(off) || Math.Abs(off) < 0.05) break;
            float gain = (float)Math.Pow(10, off / 20);
            for (int i = 0; i < samples.Length; i++) samples[i] = Limit(samples[i] * gain);
        }
        return samples;
    }

    /// <summary>The step where the end of a loop meets its start, against the largest step inside it.</summary>
    public static (float Join, float Inside) LoopSteps(ReadOnlySpan<float> samples)
    {
        float inside = 0;
        for (int i = 1; i < samples.Length; i++) inside = Math.Max(inside, Math.Abs(samples[i] - samples[i - 1]));
        return (samples.Length > 1 ? Math.Abs(samples[0] - samples[^1]) : 0f, inside);
    }

    /// <summary>Why a written clip does not sit in the mix, or null when it does.</summary>
    public static string? Problem(string name, ReadOnlySpan<float> samples, int sampleRate, SoundRole role)
    {
        double loudness = LoudnessDb(samples, sampleRate), target = TargetDb(role);
        if (!(Math.Abs(loudness - target) <= ToleranceDb))
        {
            return $"{name}: {loudness:0.0} dB, but its role ({role.ToString().ToLowerInvariant()}) sits at {target:0.0} ± {ToleranceDb:0} dB";
        }
        if (role == SoundRole.Music)
        {
            var (join, inside) = LoopSteps(samples);
            if (join > inside) return $"{name}: the loop's end meets its start with a step of {join:0.000}, larger than any inside it ({inside:0.000}): it clicks";
        }
        return null;
    }

    // Linear up to 0.8 of the ceiling, then a smooth bend that never reaches it.
    private static float Limit(float v)
    {
        const float knee = 0.8f * Ceiling;
        float a = Math.Abs(v);
        if (a <= knee) return v;
        float over = (a - knee) / (Ceiling - knee);
        return Math.Sign(v) * (knee + (Ceiling - knee) * (float)Math.Tanh(over));
    }

    public static float[] FromPcm(short[] pcm)
    {
        var samples = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) samples[i] = pcm[i] / 32767f;
        return samples;
    }
}
