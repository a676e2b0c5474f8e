namespace ArtBuild.Sound;

/// <summary>
/// A mono sample buffer that voices add into. A looping buffer wraps writes past its end to its start, so
/// the tail of a note at the end of a music loop sounds at the loop's beginning and the loop is seamless.
/// </summary>
public sealed class Track(int length, bool loop)
{
    public double[] Data { get; } = new double[length];
    public bool Loop { get; } = loop;
    public int Length => Data.Length;

    public void Add(int pos, double v)
    {
        if (Loop)
        {
            pos %= Data.Length;
            if (pos < 0) pos += Data.Length;
            Data[pos] += v;
        }
        else if (pos >= 0 && pos < Data.Length)
        {
            Data[pos] += v;
        }
    }
}

/// <summary>The instruments: each renders one note into a track from a start sample.</summary>
public static class Voices
{
    /// <summary>A soft mallet: marimba-like partials that fade faster the higher they are.</summary>
    public static void Marimba(Track t, int start, double midi, double amp, double decay = 0.45)
    {
        double f = Dsp.Midi(midi);
        (double ratio, double a, double tau)[] partials = [(1, 1, decay), (3.93, 0.3, decay * 0.25), (9.2, 0.08, decay * 0.08)];
        Additive(t, start, f, amp, partials, attack: 0.003, length: decay * 5);
    }

    /// <summary>A glassy bell: near-harmonic partials with long decays.</summary>
    public static void Bell(Track t, int start, double midi, double amp, double decay = 0.9)
    {
        double f = Dsp.Midi(midi);
        (double ratio, double a, double tau)[] partials = [(1, 1, decay), (2.0, 0.45, decay * 0.6), (3.01, 0.22, decay * 0.35), (4.2, 0.12, decay * 0.2), (5.43, 0.05, decay * 0.12)];
        Additive(t, start, f, amp, partials, attack: 0.002, length: decay * 5);
    }

    private static void Additive(Track t, int start, double f, double amp, (double ratio, double a, double tau)[] partials, double attack, double length)
    {
        int n = Dsp.Samples(length), att = Math.Max(1, Dsp.Samples(attack));
        foreach (var (ratio, a, tau) in partials)
        {
            double pf = f * ratio;
            if (pf >= Dsp.Rate * 0.45) continue; // above what the sample rate can carry
            double k = Dsp.DecayFactor(tau), env = 1, phase = 0, inc = pf / Dsp.Rate;
            for (int i = 0; i < n; i++)
            {
                double e = i < att ? (double)i / att : env;
                if (i >= att) env *= k;
                t.Add(start + i, amp * a * e * Dsp.SinCycles(phase));
                phase += inc;
                if (phase >= 1) phase -= 1;
                if (env < 1e-4) break;
            }
        }
    }

    /// <summary>Plucked string (Karplus-Strong with a fractional delay): guitar, oud, harp or harpsichord by brightness.</summary>
    public static void Pluck(Track t, int start, double midi, double amp, Noise rng, double brightness = 0.5, double sustain = 0.996, double length = 2.5)
    {
        double period = Dsp.Rate / Dsp.Midi(midi);
        int size = (int)period + 2;
        var line = new double[size];
        // Excitation: noise, smoothed more for a darker tone.
        double lp = 0, smooth = 1 - brightness * 0.9;
        for (int i = 0; i < size; i++)
        {
            lp = lp * smooth + rng.Next() * (1 - smooth);
            line[i] = lp;
        }
        double mean = line.Average();
        for (int i = 0; i < size; i++) line[i] -= mean;
        double peak = line.Max(Math.Abs);
        if (peak > 0) for (int i = 0; i < size; i++) line[i] /= peak;

        int n = Dsp.Samples(length);
        double prev = 0;
        // Fractional delay: read `period` samples behind the write head with linear interpolation.
        var buf = new double[size * 2 + 4];
        Array.Copy(line, buf, size);
        int len = buf.Length;
        int w = size;
        for (int i = 0; i < n; i++)
        {
            double r = w - period;
            if (r < 0) r += len;
            int r0 = (int)r;
            double frac = r - r0;
            double s = buf[r0 % len] * (1 - frac) + buf[(r0 + 1) % len] * frac;
            double y = (s + prev) * 0.5 * sustain;
            prev = s;
            buf[w % len] = y;
            w = (w + 1) % len;
            double fade = i < 40 ? i / 40.0 : 1;
            double tail = i > n - 400 ? (n - i) / 400.0 : 1;
            t.Add(start + i, amp * s * fade * tail);
        }
    }

