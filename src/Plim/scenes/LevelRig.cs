using Microsoft.Xna.Framework;
using Plim.Camera;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Engine.Ui;
using Plim.Player;
using Plim.Progress;

namespace Plim.scenes;

/// <summary>
/// The parts of a level scene that belong to the player, one file per part: the blob
/// (LevelRig.Blob.cs), the camera with its backgrounds and head-up display (LevelRig.CameraHud.cs), and
/// the panels of the attempt with their items and focus (this file). The level's ground, templates and
/// stars are built by the level scene itself.
/// </summary>
public static partial class LevelRig
{
    /// <summary>Camera half-height: nine cell rows of 0.6 in view.</summary>
    public const float CameraHalfHeight = 2.7f;

    /// <summary>Panel pictures are drawn at 400 px per unit; this scale shows them at two texture pixels per screen pixel at 720p.</summary>
    public const float PanelScale = 1.5f;

    private static readonly Color Ink = new(0x3a, 0x2a, 0x1c);
    private static readonly Color PanelInk = new(0x5a, 0x3b, 0x1e);
    private static readonly Color White = new(255, 255, 255);

    public sealed class Parts
    {
        public required SceneObject Plim { get; init; }
        public required PlimController Controller { get; init; }
        public required SceneObject Camera { get; init; }
        public required CameraController CameraController { get; init; }
        public required FocusGroup Focus { get; init; }
    }

    /// <summary>Names the scene's physics and sorting layers; call before any object is made.</summary>
    public static void SetUpLayers(Scene scene)
    {
        scene.Settings<SortingLayers>().Set(Layers.Sorting.Level);
        var physics = scene.Settings<PhysicsSettings>();
        physics.LayerIndex(Layers.Physics.Ground);
        physics.LayerIndex(Layers.Physics.Player);
        // Panel items and on-screen buttons are found by queries only; they never touch the level.
        physics.CollideOnlyWith(Layers.Physics.Navigation);
        physics.CollideOnlyWith(Layers.Physics.HudButtons);
    }

    public static Parts Build(Scene scene, int page, Vector3 playerStart)
    {
        SetUpLayers(scene);
        var camera = BuildCamera(scene, page, out var cam);
        var plim = BuildBlob(scene, playerStart, out var controller);
        BuildHud(scene, camera, controller, cam);
        BuildPanels(scene, camera, controller);
        cam.player = plim;
        cam.loadingBg = controller.loading;
        cam.panelBg = controller.mainBg;

        var focus = BuildFocus(scene, camera, controller);

        return new Parts { Plim = plim, Controller = controller, Camera = camera, CameraController = cam, Focus = focus };
    }

    // While the pause menu, the info box or the save notice is shown, the focus helper rings its items (the shapes a tap
    // finds on the navigation layer); confirm acts exactly as a tap released on the focused item.
    private static FocusGroup BuildFocus(Scene scene, SceneObject camera, PlimController controller)
    {
        var obj = scene.CreateObject("panel-focus", camera);
        var focus = obj.AddComponent<FocusGroup>();
        focus.ring = SceneArt.Draw(scene, "focus-ring", SceneArt.Picture("focus_ring", new Vector2(0.64f, 0.64f), new Color(255, 200, 80, 160)),
            obj, Vector2.Zero, Layers.Sorting.Panels, 50);
        focus.ring.Object.SetActive(false);
        focus.panels.AddRange(new[] { controller.mainMenu!, controller.infoBox!, controller.saveNotice!.panel! });
        focus.isItem = static o => o.Layer == Layers.Physics.Navigation && o.GetComponent<BoxShape>() != null;
        focus.itemBounds = static o => o.GetComponent<BoxShape>() is { } box ? Bounds.FromMinMax(box.Bounds.Min, box.Bounds.Max) : null;
        focus.activate = item =>
        {
            DebugLog.Log(item.Name);
            controller.ActOnItem(item.Name);
        };
        return focus;
    }

    // ------------------------------------------------------------------ panels

