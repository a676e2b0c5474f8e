using System.Globalization;
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Physics;
using Plim.Engine.Ui;
using Plim.Worldmap;

namespace Plim.scenes;

/// <summary>
/// Scene data of the "WorldMap" scene: the backdrop, the sliding map panel with the four page
/// illustrations and the ten level boxes riding on it, the page controls, the star total and the way
/// back, the dimming mask, the emblem picker, the new-chapter notice and the loading screen. World
/// pictures are drawn at 400 texture pixels per unit; the camera shows one page (6.4 × 3.6 units).
/// The map's canvas measures a page in panel units, 400.4 to the page, so the pages lie side by side.
/// </summary>
public static class WorldMapScene
{
    /// <summary>The page illustration in world units: what the camera always shows whole.</summary>
    public static readonly Vector2 PageSize = new(6.4f, 3.6f);

    /// <summary>World units per panel unit.</summary>
    public static float PanelUnit => PageSize.X / Wordmap.DEFAULT_RANGE;

    /// <summary>Panel units per screen pixel at 1280 × 720, the art's measure.</summary>
    private static float Px => Wordmap.DEFAULT_RANGE / 1280f;

    public const int PAGES = 4;
    public const int BOXES = 10;

    // Box centres in screen pixels at 1280 × 720 from the page's top left (the art's level spots).
    private static readonly Vector2[] Spots =
    {
        new(150, 545), new(259, 385), new(368, 525), new(477, 310), new(586, 475),
        new(695, 255), new(804, 420), new(913, 570), new(1022, 400), new(1131, 240),
    };

    private static readonly Color Ink = new(0x3a, 0x2a, 0x1c);
    private static readonly Color PanelInk = new(0x5a, 0x3b, 0x1e);
    private static readonly Color White = new(255, 255, 255);
    private static readonly Color Panel = new(0xff, 0xf8, 0xec);
    private static readonly Color Accent = new(0x58, 0xc2, 0x5a);

    private const string BackgroundLayer = Layers.Sorting.Background;
    private const string MapLayer = Layers.Sorting.Map;
    private const string MaskLayer = Layers.Sorting.Mask;
    private const string OverlayLayer = Layers.Sorting.Overlay;
    private const string LoadingLayer = Layers.Sorting.Loading;

    public static void Build(Scene scene)
    {
        scene.Settings<SortingLayers>().Set(BackgroundLayer, SortingLayers.Default, MapLayer, MaskLayer, OverlayLayer, LoadingLayer);

        var camObj = scene.CreateObject("Main Camera", localPosition: new Vector3(0, 0, -10));
        var cam = camObj.AddComponent<OrthoCamera>();
        cam.OrthographicSize = PageSize.Y / 2;
        cam.BackgroundColor = new Color(0x24, 0x32, 0x4a);
        // The menus' music, for a game that starts here (a second copy removes itself).
        MenuArt.MusicObject(scene);

        SceneArt.Draw(scene, Wordmap.BACKGROUND, SceneArt.Picture(Wordmap.BACKGROUND, PageSize, new Color(0xbf, 0xe8, 0xff)),
            null, Vector2.Zero, BackgroundLayer, 0);

        var map = WorldCanvas(scene, "map", null, 0);
        var panel = scene.CreateObject("wordmap", map.Object);
        var panelRect = panel.AddComponent<LayoutRect>();
        panelRect.Size = new Vector2(Wordmap.DEFAULT_RANGE, PageSize.Y / PanelUnit);
        panelRect.ReceivesPointer = true;
        var wordmap = panel.AddComponent<Wordmap>();
        wordmap.wordmap = panel;
        wordmap.start = panelRect;
        wordmap.viewArea = PageSize;
        // A page turn settles within half a second: a gentle first step, then ever closer.
        wordmap.duration = 0.5f;
        wordmap.curve = new EasingCurve(true, new Vector2(0, 0.05f), new Vector2(1, 1));

        for (var p = 1; p <= PAGES; p++) Page(scene, panel, panelRect, p);

        var row = scene.CreateObject("boxes", panel);
        row.AddComponent<LayoutRect>().Size = panelRect.Size;
        wordmap.boxRow = row;
        for (var i = 0; i < BOXES; i++) wordmap.boxLevels.Add(Box(scene, row, i));

        var hud = WorldCanvas(scene, "hud", null, 10);
        PageControl(scene, hud, "page_prev", new Vector2(56, 360), wordmap.Prev);
        PageControl(scene, hud, "page_next", new Vector2(1224, 360), wordmap.Next);
        hud.Object.AddComponent<PageControls>().wordmap = wordmap;

        // The way back and the star total keep to the top of the window, however tall it is.
        var top = scene.CreateObject("view-top");
        wordmap.viewTop = top;
        wordmap.score = Score(scene, top);
        Tappable(scene, "back-arrow", "back-arrow", top, ScreenToWorld(new Vector2(64, 64)), MapLayer, 30);

        wordmap.bgMask = Mask(scene);
        (wordmap.emblemMask, wordmap.emblemSolid, wordmap.emblemAnomaly, wordmap.emblemAero) = Picker(scene);
        wordmap.infoMask = Notice(scene, wordmap);
        wordmap.loadingScreen = Loading(scene);
        Keys(scene, wordmap);
    }

