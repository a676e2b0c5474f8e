/*
 * Lays out rectangles on power-of-two pages, in two layers. AtlasLayout.Pack sorts the items once,
 * then asks TryPack to fit all that remain on one page, going through Sizes from the smallest area
 * up. When even the largest page can't hold them, it fills one full-size page and repeats with the
 * leftovers. MaxRectsBin does the placing for a single page: TryInsert picks a free rectangle and
 * Split updates the free list, so a bin only ever fills up and needs a new instance per attempt.
 */
namespace ArtBuild.Pictures;

/// <summary>
/// Max-rects bin packing (best short side fit). Deterministic: the input order is fixed by the caller and
/// every tie is broken by position, so the same pictures always land in the same places.
/// </summary>
public sealed class MaxRectsBin
{
    /// <summary>
    /// Free rectangles may overlap each other, but none overlaps a placed one; Split restores this
    /// after each insert.
    /// </summary>
    private readonly List<Rect> _free = [];

    public MaxRectsBin(int width, int height)
    {
        Width = width;
        Height = height;
        _free.Add(new Rect(0, 0, width, height));
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Places a w × h rectangle; returns false when it does not fit.</summary>
    public bool TryInsert(int w, int h, out int x, out int y)
    {
        x = y = 0;
        int bestShort = int.MaxValue, bestLong = int.MaxValue;
        Rect? best = null;
        foreach (var f in _free)
        {
            if (f.W < w || f.H < h) continue;
            int shortSide = Math.Min(f.W - w, f.H - h), longSide = Math.Max(f.W - w, f.H - h);
            // The smaller leftover side decides, then the larger, then the topmost and leftmost
            // position. For a 10 x 10 item, a free 12 x 40 (leftovers 2 and 30) beats a free 15 x
            // 15 (5 and 5).
            bool better = shortSide < bestShort
                || (shortSide == bestShort && longSide < bestLong)
                || (shortSide == bestShort && longSide == bestLong && best is { } b && (f.Y < b.Y || (f.Y == b.Y && f.X < b.X)));
            if (better)
            {
                bestShort = shortSide;
                bestLong = longSide;
                best = f;
            }
        }
        // On failure the bin is unchanged and x and y are 0, which is also a valid position, so
        // callers must test the return value.
        if (best is not { } placed) return false;
        x = placed.X;
        y = placed.Y;
        Split(new Rect(x, y, w, h));
        return true;
    }

    /// <summary>
    /// Replaces each free rectangle that the new one touches with the up to four full-length strips
    /// around it. Placing 20 x 10 at the corner of a 64 x 64 bin leaves (20, 0, 44 x 64) and (0,
    /// 10, 64 x 54), which overlap on purpose so that either shape stays available.
    /// </summary>
    private void Split(Rect used)
    {
        var added = new List<Rect>();
        // Runs backwards so that RemoveAt doesn't shift entries still to be visited; new strips
        // wait in a separate list.
        for (int i = _free.Count - 1; i >= 0; i--)
        {
            var f = _free[i];
            if (!f.Intersects(used)) continue;
            _free.RemoveAt(i);
            if (used.X > f.X) added.Add(new Rect(f.X, f.Y, used.X - f.X, f.H));
            if (used.Right < f.Right) added.Add(new Rect(used.Right, f.Y, f.Right - used.Right, f.H));
            if (used.Y > f.Y) added.Add(new Rect(f.X, f.Y, f.W, used.Y - f.Y));
            if (used.Bottom < f.Bottom) added.Add(new Rect(f.X, used.Bottom, f.W, f.Bottom - used.Bottom));
        }
        _free.AddRange(added);
        // Drop free rectangles contained in others.
        for (int i = 0; i < _free.Count; i++)
            for (int j = i + 1; j < _free.Count; j++)
            {
                // Of two equal rectangles the earlier goes and the later stays. Stepping the index
                // back makes the loop look at the entry that moved into the gap.
                if (_free[j].Contains(_free[i])) { _free.RemoveAt(i); i--; break; }
                if (_free[i].Contains(_free[j])) { _free.RemoveAt(j); j--; }
            }
    }

    private readonly record struct Rect(int X, int Y, int W, int H)
    {
        public int Right => X + W;
        public int Bottom => Y + H;
        /// <summary>
        /// Right and Bottom are exclusive, so rectangles that only share an edge don't intersect.
        /// </summary>
        public bool Intersects(Rect o) => X < o.Right && o.X < Right && Y < o.Bottom && o.Y < Bottom;
        public bool Contains(Rect o) => o.X >= X && o.Y >= Y && o.Right <= Right && o.Bottom <= Bottom;
    }
}

public static class AtlasLayout
{
    public const int MaxPage = 4096;

