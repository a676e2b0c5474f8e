using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;
using Plim;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using Key = Plim.Engine.Input.Key;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.LevelObjects;
using Plim.Player;
using Plim.scenes;
using Plim.Worldmap;
using Game = Plim.Level.Game;

namespace LevelSolver;

/// <summary>What became of an attempt after its moves.</summary>
public enum Outcome { Alive, Won, Lost, Stuck }

/// <summary>
/// One attempt at a level on the headless host, started the way `--level N` starts it on a fresh save,
/// played by a list of moves through the same input the keyboard gives, and recorded as a replay.
/// The moves are played one after the other; after each one's keys the blob is left to come to rest
/// (standing still, a panel opened, the level won or lost), so every search node is a resting blob.
/// </summary>
public sealed class Attempt : IDisposable
{
    public const int Seed = 20261225;
    public const float FrameTime = 1f / 60f;

    // The longest a blob is left to settle after a move's keys, and the longest an attempt may run.
    private const int SettleLimit = 150;
    private const int FrameLimit = 60 * 150;

    private readonly string _dir = Directory.CreateTempSubdirectory("plim-solver-").FullName;
    private readonly HashSet<Key> _held = new();
    private readonly List<PlimController> _found = new();

    public HeadlessHost Host { get; }
    public InputReplay Recording { get; }
    public int Level { get; }
    public EmblemType Emblem { get; }

    public Outcome Outcome { get; private set; }

    /// <summary>The frame the success sequence started in, or null.</summary>
    public long? WonAt { get; private set; }

    /// <summary>Health lost to traps so far.</summary>
    public int Hurt { get; private set; }

    private int _startHealth = -1;

    public Attempt(int level, EmblemType emblem, InputReplay? replay = null)
    {
        Level = level;
        Emblem = emblem;
        Storage.DataDirectory = _dir;
        // A new player who has read how to play: the level opens straight into play.
        var save = new Plim.Progress.SaveData();
        save.getData().firstrun = false;
        save.Save();
        DebugLog.Configure(null, toStderr: false);
        Device.Default.Random = new RandomSource(Seed);
        Settings.Current = Settings.Load();
        // Recorded sessions run without advertisements, so that they repeat exactly.
        Settings.Current.AdFill = "never";
        // The level's state belongs to the runtime: the host first, then the hand-over.
        Host = new HeadlessHost(GameScenes.Create(), FrameTime);
        var scene = LevelHandOver.Begin(level);
        PlimController.emblemType = emblem;
        Recording = new InputReplay { StartScene = scene, Level = level, Seed = Seed, FrameTime = FrameTime };
        if (EmblemNames.Name(emblem) is { } name) Recording.With[global::Plim.Program.ReplayEmblem] = name;
        Recording.RecordFrom(Host.Runtime.GetSystem<InputSystem>());
        if (replay != null)
        {
            // A recorded attempt plays back as it was; the search's keys stay out of it.
            replay.PlayInto(Host.Input);
            Host.Start(scene);
            while (Frame < replay.LastFrame && Outcome == Outcome.Alive)
            {
                Host.Step();
                Observe();
            }
            return;
        }
        Host.BeforeFrame += _ =>
        {
            foreach (var k in new[] { Key.Right, Key.Left, Key.Space, Key.Tab, Key.Enter }) Host.Input.Release(k);
            foreach (var k in _held) Host.Input.Press(k);
        };
        Host.Start(scene);
        // The blob is dropped at its start: wait until it stands there.
        Settle();
    }

    public PlimController? Plim => Game.Current?.plim;
    public string SceneName => Host.Runtime.ActiveScene?.Name ?? "";
    public long Frame => Host.Runtime.FrameCount;

    public int StarsTaken => Game.tempStarData.Count();

    /// <summary>Plays one move and lets the blob settle; false once the attempt is over.</summary>
    public bool Play(Move move)
    {
        if (Outcome != Outcome.Alive) return false;
        switch (move.Kind)
        {
            case 'W':
                for (var f = 0; f < move.Frames && Alive; f++) Frame1(Dir(move.Dir));
                break;
            case 'J':
            {
                var n = Math.Max(1, move.Frames);
                for (var f = 0; f < n && Alive; f++)
                {
                    var jump = f == 0 || (move.AirJumpAt > 0 && f == move.AirJumpAt);
                    Frame1(jump ? [Key.Space, .. Dir(move.Dir)] : Dir(move.Dir));
                }
                break;
            }
            case 'S':
                for (var f = 0; f < move.Frames && Alive; f++) Frame1();
                break;
            case 'P':
                for (var t = 0; t < move.Frames && Alive; t++) { Frame1(Key.Tab); Frame1(); }
                if (Alive) { Frame1(Key.Enter); Frame1(); }
                break;
        }
        Settle();
        return Outcome == Outcome.Alive;
    }

