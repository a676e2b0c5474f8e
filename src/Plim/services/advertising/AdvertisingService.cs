using System.Collections.Concurrent;
using Plim.Engine.Core;
using Plim.Engine.Platform;

namespace Plim.Services.Advertising;

/// <summary>
/// The game's own advertising service for interstitials and rewarded videos, one per runtime. It
/// behaves like a network's: loading takes <see cref="AdServiceOptions.LoadTime"/> and fills as
/// <see cref="AdServiceOptions.Fill"/> says; events are raised on the service's own thread and handed
/// to the main thread (<see cref="GameRuntime.Post"/>), where every handler runs, never in the frame
/// that raised them. Showing covers the window with an advertisement overlay (<see cref="AdOverlay"/>).
/// </summary>
public sealed class AdvertisingService : EngineSystem
{
    private readonly List<PendingLoad> _loads = new();
    private readonly List<Action> _deferred = new();
    private readonly List<Action> _deferredNow = new();
    private RewardedVideo? _rewardedVideo;
    private int _raised;
    private int _handedOver;
    private readonly List<AdOverlay> _overlays = new();

    /// <summary>The service of the calling thread's runtime.</summary>
    public static AdvertisingService Current =>
        (GameRuntime.Current ?? throw new InvalidOperationException("No game runtime on this thread.")).GetSystem<AdvertisingService>();

    /// <summary>Load time and fill; from the settings unless set.</summary>
    public AdServiceOptions Options { get; set; } = AdServiceOptions.From(Settings.Current);

    /// <summary>The application identifier given to <see cref="Initialize"/>; null before it.</summary>
    public string? AppId { get; private set; }

    public bool IsInitialized => AppId != null;

    /// <summary>Initialises the service for an application; loads fail until it is.</summary>
    public void Initialize(string appId) => AppId = appId ?? "";

    /// <summary>The service's single rewarded-video instance.</summary>
    public RewardedVideo RewardedVideo => _rewardedVideo ??= new RewardedVideo(this);

    /// <summary>
    /// The diagnostic line for the platform's answer to the advertising-identifier request
    /// (<see cref="Device.RequestAdvertisingIdentifier"/>).
    /// </summary>
    public static string AdvertisingIdLine(string advertisingId, bool trackingEnabled, string error) =>
        "advertisingId " + advertisingId + " " + (trackingEnabled ? "True" : "False") + " " + error;

    /// <summary>Advertisement overlays on the window right now.</summary>
    public int OverlaysShown => _overlays.Count;

    /// <summary>The advertisement in front, or null when none covers the window.</summary>
    public AdOverlay? TopOverlay => _overlays.Count > 0 ? _overlays[^1] : null;

    // ---------------------------------------------------------------- loading

    private sealed record PendingLoad(AdSlot Slot, long Generation, double Due, AdRequest Request, string? Failure);

    internal void StartLoad(AdSlot slot, AdRequest request, string? adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        slot.Generation++;
        slot.Loaded = null;
        var problem = ConfigurationProblem(adUnitId);
        var now = Runtime.RealTime;
        if (problem != null)
        {
            _loads.Add(new PendingLoad(slot, slot.Generation, now, request, problem));
            return;
        }
        var options = Options;
        // With no fill the load stays in progress for ever: never ready, nothing reported.
        if (options.Fill == AdFill.Never) return;
        var failure = options.Fill == AdFill.Fail ? options.FailMessage : null;
        _loads.Add(new PendingLoad(slot, slot.Generation, now + options.LoadTime.TotalSeconds, request, failure));
    }

    private string? ConfigurationProblem(string? adUnitId)
    {
        if (AppId == null) return "The advertising service is not initialised: call Initialize with the application identifier first.";
        if (string.IsNullOrWhiteSpace(AppId)) return "The application identifier is empty.";
        if (string.IsNullOrWhiteSpace(adUnitId)) return "The ad unit identifier is empty.";
        return null;
    }

    public override void OnFrameEnd()
    {
        if (_loads.Count == 0) return;
        var now = Runtime.RealTime + 1e-6;
        for (var i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            if (load.Due > now) continue;
            _loads.RemoveAt(i--);
            // A newer load, a destroy or a show took the slot over.
            if (load.Slot.Generation != load.Generation || load.Slot.IsDestroyed) continue;
            if (load.Failure == null) load.Slot.Loaded = load.Request;
            else load.Slot.LoadFailed(load.Failure);
        }
    }

    // ---------------------------------------------------------------- events

    /// <summary>
    /// Raises an event as a network's library would: on the service's thread, which hands it to the main
    /// thread. The handlers run at the start of a later frame.
    /// </summary>
    internal void Raise(Action deliver)
    {
        var runtime = Runtime;
        var frame = runtime.FrameCount;
        Interlocked.Increment(ref _raised);
        ServiceThread.Run(() =>
        {
            runtime.Post(() => DeliverAfter(frame, deliver));
            Interlocked.Increment(ref _handedOver);
        });
    }

