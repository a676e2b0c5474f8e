namespace ArtBuild.Sound;

/// <summary>
/// Deterministic maths for synthesis. Only +, −, ×, ÷ on doubles, which IEEE 754 fixes exactly on every CPU;
/// Math.Sin and Math.Exp are not guaranteed to give the same last bit everywhere, so they are not used.
/// </summary>
public static class Dsp
{
    public const int Rate = 22050;
    public const double Pi = 3.14159265358979323846;
    public const double Tau = 2 * Pi;

    /// <summary>sin(2π·x) for x in cycles: reduced to a quarter wave, then an odd polynomial (error below 1e-9).</summary>
    public static double SinCycles(double x)
    {
        x -= Floor(x);                 // 0 ≤ x < 1
        double sign = 1;
        if (x >= 0.5) { x -= 0.5; sign = -1; }
        if (x > 0.25) x = 0.5 - x;     // 0 ≤ x ≤ 0.25
        double t = x * Tau, t2 = t * t;
        double p = t * (1 - t2 / 6 * (1 - t2 / 20 * (1 - t2 / 42 * (1 - t2 / 72 * (1 - t2 / 110 * (1 - t2 / 156))))));
        return sign * p;
    }

    public static double Sin(double radians) => SinCycles(radians / Tau);

    public static double Floor(double x)
    {
        // Truncation toward zero is exact for |x| < 2^53; adjust for negatives.
        double t = (long)x;
        return t > x ? t - 1 : t;
    }

    /// <summary>e^x: x = k·ln2 + r with |r| ≤ ln2/2, Taylor series on r, then scaled by 2^k.</summary>
    public static double Exp(double x)
    {
        if (x < -700) return 0;
        if (x > 700) return double.MaxValue;
        const double Ln2 = 0.69314718055994530942;
        double k = Floor(x / Ln2 + 0.5);
        double r = x - k * Ln2;
        double term = 1, sum = 1;
        for (int i = 1; i <= 14; i++)
        {
            term = term * r / i;
            sum += term;
        }
        return sum * Pow2Int((int)k);
    }

    private static double Pow2Int(int k)
    {
        double result = 1, b = k >= 0 ? 2 : 0.5;
        for (int e = Math.Abs(k); e > 0; e >>= 1, b *= b)
            if ((e & 1) != 0) result *= b;
        return result;
    }

    /// <summary>2^x for fractional x, e.g. pitch ratios.</summary>
    public static double Pow2(double x) => Exp(x * 0.69314718055994530942);

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440 * Pow2((note - 69) / 12);

    /// <summary>Per-sample factor of an exponential decay falling to 1/e in tau seconds.</summary>
    public static double DecayFactor(double tau) => Exp(-1 / (tau * Rate));

    /// <summary>A smooth saturation curve (odd rational approximation of tanh), for gentle limiting.</summary>
    public static double SoftClip(double x)
    {
        if (x > 3) return 1;
        if (x < -3) return -1;
        double x2 = x * x;
        return x * (27 + x2) / (27 + 9 * x2);
    }

    public static int Samples(double seconds) => (int)(seconds * Rate + 0.5);
}

/// <summary>A small, fast, fully specified PRNG (xorshift32); the same seed gives the same noise everywhere.</summary>
public sealed class Noise(uint seed)
{
    private uint _s = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return _s;
    }

    /// <summary>Uniform in [-1, 1).</summary>
    public double Next() => (NextUInt() >> 8) / 8388608.0 - 1.0;

    /// <summary>Uniform in [0, 1).</summary>
    public double Unit() => (NextUInt() >> 8) / 16777216.0;

    public int Below(int n) => (int)(Unit() * n);
}

/// <summary>Chamberlin state-variable filter; the cutoff may change every sample.</summary>
public sealed class Svf
{
    private double _low, _band;

    public double Low { get; private set; }
    public double Band { get; private set; }
    public double High { get; private set; }

    public void Run(double input, double cutoff, double q = 0.7)
    {
        double f = 2 * Dsp.Sin(Dsp.Pi * Math.Min(cutoff, Dsp.Rate / 6.0) / Dsp.Rate);
        double damp = 1 / q;
        _low += f * _band;
        double high = input - _low - damp * _band;
        _band += f * high;
        Low = _low;
        Band = _band;
        High = high;
    }
}

/// <summary>Schroeder reverb: four combs in parallel, two all-passes in series; integer delays only.</summary>
public sealed class Reverb
{
    private readonly double[][] _comb;
    private readonly int[] _ci;
    private readonly double[] _combLp;
    private readonly double[][] _ap;
    private readonly int[] _ai;
    private readonly double _feedback, _damp;

    public Reverb(double size = 1.0, double feedback = 0.8, double damp = 0.3)
    {
        int[] combs = [1116, 1188, 1277, 1356];
        int[] aps = [556, 341];
        _comb = combs.Select(c => new double[Math.Max(1, (int)(c * size / 2))]).ToArray();
        _ap = aps.Select(a => new double[Math.Max(1, a / 2)]).ToArray();
        _ci = new int[_comb.Length];
        _ai = new int[_ap.Length];
        _combLp = new double[_comb.Length];
        _feedback = feedback;
        _damp = damp;
    }

    public double Process(double x)
    {
        double sum = 0;
        for (int i = 0; i < _comb.Length; i++)
        {
            var buf = _comb[i];
            double y = buf[_ci[i]];
            _combLp[i] = y * (1 - _damp) + _combLp[i] * _damp;
            buf[_ci[i]] = x + _combLp[i] * _feedback;
            _ci[i] = (_ci[i] + 1) % buf.Length;
            sum += y;
        }
        double o = sum * 0.25;
        for (int i = 0; i < _ap.Length; i++)
        {
            var buf = _ap[i];
            double b = buf[_ai[i]];
            double y = -o + b;
            buf[_ai[i]] = o + b * 0.5;
            _ai[i] = (_ai[i] + 1) % buf.Length;
            o = y;
        }
        return o;
    }
}
