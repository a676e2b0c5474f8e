using System.Globalization;
using System.Text;

namespace LevelSolver;

/// <summary>
/// One short input action of the search, and its text form in a plan:
/// <c>R12</c> / <c>L12</c> walk right or left for 12 frames; <c>J</c> jump standing; <c>JR30</c> / <c>JL30</c>
/// jump while walking for 30 frames; <c>JR30a14</c> the same with a second jump 14 frames in (the air
/// jump); <c>W20</c> stand for 20 frames; <c>P1</c> answer a panel by moving its focus once and choosing.
/// After the keys of an action the blob is left to settle (see <see cref="Attempt"/>).
/// </summary>
public readonly record struct Move(char Kind, int Dir, int Frames, int AirJumpAt = 0)
{
    public static Move Walk(int dir, int frames) => new('W', dir, frames);
    public static Move Jump(int dir, int frames, int airJumpAt = 0) => new('J', dir, frames, airJumpAt);
    public static Move Stand(int frames) => new('S', 0, frames);
    public static Move Panel(int focusSteps) => new('P', 0, focusSteps);

    public override string ToString()
    {
        var ci = CultureInfo.InvariantCulture;
        var d = Dir > 0 ? "R" : Dir < 0 ? "L" : "";
        return Kind switch
        {
            'W' => d + Frames.ToString(ci),
            'J' => "J" + (Dir == 0 ? "" : d + Frames.ToString(ci)) + (AirJumpAt > 0 ? "a" + AirJumpAt.ToString(ci) : ""),
            'S' => "W" + Frames.ToString(ci),
            'P' => "P" + Frames.ToString(ci),
            _ => "?",
        };
    }

    public static Move Parse(string text)
    {
        var ci = CultureInfo.InvariantCulture;
        int Num(string s) => int.Parse(s, NumberStyles.None, ci);
        if (text.Length >= 2 && text[0] is 'R' or 'L') return Walk(text[0] == 'R' ? 1 : -1, Num(text[1..]));
        if (text.Length >= 2 && text[0] == 'W') return Stand(Num(text[1..]));
        if (text.Length >= 2 && text[0] == 'P') return Panel(Num(text[1..]));
        if (text == "J") return Jump(0, 0);
        if (text.Length >= 3 && text[0] == 'J' && text[1] is 'R' or 'L')
        {
            var a = text.IndexOf('a');
            var frames = Num(a < 0 ? text[2..] : text[2..a]);
            return Jump(text[1] == 'R' ? 1 : -1, frames, a < 0 ? 0 : Num(text[(a + 1)..]));
        }
        throw new FormatException($"'{text}' is not a move (R12, L12, J, JR30, JL30a14, W20, P1).");
    }

    public static IReadOnlyList<Move> ParsePlan(string plan) =>
        plan.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Parse).ToList();

    public static string Format(IEnumerable<Move> moves)
    {
        var sb = new StringBuilder();
        foreach (var m in moves)
        {
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(m);
        }
        return sb.ToString();
    }
}
