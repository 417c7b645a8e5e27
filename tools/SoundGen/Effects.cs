/*
 * Renders the sound effects as mono float buffers, computed from formulas. Each public method
 * takes a silent buffer from the shared Synth, fills it with bells, Brass notes or its own
 * oscillator and noise loop, and returns it through Finish, which fades the ends and sets the
 * peak. Levels inside a method are therefore only relative to one another. The methods that call
 * Noise advance one sequence held by the Synth, so their output depends on what was rendered
 * before them, and a change in the number of draws alters later noisy clips.
 */
namespace Quarrow.Tools.SoundGen;

/// <summary>The game's sound effects, each short and with its own character.</summary>
internal sealed class Effects
{
    private readonly Synth synth;

    public Effects(Synth synth) => this.synth = synth;

    private int Rate => synth.SampleRate;

    /// <summary>Two bright bell notes a fourth apart.</summary>
    public float[] Coin()
    {
        var b = synth.Buffer(0.45);
        synth.Bell(b, 0.0, Synth.MidiToHz(83), 0.05, 0.6);
        // A bell runs for seven decays plus 10 ms, here 0.64 s from 0.07 s, so it outlasts the
        // 0.45 s buffer. Add drops the samples past the end, and the fade in Finish smooths the
        // cut.
        synth.Bell(b, 0.07, Synth.MidiToHz(88), 0.09, 0.8);
        return Finish(b, 0.85f);
    }

    /// <summary>A soft, short pop for interface buttons.</summary>
    public float[] Tap()
    {
        var b = synth.Buffer(0.12);
        synth.Bell(b, 0.0, Synth.MidiToHz(79), 0.035, 0.5);
        synth.Bell(b, 0.012, Synth.MidiToHz(86), 0.03, 0.25);
        return Finish(b, 0.5f);
    }

    /// <summary>A quick sparkle of four rising notes.</summary>
    public float[] CoinEffect()
    {
        var b = synth.Buffer(0.5);
        int[] notes = { 88, 92, 95, 100 };
        for (int i = 0; i < notes.Length; i++) synth.Bell(b, i * 0.045, Synth.MidiToHz(notes[i]), 0.05, 0.5);
        return Finish(b, 0.75f);
    }