    /// <summary>Warm pad: two detuned additive voices, slow attack and release, a slight tremolo.</summary>
    public static void Pad(Track t, int start, double midi, double dur, double amp, int harmonics = 6, double attack = 0.6, double release = 1.2)
    {
        int n = Dsp.Samples(dur + release), att = Dsp.Samples(attack), hold = Dsp.Samples(dur), rel = Dsp.Samples(release);
        foreach (var detune in new[] { -0.07, 0.07 })
        {
            double f = Dsp.Midi(midi + detune);
            for (int h = 1; h <= harmonics; h++)
            {
                double pf = f * h;
                if (pf >= Dsp.Rate * 0.4) break;
                double a = amp * 0.5 / (h * Math.Sqrt(h)), inc = pf / Dsp.Rate, phase = h * 0.137;
                for (int i = 0; i < n; i++)
                {
                    double e = i < att ? (double)i / att : 1;
                    if (i >= hold) e *= 1 - (double)(i - hold) / rel;
                    if (e <= 0) break;
                    double trem = 1 + 0.08 * Dsp.SinCycles(i * 0.6 / Dsp.Rate + detune);
                    t.Add(start + i, a * e * e * trem * Dsp.SinCycles(phase));
                    phase += inc;
                    if (phase >= 1) phase -= 1;
                }
            }
        }
    }

    /// <summary>Organ: steady drawbar harmonics.</summary>
    public static void Organ(Track t, int start, double midi, double dur, double amp)
    {
        double f = Dsp.Midi(midi);
        (double h, double a)[] bars = [(1, 1), (2, 0.5), (3, 0.25), (4, 0.2), (6, 0.08), (8, 0.06)];
        int n = Dsp.Samples(dur + 0.25), att = Dsp.Samples(0.04), hold = Dsp.Samples(dur), rel = Dsp.Samples(0.25);
        foreach (var (h, a) in bars)
        {
            double pf = f * h;
            if (pf >= Dsp.Rate * 0.4) continue;
            double inc = pf / Dsp.Rate, phase = 0;
            for (int i = 0; i < n; i++)
            {
                double e = i < att ? (double)i / att : 1;
                if (i >= hold) e *= 1 - (double)(i - hold) / rel;
                t.Add(start + i, amp * a * e * Dsp.SinCycles(phase));
                phase += inc;
                if (phase >= 1) phase -= 1;
            }
        }
    }

    /// <summary>Round bass: sine with a little second and third harmonic.</summary>
    public static void Bass(Track t, int start, double midi, double dur, double amp)
    {
        double f = Dsp.Midi(midi);
        int n = Dsp.Samples(dur + 0.12), att = Dsp.Samples(0.012), hold = Dsp.Samples(dur), rel = Dsp.Samples(0.12);
        double phase = 0, inc = f / Dsp.Rate, k = Dsp.DecayFactor(1.6), env = 1;
        for (int i = 0; i < n; i++)
        {
            double e = i < att ? (double)i / att : env * 0.6 + 0.4;
            if (i >= att) env *= k;
            if (i >= hold) e *= 1 - (double)(i - hold) / rel;
            double s = Dsp.SinCycles(phase) + 0.3 * Dsp.SinCycles(2 * phase) + 0.1 * Dsp.SinCycles(3 * phase);
            t.Add(start + i, amp * e * s);
            phase += inc;
            if (phase >= 1) phase -= 1;
        }
    }

    /// <summary>Breathy lead (ocarina or recorder): sine with soft harmonics and delayed vibrato.</summary>
    public static void Lead(Track t, int start, double midi, double dur, double amp, Noise rng, double breath = 0.04, double third = 0.05)
    {
        double f = Dsp.Midi(midi);
        int n = Dsp.Samples(dur + 0.14), att = Dsp.Samples(0.05), hold = Dsp.Samples(dur), rel = Dsp.Samples(0.14);
        double phase = 0, lp = 0;
        for (int i = 0; i < n; i++)
        {
            double time = (double)i / Dsp.Rate;
            double vib = time > 0.18 ? 0.004 * Math.Min(1, (time - 0.18) * 3) * Dsp.SinCycles(time * 5.2) : 0;
            double e = i < att ? (double)i / att : 1;
            if (i >= hold) e *= 1 - (double)(i - hold) / rel;
            lp = lp * 0.9 + rng.Next() * 0.1;
            double s = Dsp.SinCycles(phase) + 0.16 * Dsp.SinCycles(2 * phase) + third * Dsp.SinCycles(3 * phase) + breath * lp * 4;
            t.Add(start + i, amp * e * s);
            phase += f * (1 + vib) / Dsp.Rate;
            if (phase >= 1) phase -= 1;
        }
    }

