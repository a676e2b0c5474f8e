using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Input;
using Plim.Engine.Ui;

namespace Plim.Services.Advertising;

/// <summary>
/// The kind decides the timing as well as the look: an interstitial refuses to close at first and
/// then closes freely, while a rewarded video may be closed at any time but pays only once it has
/// run to its end.
/// </summary>
public enum AdKind
{
    Interstitial,
    RewardedVideo,
}

/// <summary>
/// The advertisement on the window: a screen canvas above everything, kept across scene loads, that
/// holds the input while it is up so nothing reaches the game behind it. Its clock is real time, so it
/// runs the same whatever the game's time scale: the reward comes at the video's end, the interstitial's
/// close control works after its delay. How it looks is <see cref="AdOverlayLook"/>.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    /// <summary>
    /// Longer than the pictures need: at 4 frames per second the last of the 12 appears at 11 / 4 =
    /// 2.75 s and stays up for the rest of the 5 s.
    /// </summary>
    public const float RewardedVideoSeconds = 5f;
    public const float InterstitialCloseDelaySeconds = 3f;

    /// <summary>Frames of the rewarded "video" per second; after the last one it holds.</summary>
    public const float VideoFramesPerSecond = 4f;

    public const string InterstitialPicture = AdOverlayLook.InterstitialPicture;
    public const string VideoFramePrefix = AdOverlayLook.VideoFramePrefix;
    public const int VideoFrameCount = AdOverlayLook.VideoFrameCount;

    public AdKind Kind { get; private set; }

    /// <summary>Real seconds since it opened.</summary>
    public float Elapsed { get; private set; }

    /// <summary>True once a rewarded video has run to its end.</summary>
    public bool RewardEarned { get; private set; }

    /// <summary>
    /// Still false while Build runs, since Open takes the block only afterwards.
    /// </summary>
    public bool IsOpen => _block != null;

    /// <summary>True when the close control takes presses now.</summary>
    public bool CanClose => Kind == AdKind.RewardedVideo || Elapsed >= InterstitialCloseDelaySeconds;

    /// <summary>True when the house pictures were found; false when plain panels stand in.</summary>
    public bool UsesPictures => _look?.UsesPictures ?? false;

    public UiButton? CloseButton => _look?.Close;
    public TextElement? CountdownText => _look?.Countdown;

    private AdvertisingService? _service;
    private InputBlock? _block;
    private Action? _onRewarded;
    private Action? _onClosed;
    private UiCanvas? _canvas;
    private AdOverlayLook? _look;

    /// <summary>Opens an advertisement on the window of the service's runtime.</summary>
    internal static AdOverlay Open(AdvertisingService service, AdKind kind, bool testAd, EmblemType tip, Action? onRewarded, Action onClosed)
    {
        var rt = service.Runtime;
        var root = rt.KeptScene.CreateObject(kind == AdKind.Interstitial ? "advertisement-interstitial" : "advertisement-rewarded-video");
        var canvas = root.AddComponent<UiCanvas>();
        canvas.SortingOrder = service.NextOverlayOrder();
        var overlay = root.AddComponent<AdOverlay>();
        overlay.Kind = kind;
        overlay._service = service;
        overlay._canvas = canvas;
        overlay._onRewarded = onRewarded;
        overlay._onClosed = onClosed;
        overlay._look = new AdOverlayLook(root, kind, testAd, overlay.Close, tip);
        overlay._block = rt.GetSystem<InputSystem>().Block(canvas);
        service.OverlayOpened(overlay);
        overlay.Refresh();
        return overlay;
    }

    // ---------------------------------------------------------------- life

    protected override void OnUpdate()
    {
        if (_block == null) return;
        Elapsed += Time.UnscaledDeltaTime;
        if (Kind == AdKind.RewardedVideo && !RewardEarned && Elapsed >= RewardedVideoSeconds - 1e-4f)
        {
            RewardEarned = true;
            _onRewarded?.Invoke();
        }
        var input = _block.Input;
        if (CanClose && input.WentDown(input.Bindings.Back)) Close();
        else Refresh();
    }

    /// <summary>Closes it as the player would (its close control); before the close delay nothing happens.</summary>
    public void Close()
    {
        if (_block == null || !CanClose) return;
        // Copied first because TearDown clears the field. The callback runs last, when the input
        // is released and the service already knows that the overlay is gone.
        var onClosed = _onClosed;
        TearDown();
        onClosed?.Invoke();
    }

    /// <summary>Takes it off the window with no event (its advertisement was destroyed).</summary>
    internal void Dismiss() => TearDown();

    /// <summary>
    /// Covers removal that did not go through TearDown. After a TearDown the block is already null,
    /// so this returns early and the service is told only once. Neither callback is invoked from
    /// here.
    /// </summary>
    protected override void OnHidden()
    {
        // Never leave the game without input, whatever removed the overlay.
        if (_block == null) return;
        _block.Dispose();
        _block = null;
        _service?.OverlayClosed(this);
    }

    /// <summary>
    /// Shared by Close and Dismiss, and harmless when repeated. The block is cleared before the
    /// object is destroyed, so OnHidden finds nothing left to release; both callbacks are dropped,
    /// which is why Dismiss raises no event.
    /// </summary>
    private void TearDown()
    {
        if (_block == null) return;
        _block.Dispose();
        _block = null;
        _onClosed = null;
        _onRewarded = null;
        _service?.OverlayClosed(this);
        if (!Object.IsDestroyed) SceneObject.Destroy(Object);
    }

    // ---------------------------------------------------------------- what the look shows

    private void Refresh()
    {
        if (_look == null) return;
        if (_canvas != null) _look.Fit(_canvas.Size);
        if (Kind == AdKind.RewardedVideo)
        {
            var progress = Math.Clamp(Elapsed / RewardedVideoSeconds, 0f, 1f);
            var frame = Math.Min(VideoFrameCount - 1, (int)(Elapsed * VideoFramesPerSecond));
            _look.ShowVideo(progress, frame, SecondsLeft(RewardedVideoSeconds), RewardEarned);
        }
        else
        {
            _look.ShowClose(CanClose, SecondsLeft(InterstitialCloseDelaySeconds));
        }
    }

    private int SecondsLeft(float total) => (int)MathF.Ceiling(total - Elapsed - 1e-4f);

    /// <summary>A house picture, or null while the art has not been built (or its page is unreadable).</summary>
    internal static Sprite? FindSprite(string path) => AdOverlayLook.FindSprite(path);
}