    /// <summary>
    /// Plays as the simplest player: right held, a jump whenever standing and blocked, at an edge or just
    /// before a trap. A level past the first page should not be won so.
    /// </summary>
    public bool PlayNaive(int frames, Action<string>? trace = null)
    {
        var stuck = 0;
        var space = false;
        var ground = new CollisionLayers("ground");
        for (var f = 0; f < frames && Outcome == Outcome.Alive; f++)
        {
            var p = Plim!;
            var pos = p.Object.Position2;
            stuck = Math.Abs(Velocity(p).X) < 0.05f ? stuck + 1 : 0;
            var edge = !Physics.Raycast(pos + new Vector2(0.3f, 0), new Vector2(0, -1), 0.8f, ground);
            var trap = false;
            var scene = Host.Runtime.ActiveScene;
            if (scene != null)
                foreach (var o in scene.AllObjects())
                    if (o.Tag == Game.TRAP_TAG && o.Position.X - pos.X is > 0 and < 0.8f && MathF.Abs(o.Position.Y - pos.Y) < 0.4f) trap = true;
            var jump = !space && p.grounded && (stuck > 5 || edge || trap);
            space = jump;
            Frame1(jump ? [Key.Right, Key.Space] : [Key.Right]);
            if (trace != null) trace($"{Frame,5} y {p.Object.Position.Y:0.000} x {p.Object.Position.X:0.000} vy {Velocity(p).Y:0.00} grounded {p.grounded} jump {jump} jc {p.JumpCounter}");
        }
        return Outcome == Outcome.Won;
    }

    private static Key[] Dir(int dir) => dir > 0 ? [Key.Right] : dir < 0 ? [Key.Left] : [];

    private bool Alive => Outcome == Outcome.Alive;

    private void Frame1(params Key[] keys)
    {
        _held.Clear();
        foreach (var k in keys) _held.Add(k);
        Host.Step();
        Observe();
    }

    private void Observe()
    {
        var p = Plim;
        if (p == null)
        {
            if (WonAt == null && Outcome == Outcome.Alive) Outcome = Outcome.Lost;
            return;
        }
        if (_startHealth < 0 && p.healths.Count > 0) _startHealth = p.healths.Count;
        if (_startHealth >= 0) Hurt = Math.Max(Hurt, _startHealth - p.healths.Count);
        if (p.State == "Success")
        {
            WonAt ??= Frame;
            Outcome = Outcome.Won;
        }
        else if (p.State == "GameOver" || p.Object.Position.Y < -10f) Outcome = Outcome.Lost;
        else if (Frame > FrameLimit) Outcome = Outcome.Stuck;
    }

    private void Settle()
    {
        var still = 0;
        for (var f = 0; f < SettleLimit && Alive; f++)
        {
            var p = Plim;
            if (p != null && p.State == "question-mark" && !PlimController.navigationActive) return;
            if (p != null && p.grounded && Velocity(p).LengthSquared() < 0.0025f)
            {
                if (++still >= 3) return;
            }
            else still = 0;
            Frame1();
        }
    }

    private static Vector2 Velocity(PlimController p) => p.Object.GetComponent<RigidBody>()?.Velocity ?? Vector2.Zero;

    /// <summary>The blob's column and cell row (x = 0.36 c − 5.8, y = 16 − 0.6 r).</summary>
    public (int Col, int Row) Cell
    {
        get
        {
            var pos = Plim?.Object.Position ?? Vector3.Zero;
            return ((int)MathF.Round((pos.X - Game.ORIGIN_X) / 0.36f), (int)MathF.Round((Game.ORIGIN_Y - pos.Y) / 0.6f));
        }
    }

    /// <summary>
    /// What tells two resting attempts apart for the search: the blob's cell, velocity band and state,
    /// the emblem and its jumps, the stars taken, the converters used and where the boxes stand.
    /// </summary>
    public string StateKey()
    {
        var p = Plim;
        if (p == null) return "-";
        var sb = new StringBuilder();
        var (c, r) = Cell;
        var v = Velocity(p);
        var ci = CultureInfo.InvariantCulture;
        sb.Append(c.ToString(ci)).Append(',').Append(r.ToString(ci));
        sb.Append(' ').Append(Band(v.X)).Append(Band(v.Y));
        sb.Append(' ').Append((int)p.plimType).Append((int)PlimController.emblemType).Append(p.JumpCounter);
        sb.Append(' ');
        foreach (var s in Game.tempStarData.stars) sb.Append(s ? '1' : '0');
        sb.Append(' ');
        var scene = Host.Runtime.ActiveScene;
        if (scene != null)
        {
            foreach (var o in scene.AllObjects())
            {
                var conv = o.GetComponent<Converter>();
                if (conv != null && o.ActiveInHierarchy) sb.Append(conv.used ? '1' : '0');
            }
        }
        foreach (var box in Game.woodBox.Concat(Game.ironBox))
        {
            var bp = box.Object.Position;
            var row = (int)MathF.Round((Game.ORIGIN_Y - bp.Y) / 0.6f);
            // A box that fell out of the level is gone, wherever it is now.
            if (row > 40) { sb.Append(" x"); continue; }
            sb.Append(' ').Append(((int)MathF.Round((bp.X - Game.ORIGIN_X) / 0.36f)).ToString(ci))
              .Append(':').Append(row.ToString(ci));
        }
        if (p.State == "question-mark" && !PlimController.navigationActive) sb.Append(" ?");
        return sb.ToString();
    }

    private static char Band(float v) => v < -0.5f ? '-' : v > 0.5f ? '+' : '0';

    /// <summary>Plays on after a win until the world map has loaded, so the replay ends there.</summary>
    public void FinishOnMap()
    {
        _held.Clear();
        Host.StepUntil(() => SceneName == "WorldMap", 600);
        Host.Step(5);
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
