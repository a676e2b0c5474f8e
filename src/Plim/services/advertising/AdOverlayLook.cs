/*
 * Builds the visible side of an advertisement once, then repaints it from values the overlay
 * passes in. The constructor picks one of three contents for the stage: the interstitial, an
 * emblem's own tip, or the video frames, with drawn panels when the pictures are missing. The
 * label, close control, countdown and progress bar hang from the root instead of the stage, so
 * resizing the stage leaves them alone. After that, AdOverlay calls Fit and then ShowVideo or
 * ShowClose, depending on the kind. Timing and permission to close stay with the overlay; only the
 * last frame shown is remembered here.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Platform;
using Plim.Engine.Ui;
using Res = Plim.Engine.Resources.Resources;

namespace Plim.Services.Advertising;

/// <summary>
/// How an advertisement looks on the window: the dark backdrop, the 16:9 stage with the house pictures
/// (the encyclopedia picture for interstitials, the tip "video" frames for rewarded videos) or, without
/// them, plain panels with the same message; the "Ad" label, the close control and the video's countdown
/// and progress bar. It shows what <see cref="AdOverlay"/> tells it and decides nothing.
/// </summary>
internal sealed class AdOverlayLook
{
    public const string InterstitialPicture = "img/ad_interstitial";
    public const string VideoFramePrefix = "img/ad_reward_";
    /// <summary>
    /// Frames are looked up as the prefix plus 0 to 11. AdOverlay caps its frame number with this
    /// count and MoveFallbackBlob divides by the count less one, so it must be at least 2.
    /// </summary>
    public const int VideoFrameCount = 12;

    private static readonly Color Backdrop = new(0x14, 0x12, 0x1c);
    private static readonly Color Pink = new(0xf0, 0x56, 0x9a);
    private static readonly Color PinkDark = new(0xa8, 0x2c, 0x66);
    private static readonly Color PanelColor = new(0xff, 0xf8, 0xec);
    private static readonly Color Ink = new(0x2b, 0x3a, 0x55);
    private static readonly Color Chip = new(0x2b, 0x24, 0x33);
    /// <summary>
    /// The blob panels and MoveFallbackBlob share these fill and outline pairs, so recolouring at
    /// frame 0 leaves the blob as it was built.
    /// </summary>
    private static readonly Color IceFill = new(0xbf, 0xe9, 0xff);
    private static readonly Color IceOutline = new(0x1f, 0x5a, 0x80);
    private static readonly Color FluidFill = new(0x4a, 0xa8, 0xff);
    private static readonly Color FluidOutline = new(0x12, 0x3f, 0x80);

    private readonly SceneObject _root;
    private readonly LayoutRect _stage;
    /// <summary>
    /// Only the frames that were found, in order; it can be shorter than VideoFrameCount and is
    /// empty for interstitials and emblem tips.
    /// </summary>
    private Sprite[] _frames = Array.Empty<Sprite>();
    /// <summary>
    /// Null when a panel or an emblem's tip fills the stage.
    /// </summary>
    private UiImage? _picture;
    private LayoutRect? _progress;
    private SceneObject? _fallbackBlob;
    private UiImage? _fallbackBlobImage;
    /// <summary>
    /// Starts at -1, which is no real frame, so the first ShowVideo call applies frame 0 too.
    /// </summary>
    private int _shownFrame = -1;

    public bool UsesPictures { get; }

    /// <summary>The emblem's tip, when the video shows one.</summary>
    public AdEmblemTip? Tip { get; }
    public UiButton Close { get; }
    public TextElement CloseLabel { get; }
    /// <summary>
    /// Null for interstitials, as only BuildVideoBar creates it. Its text is empty until the first
    /// ShowVideo.
    /// </summary>
    public TextElement? Countdown { get; private set; }

    /// <summary>Builds the look of a <paramref name="kind"/> advertisement under <paramref name="root"/>, a screen canvas.</summary>
    public AdOverlayLook(SceneObject root, AdKind kind, bool testAd, Action onClose, EmblemType tip = EmblemType.NONE)
    {
        // Must be set before the content is built, because Picture, Panel and BuildVideoBar create
        // their objects through it.
        _root = root;
        var scene = root.Scene!;
        var backdrop = scene.CreateObject("backdrop", root);
        backdrop.AddComponent<LayoutRect>().Stretch();
        backdrop.AddComponent<UiImage>().Color = Backdrop;

        var stageObj = scene.CreateObject("stage", root);
        _stage = stageObj.AddComponent<LayoutRect>();
        // The size the content is laid out against, AdEmblemTip's 720 included; Fit replaces it
        // once the canvas size is known.
        _stage.Size = new Vector2(1280, 720);

        if (kind == AdKind.Interstitial)
        {
            var picture = FindSprite(InterstitialPicture);
            UsesPictures = picture != null;
            if (picture != null) Picture(stageObj, picture);
            else BuildInterstitialPanel(stageObj);
        }
        else if (tip != EmblemType.NONE)
        {
            // The emblem on offer gets its own tip; the house frames show another.
            Tip = new AdEmblemTip(stageObj, tip);
            BuildVideoBar();
        }
        else
        {
            var frames = new List<Sprite>();
            // A missing picture is skipped and leaves no gap: if only 0, 1 and 3 exist, the array
            // has three entries and picture 3 is shown as frame 2.
            for (var i = 0; i < VideoFrameCount; i++)
                if (FindSprite(VideoFramePrefix + i) is { } s) frames.Add(s);
            _frames = frames.ToArray();
            UsesPictures = _frames.Length > 0;
            if (UsesPictures) Picture(stageObj, _frames[0]);
            else BuildVideoPanel(stageObj);
            BuildVideoBar();
        }

        // The label every advertisement carries, top right beside the close control: the pictures keep
        // their top left for their own banner.
        var chipWords = testAd ? Texts.Pick("Iklan · Uji", "Ad · Test ad") : Texts.Pick("Iklan", "Ad");
        // The extra 44 equals the pill's height, that is, the room its two round ends take, so the
        // words fit the straight span between them.
        var chipWidth = TextWidth(chipWords, 22) + 44;
        // The offset adds up the close control's margin of 24, its width of 64 and a gap of 16.
        // Both centres lie 46 pixels below the top: 24 + 44 / 2 here and 14 + 64 / 2 there. Change
        // one and the other has to follow.
        var chip = UiBuild.Element(root, "ad-label", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24 - 64 - 16, -24), new Vector2(chipWidth, 44));
        Pill(chip, chipWidth, 44, Chip);
        UiBuild.Label(chip, chipWords, 22, Color.White);

        // The close control, top right.
        var closeObj = UiBuild.Element(root, "close", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-24, -14), new Vector2(64, 64));
        var closeImage = closeObj.AddComponent<UiImage>();
        closeImage.Sprite = Sprite.Disc("ad-close", 0.16f, Color.White);
        closeImage.Color = Chip;
        Close = closeObj.AddComponent<UiButton>();
        Close.PressedColor = new Color(120, 120, 120);
        Close.DisabledColor = new Color(200, 200, 200, 200);
        // The button passes presses straight on. AdOverlay's Close ignores them while closing is
        // not allowed, so the delay does not depend on the button being disabled.
        Close.OnPress = onClose;
        CloseLabel = UiBuild.Label(closeObj, "×", 44, Color.White);
    }

    // ---------------------------------------------------------------- what the overlay shows

    /// <summary>Keeps the pictures' 16:9 inside a window of <paramref name="canvasSize"/>.</summary>
    public void Fit(Vector2 canvasSize)
    {
        // Takes the full width unless the height would then be too small. A 1280 by 960 canvas
        // gives 1280 by 720, with backdrop above and below; 1600 by 720 also gives 1280 by 720,
        // with backdrop at the sides. AdOverlay calls this on each refresh, so a changed canvas is
        // followed.
        var w = Math.Min(canvasSize.X, canvasSize.Y * 16f / 9f);
        _stage.Size = new Vector2(w, w * 9f / 16f);
    }

    /// <summary>The rewarded video at <paramref name="progress"/> (0 to 1) and frame, with the seconds left or the reward earned.</summary>
    public void ShowVideo(float progress, int frame, int secondsLeft, bool earned)
    {
        // The fill's right edge is anchored at this share of the track, so 0.5 covers half of it
        // whatever the window's width.
        if (_progress != null) _progress.AnchorMax = new Vector2(progress, 1);
        Tip?.Show(progress);
        // A tip moves smoothly with progress on each call; pictures and the fallback blob change
        // only when the frame number does.
        if (Tip == null && frame != _shownFrame)
        {
            _shownFrame = frame;
            // With fewer pictures than frame numbers the last one found stays up: with three,
            // frames 2 to 11 all show index 2.
            if (_picture != null && _frames.Length > 0) _picture.Sprite = _frames[Math.Min(frame, _frames.Length - 1)];
            else MoveFallbackBlob(frame);
        }
        if (Countdown != null)
            Countdown.Text = earned ? Texts.Pick("Hadiah didapat!", "Reward earned!")
                : Texts.Pick($"Hadiah dalam {secondsLeft} dtk", $"Reward in {secondsLeft} s");
    }

    /// <summary>The interstitial's close control: usable, or the seconds until it is.</summary>
    public void ShowClose(bool open, int secondsLeft)
    {
        if (Close.Interactable != open) Close.Interactable = open;
        // One label serves as both the waiting count and the cross, so it is rewritten on each
        // call.
        CloseLabel.Text = open ? "×" : secondsLeft.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---------------------------------------------------------------- the parts

    private void BuildVideoBar()
    {
        // Used by both rewarded layouts, with or without a tip. Interstitials skip it, which is
        // why ShowVideo checks the countdown and the progress fill for null.
        var chip = UiBuild.Element(_root, "countdown", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(280, 44));
        Pill(chip, 280, 44, Chip);
        Countdown = UiBuild.Label(chip, "", 22, Color.White);

        var track = UiBuild.Strip(_root, "progress-track", 0, 8, new Color(255, 255, 255, 60));

        var fill = _root.Scene!.CreateObject("progress", track);
        _progress = fill.AddComponent<LayoutRect>();
        _progress.AnchorMin = Vector2.Zero;
        // Both anchors start at the left edge and the size is zero, so the bar is empty until
        // ShowVideo moves this anchor.
        _progress.AnchorMax = new Vector2(0, 1);
        _progress.Pivot = Vector2.Zero;
        _progress.Size = Vector2.Zero;
        fill.AddComponent<UiImage>().Color = Pink;
    }

    /// <summary>
    /// Stretches over the stage, so the picture takes its shape from Fit, and keeps the image so
    /// that ShowVideo can swap the frame.
    /// </summary>
    private void Picture(SceneObject stage, Sprite sprite)
    {
        var obj = _root.Scene!.CreateObject("picture", stage);
        obj.AddComponent<LayoutRect>().Stretch();
        _picture = obj.AddComponent<UiImage>();
        _picture.Sprite = sprite;
    }

    // Plain panels with the house advertisements' messages, until their pictures exist.
    private void BuildInterstitialPanel(SceneObject stage)
    {
        var panel = Panel(stage);
        UiBuild.Text(panel, "title", Texts.Pick("Ensiklopedia Plim", "The Plim Encyclopedia"), 64, Ink, new Vector2(0, 150), new Vector2(1000, 90));
        UiBuild.Text(panel, "line", Texts.Pick("Padat, cair dan gas: baca semuanya dan kumpulkan bintang untuk membuka bab baru!",
            "Solid, liquid and gas: read all about them, and collect stars to open new chapters!"), 32, new Color(0x4a, 0x5a, 0x7a), new Vector2(0, 50), new Vector2(980, 100));
        // One height for the whole row. The blobs are 130 wide and 220 apart, which leaves 90
        // pixels between neighbours.
        var y = -120f;
        Blob(panel, new Vector2(-220, y), IceFill, IceOutline);
        Blob(panel, new Vector2(0, y), FluidFill, FluidOutline);
        Blob(panel, new Vector2(220, y), new Color(0xf1, 0xf4, 0xff), new Color(0x6b, 0x76, 0xa6));
    }

    private void BuildVideoPanel(SceneObject stage)
    {
        var panel = Panel(stage);
        UiBuild.Text(panel, "title", Texts.Pick("Tips: api mengubah ES menjadi CAIR", "Tip: fire turns ICE into FLUID"), 52, Ink, new Vector2(0, 170), new Vector2(1000, 80));
        var fire = UiBuild.Element(panel, "fire", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200, -80), new Vector2(110, 150));
        fire.AddComponent<UiImage>().Sprite = Sprite.Disc("ad-fire", 0.3f, new Color(0xff, 0x7a, 0x2e));
        var core = UiBuild.Element(fire, "fire-core", new Vector2(0.5f, 0.4f), new Vector2(0.5f, 0.4f), Vector2.Zero, new Vector2(56, 76));
        core.AddComponent<UiImage>().Sprite = Sprite.Disc("ad-fire-core", 0.2f, new Color(0xff, 0xd4, 0x5a));
        // Starts where MoveFallbackBlob puts frame 0, at (-300, -100) in the ICE colours, so the
        // first update causes no jump.
        _fallbackBlob = Blob(panel, new Vector2(-300, -100), IceFill, IceOutline);
        // Found by the name that Blob gives the inner disc. If the two names differ, the lookup
        // gives null and the fill keeps its ICE colour while the outline still changes.
        _fallbackBlobImage = _fallbackBlob.GetChild("body")?.GetComponent<UiImage>();
    }

    private void MoveFallbackBlob(int frame)
    {
        // Nothing to move unless BuildVideoPanel made the blob.
        if (_fallbackBlob?.GetComponent<LayoutRect>() is not { } r) return;
        // The ICE blob walks into the fire and comes out the other side as a FLUID drop.
        var t = frame / (float)(VideoFrameCount - 1);
        // With 12 frames the step is 60 pixels, from -300 to 360. Frame 5 has t of about 0.45 and
        // is still ICE at x = 0; frame 6 has about 0.55 and is FLUID at x = 60.
        r.AnchoredPosition = new Vector2(-300 + 660 * t, -100);
        var fluid = t >= 0.5f;
        if (_fallbackBlobImage != null) _fallbackBlobImage.Color = fluid ? FluidFill : IceFill;
        // The outline's image is on the blob object itself and the fill's on its child, so both
        // have to be recoloured.
        if (_fallbackBlob.GetComponent<UiImage>() is { } outline) outline.Color = fluid ? FluidOutline : IceOutline;
    }

    private SceneObject Panel(SceneObject stage)
    {
        var panel = _root.Scene!.CreateObject("panel", stage);
        var pr = panel.AddComponent<LayoutRect>().Stretch();
        // On a stretched rectangle the size is added to the parent's, so -80 leaves a margin of 40
        // pixels on each side.
        pr.Size = new Vector2(-80, -80);
        panel.AddComponent<UiImage>().Color = PanelColor;
        UiBuild.Strip(panel, "accent", 1, 16, Pink);
        var foot = UiBuild.Strip(panel, "footer", 0, 56, PinkDark);
        UiBuild.Label(foot, "Plim", 28, Color.White);
        return panel;
    }

    /// <summary>A rounded label background behind the element's text: two discs and the span between.</summary>
    internal static void Pill(SceneObject chip, float width, float height, Color color)
    {
        // The element must already have a LayoutRect. Its size is set here, so callers need not
        // match it beforehand, and the width should be no less than the height. Callers add their
        // text after this, so that it comes later than the background.
        var rect = chip.GetComponent<LayoutRect>()!;
        rect.Size = new Vector2(width, height);
        var back = chip.Scene!.CreateObject("pill", chip);
        var br = back.AddComponent<LayoutRect>().Stretch();
        // Shortens the middle span by half the height at each end, and the discs are centred on
        // those ends. For 400 by 96 the span is 304, and half a disc of 48 on either side brings
        // it back to 400.
        br.Size = new Vector2(-height, 0);
        back.AddComponent<UiImage>().Color = color;
        foreach (var x in new[] { 0f, 1f })
        {
            var end = UiBuild.Element(back, "pill-end", new Vector2(x, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(height, height));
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
            // Without a font the width is estimated at 0.55 of the size per character, so "Ad" at
            // 22 gives about 24 pixels and the label can still be built.
            return text.Length * size * 0.55f;
        }
    }

    private static SceneObject Blob(SceneObject parent, Vector2 at, Color fill, Color outline)
    {
        // Returns the outer object, which carries the outline. The body is 12 pixels smaller and
        // centred, leaving a rim of 6.
        var blob = UiBuild.Element(parent, "blob", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(130, 130));
        var rim = blob.AddComponent<UiImage>();
        rim.Sprite = Sprite.Disc("ad-blob-outline", 0.3f, Color.White);
        // The discs are made white and coloured through the image, so MoveFallbackBlob can change
        // the colour later without a new sprite.
        rim.Color = outline;
        var body = UiBuild.Element(blob, "body", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(118, 118));
        body.AddComponent<UiImage>().Sprite = Sprite.Disc("ad-blob", 0.3f, Color.White);
        body.GetComponent<UiImage>()!.Color = fill;
        foreach (var ex in new[] { -22f, 22f })
        {
            // The eyes are children of the body and the pupils of the eyes, so moving the blob's
            // own rectangle carries the whole face along.
            var eye = UiBuild.Element(body, "eye", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(ex, 12), new Vector2(30, 30));
            eye.AddComponent<UiImage>().Sprite = Sprite.Disc("ad-eye", 0.1f, Color.White);
            var pupil = UiBuild.Element(eye, "pupil", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(3, -2), new Vector2(14, 14));
            pupil.AddComponent<UiImage>().Sprite = Sprite.Disc("ad-pupil", 0.05f, new Color(0x10, 0x20, 0x40));
        }
        return blob;
    }

    /// <summary>A house picture, or null while the art has not been built (or its page is unreadable).</summary>
    public static Sprite? FindSprite(string path)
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
