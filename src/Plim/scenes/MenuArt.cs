using Microsoft.Xna.Framework;
using Plim.Engine.Audio;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Physics;
using Plim.Engine.Resources;
using Plim.Engine.Ui;
using Plim.Frontend;

namespace Plim.scenes;

/// <summary>
/// Scene data shared by the front-end screens (splash, main menu, options, credits): the camera, the
/// backdrop, pictures, labelled items with their collision shapes, and the music object. The camera shows
/// the UI pictures (drawn at 400 pixels per unit, twice their size on a 1280 × 720 screen) at that size.
/// </summary>
public static class MenuArt
{
    public const float CameraHalfHeight = 1.8f;

    // Sorting layers, back to front.
    public const string Back = Layers.Sorting.Background;
    public const string Items = Layers.Sorting.Items;
    public const string Panels = Layers.Sorting.Panels;
    public const string Loading = Layers.Sorting.Loading;

    public static readonly Color Ink = new(0x3a, 0x2a, 0x1c);
    public static readonly Color PanelInk = new(0x5a, 0x3b, 0x1e);
    public static readonly Color White = new(255, 255, 255);

    /// <summary>The menus' sky, behind and around their backdrop.</summary>
    public static readonly Color MenuSky = new(0xbf, 0xe8, 0xff);

    /// <summary>What every menu screen stands on: its camera, the menus' backdrop and the music object.</summary>
    public static void MenuScreen(Scene scene)
    {
        Camera(scene, MenuSky);
        Backdrop(scene, "menu_background", MenuSky);
        MusicObject(scene);
    }

    /// <summary>A screen's one panel (the credits' picture) in a group that keeps it inside the view.</summary>
    public static SceneObject PanelScreen(Scene scene, string screen, string panel)
    {
        var group = Group(scene, screen, new Vector2(4.6f, 3.2f));
        return Picture(scene, panel, "credits_panel", new Vector2(4.5f, 3.1f), new Color(0xff, 0xf8, 0xec),
            group, Vector2.Zero, Items, 0).Object;
    }

    public static SceneObject Camera(Scene scene, Color clear)
    {
        scene.Settings<SortingLayers>().Set(Back, SortingLayers.Default, Items, Panels, Loading);
        var camera = scene.CreateObject("Main Camera", localPosition: new Vector3(0, 0, -10));
        camera.Tag = "MainCamera";
        var cam = camera.AddComponent<OrthoCamera>();
        cam.OrthographicSize = CameraHalfHeight;
        cam.BackgroundColor = clear;
        return camera;
    }

    /// <summary>A full-screen picture that covers the view in any window shape.</summary>
    public static SpriteRenderer Backdrop(Scene scene, string picture, Color standIn)
    {
        var r = SceneArt.Draw(scene, picture, SceneArt.Picture(picture, new Vector2(6.4f, 3.6f), standIn), null, Vector2.Zero, Back, 0);
        r.Object.AddComponent<ViewFit>().mode = ViewFitMode.Cover;
        return r;
    }

    /// <summary>A group that keeps its content (of the given size at scale 1) inside the view.</summary>
    public static SceneObject Group(Scene scene, string name, Vector2 content, SceneObject? parent = null, Vector2? at = null)
    {
        var group = scene.CreateObject(name, parent, new Vector3(at ?? Vector2.Zero, 0));
        var fit = group.AddComponent<ViewFit>();
        fit.mode = ViewFitMode.Contain;
        fit.size = content;
        fit.margin = 0.02f;
        return group;
    }

    /// <summary>An object held at a corner of the view.</summary>
    public static SceneObject Anchored(Scene scene, string name, Vector2 corner, Vector2 offset)
    {
        var obj = scene.CreateObject(name);
        var anchor = obj.AddComponent<ViewAnchor>();
        anchor.corner = corner;
        anchor.offset = offset;
        return obj;
    }

    public static SpriteRenderer Picture(Scene scene, string name, string picture, Vector2 standInSize, Color standIn,
        SceneObject? parent, Vector2 at, string layer = Items, int order = 0) =>
        SceneArt.Draw(scene, name, SceneArt.Picture(picture, standInSize, standIn), parent, at, layer, order);

    /// <summary>
    /// A menu item: its picture, a box shape over it that the screen's point query finds by the object's
    /// name, and its label in the picture's text area (centre and size in texture pixels from the centre).
    /// </summary>
    public static SceneObject Item(Scene scene, string name, string picture, Vector2 standInSize, Color standIn,
        SceneObject parent, Vector2 at, string label, Vector2 labelAt, Vector2 labelBox, float fontSize, Color labelColor,
        string layer = Items, int order = 2)
    {
        var r = Picture(scene, name, picture, standInSize, standIn, parent, at, layer, order);
        var obj = r.Object;
        obj.AddComponent(new BoxShape { Size = r.Sprite!.Size, IsTrigger = true });
        Bold(Label(scene, obj, name + "-label", label, labelAt, labelBox, fontSize, labelColor, layer, order + 1));
        return obj;
    }

    /// <summary>Sets a text in the bold cut of the game's font (titles, item labels), where it ships.</summary>
    public static TextElement Bold(TextElement text)
    {
        if (Resources.Library.TryFindFile("fonts/Andika-Bold", ".ttf") != null) text.Font = Resources.Library.LoadFont("fonts/Andika-Bold");
        return text;
    }

    /// <summary>A text on a picture; position and box in the picture's texture pixels, from its centre.</summary>
    public static TextElement Label(Scene scene, SceneObject on, string name, string text, Vector2 atPixels, Vector2 boxPixels,
        float fontSize, Color color, string layer, int order, TextAlignment alignment = TextAlignment.MiddleCenter) =>
        SceneArt.Text(on, name, text, atPixels / 400f, boxPixels, fontSize, color, layer, order, alignment);

    /// <summary>
    /// Keyboard and gamepad use of a screen: the focus ring steps over the items in the given order, and
    /// confirm acts on the focused item as a tap on its middle would (<paramref name="tap"/> takes the
    /// screen position). Back is each screen's own.
    /// </summary>
    public static FocusGroup Focus(Scene scene, IEnumerable<SceneObject> items, Action<Vector3> tap)
    {
        var obj = scene.CreateObject("menu-focus");
        var focus = obj.AddComponent<FocusGroup>();
        focus.items.AddRange(items);
        focus.ring = SceneArt.Draw(scene, "focus-ring", SceneArt.Picture("focus_ring", new Vector2(0.64f, 0.64f), new Color(255, 200, 80, 160)),
            obj, Vector2.Zero, Items, 8);
        focus.ring.Object.SetActive(false);
        focus.itemBounds = ShapeBounds;
        focus.activate = item =>
        {
            if (ShapeBounds(item) is not { } b || OrthoCamera.Main is not { } cam) return;
            tap(cam.WorldToScreen(new Vector3(b.Center, cam.Object.Position.Z)));
        };
        return focus;
    }

    private static Bounds? ShapeBounds(SceneObject item) =>
        item.GetComponent<CollisionShape>() is { } shape ? Bounds.FromMinMax(shape.Bounds.Min, shape.Bounds.Max) : null;

    /// <summary>The menus' music object; a scene that brings it while one plays loses its copy at once.</summary>
    public static void MusicObject(Scene scene)
    {
        var obj = scene.CreateObject("music");
        SceneArt.Sound(obj, "music_menu", loop: true, volume: 0.8f, streamed: true);
        obj.AddComponent<Music>();
    }

    /// <summary>Text by the system language; the English text stands for any other language.</summary>
    public static string Pick(string indonesian, string english) => Texts.Pick(indonesian, english) ?? english;
}
