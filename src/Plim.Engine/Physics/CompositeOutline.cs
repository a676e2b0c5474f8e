using Microsoft.Xna.Framework;

namespace Plim.Engine.Physics;

/// <summary>
/// The union of axis-aligned rectangles as closed outlines. Edges closer than a tolerance are snapped
/// together, the plane is cut into the cells between all edges, and the border between covered and free
/// cells is walked with the covered side on the left; straight runs become single edges.
/// </summary>
internal static class CompositeOutline
{
    public const float SnapTolerance = 1e-4f;

    public static List<List<Vector2>> Build(IReadOnlyList<(Vector2 Min, Vector2 Max)> rects)
    {
        var loops = new List<List<Vector2>>();
        if (rects.Count == 0) return loops;

        var xs = Snap(rects, r => r.Min.X, r => r.Max.X);
        var ys = Snap(rects, r => r.Min.Y, r => r.Max.Y);
        int nx = xs.Count - 1, ny = ys.Count - 1;
        if (nx <= 0 || ny <= 0) return loops;

        var covered = new bool[nx, ny];
        foreach (var r in rects)
        {
            int x0 = IndexOf(xs, r.Min.X), x1 = IndexOf(xs, r.Max.X);
            int y0 = IndexOf(ys, r.Min.Y), y1 = IndexOf(ys, r.Max.Y);
            for (var i = x0; i < x1; i++)
                for (var j = y0; j < y1; j++)
                    covered[i, j] = true;
        }

        bool Cov(int i, int j) => i >= 0 && j >= 0 && i < nx && j < ny && covered[i, j];

        // Directed border edges between grid vertices, covered cell on the left.
        var outgoing = new Dictionary<(int, int), List<(int, int)>>();
        void AddEdge((int, int) from, (int, int) to)
        {
            if (!outgoing.TryGetValue(from, out var list)) outgoing[from] = list = new List<(int, int)>(1);
            list.Add(to);
        }
        var edgeCount = 0;
        for (var i = 0; i < nx; i++)
            for (var j = 0; j < ny; j++)
            {
                if (!covered[i, j]) continue;
                if (!Cov(i, j - 1)) { AddEdge((i, j), (i + 1, j)); edgeCount++; }         // bottom, left to right
                if (!Cov(i + 1, j)) { AddEdge((i + 1, j), (i + 1, j + 1)); edgeCount++; } // right, upwards
                if (!Cov(i, j + 1)) { AddEdge((i + 1, j + 1), (i, j + 1)); edgeCount++; } // top, right to left
                if (!Cov(i - 1, j)) { AddEdge((i, j + 1), (i, j)); edgeCount++; }         // left, downwards
            }

        while (edgeCount > 0)
        {
            var start = default((int, int));
            foreach (var kv in outgoing)
                if (kv.Value.Count > 0) { start = kv.Key; break; }

            var loop = new List<(int, int)> { start };
            var current = start;
            var dir = (0, 0);
            while (true)
            {
                var next = TakeNext(outgoing[current], current, dir);
                edgeCount--;
                dir = (next.Item1 - current.Item1, next.Item2 - current.Item2);
                current = next;
                if (current == start) break;
                loop.Add(current);
            }
            loops.Add(Simplify(loop, xs, ys));
        }
        return loops;
    }

    // Where two outlines touch at a corner, the sharpest left turn keeps each outline on its own cells.
    private static (int, int) TakeNext(List<(int, int)> options, (int, int) at, (int, int) dir)
    {
        var best = 0;
        if (options.Count > 1)
        {
            var bestScore = int.MinValue;
            for (var k = 0; k < options.Count; k++)
            {
                var d = (options[k].Item1 - at.Item1, options[k].Item2 - at.Item2);
                var cross = dir.Item1 * d.Item2 - dir.Item2 * d.Item1; // > 0: left turn
                var dot = dir.Item1 * d.Item1 + dir.Item2 * d.Item2;
                var score = cross > 0 ? 2 : dot > 0 ? 1 : 0;
                if (score > bestScore) { bestScore = score; best = k; }
            }
        }
        var chosen = options[best];
        options.RemoveAt(best);
        return chosen;
    }

    private static List<Vector2> Simplify(List<(int, int)> loop, List<float> xs, List<float> ys)
    {
        var result = new List<Vector2>(loop.Count);
        var n = loop.Count;
        for (var k = 0; k < n; k++)
        {
            var prev = loop[(k + n - 1) % n];
            var cur = loop[k];
            var next = loop[(k + 1) % n];
            var d1 = (Math.Sign(cur.Item1 - prev.Item1), Math.Sign(cur.Item2 - prev.Item2));
            var d2 = (Math.Sign(next.Item1 - cur.Item1), Math.Sign(next.Item2 - cur.Item2));
            if (d1 == d2) continue; // straight on: not a corner
            result.Add(new Vector2(xs[cur.Item1], ys[cur.Item2]));
        }
        return result;
    }

    private static List<float> Snap(IReadOnlyList<(Vector2 Min, Vector2 Max)> rects, Func<(Vector2 Min, Vector2 Max), float> a, Func<(Vector2 Min, Vector2 Max), float> b)
    {
        var all = new List<float>(rects.Count * 2);
        foreach (var r in rects) { all.Add(a(r)); all.Add(b(r)); }
        all.Sort();
        var snapped = new List<float>();
        foreach (var v in all)
            if (snapped.Count == 0 || v - snapped[^1] > SnapTolerance) snapped.Add(v);
        return snapped;
    }

    private static int IndexOf(List<float> values, float v)
    {
        // The representative is the smallest value of its cluster, so search for v - tolerance.
        int lo = 0, hi = values.Count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (values[mid] <= v + SnapTolerance) lo = mid; else hi = mid - 1;
        }
        return lo;
    }
}
