using Microsoft.Xna.Framework;
using Plim.Engine.Animation;
using Plim.Engine.Audio;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Engine.Resources;
using Plim.Engine.Ui;
using Plim.Level;
using Plim.LevelObjects;
using Game = Plim.Level.Game;

namespace Plim.scenes;

/// <summary>
/// Scene data of the level scenes "level1" to "level4", one per world-map page: the blob, camera, HUD
/// and panels of the level rig, the level controller with its music, the four templates (kept out of
/// the play area), the five stars, the parent of the tiles with its composite shape, the notice for a
/// level that cannot be built, and the page's look of tiles, converters and traps. Pictures come from
/// the atlases by name; while a picture is missing a plain coloured stand-in of the right size takes
/// its place.
/// </summary>
public static class LevelScene
{
    public const float TILE_WIDTH = TileKinds.Width;
    public const float TILE_HEIGHT = TileKinds.Height;
    public const int TILE_PICTURES = TileKinds.PictureCount;

    /// <summary>Physics layer of the tiles and boxes: the ground the player stands on.</summary>

    /// <summary>Where the templates wait, far from any level's grid.</summary>
    public static readonly Vector3 TemplateArea = new(-40, 40, 0);


    private static readonly Color ItemInk = new(0x3a, 0x2a, 0x1c);
    private static readonly Color PanelColor = new(0xff, 0xf8, 0xec);

    /// <param name="dev">With the development aids: the button that writes the level back to its file.</param>
    public static void Build(Scene scene, int page, bool dev = false)
    {
        if (page is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(page), page, "Level pages run from 1 to 4.");
        var theme = PageThemes.Of(page);
        // The blob, the camera with its backgrounds and HUD, and the panels of the attempt.
        var rig = LevelRig.Build(scene, page, new Vector3(0, 10, 0));
        var game = scene.CreateObject(Game.OBJECT_NAME).AddComponent<Game>();
        LevelMusic(game.Object, theme);

        BuildTileTemplate(scene, theme);
        BuildConverterTemplate(scene, theme);
        BuildTrapTemplate(scene);
        BuildAwardTemplate(scene);

        for (var i = 0; i < Game.STARS; i++) game.starts.Add(BuildStar(scene, i));

        var tiles = scene.CreateObject("tiles");
        tiles.Layer = Layers.Physics.Ground;
        tiles.AddComponent<CompositeShape>();
        game.compositeCollider = tiles;

        game.plim = rig.Controller;
        game.emblemController = rig.Controller.emblem;
        game.brokenLevelNotice = BuildNotice(scene);
        LevelFrontEnd.Build(scene, rig);
        if (dev) game.writerLabel = BuildGenerateButton(scene, rig.Camera);
    }

    // ---------------------------------------------------------------- pictures