    /// <summary>
    /// The keyboard and gamepad: the focus moves over the open boxes, or over the picker's or the notice's
    /// items while one is open; confirm presses a box or acts on an item as a tap would.
    /// </summary>
    private static void Keys(Scene scene, Wordmap wordmap)
    {
        var obj = scene.CreateObject("keys");
        var focus = obj.AddComponent<FocusGroup>();
        focus.panels.Add(wordmap.boxRow!);
        focus.panels.Add(wordmap.emblemMask!);
        focus.panels.Add(wordmap.infoMask!);
        focus.isItem = item => item.GetComponent<BoxLevel>() != null
            ? item.GetComponent<UiButton>() is { Interactable: true }
            : item.GetComponent<BoxShape>() != null;
        focus.activate = item =>
        {
            if (item.GetComponent<UiButton>() is { } button) button.Press();
            else wordmap.ActOn(item.Name);
        };
        focus.itemBounds = ItemBounds;
        var ring = SceneArt.Draw(scene, "focus-ring", SceneArt.Picture("focus_ring", new Vector2(0.64f, 0.64f), new Color(0xff, 0xc8, 0x3d, 0xc0)),
            null, Vector2.Zero, OverlayLayer, 1);
        focus.ring = ring;
        focus.ringMargin = new Vector2(0.08f, 0.08f);
        ring.Object.SetActive(false);
        var keys = obj.AddComponent<WorldMapKeys>();
        keys.wordmap = wordmap;
        keys.focus = focus;
        keys.startChoice = wordmap.emblemMask!.GetChild("normal");
    }

