using Microsoft.Xna.Framework;
using Plim.Camera;
using Plim.Encyclopedia;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Input;
using Plim.Engine.Platform;
using Plim.Engine.Resources;
using Plim.Engine.Ui;
using Plim.Progress;

namespace Plim.Worldmap;

/// <summary>
/// The world map, the level-select screen: one page of ten level boxes at a time (four pages, levels 1
/// to 40), the star total, paging by the page controls or by dragging the map, the emblem picker that
/// starts a level, and the notice of a newly opened encyclopedia chapter. It sits on the sliding map
/// panel, so the panel's drags reach it. The behaviour is split over the Wordmap.*.cs files: this one
/// holds the data, the start, the page refresh, the page turns and the frame; taps and the level start
/// are in Wordmap.Touch.cs, drag paging in Wordmap.Drag.cs.
/// </summary>
public sealed partial class Wordmap : Behaviour
{
    public const string BACKGROUND = "worldmap-background";
    public const string LOADING_BG = "loading-bg";
    public const string MAIN_MENU = "MainMenu";

    // ---------------------------------------------------------------- scene data and state, in declared order

    /// <summary>The sliding map panel (what page turns and drags move).</summary>
    public SceneObject? wordmap;
    public SceneObject? loadingScreen;

    /// <summary>Text element with the player's star total.</summary>
    public SceneObject? score;

    /// <summary>The notice that a new encyclopedia chapter is open, with its "button-ok".</summary>
    public SceneObject? infoMask;

    /// <summary>The emblem picker panel, with its choices and its "back-arrow".</summary>
    public SceneObject? emblemMask;
    public SceneObject? emblemSolid;
    public SceneObject? emblemAnomaly;
    public SceneObject? emblemAero;

    /// <summary>The dimming mask behind the notice and the picker.</summary>
    public SceneObject? bgMask;

    /// <summary>The current page, 1 to 4.</summary>
    public int level = 1;

    /// <summary>Level boxes per page.</summary>
    public int levelCount = 10;

    /// <summary>Zero-based index of the level whose box was pressed last.</summary>
    public int levelPrepare = 1;

    /// <summary>The horizontal distance between two pages, in the panel's local units.</summary>
    public static float DEFAULT_RANGE = 400.4f;

    public PlatformKind platform = Device.Platform;

    /// <summary>Easing of page slides over <see cref="duration"/> seconds.</summary>
    public EasingCurve curve = new();

    /// <summary>The panel's own layout rectangle: its local position is the panel's current place.</summary>
    public LayoutRect? start;
    public float duration = 20;

    /// <summary>World position of <see cref="start"/> when the screen opened; no drag goes right of its x.</summary>
    public Vector2 src;

    /// <summary>The local position the panel eases towards.</summary>
    public Vector2 dest;

    /// <summary>Seconds since the last page turn or drag end.</summary>
    public float t;
    public float deltaNext;
    public float deltaPrev;

    /// <summary>A page slide is in progress; the page controls wait for it.</summary>
    public bool sliding;

    /// <summary>A drag is in progress; the easing waits for it.</summary>
    public bool isDraging;

    public SaveData sd = new();

    /// <summary>The panel while it is being dragged, else null.</summary>
    public static SceneObject? DraggedInstance;

    private Vector3 _startPosition;
    private Vector3 _offsetToMouse;
    private float _zDistanceToCamera;

    /// <summary>The ten level boxes, reused for every page; each carries a <see cref="BoxLevel"/>.</summary>
    public List<SceneObject> boxLevels = new();

    // ---------------------------------------------------------------- the desktop window

    /// <summary>
    /// Parent of the ten boxes on the panel, moved to the current page's place at each refresh so the
    /// boxes ride on the page they show. May be absent (the boxes then stay where the scene put them).
    /// </summary>
    public SceneObject? boxRow;

