using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Hosting;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Player;
using Plim.Progress;
using Plim.scenes;
using Plim.Tests.Progress;

namespace Plim.Tests.frontend;

/// <summary>
/// The game's real scenes on the headless host, with a data directory of their own, the device's
/// network and language under the test's control, and clicks aimed at objects by name.
/// </summary>
public sealed class FrontEndWorld : IDisposable
{
    private readonly TempDataDirectory _data = new();
    private readonly IDisposable _device;
    private readonly (int W, int H) _screen = (Screen.Width, Screen.Height);

    public FrontEndWorld(SystemLanguage language = SystemLanguage.English, int width = 1280, int height = 720)
    {
        Devices = new DeviceServices { Language = language, Reachability = () => Network, Random = new RandomSource(3) };
        _device = Device.Use(Devices);
        PlimController.ResetClassValues();
        Screen.SetSize(width, height);
        Host = new HeadlessHost(GameScenes.Create());
        Host.SetScreenSize(width, height);
    }

    public DeviceServices Devices { get; }
    public NetworkReachability Network { get; set; } = NetworkReachability.ViaLocalAreaNetwork;
    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public string SceneName => Runtime.ActiveScene?.Name ?? "";
    public string SaveFile => _data.SaveFile;

    /// <summary>Changes the save file before a scene reads it.</summary>
    public void Save(Action<Plim.Progress.GameData> change)
    {
        var save = new SaveData();
        change(save.getData());
        save.Save();
    }

    public Plim.Progress.GameData Saved() => new SaveData().getData();

    public Scene Start(string scene)
    {
        var s = Host.Start(scene);
        Host.Step();
        return s;
    }

    public SceneObject? Find(string name) => Runtime.FindByName(name);

    public T Behaviour<T>() where T : class =>
        Runtime.ActiveScene!.AllObjects().Select(o => o.GetComponent<T>()).First(b => b != null)!;

    /// <summary>Clicks the middle of the named object's collision shape (or the object) in the next frame, and steps past it.</summary>
    public void Click(string name)
    {
        var obj = Find(name) ?? throw new InvalidOperationException($"No shown object '{name}'.");
        var at = obj.GetComponent<CollisionShape>()?.Bounds.Center ?? obj.Position2;
        ClickWorld(at);
    }

    public void ClickWorld(Vector2 world)
    {
        var screen = OrthoCamera.Main!.WorldToScreen(world);
        Host.Input.Click(Runtime.FrameCount + 1, screen);
        Host.Step(2);
    }

    public void Key(Engine.Input.Key key)
    {
        Host.Input.TapKey(Runtime.FrameCount + 1, key);
        Host.Step(2);
    }

    public void StepUntilScene(string scene, int frames = 600)
    {
        for (var i = 0; i < frames && SceneName != scene; i++) Host.Step();
        Assert.Equal(scene, SceneName);
    }

    public void Dispose()
    {
        _device.Dispose();
        Screen.SetSize(_screen.W, _screen.H);
        PlimController.ResetClassValues();
        _data.Dispose();
    }
}
