using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Hosting;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Level;
using Plim.Player;
using Plim.scenes;
using Plim.Services.Advertising;
using Game = Plim.Level.Game;

namespace Plim.Tests.player;

/// <summary>
/// A small level for player tests: the real blob, camera, HUD and panels on a flat floor, with
/// whatever extra ground a test adds. Each world gets its own data directory and class-wide values.
/// </summary>
public sealed class PlayerWorld : IDisposable
{
    public const float FloorTop = 0f;

    private readonly string _dir;
    private readonly string _previousDir;
    private readonly IDisposable? _device;

    public HeadlessHost Host { get; }
    public Scene Scene { get; private set; } = null!;
    public LevelRig.Parts Rig { get; private set; } = null!;
    public PlimController Plim => Rig.Controller;
    public SceneObject Blob => Rig.Plim;

    /// <param name="build">Adds ground and objects to the scene after the rig.</param>
    /// <param name="services">Device services for the test (clock, platform, language).</param>
    /// <param name="before">Runs before the scene is built (e.g. to write a save file).</param>
    public PlayerWorld(Action<Scene, PlayerWorld>? build = null, Vector3? start = null, DeviceServices? services = null,
        Action? before = null, int width = 1280, int height = 720, AdServiceOptions? ads = null)
    {
        _previousDir = Storage.DataDirectory;
        _dir = Path.Combine(Path.GetTempPath(), "plim-player-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Storage.DataDirectory = _dir;
        if (services != null) _device = Device.Use(services);
        DebugLog.Clear();

        Screen.SetSize(width, height);
        // A new runtime is a new game: its level state and the blob's class-wide values start afresh.
        Host = new HeadlessHost(new SceneList()
            .Add("level1", s =>
            {
                Scene = s;
                Rig = LevelRig.Build(s, 1, start ?? new Vector3(0, FloorTop + BlobFeel.Radius + 0.01f, 0));
                Ground(s, "floor", new Vector2(0, FloorTop - 0.3f), new Vector2(60, 0.6f));
                build?.Invoke(s, this);
            })
            .Add("WorldMap", _ => { })
            .Add("MainMenu", _ => { }));
        before?.Invoke();
        Host.SetScreenSize(width, height);
        // No advertisement unless a test asks for one: the flow's own steps run at once.
        Ads = Host.Runtime.GetSystem<AdvertisingService>();
        Ads.Options = ads ?? new AdServiceOptions(TimeSpan.Zero, AdFill.Never, "");
        Host.Start("level1");
    }

    public string DataDir => _dir;

    public AdvertisingService Ads { get; }

    /// <summary>Steps frames and lets the advertising service hand its events over after each.</summary>
    public void StepWithAds(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            Ads.WaitForEventsHandedOver();
        }
    }

    /// <summary>A static block of ground, centred at <paramref name="centre"/>.</summary>
    public static SceneObject Ground(Scene s, string name, Vector2 centre, Vector2 size)
    {
        var obj = s.CreateObject(name, localPosition: new Vector3(centre, 0));
        obj.Layer = Layers.Physics.Ground;
        obj.AddComponent<BoxShape>().Size = size;
        return obj;
    }

    /// <summary>Steps until the blob stands on something (at most two seconds).</summary>
    public void Settle()
    {
        Host.Step(2);
        Host.StepUntil(() => Plim.grounded && Math.Abs(Plim.Body!.Velocity.Y) < 0.05f, 120);
    }

    public void Dispose()
    {
        _device?.Dispose();
        Storage.DataDirectory = _previousDir;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