    private static void BuildPanels(Scene scene, SceneObject camera, PlimController plim)
    {
        var root = scene.CreateObject("panels", camera);

        var mainBg = SceneArt.Draw(scene, "mainBg", SceneArt.Picture("mainBg", new Vector2(6.4f, 3.6f), new Color(0x2b, 0x3a, 0x55, 200)),
            root, Vector2.Zero, Layers.Sorting.Panels, 0);
        plim.mainBg = mainBg.Object;
        mainBg.Object.SetActive(false);

        var masking = SceneArt.Draw(scene, "masking", SceneArt.Picture("masking", new Vector2(6.4f, 3.6f), new Color(0, 0, 0, 120)),
            root, Vector2.Zero, Layers.Sorting.Panels, 1);
        masking.Object.LocalScale = new Vector3(3f, 3f, 1f);
        plim.masking = masking.Object;
        masking.Object.SetActive(false);

        var group = scene.CreateObject("panel-group", root);
        group.LocalScale = new Vector3(PanelScale, PanelScale, 1f);

        plim.mainMenu = PauseMenu(scene, group);
        (plim.infoBox, plim.infoIcon, plim.rewardedInfo, plim.cancelInfoButton) = InfoBox(scene, group);
        plim.gameOver = GameOverPanel(scene, group);
        plim.successScreen = SuccessPanel(scene, group, plim);
        plim.saveNotice = SaveFailedPanel(scene, group, root);
        Sounds(root, plim.mainMenu, "menu_open", "menu_close");
        Sounds(root, plim.infoBox, "menu_open", "menu_close");
        Sounds(root, plim.gameOver, "gameover", null);
        Sounds(root, plim.successScreen, "success", null);
        plim.trappedSound = SceneArt.Sound(root, "trap");
        plim.itemSound = SceneArt.Sound(root, "button", volume: 0.7f);

        var loading = SceneArt.Draw(scene, "loading", SceneArt.Picture("loading-bg", new Vector2(6.4f, 3.6f), new Color(0x2b, 0x3a, 0x55)),
            root, Vector2.Zero, Layers.Sorting.Panels, 40);
        SceneArt.Text(loading.Object, "loading-text", Texts.Pick("Memuat…", "Loading…") ?? "Loading…",
            new Vector2(0, -1.05f), new Vector2(1600, 140), 72, White, Layers.Sorting.Panels, 41);
        plim.loading = loading.Object;
        // Shown until the controller's start-up hides it, as a scene that is still coming up would.
        loading.Object.SetActive(true);
    }

    // The sources sit on the always-shown panels root: a hidden panel's own source could not play.
    private static void Sounds(SceneObject root, SceneObject panel, string shown, string? hidden)
    {
        var sound = panel.AddComponent<PanelSound>();
        sound.shown = SceneArt.Sound(root, shown, volume: 0.8f);
        if (hidden != null) sound.hidden = SceneArt.Sound(root, hidden, volume: 0.6f);
    }

    private static SceneObject PauseMenu(Scene scene, SceneObject group)
    {
        var panel = SceneArt.Draw(scene, "mainMenu", SceneArt.Picture("pause_panel", new Vector2(2.5f, 2.8f), new Color(0xff, 0xf8, 0xec)),
            group, Vector2.Zero, Layers.Sorting.Panels, 10);
        var p = panel.Object;
        SceneArt.Text(p, "mainMenu-title", Texts.Pick("Jeda", "Paused") ?? "Paused", new Vector2(0, 1.17f), new Vector2(800, 110), 64, White, Layers.Sorting.Panels, 12);
        (string Name, string Id, string En)[] items =
        {
            ("resume-menu-item", "Lanjutkan", "Resume"),
            ("restart-menu-item", "Ulangi", "Restart"),
            ("wordmap-menu-item", "Peta Dunia", "World Map"),
            ("mainmenu-menu-item", "Menu Utama", "Main Menu"),
        };
        for (var i = 0; i < items.Length; i++)
            Item(scene, p, items[i].Name, new Vector2(0, 0.55f - i * 0.5f), Texts.Pick(items[i].Id, items[i].En) ?? items[i].En);
        p.SetActive(false);
        return p;
    }