    /// <summary>
    /// The picture area the camera must always show whole, in world units (the page illustration). A
    /// desktop window can take any shape: the camera widens its view to keep this area in sight.
    /// Zero leaves the camera as the scene set it.
    /// </summary>
    public Vector2 viewArea;

    /// <summary>Moved with the top edge of the view when the camera widens it (the way back, the star total).</summary>
    public SceneObject? viewTop;

    private Point _fittedScreen;

    /// <summary>The notice's text: names the newest chapter opened, in the player's language.</summary>
    public TextElement? infoText;

    /// <summary>The chapter document as read at start; null when the game carries none.</summary>
    public Data? chapters { get; private set; }

    // ---------------------------------------------------------------- start

    protected override void OnStart()
    {
        FitView();
        CalculateBg();
        ShowBgMask();
        _fittedScreen = new Point(Screen.Width, Screen.Height);

        if (start != null)
        {
            var world = start.Object.Position;
            src = new Vector2(world.X, world.Y);
            var local = start.Object.LocalPosition;
            dest = new Vector2(local.X, local.Y);
        }

        LoadLevel();
        var record = sd.getData();
        var music = Plim.Frontend.Music.Instance;
        if (music != null && !music.IsPlaying() && record.soundTrack) music.Play();

        chapters = ReadChapters();

        infoMask?.SetActive(false);
        bgMask?.SetActive(false);

        var total = record.Score();
        if (total > record.prevStarCount)
        {
            Chapter? opened = null;
            if (chapters != null)
            {
                for (var i = 1; i < chapters.data.Count; i++)
                {
                    var point = chapters.data[i].point;
                    if (record.prevStarCount < point && point <= total)
                    {
                        infoMask?.SetActive(true);
                        bgMask?.SetActive(true);
                        opened = chapters.data[i];
                    }
                }
            }
            record.prevStarCount = total;
            if (opened != null) NameChapter(opened);
        }
    }

    private void NameChapter(Chapter chapter)
    {
        var title = Texts.Pick(chapter.lang.id, chapter.lang.en);
        if (string.IsNullOrWhiteSpace(title)) return;
        Texts.Set(infoText, $"Bintangmu membuka bab baru di ensiklopedia: {title}.",
            $"Your stars have opened a new chapter of the encyclopedia: {title}.");
    }

    private static Data? ReadChapters()
    {
        // The document comes with the game; a build without it simply announces nothing.
        if (!Resources.Exists(Data.RESOURCE))
        {
            DebugLog.Log($"No chapter document \"{Data.RESOURCE}\": no chapter notices.");
            return null;
        }
        try
        {
            return Data.Load();
        }
        catch (ChapterDocumentException ex)
        {
            // A document that breaks its rules announces nothing; the line names the chapter at fault.
            DebugLog.Log(ex.Message);
            return null;
        }
    }

    // ---------------------------------------------------------------- page refresh and turns

    /// <summary>Refreshes the star total and the ten boxes for the current page.</summary>
    public void LoadLevel()
    {
        var record = sd.getData();
        if (score?.GetComponent<TextElement>() is { } total) total.Text = record.Score().ToString(System.Globalization.CultureInfo.InvariantCulture);

        if (boxRow != null)
        {
            var p = boxRow.LocalPosition;
            boxRow.LocalPosition = new Vector3((level - 1) * DEFAULT_RANGE, p.Y, p.Z);
        }

        for (var i = (level - 1) * levelCount; i < level * levelCount; i++)
        {
            var slot = i % levelCount;
            var obj = slot < boxLevels.Count ? boxLevels[slot] : null;
            var box = obj?.GetComponent<BoxLevel>();
            if (box == null) continue;

            box.wordmap = this;
            if (box.textLevel?.GetComponent<TextElement>() is { } number)
                number.Text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

            var stars = record.stars[i];
            var won = stars.Count();
            for (var j = 0; j < stars.stars.Length; j++)
            {
                if (j < won) box.StarOn(j);
                else box.StarOff(j);
            }

            DebugLog.Log("level=>" + (i + 1) + "=>" + (!stars.locked ? "True" : "False"));

            var open = i == 0 || !stars.locked;
            var button = obj!.GetComponent<UiButton>() ?? obj.GetComponentInChildren<UiButton>();
            if (button != null) button.Interactable = open;
            box.lockIcon?.SetActive(!open);
        }
    }

