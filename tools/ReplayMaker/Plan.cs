using System.Globalization;
using Plim.Engine.Input;
using Plim.Level;
using Plim.Player;

namespace ReplayMaker;

/// <summary>
/// How to play a level, as steps that wait for the blob rather than for a frame number, so a plan keeps
/// working when a jump lands a little earlier or later. Steps, separated by spaces:
/// R, L, _ hold right, left or nothing from now on; J presses jump for one frame (the next step is
/// taken 6 frames later, once the jump has lifted the blob);
/// c&gt;V, c&lt;V wait until the blob's column (x = 0.36 c − 5.8) is at least or at most V;
/// g waits until it stands on something; s until it stands pushing against a wall; wN waits N frames.
/// The plan starts once the blob has landed at its start; once the goal is reached every key is let go.
/// </summary>
public sealed class Plan
{
    private readonly string[] _steps;
    private int _next;
    private Key? _walk;

    public Plan(string text) => _steps = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    public string Text => string.Join(' ', _steps);
    public bool Done => _next >= _steps.Length;

    public static float Column(PlimController plim) => (plim.Object.Position.X - Game.ORIGIN_X) / TileKinds.Width;

    /// <summary>The keys to hold in the coming frame, given the blob as the last frame left it.</summary>
    public Key[] Next(PlimController? plim)
    {
        if (plim == null) return [];
        if (plim.State == "Success") return [];
        // The blob is placed when the level starts: the plan begins once it has landed there.
        if (!_started && !plim.grounded) return [];
        _started = true;
        var jump = false;
        if (_pause > 0) _pause--;
        else while (!Done && !jump)
        {
            var step = _steps[_next];
            if (!Ready(step, plim)) break;
            _next++;
            switch (step)
            {
                case "R": _walk = Key.Right; _walkFrames = 0; break;
                case "L": _walk = Key.Left; _walkFrames = 0; break;
                case "_": _walk = null; break;
                case "J": jump = true; _pause = 6; break;
            }
        }
        _walkFrames++;
        var keys = new List<Key>();
        if (_walk is { } w) keys.Add(w);
        if (jump) keys.Add(Key.Space);
        return [.. keys];
    }

    private static Microsoft.Xna.Framework.Vector2 Velocity(PlimController plim) =>
        plim.Object.GetComponent<Plim.Engine.Physics.RigidBody>()!.Velocity;

    private static bool Standing(PlimController plim) => plim.grounded && Math.Abs(Velocity(plim).Y) < 0.05f;

    private int _waited;
    private bool _started;
    private int _walkFrames;
    private int _pause;

    private bool Ready(string step, PlimController plim)
    {
        var ci = CultureInfo.InvariantCulture;
        switch (step[0])
        {
            case 'R' or 'L' or '_' or 'J' when step.Length == 1:
                return true;
            case 's' when step.Length == 1:
                return Standing(plim) && _walk != null && _walkFrames >= 5 && Math.Abs(Velocity(plim).X) < 0.05f;
            case 'g' when step.Length == 1:
                return Standing(plim);
            case 'w':
                if (++_waited < int.Parse(step[1..], ci)) return false;
                _waited = 0;
                return true;
            case 'c' when step.Length > 2 && step[1] is '>' or '<':
                var v = float.Parse(step[2..], ci);
                return step[1] == '>' ? Column(plim) >= v : Column(plim) <= v;
            default:
                throw new FormatException($"'{step}' is not a step (R L _ J g s wN c>V c<V)");
        }
    }
}