    private static (SceneObject, SpriteRenderer, TextElement, SceneObject) InfoBox(Scene scene, SceneObject group)
    {
        var panel = SceneArt.Draw(scene, "infoBox", SceneArt.Picture("info_box", new Vector2(3.1f, 2.15f), new Color(0xff, 0xf8, 0xec)),
            group, Vector2.Zero, Layers.Sorting.Panels, 20);
        var p = panel.Object;
        // The icon's circle is centred at (620, 140) of the 1240 × 860 picture.
        var icon = SceneArt.Draw(scene, "infoIcon", SceneArt.Picture("emblem_solid", new Vector2(0.4f, 0.4f), new Color(0xff, 0xc8, 0x3d)),
            p, new Vector2(0, (430 - 140) / 400f), Layers.Sorting.Panels, 22);
        var text = SceneArt.Text(p, "rewardedInfo", "", new Vector2(0, -0.05f), new Vector2(1080, 300), 52, PanelInk, Layers.Sorting.Panels, 23);
        Item(scene, p, "show-emblem-ok", new Vector2(-0.62f, -0.72f), "OK", "show-emblem-ok");
        var cancel = Item(scene, p, "show-emblem-cancel", new Vector2(0.62f, -0.72f), Texts.Pick("Batal", "Cancel") ?? "Cancel", "show-emblem-cancel");
        p.SetActive(false);
        return (p, icon, text, cancel);
    }

    private static SceneObject GameOverPanel(Scene scene, SceneObject group)
    {
        var panel = SceneArt.Draw(scene, "gameOver", SceneArt.Picture("game_over_panel", new Vector2(3f, 2.25f), new Color(0xff, 0xf8, 0xec)),
            group, Vector2.Zero, Layers.Sorting.Panels, 30);
        var p = panel.Object;
        SceneArt.Text(p, "gameOver-title", Texts.Pick("Permainan Berakhir", "Game Over") ?? "Game Over",
            new Vector2(0, 0.86f), new Vector2(900, 120), 68, White, Layers.Sorting.Panels, 32);
        SceneArt.Text(p, "gameOver-text", Texts.Pick("Coba lagi dari peta dunia!", "Try again from the world map!") ?? "Try again from the world map!",
            new Vector2(0, -0.49f), new Vector2(1000, 160), 48, PanelInk, Layers.Sorting.Panels, 32);
        p.SetActive(false);
        return p;
    }

    private static SceneObject SuccessPanel(Scene scene, SceneObject group, PlimController plim)
    {
        var panel = SceneArt.Draw(scene, "successScreen", SceneArt.Picture("success_panel", new Vector2(3.1f, 2.5f), new Color(0xff, 0xf8, 0xec)),
            group, Vector2.Zero, Layers.Sorting.Panels, 30);
        var p = panel.Object;
        SceneArt.Text(p, "success-title", Texts.Pick("Level Selesai!", "Level Complete!") ?? "Level Complete!",
            new Vector2(0, 0.95f), new Vector2(1000, 120), 68, White, Layers.Sorting.Panels, 32);
        var stars = p.AddComponent<SuccessStars>();
        for (var i = 0; i < 5; i++)
        {
            // Slot centres at x 220 + 200 i, y 685 of the 1240 × 1000 picture.
            var at = new Vector2((220 + 200 * i - 620) / 400f, (500 - 685) / 400f);
            stars.slots.Add(SceneArt.Draw(scene, "success-star-" + i, SceneArt.Picture("success_star_off", new Vector2(0.35f, 0.35f), new Color(0xcc, 0xc4, 0xb8)),
                p, at, Layers.Sorting.Panels, 33));
        }
        stars.on = SceneArt.Picture("success_star_on", new Vector2(0.35f, 0.35f), new Color(0xff, 0xc8, 0x3d));
        stars.off = stars.slots[0].Sprite;
        SuccessFace(scene, p, plim);
        p.SetActive(false);
        return p;
    }

