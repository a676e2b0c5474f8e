using Plim.Engine.Platform;

namespace Plim.Services.Advertising;

/// <summary>
/// A full-window advertisement of one ad unit. Load it, ask whether it is loaded, show it: its close
/// control (or Escape, or gamepad B) closes it once <see cref="AdOverlay.InterstitialCloseDelaySeconds"/>
/// seconds have passed, which raises <see cref="Closed"/>. An interstitial is shown once; load another
/// for the next time. Handlers run on the main thread.
/// </summary>
public sealed class Interstitial
{
    private readonly AdSlot _slot;
    private EventHandler<EventArgs>? _closed;
    private EventHandler<AdFailedToLoadEventArgs>? _failedToLoad;

    /// <summary>An interstitial of the calling thread's advertising service.</summary>
    public Interstitial(string adUnitId) : this(AdvertisingService.Current, adUnitId)
    {
    }

    public Interstitial(AdvertisingService service, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(service);
        AdUnitId = adUnitId ?? "";
        _slot = new AdSlot(service, message =>
            service.Raise(() => AdSlot.Invoke(_failedToLoad, this, new AdFailedToLoadEventArgs(message))));
    }

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? Closed
    {
        add => _closed += value;
        remove => _closed -= value;
    }

    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad
    {
        add => _failedToLoad += value;
        remove => _failedToLoad -= value;
    }

    public bool IsDestroyed => _slot.IsDestroyed;

    /// <summary>True while it covers the window.</summary>
    public bool IsShowing => _slot.Showing != null;

    public void LoadAd(AdRequest request)
    {
        ThrowIfDestroyed();
        _slot.Service.StartLoad(_slot, request, AdUnitId);
    }

    public bool IsLoaded() => !_slot.IsDestroyed && _slot.Loaded != null;

    /// <summary>Shows the loaded interstitial over the window; with none loaded nothing happens.</summary>
    public void Show()
    {
        ThrowIfDestroyed();
        var service = _slot.Service;
        if (!_slot.Show(AdKind.Interstitial, onRewarded: null,
                onClosed: () => service.Raise(() => AdSlot.Invoke(_closed, this, EventArgs.Empty))))
            DebugLog.Log($"Interstitial '{AdUnitId}': Show was called with none loaded; nothing is shown.");
    }

    /// <summary>Ends the interstitial: a load in progress is dropped, one on the window goes without an event, no handler runs again.</summary>
    public void Destroy()
    {
        if (_slot.IsDestroyed) return;
        _slot.IsDestroyed = true;
        _slot.Generation++;
        _slot.Loaded = null;
        _closed = null;
        _failedToLoad = null;
        var showing = _slot.Showing;
        _slot.Showing = null;
        showing?.Dismiss();
    }

    private void ThrowIfDestroyed()
    {
        if (_slot.IsDestroyed) throw new InvalidOperationException($"Interstitial '{AdUnitId}' was destroyed; create a new one.");
    }
}