    // A box is a rectangle of the map's canvas; the picker's and notice's items are pictures.
    private static Bounds? ItemBounds(SceneObject item)
    {
        if (item.GetComponent<SpriteRenderer>() is { } picture) return picture.Bounds;
        if (item.GetComponent<LayoutRect>() is not { } rect) return null;
        var (min, max) = rect.LocalRect;
        var a = item.TransformPoint(new Vector3(min, 0));
        var b = item.TransformPoint(new Vector3(max, 0));
        return Bounds.FromMinMax(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    // The colours along the top and bottom edges of each page illustration: a window taller than a page
    // shows them above and below it, so the sky and the ground go on.
    private static readonly (Color Sky, Color Ground)[] PageEdges =
    {
        (new Color(159, 216, 255), new Color(143, 214, 106)),
        (new Color(255, 207, 138), new Color(241, 199, 122)),
        (new Color(50, 145, 193), new Color(54, 112, 143)),
        (new Color(31, 24, 56), new Color(93, 107, 90)),
    };

    private static void Page(Scene scene, SceneObject panel, LayoutRect panelRect, int p)
    {
        var page = scene.CreateObject("page-" + p, panel);
        var r = page.AddComponent<LayoutRect>();
        r.Size = panelRect.Size;
        r.AnchoredPosition = new Vector2((p - 1) * Wordmap.DEFAULT_RANGE, 0);
        page.AddComponent<UiImage>().Sprite = SceneArt.Picture("worldmap_page_" + p, PageSize, PageThemes.Of(p).Top);
        var (sky, ground) = PageEdges[p - 1];
        foreach (var (name, colour, side) in new[] { ("sky", sky, 1), ("ground", ground, -1) })
        {
            var band = scene.CreateObject(page.Name + "-" + name, page);
            var b = band.AddComponent<LayoutRect>();
            // Overlapping the page by a unit, so no seam shows between them.
            b.Size = new Vector2(Wordmap.DEFAULT_RANGE, Wordmap.DEFAULT_RANGE);
            b.AnchoredPosition = new Vector2(0, side * (r.Size.Y + b.Size.Y - 2) / 2);
            band.AddComponent<UiImage>().Color = colour;
        }
    }

    /// <summary>A canvas in the world whose units are panel units, one page wide and high.</summary>
    private static UiCanvas WorldCanvas(Scene scene, string name, SceneObject? parent, int order)
    {
        var obj = scene.CreateObject(name, parent);
        obj.LocalScale = new Vector3(PanelUnit, PanelUnit, 1);
        var canvas = obj.AddComponent<UiCanvas>();
        canvas.Mode = CanvasMode.World;
        canvas.SortingLayer = MapLayer;
        canvas.SortingOrder = order;
        canvas.Rect.Size = PageSize / PanelUnit;
        return canvas;
    }

    /// <summary>An art position (screen pixels at 1280 × 720 from the top left) in panel units from the page centre.</summary>
    private static Vector2 PanelPoint(Vector2 px) => new((px.X - 640) * Px, (360 - px.Y) * Px);

    private static Vector2 ScreenToWorld(Vector2 px) => new((px.X - 640) / 200f, (360 - px.Y) / 200f);

    // ---------------------------------------------------------------- level boxes

    private static SceneObject Box(Scene scene, SceneObject row, int index)
    {
        // The frame is 120 × 128 screen pixels: its circle (centre 18 px above the middle) holds the
        // number, its pill (33 px below) the five stars at 20 px spacing.
        var obj = scene.CreateObject("box-" + index, row);
        var rect = obj.AddComponent<LayoutRect>();
        rect.Size = new Vector2(120, 128) * Px;
        rect.AnchoredPosition = PanelPoint(Spots[index]);
        obj.AddComponent<UiImage>().Sprite = SceneArt.Picture("level_box", new Vector2(0.6f, 0.64f), Accent);
        var button = obj.AddComponent<UiButton>();
        button.DisabledColor = White;
        var box = obj.AddComponent<BoxLevel>();
        box.index = index;
        button.OnPress = box.LoadScene;

        var number = UiText(scene, obj, "textLevel", (index + 1).ToString(CultureInfo.InvariantCulture), 46, White,
            new Vector2(0, 18) * Px, new Vector2(100, 56) * Px);
        box.textLevel = number.Object;

        box.starOn = SceneArt.Picture("levelbox_star_on", new Vector2(0.1f, 0.1f), new Color(0xff, 0xc8, 0x3d));
        box.starOff = SceneArt.Picture("levelbox_star_off", new Vector2(0.1f, 0.1f), new Color(0xcc, 0xc4, 0xb8));
        for (var j = 0; j < Progress.StarData.STAR_COUNT; j++)
        {
            var star = Image(scene, obj, "star-" + j, box.starOff, new Vector2(20, 20) * Px, new Vector2(-40 + 20 * j, -33) * Px);
            box.stars.Add(star);
        }

        // A locked level shows the greyed frame and the lock over everything else of the box.
        var lockIcon = scene.CreateObject("lockIcon", obj);
        lockIcon.AddComponent<LayoutRect>().Size = rect.Size;
        Image(scene, lockIcon, "locked-frame", SceneArt.Picture("level_box_locked", new Vector2(0.6f, 0.64f), new Color(0xd9, 0xd3, 0xc7)),
            rect.Size, Vector2.Zero);
        Image(scene, lockIcon, "lock", SceneArt.Picture("levelbox_lock", new Vector2(0.3f, 0.32f), new Color(0xff, 0xd8, 0x6a)),
            new Vector2(60, 64) * Px, new Vector2(0, 18) * Px);
        box.lockIcon = lockIcon;
        return obj;
    }

    private static SceneObject Image(Scene scene, SceneObject parent, string name, Sprite sprite, Vector2 size, Vector2 at)
    {
        var obj = scene.CreateObject(name, parent);
        var r = obj.AddComponent<LayoutRect>();
        r.Size = size;
        r.AnchoredPosition = at;
        var image = obj.AddComponent<UiImage>();
        image.Sprite = sprite;
        // Presses go to the box's button under it.
        image.ReceivesPointer = false;
        return obj;
    }

    private static TextElement UiText(Scene scene, SceneObject parent, string name, string text, float sizePx, Color color, Vector2 at, Vector2 box)
    {
        var t = UiBuild.Text(parent, name, text, sizePx * Px, color, at, box);
        t.Wrap = false;
        return t;
    }

    private static void PageControl(Scene scene, UiCanvas hud, string name, Vector2 px, Action press)
    {
        var obj = scene.CreateObject(name, hud.Object);
        var r = obj.AddComponent<LayoutRect>();
        r.Size = new Vector2(100, 105) * Px;
        r.AnchoredPosition = PanelPoint(px);
        obj.AddComponent<UiImage>().Sprite = SceneArt.Picture(name, new Vector2(0.5f, 0.525f), Accent);
        obj.AddComponent<UiButton>().OnPress = press;
    }

    // ---------------------------------------------------------------- world pictures

    private static SceneObject Score(Scene scene, SceneObject parent)
    {
        // The panel's coin holds the star; its pale well (x 100..324 px of 360) the total.
        var panel = SceneArt.Draw(scene, "score-panel", SceneArt.Picture("hud_score_panel", new Vector2(0.9f, 0.3f), Panel),
            parent, ScreenToWorld(new Vector2(1120, 58)), MapLayer, 30);
        panel.Object.LocalScale = new Vector3(1.25f, 1.25f, 1);
        var text = SceneArt.Text(panel.Object, "score", "0", new Vector2(0.107f, 0), new Vector2(220, 90), 64, PanelInk, MapLayer, 31);
        return text.Object;
    }

    /// <summary>A picture with a box that the world map's tap test finds by the object's name.</summary>
    private static SpriteRenderer Tappable(Scene scene, string name, string picture, SceneObject? parent, Vector2 at, string layer, int order)
    {
        var art = SceneArt.Picture(picture, new Vector2(0.5f, 0.5f), Accent);
        var r = SceneArt.Draw(scene, name, art, parent, at, layer, order);
        var shape = r.Object.AddComponent<BoxShape>();
        shape.Size = art.Size;
        shape.IsTrigger = true;
        return r;
    }

    private static SceneObject Mask(Scene scene)
    {
        var mask = SceneArt.Draw(scene, "bgMask", SceneArt.Picture("worldmap_dim", PageSize, new Color(0, 0, 0, 140)),
            null, Vector2.Zero, MaskLayer, 0).Object;
        // While the mask is shown nothing under it takes a press: not the boxes, not the page controls.
        var blocker = scene.CreateObject("bgMask-blocker", mask);
        blocker.LocalScale = new Vector3(1 / 400f, 1 / 400f, 1);
        var canvas = blocker.AddComponent<UiCanvas>();
        canvas.Mode = CanvasMode.World;
        canvas.SortingLayer = MaskLayer;
        canvas.SortingOrder = 100;
        canvas.Rect.Size = new Vector2(2560, 1440);
        canvas.Rect.ReceivesPointer = true;
        // Shown so that its drawn size can be measured at start; the world map hides it.
        return mask;
    }

    private static (SceneObject, SceneObject, SceneObject, SceneObject) Picker(Scene scene)
    {
        // 1860 × 1060: the ribbon centred 430 px above the middle, four card slots centred at
        // x 300 + 420 k, 50 px below the middle.
        var panel = SceneArt.Draw(scene, "emblemMask", SceneArt.Picture("emblem_picker_panel", new Vector2(4.65f, 2.65f), Panel),
            null, new Vector2(0, -0.05f), OverlayLayer, 0).Object;
        SceneArt.Text(panel, "emblemMask-title", Texts.Pick("Pilih emblem", "Choose an emblem") ?? "Choose an emblem",
            new Vector2(0, 430 / 400f), new Vector2(640, 100), 64, White, OverlayLayer, 2);

        (string Name, string Picture, string Label)[] choices =
        {
            ("emblem-solid", "choice-solid", "SOLID"),
            ("emblem-fluid", "choice-fluid", "ANOMALY"),
            ("emblem-aero", "choice-aero", "AERO"),
            ("normal", "normal", Texts.Pick("Biasa", "Normal") ?? "Normal"),
        };
        var made = new SceneObject[choices.Length];
        for (var k = 0; k < choices.Length; k++)
        {
            var at = new Vector2((300 + 420 * k - 930) / 400f, -50 / 400f);
            var card = Tappable(scene, choices[k].Name, choices[k].Picture, panel, at, OverlayLayer, 4).Object;
            Label(scene, card, card.Name + "-label", choices[k].Label, 5);
            if (k < 3)
            {
                // An emblem the player does not hold shows faded in its slot and takes no tap.
                var faded = SceneArt.Draw(scene, "slot-" + k, card.GetComponent<SpriteRenderer>()!.Sprite!, panel, at, OverlayLayer, 2);
                faded.Color = new Color(255, 255, 255, 70);
                Label(scene, faded.Object, "slot-" + k + "-label", choices[k].Label, 3).Color = new Color(Ink, 0.35f);
                // How many the player holds, in the card's top right corner.
                var count = SceneArt.Text(card, Wordmap.COUNT, "", new Vector2(80 / 400f, 205 / 400f), new Vector2(160, 90), 60,
                    Ink, OverlayLayer, 6);
                count.Alignment = TextAlignment.MiddleRight;
                card.SetActive(false);
            }
            made[k] = card;
        }
        Tappable(scene, "picker-back-arrow", "back-arrow", panel, new Vector2(-2.02f, 0.98f), OverlayLayer, 6);
        panel.SetActive(false);
        return (panel, made[0], made[1], made[2]);
    }

    // The card's white pill (y 380..470 of 520) takes its name.
    private static TextElement Label(Scene scene, SceneObject card, string name, string text, int order) =>
        SceneArt.Text(card, name, text, new Vector2(0, -165 / 400f), new Vector2(290, 80), 48, Ink, OverlayLayer, order);

    private static SceneObject Notice(Scene scene, Wordmap wordmap)
    {
        // 1300 × 900: the ribbon centred 350 px above the middle, the text area (1060 × 200) 130 px below it.
        var panel = SceneArt.Draw(scene, "infoMask", SceneArt.Picture("chapter_notice_panel", new Vector2(3.25f, 2.25f), Panel),
            null, new Vector2(0, 0.22f), OverlayLayer, 10).Object;
        SceneArt.Text(panel, "infoMask-title", Texts.Pick("Bab baru!", "New chapter!") ?? "New chapter!",
            new Vector2(0, 350 / 400f), new Vector2(600, 100), 64, White, OverlayLayer, 12);
        wordmap.infoText = SceneArt.Text(panel, "infoMask-text",
            Texts.Pick("Bintangmu membuka bab baru di ensiklopedia.", "Your stars have opened a new chapter of the encyclopedia.")
            ?? "Your stars have opened a new chapter of the encyclopedia.",
            new Vector2(0, -130 / 400f), new Vector2(1000, 190), 52, PanelInk, OverlayLayer, 12);
        var ok = Tappable(scene, "button-ok", "button-ok", panel, new Vector2(0, -1.25f), OverlayLayer, 12).Object;
        // The check mark is at the left of the 440 px button; the word sits right of it.
        SceneArt.Text(ok, "button-ok-label", "OK", new Vector2(40 / 400f, 0), new Vector2(260, 110), 52, White, OverlayLayer, 14);
        panel.SetActive(false);
        return panel;
    }

    private static SceneObject Loading(Scene scene)
    {
        var root = scene.CreateObject("loadingScreen");
        var bg = SceneArt.Draw(scene, Wordmap.LOADING_BG, SceneArt.Picture("loading-bg", PageSize, new Color(0x2b, 0x3a, 0x55)),
            root, Vector2.Zero, LoadingLayer, 0);
        SceneArt.Text(bg.Object, "loading-text", Texts.Pick("Memuat…", "Loading…") ?? "Loading…",
            new Vector2(0, -1.05f), new Vector2(1600, 140), 72, White, LoadingLayer, 1);
        root.SetActive(false);
        return root;
    }
}
