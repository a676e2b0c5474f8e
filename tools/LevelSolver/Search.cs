using System.Diagnostics;
using Plim;
using Plim.Player;

namespace LevelSolver;

/// <summary>What a search found for one level.</summary>
public sealed record Solution(IReadOnlyList<Move> Moves, Probe End, int Expanded, int Played, TimeSpan Time);

/// <summary>
/// A best-first search over short moves. A node is a resting blob, reached by a plan played from the
/// level's start; nodes with the same key (cell, velocity band, state, emblem, stars, converters, boxes)
/// are one node. Nodes are ordered by the time the plan takes plus a weighted estimate of the time to
/// the stars still to take and then the goal, with stars counted first when <see cref="AllStars"/> is asked.
/// </summary>
public sealed class Search
{
    private const float WalkSpeed = 3.24f;

    public required int Level { get; init; }
    public required EmblemType Emblem { get; init; }
    public required Workers Workers { get; init; }
    public bool AllStars { get; init; } = true;
    public int MaxHurt { get; init; } = 4;
    public TimeSpan Budget { get; init; } = TimeSpan.FromSeconds(60);
    public float Weight { get; init; } = 2.0f;
    public Action<string>? Trace { get; init; }

    private sealed record Node(IReadOnlyList<Move> Moves, Probe Probe);

    public Solution? Run()
    {
        var clock = Stopwatch.StartNew();
        var seen = new HashSet<string>();
        var open = new PriorityQueue<Node, float>();
        var root = Workers.Run(Level, Emblem, [Array.Empty<Move>()])[0];
        if (root.Outcome != Outcome.Alive) return null;
        seen.Add(root.Key);
        open.Enqueue(new Node([], root), Priority(root));
        var expanded = 0;
        var played = 1;
        while (open.Count > 0 && clock.Elapsed < Budget)
        {
            // Take a few of the best nodes at once, so every worker has plans to play.
            var batch = new List<Node>();
            while (batch.Count < Math.Max(1, Workers.Count / 8) && open.TryDequeue(out var n, out _)) batch.Add(n);
            var plans = new List<IReadOnlyList<Move>>();
            foreach (var node in batch)
                foreach (var m in Candidates(node.Probe))
                    plans.Add([.. node.Moves, m]);
            expanded += batch.Count;
            var results = Workers.Run(Level, Emblem, plans);
            played += plans.Count;
            for (var i = 0; i < plans.Count; i++)
            {
                var r = results[i];
                if (r.Hurt > MaxHurt) continue;
                if (r.Outcome == Outcome.Won)
                {
                    if (!AllStars || r.Stars == 5)
                        return new Solution(plans[i], r, expanded, played, clock.Elapsed);
                    continue;
                }
                if (r.Outcome != Outcome.Alive || !seen.Add(r.Key)) continue;
                open.Enqueue(new Node(plans[i], r), Priority(r));
            }
            if (Trace != null && batch.Count > 0)
            {
                var best = batch[0].Probe;
                Trace($"{clock.Elapsed.TotalSeconds,6:0.0}s expanded {expanded,5} played {played,6} open {open.Count,5}  best: stars {best.Stars} at {best.Col},{best.Row}  {Move.Format(batch[0].Moves)}");
            }
        }
        return null;
    }

    private float Priority(Probe p)
    {
        var g = p.Frames / 60f;
        var h = Estimate(p) / WalkSpeed;
        var starsLeft = AllStars ? 5 - p.Stars : 0;
        return g + Weight * h + starsLeft * 4f;
    }

    // Distance (world units) from the blob through the stars still to take, nearest first, to the goal.
    private float Estimate(Probe p)
    {
        var split = p.Targets.IndexOf((-1, -1));
        var stars = p.Targets.Take(split < 0 ? 0 : split).ToList();
        var goals = p.Targets.Skip(split + 1).ToList();
        var (x, y) = ((float)p.Col, (float)p.Row);
        var total = 0f;
        if (AllStars)
        {
            while (stars.Count > 0)
            {
                var best = stars.MinBy(s => Dist(x, y, s.Col, s.Row));
                total += Dist(x, y, best.Col, best.Row);
                (x, y) = (best.Col, best.Row);
                stars.Remove(best);
            }
        }
        if (goals.Count > 0) total += goals.Min(gl => Dist(x, y, gl.Col, gl.Row));
        return total;
    }

    private static float Dist(float c0, float r0, float c1, float r1)
    {
        var dx = (c1 - c0) * 0.36f;
        var dy = (r1 - r0) * 0.6f;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    private static readonly int[] WalkFrames = [4, 10, 24, 48];
    private static readonly int[] JumpFrames = [10, 20, 32, 48];

    /// <summary>The moves tried from a resting blob.</summary>
    private IEnumerable<Move> Candidates(Probe p)
    {
        if (p.Key.EndsWith(" ?", StringComparison.Ordinal))
        {
            // A panel holds the controls: answer it.
            yield return Move.Panel(0);
            yield return Move.Panel(1);
            yield break;
        }
        foreach (var dir in new[] { 1, -1 })
        {
            foreach (var f in WalkFrames) yield return Move.Walk(dir, f);
            foreach (var f in JumpFrames) yield return Move.Jump(dir, f);
            if (Emblem == EmblemType.GAS)
                foreach (var a in new[] { 14, 24 }) yield return Move.Jump(dir, 56, a);
        }
        yield return Move.Jump(0, 0);
        yield return Move.Stand(40);
    }
}