    private static SpriteRenderer Draw(SceneObject on, Sprite sprite, string layer, int order)
    {
        var r = on.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    private static Sprite[] Frames(string name, int count, Vector2 size, Color color, Vector2? pivot = null)
    {
        var frames = new Sprite[count];
        for (var f = 0; f < count; f++) frames[f] = SceneArt.Picture(name + "_" + f, size, color, pivot);
        return frames;
    }

    private static void LevelMusic(SceneObject on, PageTheme theme)
    {
        var source = on.AddComponent<SoundSource>();
        source.Loop = true;
        try
        {
            source.Clip = AudioClip.Load(Resources.FindSound("snd/" + theme.Music), streamed: true);
        }
        catch (Exception ex) when (ex is ResourceNotFoundException or IOException or InvalidDataException)
        {
            DebugLog.Log($"Level music {theme.Page} is not available: {ex.Message}");
        }
    }

    // ---------------------------------------------------------------- templates

    private static bool IsTop(int c) => c is 1 or 2 or 3 or 13 or 29 or 31 or 32 or 33;

    private static void BuildTileTemplate(Scene scene, PageTheme theme)
    {
        var tile = scene.CreateObject("tile", localPosition: TemplateArea);
        tile.Tag = Game.TILE_TAG;
        tile.Layer = Layers.Physics.Ground;
        var map = tile.AddComponent<Map>();
        var cell = new Vector2(TILE_WIDTH, TILE_HEIGHT);
        var pictures = new List<Sprite>(TILE_PICTURES);
        for (var c = 1; c <= TILE_PICTURES; c++)
        {
            var name = theme.TilePicture(c);
            var type = TileKinds.Of(c);
            // Stand-ins by the tile's kind; the stones and the ground's tops have looks of their own.
            pictures.Add(type.Kind switch
            {
                TileKind.Converter => type == TileKinds.FireConverter
                    ? SceneArt.Picture(theme.FireConverterPicture, cell, new Color(0xff, 0x6a, 0x3d))
                    : SceneArt.Picture(theme.IceConverterPicture, cell, new Color(0x5f, 0xd8, 0xff)),
                TileKind.Trap => SceneArt.Picture($"trap_{theme.TrapLook}_0", cell, new Color(0xc0, 0x39, 0x4b)),
                TileKind.OneWay or TileKind.Thin => SceneArt.Picture(name, TileKinds.PlatformSize, theme.Plank, new Vector2(0.5f, 0.2205f)),
                TileKind.Slippery => SceneArt.Picture(name, cell, new Color(0xbf, 0xe9, 0xff)),
                TileKind.WoodBox => SceneArt.Picture(name, TileKinds.BoxSize, new Color(0xc8, 0x8a, 0x4a), new Vector2(0.5f, 0.3166f)),
                TileKind.IronBox => SceneArt.Picture(name, TileKinds.BoxSize, new Color(0x7d, 0x86, 0x96), new Vector2(0.5f, 0.3166f)),
                TileKind.Goal => SceneArt.Picture(name, cell, new Color(0xff, 0xc8, 0x3d)),
                _ => c switch
                {
                    21 => SceneArt.Picture(name, cell, new Color(0x9a, 0x9e, 0xa8)),
                    22 => SceneArt.Picture(name, cell, new Color(0x8e, 0x7a, 0xb8)),
                    25 => SceneArt.Picture(name, new Vector2(TILE_WIDTH, 0.2f), new Color(0x9a, 0x9e, 0xa8), new Vector2(0.5f, 1.5f)),
                    _ => SceneArt.Picture(name, cell, IsTop(c) ? theme.Top : theme.Fill),
                },
            });
        }
        map.sprite1 = pictures;
        Draw(tile, map.sprite1[0], SortingLayers.Default, 0);
        tile.AddComponent(new BoxShape { Size = cell });
        // The capsule: for a box it becomes the solid part inside the box's own (so the box rests on
        // its box); for slippery ground, at 0.5 high, its width makes it a circle that reaches just
        // above the surface, so a blob standing there overlaps it. It starts switched off: the level
        // builder switches it on for the tiles that use it, so the ground's thousand copies never
        // hand the physics world a shape only to switch it off again.
        tile.AddComponent(new CapsuleShape { Offset = TileKinds.CapsuleOffset, Size = TileKinds.CapsuleSize, IsTrigger = true, Enabled = false });
    }

    private static void BuildConverterTemplate(Scene scene, PageTheme theme)
    {
        var obj = scene.CreateObject("converter", localPosition: TemplateArea + new Vector3(2, 0, 0));
        obj.Tag = Game.CONVERTER_TAG;
        var converter = obj.AddComponent<Converter>();
        // The art's converter is 0.4 × 0.9 with its pivot 1/7 from the left and 2/3 up: the body fills
        // the cell below the pivot, flames or frost rise above it.
        var size = new Vector2(0.4f, 0.6f);
        var pivot = new Vector2(1f / 7, 1f);
        var fire = new Color(0xff, 0x6a, 0x3d);
        var ice = new Color(0x5f, 0xd8, 0xff);
        // Indexed by the handed-over converter theme: page − 1.
        foreach (var page in PageThemes.All)
        {
            converter.converterFire.Add(SceneArt.Picture(page.FireConverterPicture, size, fire, pivot));
            converter.converterIce.Add(SceneArt.Picture(page.IceConverterPicture, size, ice, pivot));
        }
        Draw(obj, converter.converterFire[0], SortingLayers.Default, 1);
        // The touch: the converter's cell and most of the flames or frost above it, so a blob can
        // hardly jump past it inside a passage two rows high.
        obj.AddComponent(new BoxShape { Offset = new Vector2(0.2f - 0.4f / 7, -0.2f), Size = new Vector2(0.3f, 0.8f), IsTrigger = true });

        var anim = scene.CreateObject("anim", obj);
        var flamePivot = new Vector2(-0.2f, 0f);
        var flameSize = new Vector2(0.22f, 0.22f);
        var flames = Frames(theme.Flames, 8, flameSize, new Color(0xff, 0xb3, 0x47, 0xd0), flamePivot);
        var frost = Frames(theme.Frost, 8, flameSize, new Color(0xc8, 0xf4, 0xff, 0xd0), flamePivot);
        var graph = new AnimationGraph().AddTrigger("fire").AddTrigger("ice");
        // Until told which it is, the part shows the first flame; the builder tells it at once.
        graph.AddState("idle", 12, false, [flames[0]]);
        graph.AddState("fire", 12, true, flames);
        graph.AddState("ice", 12, true, frost);
        graph.AddAnyStateTransition("fire").WhenTrigger("fire");
        graph.AddAnyStateTransition("ice").WhenTrigger("ice");
        Draw(anim, flames[0], SortingLayers.Default, 2);
        var animator = anim.AddComponent<AnimationStateMachine>();
        animator.Graph = graph;
        converter.fireSound = SceneArt.Sound(obj, "converter_fire", volume: 0.8f);
        converter.iceSound = SceneArt.Sound(obj, "converter_ice", volume: 0.8f);
        converter.stateMachine = animator;
        converter.animObject = anim;
    }

    private static void BuildTrapTemplate(Scene scene)
    {
        var obj = scene.CreateObject("trap", localPosition: TemplateArea + new Vector3(4, 0, 0));
        obj.Tag = Game.TRAP_TAG;
        var size = new Vector2(0.33f, 0.3f);
        var pivot = new Vector2(0.5f, 1f);
        var red = new Color(0xc0, 0x39, 0x4b);
        // A look holds its first frame until "play"; then it loops.
        var graph = new AnimationGraph().AddTrigger(TrapController.PLAY);
        var looks = PageThemes.All.Select(t => t.TrapLook).ToArray();
        foreach (var look in looks)
        {
            var frames = Frames($"trap_{look}", 8, size, red, pivot);
            graph.AddState(look, 10, false, [frames[0]]);
            graph.AddState(look + "_play", 10, true, frames);
            graph.AddTransition(look, look + "_play").WhenTrigger(TrapController.PLAY);
        }
        foreach (var look in looks.Skip(1))
        {
            graph.AddTrigger(look);
            graph.AddAnyStateTransition(look).WhenTrigger(look);
        }
        Draw(obj, graph.State("default").Frames[0], SortingLayers.Default, 1);
        obj.AddComponent<AnimationStateMachine>().Graph = graph;
        // Centred in the cell, so the hanging trap (the picture flipped) keeps the same box.
        obj.AddComponent(new BoxShape { Size = new Vector2(0.28f, 0.26f), IsTrigger = true });
        obj.AddComponent<TrapController>();
    }

    private static void BuildAwardTemplate(Scene scene)
    {
        var obj = scene.CreateObject("question-mark", localPosition: TemplateArea + new Vector3(6, 0, 0));
        obj.Tag = Game.AWARD_TAG;
        Draw(obj, SceneArt.Picture("question-mark", new Vector2(0.3f, 0.3f), new Color(0x8e, 0x5a, 0xd8)), SortingLayers.Default, 3);
        obj.AddComponent(new CircleShape { Radius = 0.2f, IsTrigger = true });
        obj.AddComponent<RewardController>();
    }

    private static SceneObject BuildStar(Scene scene, int index)
    {
        var obj = scene.CreateObject("star" + index, localPosition: TemplateArea + new Vector3(8 + index, 0, 0));
        obj.Tag = "star";
        var graph = new AnimationGraph();
        graph.AddState("spin", 12, true, Frames("star", 8, new Vector2(0.24f, 0.24f), new Color(0xff, 0xc8, 0x3d)));
        Draw(obj, graph.State("spin").Frames[0], SortingLayers.Default, 4);
        obj.AddComponent<AnimationStateMachine>().Graph = graph;
        obj.AddComponent(new CircleShape { Radius = 0.15f, IsTrigger = true });
        obj.AddComponent<Star>().index = index;
        return obj;
    }

    // ---------------------------------------------------------------- notice

    private static SceneObject BuildNotice(Scene scene)
    {
        var canvasObj = scene.CreateObject("broken-level");
        canvasObj.AddComponent<UiCanvas>();

        // The level panels' info box and "World Map" item, at the size the level's panels show them.
        var panel = UiBuild.Element(canvasObj, "panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 430));
        panel.AddComponent<UiImage>().Sprite = SceneArt.Picture("info_box", new Vector2(3.1f, 2.15f), PanelColor);
        // The picture's round socket is centred 70 px below its top.
        UiBuild.Text(panel, "mark", "!", 64, ItemInk, new Vector2(0, 145), new Vector2(90, 90));
        var text = UiBuild.Text(panel, "notice", BrokenLevelNotice.NOTICE_EN, 28, ItemInk, new Vector2(0, 0), new Vector2(540, 130));
        Texts.Set(text, BrokenLevelNotice.NOTICE_ID, BrokenLevelNotice.NOTICE_EN);

        var button = UiBuild.Element(panel, "back", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(380, 75));
        button.AddComponent<UiImage>().Sprite = SceneArt.Picture("wordmap-menu-item", new Vector2(1.9f, 0.375f), new Color(0xff, 0x9a, 0x3c));
        // The label sits right of the item's icon, as on the pause menu.
        var label = UiBuild.Text(button, "label", BrokenLevelNotice.BACK_EN, 26, ItemInk, new Vector2(27, 0), new Vector2(285, 70));
        Texts.Set(label, BrokenLevelNotice.BACK_ID, BrokenLevelNotice.BACK_EN);
        var back = button.AddComponent<UiButton>();
        back.OnPress = BrokenLevelNotice.BackToMap;
        canvasObj.AddComponent<BrokenLevelNotice>();

        canvasObj.SetActive(false);
        return canvasObj;
    }

    // A development aid on the camera, bottom right: the player's controls find it by its name on the
    // "navigation" layer, as they find the panel items, and call the level writer.
    private static TextElement BuildGenerateButton(Scene scene, SceneObject camera)
    {
        var size = new Vector2(1.1f, 0.3f);
        var picture = SceneArt.Picture("generate-button", size, new Color(0x2b, 0x3a, 0x55, 0xd0));
        var obj = scene.CreateObject("generate-button", camera, new Vector3(4.8f - 0.2f - size.X / 2, -2.7f + 0.85f, 10));
        Draw(obj, picture, Layers.Sorting.Panels, 40);
        obj.Layer = Layers.Physics.Navigation;
        obj.AddComponent(new BoxShape { Size = size, IsTrigger = true });
        return SceneArt.Text(obj, "generate-label", "Save level", Vector2.Zero, new Vector2(400, 110), 48, Color.White, Layers.Sorting.Panels, 41);
    }
}
