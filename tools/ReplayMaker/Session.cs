using Microsoft.Xna.Framework;
using Plim;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Player;
using Plim.scenes;
using Plim.Worldmap;
using Game = Plim.Level.Game;

namespace ReplayMaker;

/// <summary>
/// One attempt at a level on the headless host, set up as `--level N --headless` sets it up, in a data
/// directory of its own, with a plan's input and a recording of it.
/// </summary>
public sealed class Session : IDisposable
{
    public const int Seed = 20261225;
    public const float FrameTime = 1f / 60f;

    private readonly string _dir = Directory.CreateTempSubdirectory("plim-replaymaker-").FullName;

    public HeadlessHost Host { get; }
    public InputReplay Recording { get; }
    public int Level { get; }

    /// <summary>The frame the success sequence started in, or null.</summary>
    public long? WonAt { get; private set; }

    /// <summary>Health icons lost to traps so far.</summary>
    public int Trapped { get; private set; }

    private int _health = -1;

    public Session(int level, Plan plan)
    {
        Level = level;
        Storage.DataDirectory = _dir;
        // A player who has read how to play: the level opens straight into play.
        var save = new Plim.Progress.SaveData();
        save.getData().firstrun = false;
        save.Save();
        DebugLog.Configure(null, toStderr: false);
        Device.Default.Random = new RandomSource(Seed);
        Settings.Current = Settings.Load();
        // As for --record and --replay: advertisements load in real time, so they stay away.
        Settings.Current.AdFill = "never";
        Host = new HeadlessHost(GameScenes.Create(), FrameTime);
        var scene = LevelHandOver.Begin(level);
        Recording = new InputReplay { StartScene = scene, Level = level, Seed = Seed, FrameTime = FrameTime };
        Recording.RecordFrom(Host.Runtime.GetSystem<InputSystem>());
        Host.BeforeFrame += _ =>
        {
            var keys = plan.Next(Plim);
            foreach (var k in new[] { Key.Right, Key.Left, Key.Space }) Host.Input.Release(k);
            foreach (var k in keys) Host.Input.Press(k);
        };
        Host.Start(scene);
    }

    public PlimController? Plim => Game.Current?.plim;
    public string SceneName => Host.Runtime.ActiveScene?.Name ?? "";

    public void Step()
    {
        Host.Step();
        var p = Plim;
        if (p == null) return;
        if (WonAt == null && p.State == "Success") WonAt = Host.Runtime.FrameCount;
        if (_health < 0 && p.healths.Count > 0) _health = p.healths.Count;
        if (_health >= 0) Trapped = _health - p.healths.Count;
    }

    public string Describe()
    {
        var p = Plim;
        if (p == null) return $"{Host.Runtime.FrameCount,5} scene {SceneName}";
        var pos = p.Object.Position;
        var v = p.Object.GetComponent<RigidBody>()?.Velocity ?? Vector2.Zero;
        var row = (16f - pos.Y) / 0.6f;
        return $"{Host.Runtime.FrameCount,5} x {pos.X,6:0.00} y {pos.Y,6:0.00} (col {ReplayMaker.Plan.Column(p),5:0.0} row {row,5:0.0}) "
            + $"v {v.X,5:0.00},{v.Y,6:0.00} {(p.grounded ? "G" : " ")} {p.plimType,-5} state '{p.State}' {SceneName}";
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
