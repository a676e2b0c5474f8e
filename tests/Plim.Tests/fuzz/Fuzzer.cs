using System.Globalization;
using System.Text;

namespace Plim.Tests.Fuzz;

/// <summary>
/// A small seeded mutation fuzzer: each case is a seed input changed a few times (bits flipped, bytes
/// and dictionary tokens put in, runs cut, doubled or spliced from another seed, the end cut off).
/// In `dotnet test` every fuzzer runs its fixed corpus of cases; PLIM_FUZZ_CASES=N runs N cases instead
/// (longer runs on demand). A case that throws where it must not, or runs past its bound, fails with the
/// case's number and its input saved to a file.
/// </summary>
public sealed class Fuzzer
{
    /// <summary>How long one case may take before it counts as a hang.</summary>
    public static readonly TimeSpan Bound = TimeSpan.FromSeconds(20);

    private readonly Random _random;
    private readonly byte[][] _seeds;
    private readonly byte[][] _tokens;

    public Fuzzer(int seed, IEnumerable<byte[]> seeds, IEnumerable<string>? tokens = null)
    {
        _random = new Random(seed);
        _seeds = seeds.ToArray();
        _tokens = (tokens ?? []).Select(Encoding.UTF8.GetBytes).ToArray();
    }

    /// <summary>The number of cases to run: the corpus size given, or PLIM_FUZZ_CASES.</summary>
    public static int Cases(int corpus) =>
        int.TryParse(Environment.GetEnvironmentVariable("PLIM_FUZZ_CASES"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : corpus;

    public Random Random => _random;

    /// <summary>The next case: a seed as it is now and then, else a mutated one.</summary>
    public byte[] Next()
    {
        var input = _seeds[_random.Next(_seeds.Length)].ToList();
        if (_random.Next(16) == 0) return [.. input];
        var changes = 1 + _random.Next(_random.Next(8) == 0 ? 32 : 4);
        for (var i = 0; i < changes; i++) Mutate(input);
        return [.. input];
    }

    private void Mutate(List<byte> b)
    {
        var at = b.Count == 0 ? 0 : _random.Next(b.Count + 1);
        switch (_random.Next(_tokens.Length > 0 ? 9 : 8))
        {
            case 0 when b.Count > 0:
                b[Math.Min(at, b.Count - 1)] ^= (byte)(1 << _random.Next(8));
                break;
            case 1 when b.Count > 0:
                b[Math.Min(at, b.Count - 1)] = Interesting[_random.Next(Interesting.Length)];
                break;
            case 2:
                b.Insert(at, (byte)_random.Next(256));
                break;
            case 3 when b.Count > 0:
                b.RemoveRange(Math.Min(at, b.Count - 1), Math.Min(b.Count - Math.Min(at, b.Count - 1), 1 + _random.Next(16)));
                break;
            case 4 when b.Count > 0:
            {
                var start = _random.Next(b.Count);
                var run = b.GetRange(start, Math.Min(b.Count - start, 1 + _random.Next(64)));
                for (var k = _random.Next(1, 4); k > 0; k--) b.InsertRange(at, run);
                break;
            }
            case 5 when b.Count > 0:
                b.RemoveRange(at == b.Count ? b.Count - 1 : at, b.Count - (at == b.Count ? b.Count - 1 : at));
                break;
            case 6:
            {
                var other = _seeds[_random.Next(_seeds.Length)];
                if (other.Length == 0) break;
                var start = _random.Next(other.Length);
                b.InsertRange(at, other.Skip(start).Take(1 + _random.Next(128)));
                break;
            }
            case 7 when b.Count >= 4:
            {
                // A number somewhere turned into an edge value.
                var value = EdgeNumbers[_random.Next(EdgeNumbers.Length)];
                b.InsertRange(at, Encoding.ASCII.GetBytes(value));
                break;
            }
            case 8:
                b.InsertRange(at, _tokens[_random.Next(_tokens.Length)]);
                break;
        }
    }

    private static readonly byte[] Interesting = [0, 1, 0x7f, 0x80, 0xff, (byte)'<', (byte)'>', (byte)'"', (byte)'\n', (byte)'-', (byte)'0', (byte)'9', 0xc3, 0xe2];

    private static readonly string[] EdgeNumbers =
        ["0", "-1", "2147483647", "-2147483648", "99999999999999999999", "1e308", "-1e308", "NaN", "Infinity", "0.0000001", "1,5", "٣"];

    /// <summary>
    /// Runs every case through <paramref name="target"/>, which throws to say the case broke a rule;
    /// each case runs under <see cref="Bound"/>.
    /// </summary>
    public void Run(string name, int corpus, Action<byte[], int> target)
    {
        var cases = Cases(corpus);
        for (var i = 0; i < cases; i++)
        {
            var input = Next();
            Exception? failure = null;
            // The flow's data folder and log go with the case onto its thread.
            var context = ExecutionContext.Capture();
            var worker = new Thread(() => ExecutionContext.Run(context!, _ =>
            {
                try { target(input, i); }
                catch (Exception ex) { failure = ex; }
            }, null), 16 * 1024 * 1024) { IsBackground = true };
            worker.Start();
            if (!worker.Join(Bound)) Fail(name, i, input, $"ran past {Bound.TotalSeconds} s");
            if (failure != null) Fail(name, i, input, failure.ToString());
        }
    }

    private static void Fail(string name, int i, byte[] input, string why)
    {
        var file = Path.Combine(Path.GetTempPath(), $"plim-fuzz-{name}-{i}.bin");
        File.WriteAllBytes(file, input);
        throw new Xunit.Sdk.XunitException($"{name} case {i} (input saved as {file}): {why}");
    }
}
