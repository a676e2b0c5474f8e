using Plim.Engine.Core;
using Plim.Engine.Hosting;
using Plim.Engine.Input;
using Plim.Engine.Platform;
using Plim.Services.Advertising;

namespace Plim.Tests.Services;

/// <summary>
/// A headless game with one plain scene and the advertising service, stepped so that every event the
/// service raised in a frame has reached the main thread's queue before the next frame starts.
/// </summary>
internal sealed class AdHost : IDisposable
{
    private readonly IDisposable _device;

    public AdHost(AdServiceOptions? options = null, SystemLanguage language = SystemLanguage.English, string? appId = "test-app")
    {
        _device = Device.Use(new DeviceServices { Language = language });
        Host = new HeadlessHost(new SceneList().Add("Level", s => Level = s.CreateObject("level").AddComponent<LevelProbe>()), 1f / 60f);
        Host.Start("Level");
        Service = Host.Runtime.GetSystem<AdvertisingService>();
        Service.Options = options ?? new AdServiceOptions(TimeSpan.FromSeconds(1), AdFill.Always, "No fill");
        if (appId != null) Service.Initialize(appId);
    }

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public AdvertisingService Service { get; }
    public LevelProbe Level { get; private set; } = null!;
    public ScriptedInputSource Input => Host.Input;

    public static AdRequest TestRequest => new AdRequest.Builder().AddTestDevice("test-device").Build();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            Assert.True(Service.WaitForEventsHandedOver(TimeSpan.FromSeconds(10)), "The advertising service's thread did not hand its events over.");
        }
    }

    public void StepSeconds(float seconds) => Step((int)Math.Ceiling(seconds * 60 - 1e-3));

    /// <summary>Steps until the condition holds, at most the given seconds; false if it never did.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 20)
    {
        for (var i = 0; i < maxSeconds * 60; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose() => _device.Dispose();
}

/// <summary>Stands in for the level: records what input it sees and counts game time.</summary>
internal sealed class LevelProbe : Behaviour
{
    public readonly List<string> Seen = new();
    public float GameSeconds;

    protected internal override void OnUpdate()
    {
        GameSeconds += Time.DeltaTime;
        if (Engine.Input.Input.GetKeyDown(Key.Space)) Seen.Add("space");
        if (Engine.Input.Input.GetKeyDown(Key.Escape)) Seen.Add("escape");
        if (Engine.Input.Input.TryGetTap(PlatformKind.DesktopDevelopment, out _)) Seen.Add("tap");
        if (Engine.Input.Input.GetAxis("Horizontal") != 0) Seen.Add("walk");
    }
}

/// <summary>Records each event with the thread and frame it was handled in.</summary>
internal sealed class EventLog
{
    private readonly GameRuntime _runtime;

    public EventLog(GameRuntime runtime) => _runtime = runtime;

    public readonly List<(string Name, string Args, int Thread, long Frame)> Events = new();

    public EventHandler<T> Handler<T>(string name) => (_, args) =>
        Events.Add((name, args?.ToString() ?? "", Environment.CurrentManagedThreadId, _runtime.FrameCount));

    public IEnumerable<string> Names => Events.Select(e => e.Name);
}