    // The picture's own blob (an ICE cube, its bottom centre at x 500, y 520 of 1240 × 1000) is covered by
    // a medallion that shows the blob in the state the level was won in.
    private static void SuccessFace(Scene scene, SceneObject panel, PlimController plim)
    {
        var at = new Vector2((500 - 620) / 400f, (500 - 410) / 400f);
        SceneArt.Draw(scene, "success-face-back", Sprite.Disc("success-face-back", 0.88f, new Color(0xf0, 0xc8, 0x70)), panel, at, Layers.Sorting.Panels, 31);
        SceneArt.Draw(scene, "success-face-disc", Sprite.Disc("success-face-disc", 0.84f, new Color(0xff, 0xf8, 0xec)), panel, at, Layers.Sorting.Panels, 31);
        var face = SceneArt.Draw(scene, "success-face", SceneArt.Picture("plim_ice_idle_0", new Vector2(0.3f, 0.3f), new Color(0xbf, 0xe9, 0xff)),
            panel, at, Layers.Sorting.Panels, 32);
        face.Object.LocalScale = new Vector3(2f, 2f, 1f);
        var look = panel.AddComponent<Player.SuccessFace>();
        look.plim = plim;
        look.face = face;
        look.faces.Add(face.Sprite!);
        look.faces.Add(SceneArt.Picture("plim_fluid_idle_0", new Vector2(0.3f, 0.3f), new Color(0x4a, 0xa8, 0xff)));
        look.faces.Add(SceneArt.Picture("plim_gas_idle_0", new Vector2(0.3f, 0.3f), new Color(0xf1, 0xf4, 0xff)));
    }

    // The info box's look: the reason in the middle, a "!" in the icon's circle, one OK item.
    private static SaveFailedNotice SaveFailedPanel(Scene scene, SceneObject group, SceneObject root)
    {
        var panel = SceneArt.Draw(scene, "saveFailed", SceneArt.Picture("info_box", new Vector2(3.1f, 2.15f), new Color(0xff, 0xf8, 0xec)),
            group, Vector2.Zero, Layers.Sorting.Panels, 36);
        var p = panel.Object;
        SceneArt.Text(p, "saveFailed-mark", "!", new Vector2(0, (430 - 140) / 400f), new Vector2(200, 200), 140, PanelInk, Layers.Sorting.Panels, 38);
        var text = SceneArt.Text(p, "saveFailed-text", "", new Vector2(0, -0.05f), new Vector2(1080, 300), 48, PanelInk, Layers.Sorting.Panels, 38);
        Item(scene, p, SaveFailedNotice.OK_ITEM, new Vector2(0, -0.72f), "OK", "show-emblem-ok", order: 38);
        p.SetActive(false);
        var notice = root.AddComponent<SaveFailedNotice>();
        notice.panel = p;
        notice.text = text;
        return notice;
    }

    /// <summary>A panel item: picture, label and a box on the "navigation" layer that the point query finds.</summary>
    private static SceneObject Item(Scene scene, SceneObject panel, string name, Vector2 at, string label, string? picture = null, int order = 24)
    {
        var art = SceneArt.Picture(picture ?? name, picture == null ? new Vector2(1.9f, 0.375f) : new Vector2(1.1f, 0.375f), new Color(0xff, 0x9a, 0x3c));
        var r = SceneArt.Draw(scene, name, art, panel, at, Layers.Sorting.Panels, order);
        var obj = r.Object;
        obj.Layer = Layers.Physics.Navigation;
        var box = obj.AddComponent<BoxShape>();
        box.Size = art.Size;
        box.IsTrigger = true;
        // The label sits right of the item's icon.
        var w = art.Rect.Width;
        var labelLeft = picture == null ? 150 : 140;
        var labelCentre = (labelLeft + w - 40) / 2f - w / 2f;
        SceneArt.Text(obj, name + "-label", label, new Vector2(labelCentre / 400f, 0), new Vector2(w - labelLeft - 40, 130), 54, Ink, Layers.Sorting.Panels, order + 1);
        return obj;
    }
}
