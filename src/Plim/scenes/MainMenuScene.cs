/*
 * Builds the main menu's object tree and wires it to a MainMenuController. Build runs first
 * through MenuArt.MenuScreen, which registers the sorting layers that the later pictures name, and
 * then creates the controller, because the parts made afterwards are stored in its fields and the
 * focus group needs its checkTouch. The private helpers each create one part and return its
 * object, keeping no state of their own. The mask, the notice and the loading background are built
 * with the rest but left inactive.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Animation;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Ui;
using Plim.Frontend;

namespace Plim.scenes;

/// <summary>
/// Scene data of "MainMenu": the backdrop, the logo with its twinkling star, the three items "adventure",
/// "options" and "ensiklopedia", the star score and the held emblems at the top corners, the no-network
/// notice with its mask, and the loading background shown before a scene change.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// The suffixes ID and EN stand for Indonesian and English, not for an identifier. MenuArt.Pick
    /// chooses between the two while the scene is built and falls back to English.
    /// </summary>
    public const string NOTICE_TITLE_ID = "Tidak ada koneksi";
    public const string NOTICE_TITLE_EN = "No connection";
    public const string NOTICE_ID = "Sambungkan ke jaringan, lalu pilih lagi.";
    public const string NOTICE_EN = "Connect to a network, then choose again.";

    private static readonly Color Coral = new(0xff, 0x7e, 0x5f);

    public static void Build(Scene scene)
    {
        MenuArt.MenuScreen(scene);

        var controller = scene.CreateObject("main-menu").AddComponent<MainMenuController>();

        var menu = MenuArt.Group(scene, "menu", new Vector2(2.6f, 3.4f));
        var logo = MenuArt.Picture(scene, "plim-logo", "plim_logo", new Vector2(2.9f, 1.6f), new Color(0xff, 0x9a, 0x3c), menu, new Vector2(0, 1.0f));
        logo.Object.LocalScale = new Vector3(0.75f, 0.75f, 1);
        controller.starAnim = StarAnimation(scene, menu);

        // Array order is the order in which the focus ring steps. Confirming an item turns the
        // centre of its box shape into a screen position and passes that to checkTouch, so keys
        // and taps share one path.
        MenuArt.Focus(scene, new[]
        {
            Item(scene, menu, "adventure", new Vector2(0, -0.05f), 230, MenuArt.Pick("Petualangan", "Adventure")),
            Item(scene, menu, "options", new Vector2(0, -0.7f), 200, MenuArt.Pick("Pengaturan", "Options")),
            Item(scene, menu, "ensiklopedia", new Vector2(0, -1.3f), 200, MenuArt.Pick("Ensiklopedia", "Encyclopedia")),
        }, controller.checkTouch);

        // The star score, top left: the star and "x  " with the score beside it.
        var score = MenuArt.Anchored(scene, "score", new Vector2(-1, 1), new Vector2(0.4f, -0.35f));
        var star = MenuArt.Picture(scene, "score-star", "score_star", new Vector2(0.4f, 0.4f), new Color(0xff, 0xc8, 0x3d), score, Vector2.Zero);
        star.Object.LocalScale = new Vector3(0.8f, 0.8f, 1);
        // The text hangs on the score group, not on the star, so the star's 0.8 scale leaves it
        // alone. At 400 pixels per unit the 500-pixel box is 1.25 wide, so its left edge is at
        // 0.83 − 0.625 = 0.205, just past the star's edge at 0.16.
        var text = MenuArt.Bold(SceneArt.Text(score, "textScore", "x  0", new Vector2(0.83f, -0.01f), new Vector2(500, 140), 100,
            MenuArt.Ink, MenuArt.Items, 3, TextAlignment.MiddleLeft));
        controller.textScore = text.Object;

        // The emblems held, top right: solid, anomaly, aero.
        var emblems = MenuArt.Anchored(scene, "emblems", new Vector2(1, 1), new Vector2(-0.3f, -0.35f));
        // The field names differ from the pictures: Fire holds solid, Fluid holds anomaly and Gas
        // holds aero. Steps of 0.4 between emblems 0.35 wide leave gaps of 0.05.
        controller.emblemFire = Emblem(scene, emblems, "emblem-solid", "menu_emblem_solid", -0.9f, new Color(0x5f, 0xb8, 0xe8));
        controller.emblemFluid = Emblem(scene, emblems, "emblem-anomaly", "menu_emblem_anomaly", -0.5f, new Color(0x9b, 0x6e, 0xe0));
        controller.emblemGas = Emblem(scene, emblems, "emblem-aero", "menu_emblem_aero", -0.1f, new Color(0x36, 0xb9, 0xa8));

        (controller.maskBg, controller.infoCanvas) = Notice(scene);
        controller.loadingBg = LoadingBackground(scene);
    }

    /// <summary>
    /// The name serves as both object name and picture name, and touches are matched by object
    /// name, so it must stay as it is whatever the label's language. Height is in texture pixels:
    /// 230 / 400 gives 0.575 units.
    /// </summary>
    private static SceneObject Item(Scene scene, SceneObject menu, string name, Vector2 at, int height, string label) =>
        // The pill's text area runs from the icon (at x 105 of 880) to the right end.
        MenuArt.Item(scene, name, name, new Vector2(2.2f, height / 400f), Coral, menu, at, label,
            new Vector2(80, height == 230 ? 14 : 12), new Vector2(620, 150), 86, MenuArt.White);

    private static SceneObject Emblem(Scene scene, SceneObject parent, string name, string picture, float x, Color standIn) =>
        MenuArt.Picture(scene, name, picture, new Vector2(0.35f, 0.35f), standIn, parent, new Vector2(x, 0)).Object;

    private static SceneObject StarAnimation(Scene scene, SceneObject menu)
    {
        var frames = new Sprite[8];
        for (var i = 0; i < frames.Length; i++) frames[i] = SceneArt.Picture("menu_star_" + i, new Vector2(0.45f, 0.45f), new Color(0xff, 0xc8, 0x3d));
        // A child of the menu group rather than of the logo, so the logo's 0.75 scale does not
        // shrink it; order 1 draws it over the logo's 0.
        var star = SceneArt.Draw(scene, "star-anim", frames[0], menu, new Vector2(1.2f, 1.45f), MenuArt.Items, 1);
        star.Object.LocalScale = new Vector3(0.8f, 0.8f, 1);
        var graph = new AnimationGraph();
        graph.AddState("twinkle", 8, true, frames);
        star.Object.AddComponent<AnimationStateMachine>().Graph = graph;
        return star.Object;
    }

    /// <summary>
    /// The caller unpacks the pair by position, mask first. Orders 0, 1 and 2 on the panel layer
    /// stack mask, panel and texts.
    /// </summary>
    private static (SceneObject Mask, SceneObject Notice) Notice(Scene scene)
    {
        var mask = SceneArt.Draw(scene, "mask-bg", SceneArt.Picture("masking", new Vector2(6.4f, 3.6f), new Color(0, 0, 0, 120)),
            null, Vector2.Zero, MenuArt.Panels, 0).Object;
        // Stretched on its own, outside the notice's group, because that group is fitted inside
        // the view and would not reach its edges.
        mask.AddComponent<ViewFit>().mode = ViewFitMode.Stretch;
        mask.SetActive(false);

        var notice = MenuArt.Group(scene, "info-canvas", new Vector2(3.1f, 2.1f));
        var panel = MenuArt.Picture(scene, "no-network", "no_network_panel", new Vector2(3f, 2f), new Color(0xff, 0xf8, 0xec),
            notice, Vector2.Zero, MenuArt.Panels, 1);
        // The ribbon's centre is at (600, 100) and the pale text area at (600, 560), 960 × 180, of 1200 × 800.
        MenuArt.Bold(MenuArt.Label(scene, panel.Object, "no-network-title", MenuArt.Pick(NOTICE_TITLE_ID, NOTICE_TITLE_EN), new Vector2(0, 300),
            new Vector2(540, 110), 72, MenuArt.White, MenuArt.Panels, 2));
        // Offsets count upwards from the panel's centre at y 400, so the text area at 560 becomes
        // 400 − 560 = −160, and the ribbon at 100 becomes 300.
        MenuArt.Label(scene, panel.Object, "no-network-text", MenuArt.Pick(NOTICE_ID, NOTICE_EN), new Vector2(0, -160),
            new Vector2(920, 170), 64, MenuArt.PanelInk, MenuArt.Panels, 2);
        notice.SetActive(false);
        return (mask, notice);
    }

    /// <summary>
    /// Uses the last sorting layer, so it covers the menu and the notice alike. The text is its
    /// child and therefore appears and disappears with it.
    /// </summary>
    private static SceneObject LoadingBackground(Scene scene)
    {
        var bg = SceneArt.Draw(scene, MainMenuController.LOADING_BG, SceneArt.Picture("loading-bg", new Vector2(6.4f, 3.6f), new Color(0x2b, 0x3a, 0x55)),
            null, Vector2.Zero, MenuArt.Loading, 0).Object;
        MenuArt.Bold(SceneArt.Text(bg, "loading-text", MenuArt.Pick("Memuat…", "Loading…"), new Vector2(0, -1.05f), new Vector2(1600, 160), 96,
            MenuArt.White, MenuArt.Loading, 1));
        bg.SetActive(false);
        return bg;
    }
}