    /// <summary>Soft kick: a sine falling in pitch.</summary>
    public static void Kick(Track t, int start, double amp)
    {
        int n = Dsp.Samples(0.35);
        double phase = 0, k = Dsp.DecayFactor(0.09), env = 1;
        for (int i = 0; i < n; i++)
        {
            double time = (double)i / Dsp.Rate;
            double f = 45 + 80 * Dsp.Exp(-time * 30);
            double e = i < 30 ? i / 30.0 : env;
            env *= k;
            t.Add(start + i, amp * e * Dsp.SinCycles(phase));
            phase += f / Dsp.Rate;
        }
    }

    /// <summary>Shaker or hi-hat tick: high-passed noise with a short decay.</summary>
    public static void Shaker(Track t, int start, double amp, Noise rng, double decay = 0.035)
    {
        var svf = new Svf();
        int n = Dsp.Samples(decay * 6);
        double k = Dsp.DecayFactor(decay), env = 1;
        for (int i = 0; i < n; i++)
        {
            svf.Run(rng.Next(), 5000, 0.8);
            double e = i < 60 ? i / 60.0 : env;
            env *= k;
            t.Add(start + i, amp * e * svf.High);
        }
    }

    /// <summary>Hand drum: "doum" (deep, low) or "tek" (bright rim).</summary>
    public static void HandDrum(Track t, int start, bool doum, double amp, Noise rng)
    {
        int n = Dsp.Samples(doum ? 0.45 : 0.12);
        double phase = 0, k = Dsp.DecayFactor(doum ? 0.14 : 0.03), env = 1;
        var svf = new Svf();
        for (int i = 0; i < n; i++)
        {
            double time = (double)i / Dsp.Rate;
            double f = doum ? 70 + 60 * Dsp.Exp(-time * 25) : 420 + 200 * Dsp.Exp(-time * 60);
            double e = i < 20 ? i / 20.0 : env;
            env *= k;
            svf.Run(rng.Next(), doum ? 900 : 2600, 1.2);
            double s = Dsp.SinCycles(phase) * (doum ? 1 : 0.5) + svf.Band * (doum ? 0.25 : 0.9);
            t.Add(start + i, amp * e * s);
            phase += f / Dsp.Rate;
        }
    }

    /// <summary>A bubble: a short sine whose pitch rises as it pops.</summary>
    public static void Bubble(Track t, int start, double f0, double amp)
    {
        int n = Dsp.Samples(0.09);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double x = (double)i / n;
            double f = f0 * (1 + 1.4 * x * x);
            double e = (i < 25 ? i / 25.0 : 1) * (1 - x) * (1 - x);
            t.Add(start + i, amp * e * Dsp.SinCycles(phase));
            phase += f / Dsp.Rate;
        }
    }

    /// <summary>A pitch sweep between two frequencies with an attack-decay envelope: the basis of the blips.</summary>
    public static void Sweep(Track t, int start, double f0, double f1, double dur, double amp, double attack = 0.005, int curve = 0, double wobbleHz = 0, double wobble = 0, double harmonic2 = 0)
    {
        int n = Dsp.Samples(dur), att = Math.Max(1, Dsp.Samples(attack));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double x = (double)i / n;
            // curve: 0 linear, 1 fast then slow (ease out), 2 slow then fast (ease in).
            double shaped = curve == 1 ? 1 - (1 - x) * (1 - x) : curve == 2 ? x * x : x;
            double f = f0 + (f1 - f0) * shaped;
            if (wobbleHz > 0) f *= 1 + wobble * Dsp.SinCycles(i * wobbleHz / Dsp.Rate);
            double e = (i < att ? (double)i / att : 1) * (1 - x) * (1 - x);
            t.Add(start + i, amp * e * (Dsp.SinCycles(phase) + harmonic2 * Dsp.SinCycles(2 * phase)));
            phase += f / Dsp.Rate;
            if (phase >= 1) phase -= 1;
        }
    }

    /// <summary>Filtered noise whose band moves from one frequency to another: whooshes and air.</summary>
    public static void NoiseSweep(Track t, int start, double f0, double f1, double dur, double amp, Noise rng, double q = 1.5, double attackPart = 0.3)
    {
        int n = Dsp.Samples(dur);
        var svf = new Svf();
        for (int i = 0; i < n; i++)
        {
            double x = (double)i / n;
            svf.Run(rng.Next(), f0 + (f1 - f0) * x, q);
            double e = x < attackPart ? x / attackPart : (1 - x) / (1 - attackPart);
            t.Add(start + i, amp * e * e * svf.Band);
        }
    }
}
