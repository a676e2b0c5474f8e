/*
 * Plays one plan from the level's start and reduces the result to a record the search can rank. In
 * a worker process Run plays the moves and Write turns the record into a line; the parent process
 * rebuilds it with Read. Write and Read share one field order, so a change to either must be made
 * in both.
 */
using System.Globalization;
using Plim;
using Plim.Player;

namespace LevelSolver;

/// <summary>What one played plan came to: the attempt's outcome and the resting blob's state.</summary>
public sealed record Probe(Outcome Outcome, long Frames, string Key, int Stars, int Col, int Row, int Hurt,
    List<(int Col, int Row)> Targets)
{
    private static readonly CultureInfo Ci = CultureInfo.InvariantCulture;

    /// <summary>Plays the plan in a fresh attempt and reports.</summary>
    public static Probe Run(int level, EmblemType emblem, IReadOnlyList<Move> moves)
    {
        using var a = new Attempt(level, emblem);
        // A false from Play ends the plan: later moves are dropped and the record describes the
        // state at that point.
        foreach (var m in moves)
            if (!a.Play(m)) break;
        var (c, r) = a.Cell;
        return new Probe(a.Outcome, a.WonAt ?? a.Frame, a.StateKey(), a.StarsTaken, c, r, a.Hurt, TargetsOf(a));
    }

    // Stars still to take, then the goal: the places the search steers towards.
    private static List<(int, int)> TargetsOf(Attempt a)
    {
        var list = new List<(int, int)>();
        foreach (var s in Plim.Level.Game.starStatic)
            if (s != null && s.ActiveInHierarchy) list.Add(CellOf(s.Position.X, s.Position.Y));
        // The pair (-1, -1) divides stars from goals, and Search.Estimate splits the list at it:
        // 3,2;-1,-1;40,5 is one star, then one goal.
        list.Add((-1, -1));
        var scene = a.Host.Runtime.ActiveScene;
        if (scene != null)
            foreach (var o in scene.AllObjects())
                if (o.Name == "20" && o.ActiveInHierarchy) list.Add(CellOf(o.Position.X, o.Position.Y));
        return list;
    }

    /// <summary>
    /// Columns are 0.36 units wide and rows 0.6 high, counted downwards: a point 3.6 right of the
    /// origin and 1.2 below it is cell (10, 2).
    /// </summary>
    private static (int, int) CellOf(float x, float y) =>
        ((int)MathF.Round((x - Plim.Level.Game.ORIGIN_X) / 0.36f), (int)MathF.Round((Plim.Level.Game.ORIGIN_Y - y) / 0.6f));

    /// <summary>One line for the worker protocol (tab-separated).</summary>
    public string Write() => string.Join('\t', Outcome, Frames.ToString(Ci), Key, Stars.ToString(Ci), Col.ToString(Ci),
        Row.ToString(Ci), Hurt.ToString(Ci), string.Join(';', Targets.Select(t => t.Col.ToString(Ci) + "," + t.Row.ToString(Ci))));

    public static Probe Read(string line)
    {
        var f = line.Split('\t');
        int I(string s) => int.Parse(s, NumberStyles.AllowLeadingSign, Ci);
        var targets = f[7].Length == 0 ? new List<(int, int)>() : f[7].Split(';').Select(t =>
        {
            var p = t.Split(',');
            return (I(p[0]), I(p[1]));
        }).ToList();
        return new Probe(Enum.Parse<Outcome>(f[0]), long.Parse(f[1], Ci), f[2], I(f[3]), I(f[4]), I(f[5]), I(f[6]), targets);
    }
}
