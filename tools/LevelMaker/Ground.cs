namespace LevelMaker;

/// <summary>
/// Which ground picture a '#' cell takes, by whether the cells above and below are ground, then by its
/// row of ground: alone, its left end, its right end, or the middle.
/// </summary>
public static class Ground
{
    // (above, below) → codes for alone, left end, right end, middle.
    private static readonly Dictionary<(bool Above, bool Below), int[]> Pieces_ = new()
    {
        [(false, false)] = [13, 31, 33, 32], // a ledge one cell high
        [(false, true)] = [29, 2, 3, 1],     // the top of the ground
        [(true, false)] = [30, 27, 28, 26],  // the bottom of the ground
        [(true, true)] = [30, 4, 5, 6],      // inside: a column, the edges, the fill
    };

    public static IEnumerable<int> Pieces => Pieces_.Values.SelectMany(p => p).Distinct();

    public static int Code(bool above, bool below, bool left, bool right)
    {
        var pieces = Pieces_[(above, below)];
        return !left && !right ? pieces[0] : !left ? pieces[1] : !right ? pieces[2] : pieces[3];
    }
}