    public void Next()
    {
        if (level <= 3 && !sliding) Slide(-1);
        LoadLevel();
    }

    public void Prev()
    {
        if (level >= 2 && !sliding) Slide(+1);
        LoadLevel();
    }

    private void Slide(int direction)
    {
        sliding = true;
        t = 0;
        var local = start?.Object.LocalPosition ?? Vector3.Zero;
        dest = new Vector2(local.X + direction * DEFAULT_RANGE, local.Y);
        level -= direction;
    }

    // ---------------------------------------------------------------- the frame

    protected override void OnUpdate()
    {
        RefitOnResize();

        t += Time.DeltaTime;
        var panel = start?.Object;
        if (panel != null)
        {
            var local = panel.LocalPosition;
            if (MathF.Abs(local.X - dest.X) < 0.5f) sliding = false;
            if (!isDraging)
            {
                var k = Math.Clamp(curve.Evaluate(t / duration), 0f, 1f);
                var at = Vector2.Lerp(new Vector2(local.X, local.Y), dest, k);
                panel.LocalPosition = new Vector3(at, 0);
            }
        }

        if (Input.WentDown(Input.Bindings.Back)) Back();

        if (Input.TryGetTap(platform, out var pos)) checkTouch(new Vector3(pos, 0));
    }

    /// <summary>The back key: closes the picker when it is open, else leaves for the main menu.</summary>
    public void Back()
    {
        if (emblemMask is { ActiveInHierarchy: true })
        {
            emblemMask.SetActive(false);
            bgMask?.SetActive(false);
        }
        else
        {
            Runtime?.LoadScene(MAIN_MENU);
        }
    }

    // ---------------------------------------------------------------- screen fitting

    public void CalculateBg()
    {
        var bg = Runtime?.FindByName(BACKGROUND);
        if (bg != null) ScreenFitting.Fit(bg, FitMeasure.Sprite, FitMode.Width);
    }

    public void ShowBgMask()
    {
        if (bgMask != null) ScreenFitting.Fit(bgMask, FitMeasure.Drawn, FitMode.Stretch, doublePrecision: true);
    }

    public void CalculateLoadingBg()
    {
        var bg = Runtime?.FindByName(LOADING_BG);
        if (bg != null) ScreenFitting.Fit(bg, FitMeasure.Drawn, FitMode.Width, doublePrecision: true);
    }

    /// <summary>Widens the camera's view, if the window is narrower than the picture area, to keep it whole.</summary>
    private void FitView()
    {
        var cam = OrthoCamera.Main;
        if (cam == null || viewArea.X <= 0 || viewArea.Y <= 0 || Screen.Width <= 0 || Screen.Height <= 0) return;
        cam.OrthographicSize = MathF.Max(viewArea.Y / 2, viewArea.X / 2 * Screen.Height / Screen.Width);
        if (viewTop != null)
        {
            var p = viewTop.LocalPosition;
            viewTop.LocalPosition = new Vector3(p.X, cam.OrthographicSize - viewArea.Y / 2, p.Z);
        }
    }

    // A phone's screen keeps its size; a desktop window does not. After a resize the pictures are fitted
    // again from their natural size, as at the start.
    private void RefitOnResize()
    {
        var now = new Point(Screen.Width, Screen.Height);
        if (now == _fittedScreen) return;
        _fittedScreen = now;
        FitView();
        CalculateBg();
        if (bgMask != null)
        {
            bgMask.LocalScale = Vector3.One;
            ShowBgMask();
        }
        if (Runtime?.FindByName(LOADING_BG) is { } loading)
        {
            loading.LocalScale = Vector3.One;
            CalculateLoadingBg();
        }
    }
}
