using Plim.Engine.Input;

namespace ReplayMaker;

/// <summary>
/// A level's input as a short text of held keys, one token per stretch of frames: the letters say what
/// is held (R right, L left, J a jump pressed in the stretch's first frame, _ nothing), the number how
/// many frames it lasts. "R90 RJ40 _30" walks right for 1.5 s, jumps while walking on, then stands.
/// </summary>
public sealed class Script
{
    public readonly record struct Stretch(bool Right, bool Left, bool Jump, int Frames);

    public IReadOnlyList<Stretch> Stretches { get; }

    private Script(List<Stretch> stretches) => Stretches = stretches;

    public int Frames => Stretches.Sum(s => s.Frames);

    /// <summary>This script with a jump pressed in each of the given frames as well.</summary>
    public Script WithJumps(IEnumerable<int> frames)
    {
        var jumps = new HashSet<int>(frames);
        var list = new List<Stretch>();
        var frame = 1;
        foreach (var s in Stretches)
        {
            var start = 0;
            for (var i = 0; i < s.Frames; i++)
                if (i > 0 && jumps.Contains(frame + i))
                {
                    list.Add(s with { Frames = i - start, Jump = start > 0 || s.Jump || jumps.Contains(frame) });
                    start = i;
                }
            list.Add(s with { Frames = s.Frames - start, Jump = start > 0 || s.Jump || jumps.Contains(frame) });
            frame += s.Frames;
        }
        return new Script(list);
    }

    /// <summary>The first frames of this script; the keys are let go after them.</summary>
    public Script Take(int frames)
    {
        var list = new List<Stretch>();
        foreach (var s in Stretches)
        {
            if (frames <= 0) break;
            list.Add(s with { Frames = Math.Min(s.Frames, frames) });
            frames -= s.Frames;
        }
        return new Script(list);
    }

    public override string ToString() =>
        string.Join(' ', Stretches.Select(s => (s.Right ? "R" : "") + (s.Left ? "L" : "") + (s.Jump ? "J" : "")
            + (s.Right || s.Left || s.Jump ? "" : "_") + s.Frames));

    public static Script Parse(string text)
    {
        var list = new List<Stretch>();
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var digits = token.IndexOfAny("0123456789".ToCharArray());
            if (digits <= 0) throw new FormatException($"'{token}': keys then a frame count, e.g. RJ40");
            var keys = token[..digits];
            if (keys.Any(c => c is not ('R' or 'L' or 'J' or '_'))) throw new FormatException($"'{token}': keys are R, L, J or _");
            list.Add(new Stretch(keys.Contains('R'), keys.Contains('L'), keys.Contains('J'), int.Parse(token[digits..])));
        }
        return new Script(list);
    }

    /// <summary>The keys held in each frame, the first frame of the run being frame 1.</summary>
    public IEnumerable<(long Frame, Key[] Keys)> Changes()
    {
        long frame = 1;
        Key[]? previous = null;
        foreach (var s in Stretches)
        {
            for (var i = 0; i < s.Frames; i++, frame++)
            {
                var keys = new List<Key>();
                if (s.Right) keys.Add(Key.Right);
                if (s.Left) keys.Add(Key.Left);
                if (s.Jump && i == 0) keys.Add(Key.Space);
                var now = keys.ToArray();
                if (previous == null || !previous.SequenceEqual(now)) yield return (frame, now);
                previous = now;
            }
        }
        if (previous is { Length: > 0 }) yield return (frame, Array.Empty<Key>());
    }
}
