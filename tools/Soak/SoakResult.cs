namespace Soak;

/// <summary>
/// One reading between frames: the managed objects alive after a full collection, the managed heap's size
/// (with its free space) and the process's resident memory, handles, threads, frame times since the last.
/// </summary>
public readonly record struct SoakSample(double Seconds, long ManagedBytes, long HeapBytes, long ResidentBytes, int Handles, int Threads, double FrameP50, double FrameP99);

/// <summary>What a soak saw, and whether it passed.</summary>
public sealed class SoakResult
{
    public TimeSpan Duration;
    public int Seed;
    public int Rounds;
    public long Frames;
    public int[] ReplayLevels = [];
    public int ReplaysPlayed, ReplaysWon;
    public List<int> ReplaysLost = new();
    public Dictionary<string, int> ScenesLoaded = new();
    public int LevelsEntered, Pauses, Restarts, Traps, AdsShown, AdsSkipped, Saves, Quits, PicturesShown, PicturesCached, CardsOpened;
    public List<string> Exceptions = new();
    public List<SoakSample> Samples = new(1024);
    public FrameHistogram FrameTimes = new();
    public FrameHistogram Window = new();

    // The first fifth, and at least the first 20 s, is warm-up (first loads, JIT, caches and pools
    // filling); growth is judged on what follows.
    private (SoakSample[] Early, SoakSample[] Late) Halves()
    {
        var warm = Math.Max(20, Duration.TotalSeconds / 5);
        var settled = Samples.Where(s => s.Seconds >= warm).ToArray();
        var half = settled.Length / 2;
        return (settled[..half], settled[half..]);
    }

    private static double Median(IEnumerable<double> values)
    {
        var a = values.Order().ToArray();
        return a.Length == 0 ? 0 : a[a.Length / 2];
    }

    /// <summary>Managed memory's median, settled first half against second half, in bytes.</summary>
    public (double Early, double Late) Memory
    {
        get
        {
            var (e, l) = Halves();
            return (Median(e.Select(s => (double)s.ManagedBytes)), Median(l.Select(s => (double)s.ManagedBytes)));
        }
    }

    public (double Early, double Late) Heap
    {
        get { var (e, l) = Halves(); return (Median(e.Select(x => (double)x.HeapBytes)), Median(l.Select(x => (double)x.HeapBytes))); }
    }

    public (double Early, double Late) Resident
    {
        get { var (e, l) = Halves(); return (Median(e.Select(x => (double)x.ResidentBytes)), Median(l.Select(x => (double)x.ResidentBytes))); }
    }

    public (double Early, double Late) Handles
    {
        get { var (e, l) = Halves(); return (Median(e.Select(x => (double)x.Handles)), Median(l.Select(x => (double)x.Handles))); }
    }

    public (double Early, double Late) Threads
    {
        get { var (e, l) = Halves(); return (Median(e.Select(x => (double)x.Threads)), Median(l.Select(x => (double)x.Threads))); }
    }

    // Flat: the later half's median no higher than the earlier's by more than noise (a tenth and 4 MiB of
    // memory, which depends on the scene loaded at the reading; a few handles for sockets in flight; a few
    // pool threads). Medians, so one reading taken mid-download does not decide.
    public bool MemoryFlat => Memory.Late <= Memory.Early * 1.10 + 4 * 1024 * 1024;
    public bool HandlesFlat => Handles.Late <= Handles.Early + 16;
    public bool ThreadsFlat => Threads.Late <= Threads.Early + 4;

    public bool Passed => Exceptions.Count == 0 && ReplaysLost.Count == 0 && MemoryFlat && HandlesFlat && ThreadsFlat
        && Samples.Count >= 10;
}

/// <summary>Frame times in fixed buckets (a tenth of a percent wide on a log scale), so a long soak keeps no list of frames.</summary>
public sealed class FrameHistogram
{
    private const double Min = 0.001, Max = 10_000; // milliseconds
    private const int Buckets = 7000;
    private static readonly double Step = Math.Log(Max / Min) / Buckets;
    private readonly long[] _counts = new long[Buckets];

    public long Count { get; private set; }
    public double Highest { get; private set; }

    public void Add(double ms)
    {
        var i = ms <= Min ? 0 : (int)Math.Min(Buckets - 1, Math.Log(ms / Min) / Step);
        _counts[i]++;
        Count++;
        if (ms > Highest) Highest = ms;
    }

    public double Percentile(double p)
    {
        var target = (long)Math.Ceiling(p * Count);
        long seen = 0;
        for (var i = 0; i < Buckets; i++)
        {
            seen += _counts[i];
            if (seen >= Math.Max(1, target)) return Min * Math.Exp((i + 1) * Step);
        }
        return Highest;
    }

    public void Clear()
    {
        Array.Clear(_counts);
        Count = 0;
        Highest = 0;
    }
}
