using Plim.Engine.Platform;

namespace Plim.Services.Advertising;

/// <summary>
/// The advertising service's single rewarded-video instance. A loaded video plays for
/// <see cref="AdOverlay.RewardedVideoSeconds"/> seconds; one that runs to the end raises
/// <see cref="Rewarded"/>, and every close raises <see cref="Closed"/> (a video closed early grants
/// nothing). Handlers run on the main thread.
/// </summary>
public sealed class RewardedVideo
{
    private readonly AdSlot _slot;
    private EventHandler<Reward>? _rewarded;
    private EventHandler<EventArgs>? _closed;
    private EventHandler<AdFailedToLoadEventArgs>? _failedToLoad;

    /// <summary>What a watched video grants.</summary>
    public static readonly Reward Granted = new("reward", 1);

    internal RewardedVideo(AdvertisingService service)
    {
        _slot = new AdSlot(service, message =>
            service.Raise(() => AdSlot.Invoke(_failedToLoad, this, new AdFailedToLoadEventArgs(message))));
    }

    // Handlers of behaviours whose scene has ended are dropped as new ones come (each level start adds its own).
    public event EventHandler<Reward>? Rewarded
    {
        add => _rewarded = AdSlot.Prune(_rewarded) + value;
        remove => _rewarded -= value;
    }

    public event EventHandler<EventArgs>? Closed
    {
        add => _closed = AdSlot.Prune(_closed) + value;
        remove => _closed -= value;
    }

    public event EventHandler<AdFailedToLoadEventArgs>? FailedToLoad
    {
        add => _failedToLoad = AdSlot.Prune(_failedToLoad) + value;
        remove => _failedToLoad -= value;
    }

    /// <summary>Loads a video for the request and ad unit; a newer load replaces one still loading.</summary>
    public void LoadAd(AdRequest request, string adUnitId) => _slot.Service.StartLoad(_slot, request, adUnitId);

    public bool IsLoaded() => _slot.Loaded != null;

    /// <summary>True while the video covers the window.</summary>
    public bool IsShowing => _slot.Showing != null;

    /// <summary>
    /// Plays the loaded video over the window; with none loaded nothing happens. With an emblem the video
    /// shows that emblem's tip, otherwise the house tip.
    /// </summary>
    public void Show(EmblemType tip = EmblemType.NONE)
    {
        var service = _slot.Service;
        if (!_slot.Show(AdKind.RewardedVideo, tip,
                onRewarded: () => service.Raise(() => AdSlot.Invoke(_rewarded, this, Granted)),
                onClosed: () => service.Raise(() => AdSlot.Invoke(_closed, this, EventArgs.Empty))))
            DebugLog.Log("Rewarded video: Show was called with no video loaded; nothing is shown.");
    }
}
