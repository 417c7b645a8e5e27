/*
 * Composes one loop from note tables: Render lays the four melody phrases first, then bass, chord
 * plucks and drums bar by bar, and normalises the sum once. Positions are counted in eighths and
 * turned into seconds, and each instrument turns its start into a sample index. Samples are added
 * through Synth.Add with wrap on, so tails beyond the end land at the beginning. Snare and Hat
 * draw from the noise sequence of the shared Synth, so the number and order of drum hits affect
 * the noise that follows.
 */
namespace Quarrow.Tools.SoundGen;

/// <summary>
/// The cheerful main loop: 16 bars at 120 beats a minute over C, Am, F, G. Notes that ring past
/// the end wrap round to the start, so the loop joins without a step.
/// </summary>
internal sealed class Music
{
    private const double Bpm = 120;
    /// <summary>
    /// 60 / 120 / 2 = 0.25 s, so a bar of eight eighths lasts 2 s.
    /// </summary>
    private const double Eighth = 60.0 / Bpm / 2;
    /// <summary>
    /// Tied to the four phrases of four bars in Render. With fewer bars the late melody notes would
    /// wrap onto the start; with more, the added bars would have no melody.
    /// </summary>
    private const int Bars = 16;

    /// <summary>
    /// Bass note for each bar of the four-bar cycle, indexed together with Chords, so both must
    /// change in step.
    /// </summary>
    private static readonly int[] Roots = { 48, 45, 41, 43 };
    /// <summary>
    /// The F and G chords are voiced close to their neighbours (57, 60, 65 and 55, 59, 62), which
    /// keeps the plucks in a narrow range.
    /// </summary>
    private static readonly int[][] Chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 59, 62 } };

    // (start in eighths within four bars, length in eighths, note)
    private static readonly (int, int, int)[] PhraseA =
    {
        (0, 2, 76), (2, 2, 79), (4, 3, 84), (7, 1, 79),
        (8, 2, 76), (10, 2, 72), (12, 4, 69),
        (16, 2, 72), (18, 2, 77), (20, 2, 81), (22, 2, 79),
        (24, 3, 79), (27, 1, 77), (28, 2, 74), (30, 2, 71),
    };

    private static readonly (int, int, int)[] PhraseB =
    {
        (0, 1, 84), (1, 1, 83), (2, 2, 84), (4, 2, 79), (6, 2, 76),
        (8, 2, 81), (10, 2, 79), (12, 2, 76), (14, 2, 72),
        (16, 3, 77), (19, 1, 76), (20, 2, 77), (22, 2, 81),
        (24, 2, 79), (26, 2, 83), (28, 4, 86),
    };

    /// <summary>
    /// Matches PhraseA up to the last note of its third bar, then takes a different way down to 71,
    /// which leads back to the opening 76 when the loop restarts.
    /// </summary>
    private static readonly (int, int, int)[] PhraseEnd =
    {
        (0, 2, 76), (2, 2, 79), (4, 3, 84), (7, 1, 79),
        (8, 2, 76), (10, 2, 72), (12, 4, 69),
        (16, 2, 72), (18, 2, 77), (20, 2, 81), (22, 2, 84),
        (24, 2, 83), (26, 2, 79), (28, 2, 74), (30, 2, 71),
    };

    private readonly Synth synth;

    public Music(Synth synth) => this.synth = synth;

    /// <summary>
    /// In seconds: 16 * 8 * 0.25 = 32.
    /// </summary>
    public double Length => Bars * 8 * Eighth;

    public float[] Render()
    {
        var mix = synth.Buffer(Length);
        var phrases = new[] { PhraseA, PhraseB, PhraseA, PhraseEnd };
        for (int p = 0; p < phrases.Length; p++)
        {
            // A phrase spans 32 eighths. A note at 8 in the third phrase (p = 2) starts at (64 +
            // 8) * 0.25 = 18 s.
            foreach (var (start, length, note) in phrases[p]) Lead(mix, (p * 32 + start) * Eighth, length * Eighth, Synth.MidiToHz(note));
        }
        for (int bar = 0; bar < Bars; bar++)
        {
            int chord = bar % 4;
            double barStart = bar * 8 * Eighth;
            int root = Roots[chord];
            // Root, octave and fifth: for C this plays 48, 48, 60, 48, 55, 48, 60, 55.
            int[] bassPattern = { root, root, root + 12, root, root + 7, root, root + 12, root + 7 };
            for (int e = 0; e < 8; e++) Bass(mix, barStart + e * Eighth, Eighth * 0.85, Synth.MidiToHz(bassPattern[e]));
            // Odd eighths only, so the chords fall between the beats.
            for (int e = 1; e < 8; e += 2)
            {
                foreach (int note in Chords[chord]) Pluck(mix, barStart + e * Eighth, Synth.MidiToHz(note));
            }
            Drums(mix, barStart, bar % 4 == 3);
        }
        // Done once after all layers are in, wrapped tails included, so their balance is kept.
        Synth.Normalize(mix, 0.8f);
        return mix;
    }

    private void Lead(float[] mix, double start, double length, double frequency)
    {
        // An odd eighth can fall halfway between two samples (0.25 s is 5512.5 at 22050). The
        // other instruments round in the same way, so layers on the same eighth start on the same
        // sample.
        int first = (int)Math.Round(start * synth.SampleRate);
        int count = (int)((length + 0.12) * synth.SampleRate);
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)synth.SampleRate;
            double vibrato = 1 + 0.005 * Math.Sin(2 * Math.PI * 5 * t) * Math.Min(1, t / 0.25);
            double phase = 2 * Math.PI * frequency * vibrato * t;
            // Gate closes 0.1 s after the nominal length, with its release starting 0.02 s before
            // that length, so neighbouring notes overlap slightly. The second factor adds a small
            // accent that settles to three quarters.
            double envelope = Synth.Gate(t, length + 0.1, 0.01, 0.12) * (0.75 + 0.25 * Math.Exp(-t / 0.1));
            double value = 0.7 * Math.Sin(phase) + 0.3 * synth.Triangle(phase, frequency) + 0.08 * Math.Sin(2 * phase);
            // The last melody note starts at 31.5 s and rings past 32 s; that tail wraps to the
            // start of the mix.
            Synth.Add(mix, first + i, value * envelope * 0.32, 1);
        }
    }

    private void Bass(float[] mix, double start, double length, double frequency)
    {
        int first = (int)Math.Round(start * synth.SampleRate);
        // Called with 0.2125 s, so a note ends after 0.2325 s, before the next eighth at 0.25 s,
        // and bass notes never overlap.
        int count = (int)((length + 0.02) * synth.SampleRate);
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)synth.SampleRate;
            double phase = 2 * Math.PI * frequency * t;
            double value = synth.Triangle(phase, frequency) * Synth.Gate(t, length + 0.02, 0.004, 0.03) * (0.7 + 0.3 * Math.Exp(-t / 0.08));
            Synth.Add(mix, first + i, value * 0.42, 1);
        }
    }

    private void Pluck(float[] mix, double start, double frequency)
    {
        int first = (int)Math.Round(start * synth.SampleRate);
        int count = (int)(0.3 * synth.SampleRate);
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)synth.SampleRate;
            double phase = 2 * Math.PI * frequency * t;
            double value = synth.SoftSaw(phase, frequency, 3) * Synth.Pluck(t, 0.003, 0.06);
            Synth.Add(mix, first + i, value * 0.09, 1);
        }
    }

    /// <summary>
    /// Kick on eighths 0 and 4, snare on 2 and 6, hat on all eight. A fill adds a kick on 7 and
    /// soft snares half an eighth after 6 and 7, at 1.625 s and 1.875 s into the bar.
    /// </summary>
    private void Drums(float[] mix, double barStart, bool fill)
    {
        for (int e = 0; e < 8; e++)
        {
            double start = barStart + e * Eighth;
            if (e == 0 || e == 4 || (fill && e == 7)) Kick(mix, start);
            if (e == 2 || e == 6) Snare(mix, start, 0.22);
            if (fill && e >= 6) Snare(mix, start + Eighth / 2, 0.12);
            Hat(mix, start, e % 2 == 0 ? 0.05 : 0.08);
        }
    }

    private void Kick(float[] mix, double start)
    {
        int first = (int)Math.Round(start * synth.SampleRate);
        double phase = 0;
        for (int i = 0; i < (int)(0.25 * synth.SampleRate); i++)
        {
            double t = i / (double)synth.SampleRate;
            // Drops from 160 Hz towards 50 Hz, with the phase summed because the pitch moves.
            double f = 50 + 110 * Math.Exp(-t / 0.025);
            phase += 2 * Math.PI * f / synth.SampleRate;
            Synth.Add(mix, first + i, Math.Sin(phase) * Synth.Pluck(t, 0.002, 0.07) * 0.5, 1);
        }
    }

    private void Snare(float[] mix, double start, double gain)
    {
        int first = (int)Math.Round(start * synth.SampleRate);
        double low = 0;
        for (int i = 0; i < (int)(0.2 * synth.SampleRate); i++)
        {
            double t = i / (double)synth.SampleRate;
            double noise = synth.Noise();
            // low follows the noise slowly, so noise - low keeps mainly the high part, the rattle
            // over the 190 Hz body.
            low += 0.35 * (noise - low);
            double value = (noise - low) * Synth.Pluck(t, 0.001, 0.045) + 0.4 * Math.Sin(2 * Math.PI * 190 * t) * Synth.Pluck(t, 0.001, 0.03);
            Synth.Add(mix, first + i, value * gain, 1);
        }
    }

    private void Hat(float[] mix, double start, double gain)
    {
        int first = (int)Math.Round(start * synth.SampleRate);
        double previous = 0;
        for (int i = 0; i < (int)(0.05 * synth.SampleRate); i++)
        {
            double t = i / (double)synth.SampleRate;
            double noise = synth.Noise();
            // The difference between neighbouring samples weakens low frequencies, leaving a thin
            // hiss; previous must hold the raw noise, not the result.
            double high = noise - previous;
            previous = noise;
            Synth.Add(mix, first + i, high * Synth.Pluck(t, 0.0005, 0.012) * gain, 1);
        }
    }
}