    private void DeliverAfter(long frame, Action deliver)
    {
        if (Runtime.FrameCount > frame) Deliver(deliver);
        else _deferred.Add(deliver);   // handed over so quickly it would still run in the raising frame
    }

    public override void OnFrameStart()
    {
        if (_deferred.Count == 0) return;
        _deferredNow.AddRange(_deferred);
        _deferred.Clear();
        foreach (var d in _deferredNow) Deliver(d);
        _deferredNow.Clear();
    }

    private static void Deliver(Action deliver)
    {
        try { deliver(); }
        catch (Exception ex) { DebugLog.Log($"Advertising event failed: {ex}"); }
    }

    /// <summary>
    /// Waits until every event raised so far has been handed to the main thread, so that the next frame
    /// runs its handlers (tests step frames much faster than a thread hop may take). False on time-out.
    /// </summary>
    public bool WaitForEventsHandedOver(TimeSpan? timeout = null)
    {
        var limit = DateTime.UtcNow + (timeout ?? TimeSpan.FromSeconds(10));
        var spin = new SpinWait();
        while (Volatile.Read(ref _handedOver) < Volatile.Read(ref _raised))
        {
            if (DateTime.UtcNow > limit) return false;
            spin.SpinOnce();
        }
        return true;
    }

    /// <summary>Events raised and not yet handed to the main thread.</summary>
    public int EventsInFlight => Volatile.Read(ref _raised) - Volatile.Read(ref _handedOver);

    internal int NextOverlayOrder() => 30000 + _overlays.Count;

    internal void OverlayOpened(AdOverlay overlay) => _overlays.Add(overlay);

    internal void OverlayClosed(AdOverlay overlay) => _overlays.Remove(overlay);

    /// <summary>The one thread every service raises its events on, in the order they were raised.</summary>
    private static class ServiceThread
    {
        private static readonly BlockingCollection<Action> Queue = new();
        private static readonly Lazy<Thread> Worker = new(() =>
        {
            var t = new Thread(() =>
            {
                foreach (var work in Queue.GetConsumingEnumerable())
                {
                    try { work(); }
                    catch (Exception ex) { DebugLog.Log($"Advertising service thread: {ex}"); }
                }
            })
            { IsBackground = true, Name = "Advertising service" };
            t.Start();
            return t;
        });

        public static void Run(Action work)
        {
            _ = Worker.Value;
            Queue.Add(work);
        }
    }
}

/// <summary>
/// What a rewarded video and an interstitial share: the state of their load, and the handlers of their
/// events, called on the main thread one by one.
/// </summary>
internal sealed class AdSlot
{
    public AdSlot(AdvertisingService service, Action<string> loadFailed)
    {
        Service = service;
        _loadFailed = loadFailed;
    }

    private readonly Action<string> _loadFailed;

    public AdvertisingService Service { get; }

    /// <summary>Bumped by every load, show and destroy, so an older load that completes is dropped.</summary>
    public long Generation;

    /// <summary>The request of the loaded advertisement; null while none is ready.</summary>
    public AdRequest? Loaded;

    public AdOverlay? Showing;

    public bool IsDestroyed;

    public void LoadFailed(string message) => _loadFailed(message);

    /// <summary>
    /// Puts the loaded advertisement on the window (nothing more while one is already up); false when none
    /// is loaded. <paramref name="onClosed"/> runs after the slot is free again.
    /// </summary>
    public bool Show(AdKind kind, Action? onRewarded, Action onClosed) => Show(kind, EmblemType.NONE, onRewarded, onClosed);

    /// <summary>As <see cref="Show(AdKind, Action?, Action)"/>, a rewarded video showing the tip of <paramref name="tip"/>.</summary>
    public bool Show(AdKind kind, EmblemType tip, Action? onRewarded, Action onClosed)
    {
        var request = Loaded;
        if (request == null) return false;
        if (Showing != null) return true;
        Loaded = null;
        Generation++;
        Showing = AdOverlay.Open(Service, kind, request.IsTest, tip, onRewarded,
            onClosed: () =>
            {
                Showing = null;
                onClosed();
            });
        return true;
    }

    /// <summary>
    /// Calls each handler in turn. A handler of a behaviour whose object is gone (its scene ended) is
    /// skipped: it can no longer act, and a late event must not steer the scene that followed.
    /// </summary>
    public static void Invoke<T>(EventHandler<T>? handlers, object sender, T args)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            if (d.Target is Component c && (c.Object == null || c.Object.IsDestroyed)) continue;
            try { ((EventHandler<T>)d)(sender, args); }
            catch (Exception ex) { DebugLog.Log($"{d.Method.Name} failed: {ex}"); }
        }
    }

    /// <summary>Drops the handlers of behaviours whose object is gone.</summary>
    public static EventHandler<T>? Prune<T>(EventHandler<T>? handlers)
    {
        if (handlers == null) return null;
        EventHandler<T>? kept = null;
        foreach (var d in handlers.GetInvocationList())
            if (d.Target is not Component c || (c.Object != null && !c.Object.IsDestroyed)) kept += (EventHandler<T>)d;
        return kept;
    }
}
