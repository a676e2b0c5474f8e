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

        var xs = Snap(rects, vertical: true);
        var ys = Snap(rects, vertical: false);
        int nx = xs.Count - 1, ny = ys.Count - 1;
        if (nx <= 0 || ny <= 0) return loops;

        var covered = new bool[nx * ny];
        foreach (var r in rects)
        {
            int x0 = IndexOf(xs, r.Min.X), x1 = IndexOf(xs, r.Max.X);
            int y0 = IndexOf(ys, r.Min.Y), y1 = IndexOf(ys, r.Max.Y);
            for (var i = x0; i < x1; i++)
                for (var j = y0; j < y1; j++)
                    covered[i * ny + j] = true;
        }

        bool Cov(int i, int j) => i >= 0 && j >= 0 && i < nx && j < ny && covered[i * ny + j];

        // Directed border edges between grid vertices (numbered i * (ny + 1) + j), covered cell on the
        // left. A vertex starts at most two of them (where two cells meet only at a corner); each vertex
        // keeps its own in the order they were found, and the vertices in the order they first had one.
        var stride = ny + 1;
        var vertices = (nx + 1) * stride;
        var outCount = new byte[vertices];
        var outEdges = new int[vertices * 2];
        var starts = new List<int>();
        void AddEdge(int fi, int fj, int ti, int tj)
        {
            var from = fi * stride + fj;
            if (outCount[from] == 0) starts.Add(from);
            outEdges[from * 2 + outCount[from]++] = ti * stride + tj;
        }
        var edgeCount = 0;
        for (var i = 0; i < nx; i++)
            for (var j = 0; j < ny; j++)
            {
                if (!covered[i * ny + j]) continue;
                if (!Cov(i, j - 1)) { AddEdge(i, j, i + 1, j); edgeCount++; }             // bottom, left to right
                if (!Cov(i + 1, j)) { AddEdge(i + 1, j, i + 1, j + 1); edgeCount++; }     // right, upwards
                if (!Cov(i, j + 1)) { AddEdge(i + 1, j + 1, i, j + 1); edgeCount++; }     // top, right to left
                if (!Cov(i - 1, j)) { AddEdge(i, j + 1, i, j); edgeCount++; }             // left, downwards
            }

        // A vertex once without edges never gets one again, so the search for a start only moves on.
        var next = 0;
        var loop = new List<int>();
        while (edgeCount > 0)
        {
            while (outCount[starts[next]] == 0) next++;
            var start = starts[next];

            loop.Clear();
            loop.Add(start);
            var current = start;
            int di = 0, dj = 0;
            while (true)
            {
                var to = TakeNext(outCount, outEdges, current, di, dj, stride);
                edgeCount--;
                di = to / stride - current / stride;
                dj = to % stride - current % stride;
                current = to;
                if (current == start) break;
                loop.Add(current);
            }
            loops.Add(Simplify(loop, stride, xs, ys));
        }
        return loops;
    }

    // Where two outlines touch at a corner, the sharpest left turn keeps each outline on its own cells.
    private static int TakeNext(byte[] outCount, int[] outEdges, int at, int di, int dj, int stride)
    {
        var count = outCount[at];
        var best = 0;
        if (count > 1)
        {
            var bestScore = int.MinValue;
            for (var k = 0; k < count; k++)
            {
                var to = outEdges[at * 2 + k];
                int ei = to / stride - at / stride, ej = to % stride - at % stride;
                var cross = di * ej - dj * ei; // > 0: left turn
                var dot = di * ei + dj * ej;
                var score = cross > 0 ? 2 : dot > 0 ? 1 : 0;
                if (score > bestScore) { bestScore = score; best = k; }
            }
        }
        var chosen = outEdges[at * 2 + best];
        // The edges left keep their order.
        for (var k = best; k < count - 1; k++) outEdges[at * 2 + k] = outEdges[at * 2 + k + 1];
        outCount[at] = (byte)(count - 1);
        return chosen;
    }

    private static List<Vector2> Simplify(List<int> loop, int stride, List<float> xs, List<float> ys)
    {
        var result = new List<Vector2>(loop.Count);
        var n = loop.Count;
        for (var k = 0; k < n; k++)
        {
            var prev = loop[(k + n - 1) % n];
            var cur = loop[k];
            var next = loop[(k + 1) % n];
            int pi = prev / stride, pj = prev % stride, ci = cur / stride, cj = cur % stride, ni = next / stride, nj = next % stride;
            if (Math.Sign(ci - pi) == Math.Sign(ni - ci) && Math.Sign(cj - pj) == Math.Sign(nj - cj)) continue; // straight on: not a corner
            result.Add(new Vector2(xs[ci], ys[cj]));
        }
        return result;
    }

    private static List<float> Snap(IReadOnlyList<(Vector2 Min, Vector2 Max)> rects, bool vertical)
    {
        var all = new float[rects.Count * 2];
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            all[2 * i] = vertical ? r.Min.X : r.Min.Y;
            all[2 * i + 1] = vertical ? r.Max.X : r.Max.Y;
        }
        Array.Sort(all);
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
