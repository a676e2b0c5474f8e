using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Input;
using Plim.Engine.Platform;
using Plim.Engine.Ui;
using Plim.scenes;
using Res = Plim.Engine.Resources.Resources;

namespace Plim.Services.Advertising;

public enum AdKind
{
    Interstitial,
    RewardedVideo,
}

/// <summary>
/// The advertisement on the window: a screen canvas above everything, kept across scene loads, that
/// holds the input while it is up so nothing reaches the game behind it. Its clock is real time, so it
/// runs the same whatever the game's time scale. The game's own house advertisements are shown: the
/// encyclopedia picture for interstitials, the tip "video" for rewarded videos; without those pictures
/// it draws plain panels with the same message.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const float RewardedVideoSeconds = 5f;
    public const float InterstitialCloseDelaySeconds = 3f;

    /// <summary>Frames of the rewarded "video" per second; after the last one it holds.</summary>
    public const float VideoFramesPerSecond = 4f;

    public const string InterstitialPicture = "img/ad_interstitial";
    public const string VideoFramePrefix = "img/ad_reward_";
    public const int VideoFrameCount = 12;

    private static readonly Color Backdrop = new(0x14, 0x12, 0x1c);
    private static readonly Color Pink = new(0xf0, 0x56, 0x9a);
    private static readonly Color PinkDark = new(0xa8, 0x2c, 0x66);
    private static readonly Color PanelColor = new(0xff, 0xf8, 0xec);
    private static readonly Color Ink = new(0x2b, 0x3a, 0x55);
    private static readonly Color Chip = new(0x2b, 0x24, 0x33);

    public AdKind Kind { get; private set; }

    /// <summary>Real seconds since it opened.</summary>
    public float Elapsed { get; private set; }

    /// <summary>True once a rewarded video has run to its end.</summary>
    public bool RewardEarned { get; private set; }

    public bool IsOpen => _block != null;

    /// <summary>True when the close control takes presses now.</summary>
    public bool CanClose => Kind == AdKind.RewardedVideo || Elapsed >= InterstitialCloseDelaySeconds;

    /// <summary>True when the house pictures were found; false when plain panels stand in.</summary>
    public bool UsesPictures { get; private set; }

    public UiButton? CloseButton => _close;
    public TextElement? CountdownText => _countdown;

    private AdvertisingService? _service;
    private InputBlock? _block;
    private Action? _onRewarded;
    private Action? _onClosed;
    private Sprite[] _frames = Array.Empty<Sprite>();
    private UiCanvas? _canvas;
    private LayoutRect? _stage;
    private UiImage? _picture;
    private UiButton? _close;
    private TextElement? _closeLabel;
    private TextElement? _countdown;
    private LayoutRect? _progress;
    private SceneObject? _fallbackBlob;
    private UiImage? _fallbackBlobImage;
    private int _shownFrame = -1;

    /// <summary>Opens an advertisement on the window of the service's runtime.</summary>
    internal static AdOverlay Open(AdvertisingService service, AdKind kind, bool testAd, Action? onRewarded, Action onClosed)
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
        overlay.Build(testAd);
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
        var onClosed = _onClosed;
        TearDown();
        onClosed?.Invoke();
    }

    /// <summary>Takes it off the window with no event (its advertisement was destroyed).</summary>
    internal void Dismiss() => TearDown();

    protected override void OnHidden()
    {
        // Never leave the game without input, whatever removed the overlay.
        if (_block == null) return;
        _block.Dispose();
        _block = null;
        _service?.OverlayClosed(this);
    }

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

    // ---------------------------------------------------------------- look

    private void Refresh()
    {
        // The stage keeps the pictures' 16:9 inside any window.
        if (_stage != null && _canvas != null)
        {
            var size = _canvas.Size;
            var w = Math.Min(size.X, size.Y * 16f / 9f);
            _stage.Size = new Vector2(w, w * 9f / 16f);
        }

        if (Kind == AdKind.RewardedVideo)
        {
            var progress = Math.Clamp(Elapsed / RewardedVideoSeconds, 0f, 1f);
            if (_progress != null) _progress.AnchorMax = new Vector2(progress, 1);
            var frame = Math.Min(VideoFrameCount - 1, (int)(Elapsed * VideoFramesPerSecond));
            if (frame != _shownFrame)
            {
                _shownFrame = frame;
                if (_picture != null && _frames.Length > 0) _picture.Sprite = _frames[Math.Min(frame, _frames.Length - 1)];
                else MoveFallbackBlob(frame);
            }
            if (_countdown != null)
            {
                var left = (int)MathF.Ceiling(RewardedVideoSeconds - Elapsed - 1e-4f);
                _countdown.Text = RewardEarned ? Say("Hadiah didapat!", "Reward earned!") : Say($"Hadiah dalam {left} dtk", $"Reward in {left} s");
            }
        }
        else if (_close != null && _closeLabel != null)
        {
            var open = CanClose;
            if (_close.Interactable != open) _close.Interactable = open;
            _closeLabel.Text = open ? "×" : ((int)MathF.Ceiling(InterstitialCloseDelaySeconds - Elapsed - 1e-4f)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void Build(bool testAd)
    {
        var scene = Object.Scene!;
        var backdrop = scene.CreateObject("backdrop", Object);
        backdrop.AddComponent<LayoutRect>().Stretch();
        backdrop.AddComponent<UiImage>().Color = Backdrop;

        var stageObj = scene.CreateObject("stage", Object);
        _stage = stageObj.AddComponent<LayoutRect>();
        _stage.Size = new Vector2(1280, 720);

        if (Kind == AdKind.Interstitial)
        {
            var picture = FindSprite(InterstitialPicture);
            UsesPictures = picture != null;
            if (picture != null) Picture(stageObj, picture);
            else BuildInterstitialPanel(stageObj);
        }
        else
        {
            var frames = new List<Sprite>();
            for (var i = 0; i < VideoFrameCount; i++)
                if (FindSprite(VideoFramePrefix + i) is { } s) frames.Add(s);
            _frames = frames.ToArray();
            UsesPictures = _frames.Length > 0;
            if (UsesPictures) Picture(stageObj, _frames[0]);
            else BuildVideoPanel(stageObj);
            BuildVideoBar();
        }

        // The label every advertisement carries, top left.
        var chip = Element("ad-label", Object, new Vector2(0, 1), new Vector2(0, 1), new Vector2(24, -24), new Vector2(120, 44));
        var chipWords = testAd ? Say("Iklan · Uji", "Ad · Test ad") : Say("Iklan", "Ad");
        Pill(chip, TextWidth(chipWords, 22) + 44, 44, Chip);
        Label(chip, chipWords, 22, Color.White);

        // The close control, top right.
        var closeObj = Element("close", Object, new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -14), new Vector2(64, 64));
        var closeImage = closeObj.AddComponent<UiImage>();
        closeImage.Sprite = Sprite.Disc("ad-close", 0.16f, Color.White);
        closeImage.Color = Chip;
        _close = closeObj.AddComponent<UiButton>();
        _close.PressedColor = new Color(120, 120, 120);
        _close.DisabledColor = new Color(200, 200, 200, 200);
        _close.OnPress = Close;
        _closeLabel = Label(closeObj, "×", 44, Color.White);
    }

    private void BuildVideoBar()
    {
        var scene = Object.Scene!;
        var chip = Element("countdown", Object, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(280, 44));
        Pill(chip, 280, 44, Chip);
        _countdown = Label(chip, "", 22, Color.White);

        var track = Strip("progress-track", Object, 0, 8, new Color(255, 255, 255, 60));

        var fill = scene.CreateObject("progress", track);
        _progress = fill.AddComponent<LayoutRect>();
        _progress.AnchorMin = Vector2.Zero;
        _progress.AnchorMax = new Vector2(0, 1);
        _progress.Pivot = Vector2.Zero;
        _progress.Size = Vector2.Zero;
        fill.AddComponent<UiImage>().Color = Pink;
    }

    private void Picture(SceneObject stage, Sprite sprite)
    {
        var obj = Object.Scene!.CreateObject("picture", stage);
        obj.AddComponent<LayoutRect>().Stretch();
        _picture = obj.AddComponent<UiImage>();
        _picture.Sprite = sprite;
    }

    // Plain panels with the house advertisements' messages, until their pictures exist.
    private void BuildInterstitialPanel(SceneObject stage)
    {
        var panel = Panel(stage);
        SceneArt.UiText(Object.Scene!, panel, "title", Say("Ensiklopedia Plim", "The Plim Encyclopedia"), 64, Ink, new Vector2(0, 150), new Vector2(1000, 90));
        SceneArt.UiText(Object.Scene!, panel, "line", Say("Padat, cair dan gas: baca semuanya dan kumpulkan bintang untuk membuka bab baru!",
            "Solid, liquid and gas: read all about them, and collect stars to open new chapters!"), 32, new Color(0x4a, 0x5a, 0x7a), new Vector2(0, 50), new Vector2(980, 100));
        var y = -120f;
        Blob(panel, new Vector2(-220, y), new Color(0xbf, 0xe9, 0xff), new Color(0x1f, 0x5a, 0x80));
        Blob(panel, new Vector2(0, y), new Color(0x4a, 0xa8, 0xff), new Color(0x12, 0x3f, 0x80));
        Blob(panel, new Vector2(220, y), new Color(0xf1, 0xf4, 0xff), new Color(0x6b, 0x76, 0xa6));
    }

    private void BuildVideoPanel(SceneObject stage)
    {
        var panel = Panel(stage);
        SceneArt.UiText(Object.Scene!, panel, "title", Say("Tips: api mengubah ES menjadi CAIR", "Tip: fire turns ICE into FLUID"), 52, Ink, new Vector2(0, 170), new Vector2(1000, 80));
        var fire = Element("fire", panel, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200, -80), new Vector2(110, 150));
        fire.AddComponent<UiImage>().Sprite = Sprite.Disc("ad-fire", 0.3f, new Color(0xff, 0x7a, 0x2e));
        var core = Element("fire-core", fire, new Vector2(0.5f, 0.4f), new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(56, 76));
        core.AddComponent<UiImage>().Sprite = Sprite.Disc("ad-fire-core", 0.2f, new Color(0xff, 0xd4, 0x5a));
        _fallbackBlob = Blob(panel, new Vector2(-300, -100), new Color(0xbf, 0xe9, 0xff), new Color(0x1f, 0x5a, 0x80));
        _fallbackBlobImage = _fallbackBlob.GetChild("body")?.GetComponent<UiImage>();
    }

    private void MoveFallbackBlob(int frame)
    {
        if (_fallbackBlob?.GetComponent<LayoutRect>() is not { } r) return;
        // The ICE blob walks into the fire and comes out the other side as a FLUID drop.
        var t = frame / (float)(VideoFrameCount - 1);
        r.AnchoredPosition = new Vector2(-300 + 660 * t, -100);
        var fluid = t >= 0.5f;
        if (_fallbackBlobImage != null) _fallbackBlobImage.Color = fluid ? new Color(0x4a, 0xa8, 0xff) : new Color(0xbf, 0xe9, 0xff);
        if (_fallbackBlob.GetComponent<UiImage>() is { } outline) outline.Color = fluid ? new Color(0x12, 0x3f, 0x80) : new Color(0x1f, 0x5a, 0x80);
    }

    private SceneObject Panel(SceneObject stage)
    {
        var scene = Object.Scene!;
        var panel = scene.CreateObject("panel", stage);
        var pr = panel.AddComponent<LayoutRect>().Stretch();
        pr.Size = new Vector2(-80, -80);
        panel.AddComponent<UiImage>().Color = PanelColor;
        Strip("accent", panel, 1, 16, Pink);
        var foot = Strip("footer", panel, 0, 56, PinkDark);
        Label(foot, "Plim", 28, Color.White);
        return panel;
    }

    /// <summary>A rounded label background behind the element's text: two discs and the span between.</summary>
    private void Pill(SceneObject chip, float width, float height, Color color)
    {
        var rect = chip.GetComponent<LayoutRect>()!;
        rect.Size = new Vector2(width, height);
        var scene = Object.Scene!;
        var back = scene.CreateObject("pill", chip);
        var br = back.AddComponent<LayoutRect>().Stretch();
        br.Size = new Vector2(-height, 0);
        back.AddComponent<UiImage>().Color = color;
        foreach (var x in new[] { 0f, 1f })
        {
            var end = Element("pill-end", back, new Vector2(x, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(height, height));
            end.AddComponent<UiImage>().Sprite = Sprite.Disc("ad-pill", 0.11f, color);
        }
    }

    private static float TextWidth(string text, float size)
    {
        try
        {
            return MathF.Ceiling(Res.Library.DefaultFont.GetFont(size).MeasureString(text).X);
        }
        catch (Plim.Engine.Resources.ResourceNotFoundException)
        {
            return text.Length * size * 0.55f;
        }
    }

    private SceneObject Blob(SceneObject parent, Vector2 at, Color fill, Color outline)
    {
        var blob = Element("blob", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(130, 130));
        var rim = blob.AddComponent<UiImage>();
        rim.Sprite = Sprite.Disc("ad-blob-outline", 0.3f, Color.White);
        rim.Color = outline;
        var body = Element("body", blob, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(118, 118));
        body.AddComponent<UiImage>().Sprite = Sprite.Disc("ad-blob", 0.3f, Color.White);
        body.GetComponent<UiImage>()!.Color = fill;
        foreach (var ex in new[] { -22f, 22f })
        {
            var eye = Element("eye", body, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(ex, 12), new Vector2(30, 30));
            eye.AddComponent<UiImage>().Sprite = Sprite.Disc("ad-eye", 0.1f, Color.White);
            var pupil = Element("pupil", eye, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(3, -2), new Vector2(14, 14));
            pupil.AddComponent<UiImage>().Sprite = Sprite.Disc("ad-pupil", 0.05f, new Color(0x10, 0x20, 0x40));
        }
        return blob;
    }

    // A full-width band of the given height along the parent's bottom (edge 0) or top (edge 1).
    private SceneObject Strip(string name, SceneObject parent, float edge, float height, Color color)
    {
        var obj = Object.Scene!.CreateObject(name, parent);
        var r = obj.AddComponent<LayoutRect>();
        r.AnchorMin = new Vector2(0, edge);
        r.AnchorMax = new Vector2(1, edge);
        r.Pivot = new Vector2(0.5f, edge);
        r.Size = new Vector2(0, height);
        obj.AddComponent<UiImage>().Color = color;
        return obj;
    }

    private SceneObject Element(string name, SceneObject parent, Vector2 anchor, Vector2 pivot, Vector2 at, Vector2 size)
    {
        var obj = Object.Scene!.CreateObject(name, parent);
        var r = obj.AddComponent<LayoutRect>().Anchor(anchor, pivot);
        r.Size = size;
        r.AnchoredPosition = at;
        return obj;
    }

    private TextElement Label(SceneObject parent, string text, float size, Color color)
    {
        var obj = Object.Scene!.CreateObject("label", parent);
        obj.AddComponent<LayoutRect>().Stretch();
        var t = obj.AddComponent<TextElement>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Wrap = false;
        return t;
    }

    /// <summary>The advertisement's own words follow the system language; English for any other.</summary>
    private static string Say(string indonesian, string english) => Device.Language == SystemLanguage.Indonesian ? indonesian : english;

    /// <summary>A house picture, or null while the art has not been built (or its page is unreadable).</summary>
    internal static Sprite? FindSprite(string path)
    {
        try
        {
            var s = Res.Library.TryFindSprite(path);
            return s is { IsStandIn: false } ? s : null;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException
                                       or Plim.Engine.Resources.ResourceNotFoundException)
        {
            DebugLog.Log($"Advertisement picture '{path}' cannot be read ({ex.Message}); drawing a plain panel.");
            return null;
        }
    }
}