    public readonly record struct Item(string Name, int W, int H);
    /// <summary>
    /// Page is an index into the returned page list; X and Y are the top left corner of the padded
    /// cell.
    /// </summary>
    public readonly record struct Placement(string Name, int Page, int X, int Y);
    public readonly record struct Page(int Width, int Height);

    /// <summary>
    /// Packs cells (already including their padding) onto as few pages as possible, each page the smallest
    /// power-of-two size that holds its share. Items are taken largest first; the caller's order breaks ties.
    /// </summary>
    public static (List<Page> Pages, List<Placement> Placements) Pack(IReadOnlyList<Item> items)
    {
        // The longest side counts before area, so 100 x 20 comes before 60 x 60.
        var pending = items
            .Select((it, i) => (it, i))
            .OrderByDescending(p => Math.Max(p.it.W, p.it.H))
            .ThenByDescending(p => p.it.W * p.it.H)
            .ThenBy(p => p.i)
            .Select(p => p.it)
            .ToList();
        // Also guarantees that the loop below ends: every item fits an empty full page, so each
        // round places at least one.
        foreach (var it in pending)
            if (it.W > MaxPage || it.H > MaxPage)
                throw new ArtException($"picture {it.Name} ({it.W} x {it.H} with padding) is larger than an atlas page ({MaxPage} x {MaxPage}); put it in a group with \"atlas\": false");

        var pages = new List<Page>();
        var placements = new List<Placement>();
        while (pending.Count > 0)
        {
            // Try every power-of-two page size by area; the first that holds everything wins.
            List<(int X, int Y)>? fit = null;
            Page size = default;
            foreach (var (w, h) in Sizes())
            {
                fit = TryPack(pending, w, h);
                if (fit != null) { size = new Page(w, h); break; }
            }
            if (fit != null)
            {
                // TryPack keeps the order of its input, so the two lists match by index.
                // pages.Count is the index this page gets when it is added afterwards.
                for (int i = 0; i < pending.Count; i++)
                    placements.Add(new Placement(pending[i].Name, pages.Count, fit[i].X, fit[i].Y));
                pages.Add(size);
                break;
            }
            // Too much for one page: fill a full page, carry the rest over.
            var bin = new MaxRectsBin(MaxPage, MaxPage);
            // An item that doesn't fit is passed over, and smaller ones after it may still fill
            // gaps. The leftovers stay sorted.
            var rest = new List<Item>();
            foreach (var it in pending)
            {
                if (bin.TryInsert(it.W, it.H, out int x, out int y))
                    placements.Add(new Placement(it.Name, pages.Count, x, y));
                else
                    rest.Add(it);
            }
            pages.Add(new Page(MaxPage, MaxPage));
            pending = rest;
        }
        return (pages, placements);
    }

    private static IEnumerable<(int W, int H)> Sizes()
    {
        var sizes = new List<(int W, int H)>();
        for (int w = 64; w <= MaxPage; w *= 2)
            for (int h = 64; h <= MaxPage; h *= 2)
                sizes.Add((w, h));
        // For equal areas the squarer page comes first, then the wider: 128 x 128, 256 x 64, 64 x
        // 256.
        return sizes.OrderBy(s => (long)s.W * s.H).ThenBy(s => Math.Abs(s.W - s.H)).ThenByDescending(s => s.W);
    }

    private static List<(int X, int Y)>? TryPack(List<Item> items, int w, int h)
    {
        // A cheap rejection before the real packing; enough area doesn't prove a fit. The sum is a
        // long because 128 full-page items would already overflow an int.
        long area = 0;
        foreach (var it in items)
        {
            if (it.W > w || it.H > h) return null;
            area += (long)it.W * it.H;
        }
        if (area > (long)w * h) return null;
        var bin = new MaxRectsBin(w, h);
        var result = new List<(int, int)>(items.Count);
        foreach (var it in items)
        {
            if (!bin.TryInsert(it.W, it.H, out int x, out int y)) return null;
            result.Add((x, y));
        }
        return result;
    }
}
