using Microsoft.Xna.Framework;
using Plim;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Player;
using Plim.scenes;
using Game = Plim.Level.Game;

namespace ReplayMaker;

/// <summary>
/// One attempt at a level on the headless host, set up as `--level N --headless` sets it up, in a data
/// directory of its own, with the input of a script and a recording of it.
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

    public Session(int level, Script script)
    {
        Level = level;
        Storage.DataDirectory = _dir;
        DebugLog.Configure(null, toStderr: false);
        Device.Default.Random = new RandomSource(Seed);
        Settings.Current = Settings.Load();
        // As for --record and --replay: advertisements load in real time, so they stay away.
        Settings.Current.AdFill = "never";
        var scene = LevelLaunch.Begin(level);
        Host = new HeadlessHost(GameScenes.Create(), FrameTime);
        Recording = new InputReplay { StartScene = scene, Level = level, Seed = Seed, FrameTime = FrameTime };
        Recording.RecordFrom(Host.Runtime.GetSystem<InputSystem>());
        foreach (var (frame, keys) in script.Changes())
            Host.Input.At(frame, s =>
            {
                foreach (var k in new[] { Key.Right, Key.Left, Key.Space }) s.Release(k);
                foreach (var k in keys) s.Press(k);
            });
        Host.Start(scene);
    }

    public PlimController? Plim => Game.Current?.plim;
    public string SceneName => Host.Runtime.ActiveScene?.Name ?? "";

    public void Step()
    {
        Host.Step();
        if (WonAt == null && Plim?.State == "Success") WonAt = Host.Runtime.FrameCount;
    }

    public string Describe()
    {
        var p = Plim;
        if (p == null) return $"{Host.Runtime.FrameCount,5} scene {SceneName}";
        var pos = p.Object.Position;
        var v = p.Object.GetComponent<RigidBody>()?.Velocity ?? Vector2.Zero;
        var col = (pos.X + 5.8f) / 0.36f;
        var row = (16f - pos.Y) / 0.6f;
        return $"{Host.Runtime.FrameCount,5} x {pos.X,6:0.00} y {pos.Y,6:0.00} (col {col,5:0.0} row {row,5:0.0}) v {v.X,5:0.00},{v.Y,6:0.00} "
            + $"{(p.grounded ? "G" : " ")} {p.plimType,-5} state '{p.State}' nav {PlimController.navigationActive} {SceneName}";
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