    /// <summary>A rising major arpeggio with a shimmering top.</summary>
    public float[] OpenTreasure()
    {
        var b = synth.Buffer(1.0);
        int[] notes = { 72, 76, 79, 84, 88 };
        for (int i = 0; i < notes.Length; i++) synth.Bell(b, i * 0.08, Synth.MidiToHz(notes[i]), 0.15 + i * 0.03, 0.5);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            // The shimmer starts 30 ms after the last bell, which enters at 0.32 s, and 2637 Hz is
            // an octave above that bell (MIDI 88, about 1318.5 Hz). It is added with += to keep
            // the bells already in the buffer.
            if (t > 0.35) b[i] += (float)(0.08 * Math.Sin(2 * Math.PI * 2637 * t) * Math.Sin(2 * Math.PI * 9 * t) * Math.Exp(-(t - 0.35) / 0.2));
        }
        return Finish(b, 0.8f);
    }

    /// <summary>A long falling whistle with a wobble, fading away.</summary>
    public float[] Fall()
    {
        var b = synth.Buffer(0.9);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            // The glide runs from 810 Hz down to 110 Hz, steep at first. The 7 Hz wobble scales
            // only the falling part, so it dies out as the pitch settles: ±21 Hz deep at the
            // start, about ±5 Hz halfway.
            double f = 110 + 700 * Math.Pow(1 - t / 0.9, 2) * (1 + 0.03 * Math.Sin(2 * Math.PI * 7 * t));
            // Phase is summed step by step because the pitch changes: sin(2πft) with a moving f
            // would also shift the phase already elapsed and bend the pitch away from f. The other
            // loops that carry a phase across samples do the same.
            phase += 2 * Math.PI * f / Rate;
            b[i] = (float)((Math.Sin(phase) + 0.3 * synth.Triangle(phase, f)) * Synth.Gate(t, 0.9, 0.01, 0.35));
        }
        return Finish(b, 0.5f);
    }

    /// <summary>A springy upward blip.</summary>
    public float[] Jump()
    {
        var b = synth.Buffer(0.28);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            double f = 260 + 520 * (1 - Math.Exp(-t / 0.06)) + 25 * Math.Sin(2 * Math.PI * 28 * t);
            phase += 2 * Math.PI * f / Rate;
            b[i] = (float)(synth.SoftSaw(phase, f, 4) * Synth.Pluck(t, 0.004, 0.08));
        }
        synth.LowPass(b, 3500);
        return Finish(b, 0.7f);
    }

    /// <summary>A soft low thump with a little dust.</summary>
    public float[] Landing()
    {
        var b = synth.Buffer(0.22);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            double f = 55 + 90 * Math.Exp(-t / 0.03);
            phase += 2 * Math.PI * f / Rate;
            // Noise is drawn for every sample, even after its 15 ms decay has all but silenced it,
            // so the clip's length sets how far the shared sequence moves: 4851 draws at 22050 Hz.
            b[i] = (float)(Math.Sin(phase) * Synth.Pluck(t, 0.003, 0.05) + 0.25 * synth.Noise() * Synth.Pluck(t, 0.001, 0.015));
        }
        synth.LowPass(b, 1200);
        return Finish(b, 0.75f);
    }

    /// <summary>A boing: a rising tone that wobbles like a spring as it settles.</summary>
    public float[] GimmickJump()
    {
        var b = synth.Buffer(0.55);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            double f = 180 + 600 * (1 - Math.Exp(-t / 0.08)) + 120 * Math.Sin(2 * Math.PI * 16 * t) * Math.Exp(-t / 0.18);
            phase += 2 * Math.PI * f / Rate;
            b[i] = (float)((Math.Sin(phase) + 0.4 * synth.Triangle(phase, f)) * Synth.Pluck(t, 0.005, 0.16));
        }
        return Finish(b, 0.7f);
    }

    /// <summary>A whoosh: noise through a rising filter, over a rising tone.</summary>
    public float[] GimmickSpeedUp()
    {
        var b = synth.Buffer(0.65);
        double low = 0, band = 0, phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            // The cutoff climbs slowly, then faster, from 300 Hz towards 4800 Hz, with about 1890
            // Hz at the halfway point. The coefficient below caps it at a fifth of the sample
            // rate, 4410 Hz at 22050 Hz, because this filter form becomes unstable when tuned too
            // high.
            double cutoff = 300 + 4500 * Math.Pow(t / 0.65, 1.5);
            // State-variable band-pass, tuned each sample.
            double f = 2 * Math.Sin(Math.PI * Math.Min(cutoff, Rate * 0.2) / Rate);
            // The 0.6 is the damping: a smaller factor gives a narrower, more ringing band. band
            // is updated before low, which must read the new value.
            double high = synth.Noise() - low - 0.6 * band;
            band += f * high;
            low += f * band;
            double tone = 400 + 900 * t / 0.65;
            phase += 2 * Math.PI * tone / Rate;
            double envelope = Math.Sin(Math.PI * Math.Min(1, t / 0.65));
            b[i] = (float)((band * 0.9 + 0.18 * Math.Sin(phase)) * envelope);
        }
        return Finish(b, 0.7f);
    }

    /// <summary>A crisp roulette tick.</summary>
    public float[] Choosing()
    {
        var b = synth.Buffer(0.06);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            b[i] = (float)((Math.Sin(2 * Math.PI * 1900 * t) * 0.8 + 0.4 * synth.Noise()) * Synth.Pluck(t, 0.0005, 0.008));
        }
        // The default 20 ms fade would cover a third of this 60 ms clip, so a shorter one is
        // passed.
        return Finish(b, 0.6f, fadeOut: 0.003);
    }

    /// <summary>Three rising coin chimes.</summary>
    public float[] GetBonusCoin()
    {
        var b = synth.Buffer(0.6);
        int[] notes = { 83, 88, 95 };
        for (int i = 0; i < notes.Length; i++) synth.Bell(b, i * 0.08, Synth.MidiToHz(notes[i]), 0.07 + 0.02 * i, 0.7);
        return Finish(b, 0.85f);
    }

    /// <summary>A short fanfare: three pick-up notes and a held major chord.</summary>
    public float[] GetSkin()
    {
        // The held chord starts at 0.42 s, lasts 1.10 s and gets the 0.08 s tail of Brass, so it
        // ends right at 1.6 s. Lengthening it needs a longer buffer, or the release is cut off.
        var b = synth.Buffer(1.6);
        (double Start, double Length, int[] Notes)[] hits =
        {
            (0.00, 0.12, new[] { 67, 72 }),
            (0.14, 0.12, new[] { 67, 72 }),
            (0.28, 0.12, new[] { 67, 72 }),
            (0.42, 1.10, new[] { 60, 64, 67, 72, 76 }),
        };
        foreach (var (start, length, notes) in hits)
        {
            foreach (int note in notes) Brass(b, start, length, Synth.MidiToHz(note), 0.25);
        }
        synth.LowPass(b, 5000);
        return Finish(b, 0.8f, fadeOut: 0.05);
    }

    /// <summary>A party cracker: a sharp pop, then falling confetti crackles.</summary>
    public float[] Cracker()
    {
        var b = synth.Buffer(1.0);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            b[i] = (float)(synth.Noise() * Synth.Pluck(t, 0.001, 0.03) + 0.6 * Math.Sin(2 * Math.PI * (180 + 400 * Math.Exp(-t / 0.01)) * t) * Synth.Pluck(t, 0.001, 0.02));
        }
        for (int k = 0; k < 40; k++)
        {
            // k moves later crackles back on average while the noise scatters them, and the power
            // 1.3 crowds them towards the front. With noise 0.5 and k = 20 the start is 0.06 + 0.8
            // × 0.5^1.3, about 0.385 s. The latest possible start is about 0.85 s, so each 12 ms
            // crackle fits in the 1 s buffer.
            double start = 0.06 + 0.8 * Math.Pow((Math.Abs(synth.Noise()) + k / 40.0) / 2, 1.3);
            double pitch = 2500 + 3000 * Math.Abs(synth.Noise());
            int first = (int)(start * Rate);
            for (int i = 0; i < (int)(0.012 * Rate); i++)
            {
                double t = i / (double)Rate;
                Synth.Add(b, first + i, 0.25 * Math.Sin(2 * Math.PI * pitch * t) * Math.Exp(-t / 0.003) * (1 - start), 0);
            }
        }
        return Finish(b, 0.85f, fadeOut: 0.05);
    }

    /// <summary>A bonus lane is hit: a bright rising triad over a short shimmer.</summary>
    public float[] BonusZone()
    {
        var b = synth.Buffer(0.7);
        int[] notes = { 79, 83, 86, 91 };
        for (int i = 0; i < notes.Length; i++) synth.Bell(b, i * 0.035, Synth.MidiToHz(notes[i]), 0.18 + 0.04 * i, 0.55);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            b[i] += (float)(0.12 * Math.Sin(2 * Math.PI * 3136 * t) * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 14 * t)) * Synth.Pluck(t, 0.05, 0.2));
        }
        return Finish(b, 0.8f);
    }

    /// <summary>A near miss at a slab's edge: a quick airy swish and a high wink.</summary>
    public float[] NearMiss()
    {
        var b = synth.Buffer(0.3);
        double low = 0, band = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            // The cutoff falls from 5600 Hz towards 600 Hz. At 22050 Hz the cap of 4410 Hz on the
            // next line holds it flat for about the first 22 ms.
            double cutoff = 5000 * Math.Exp(-t / 0.08) + 600;
            double f = 2 * Math.Sin(Math.PI * Math.Min(cutoff, Rate * 0.2) / Rate);
            double high = synth.Noise() - low - 0.5 * band;
            band += f * high;
            low += f * band;
            b[i] = (float)(band * Synth.Pluck(t, 0.01, 0.07));
        }
        // The bell must come after the loop, which assigns samples with = and would wipe it out.
        synth.Bell(b, 0.05, Synth.MidiToHz(96), 0.06, 0.35);
        return Finish(b, 0.6f);
    }

    /// <summary>Game over: two soft falling notes, round and quiet, no buzz.</summary>
    public float[] GameOver()
    {
        var b = synth.Buffer(0.9);
        (double Start, int Note)[] notes = { (0.0, 67), (0.22, 60) };
        foreach (var (start, note) in notes)
        {
            double frequency = Synth.MidiToHz(note);
            int first = (int)(start * Rate);
            for (int i = first; i < b.Length; i++)
            {
                double t = (i - first) / (double)Rate;
                b[i] += (float)((Math.Sin(2 * Math.PI * frequency * t) + 0.2 * Math.Sin(4 * Math.PI * frequency * t)) * Synth.Pluck(t, 0.02, 0.22));
            }
        }
        synth.LowPass(b, 1800);
        return Finish(b, 0.5f, fadeOut: 0.1);
    }

    /// <summary>The character lands on the podium: a short bright "ta-da".</summary>
    public float[] Podium()
    {
        var b = synth.Buffer(1.0);
        (double Start, double Length, int[] Notes)[] hits =
        {
            (0.00, 0.10, new[] { 67, 74 }),
            (0.13, 0.70, new[] { 60, 67, 72, 76, 79 }),
        };
        foreach (var (start, length, notes) in hits)
        {
            foreach (int note in notes) Brass(b, start, length, Synth.MidiToHz(note), 0.22);
        }
        synth.LowPass(b, 5500);
        return Finish(b, 0.8f, fadeOut: 0.05);
    }

    /// <summary>A won skin steps into the light: an airy swell that opens onto a sparkle of high bells.</summary>
    public float[] Reveal()
    {
        var b = synth.Buffer(1.1);
        double low = 0, band = 0;
        const double swell = 0.32;
        // The noise stops at 0.40 s: past the swell its envelope falls with a 20 ms time constant
        // and is below 2% by then. The rest of the buffer stays zero until the bells are added.
        for (int i = 0; i < (int)((swell + 0.08) * Rate); i++)
        {
            double t = i / (double)Rate;
            double cutoff = 500 + 5500 * Math.Pow(Math.Min(1, t / swell), 2);
            double f = 2 * Math.Sin(Math.PI * Math.Min(cutoff, Rate * 0.2) / Rate);
            double high = synth.Noise() - low - 0.7 * band;
            band += f * high;
            low += f * band;
            double envelope = t < swell ? Math.Pow(t / swell, 1.6) : Math.Exp(-(t - swell) / 0.02);
            b[i] = (float)(band * 0.55 * envelope);
        }
        int[] notes = { 84, 88, 91, 96, 100 };
        for (int i = 0; i < notes.Length; i++) synth.Bell(b, swell + i * 0.045, Synth.MidiToHz(notes[i]), 0.22 + 0.05 * i, 0.5);
        synth.Bell(b, swell, Synth.MidiToHz(72), 0.4, 0.35);
        return Finish(b, 0.8f, fadeOut: 0.08);
    }

    /// <summary>A stamp hits the screen: a short low thud with a papery slap and a bright ring after it.</summary>
    public float[] Stamp()
    {
        var b = synth.Buffer(0.5);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            double f = 70 + 160 * Math.Exp(-t / 0.02);
            phase += 2 * Math.PI * f / Rate;
            b[i] = (float)(Math.Sin(phase) * Synth.Pluck(t, 0.002, 0.06) + 0.45 * synth.Noise() * Synth.Pluck(t, 0.0005, 0.012));
        }
        // The filter runs before the bells are added, so it dulls only the thud and the slap;
        // after them it would take the brightness from the ring too.
        synth.LowPass(b, 2600);
        synth.Bell(b, 0.03, Synth.MidiToHz(84), 0.08, 0.35);
        synth.Bell(b, 0.03, Synth.MidiToHz(91), 0.06, 0.2);
        return Finish(b, 0.85f);
    }

    /// <summary>One coin lands in the counter: a tiny high tick, quiet enough to repeat.</summary>
    public float[] CoinTick()
    {
        var b = synth.Buffer(0.14);
        synth.Bell(b, 0.0, Synth.MidiToHz(95), 0.025, 0.7);
        synth.Bell(b, 0.008, Synth.MidiToHz(100), 0.02, 0.3);
        return Finish(b, 0.7f);
    }

    /// <summary>A bar fills: a soft tone gliding up an octave and a fifth, with a light shimmer.</summary>
    public float[] BarFill()
    {
        var b = synth.Buffer(1.0);
        double phase = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            // Tripling in one second is an octave (×2) plus a fifth (×1.5): 330 Hz at the start,
            // about 572 Hz halfway, 990 Hz at the end.
            double f = 330 * Math.Pow(3, t / 1.0);
            phase += 2 * Math.PI * f / Rate;
            double shimmer = 0.15 * Math.Sin(2 * phase) * (0.5 + 0.5 * Math.Sin(2 * Math.PI * 18 * t));
            b[i] = (float)((Math.Sin(phase) + 0.25 * synth.Triangle(phase, f) + shimmer) * Synth.Gate(t, 1.0, 0.04, 0.2));
        }
        synth.LowPass(b, 3000);
        return Finish(b, 0.55f, fadeOut: 0.05);
    }

    /// <summary>A panel slides in: a short airy swish that rises and settles.</summary>
    public float[] PanelSlide()
    {
        var b = synth.Buffer(0.35);
        double low = 0, band = 0;
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)Rate;
            double cutoff = 700 + 2600 * Math.Sin(Math.PI * Math.Min(1, t / 0.35));
            double f = 2 * Math.Sin(Math.PI * Math.Min(cutoff, Rate * 0.2) / Rate);
            double high = synth.Noise() - low - 0.7 * band;
            band += f * high;
            low += f * band;
            b[i] = (float)(band * Synth.Gate(t, 0.35, 0.06, 0.22));
        }
        return Finish(b, 0.6f, fadeOut: 0.03);
    }

    /// <summary>
    /// Adds one note on top of what the buffer holds, so chords are built by calling it once per
    /// note. The note runs 0.08 s past length, and its 0.12 s release spans that tail and the last
    /// 0.04 s of length.
    /// </summary>
    private void Brass(float[] buffer, double start, double length, double frequency, double gain)
    {
        int first = (int)(start * Rate);
        int count = (int)((length + 0.08) * Rate);
        for (int i = 0; i < count; i++)
        {
            double t = i / (double)Rate;
            double vibrato = 1 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t / 0.3);
            double phase = 2 * Math.PI * frequency * vibrato * t;
            // This is the number of harmonics, cut to a whole number by the cast: eight at the
            // first sample, four at 80 ms, three from about 0.13 s, so the tone starts bright and
            // mellows.
            double brightness = 3 + 5 * Math.Exp(-t / 0.08);
            Synth.Add(buffer, first + i, synth.SoftSaw(phase, frequency, (int)brightness) * Synth.Gate(t, length + 0.08, 0.015, 0.12) * gain, 0);
        }
    }

    private float[] Finish(float[] buffer, float peak, double fadeOut = 0.02)
    {
        // The fades come first so that the peak is measured on what remains; the other way round,
        // a peak near an end would be faded after scaling and the clip would miss its target. Both
        // steps work in place, so the caller gets its own array back.
        synth.Edges(buffer, 0.001, fadeOut);
        Synth.Normalize(buffer, peak);
        return buffer;
    }
}
