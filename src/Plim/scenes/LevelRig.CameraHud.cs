using Microsoft.Xna.Framework;
using Plim.Camera;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Physics;
using Plim.Engine.Ui;
using Plim.Player;
using Plim.Rewards;

namespace Plim.scenes;

// The level camera with its sky and parallax backgrounds, and the head-up display it carries.
public static partial class LevelRig
{
    // ------------------------------------------------------------------ camera and backgrounds

    private static SceneObject BuildCamera(Scene scene, int page, out CameraController controller)
    {
        var camera = scene.CreateObject("Main Camera", localPosition: new Vector3(0, 0, -10));
        camera.Tag = "MainCamera";
        var cam = camera.AddComponent<OrthoCamera>();
        cam.OrthographicSize = CameraHalfHeight;
        var theme = PageThemes.Of(page);
        cam.BackgroundColor = theme.Sky;

        var sky = SceneArt.Draw(scene, "background1", SceneArt.Picture(theme.SkyPicture, new Vector2(9.6f, 5.4f), theme.Sky),
            camera, Vector2.Zero, Layers.Sorting.Background, 0);

        controller = camera.AddComponent<CameraController>();
        // Bottoms at or just above the view's bottom, so the hills fill the view below a level's lowest row.
        controller.background4 = Layer(scene, camera, theme, "far", 1, -2.2f, 2);
        controller.background3 = Layer(scene, camera, theme, "mid", 2, -2.5f, 3);
        controller.background2 = Layer(scene, camera, theme, "near", 3, -2.75f, 5);
        _ = sky;
        return camera;
    }

    /// <summary>
    /// A parallax strip: the layer object draws the first copy (centred, so its left edge can be lined up
    /// with the view's) and carries further copies beside it, enough for the layer's travel across a level.
    /// </summary>
    private static SceneObject Layer(Scene scene, SceneObject camera, PageTheme theme, string depth, int order, float bottom, int copies)
    {
        var art = SceneArt.Picture(theme.LayerPicture(depth), new Vector2(10.24f, 3.84f), Color.Transparent);
        // The strips are drawn from their bottom-left corner; re-pivot at the bottom centre.
        var strip = art.WithPivot(new Vector2(0.5f, 0f));
        var layer = SceneArt.Draw(scene, "background-" + depth, strip, camera, new Vector2(0, bottom), Layers.Sorting.Background, order);
        var w = strip.Size.X;
        // One copy to the left as well: the camera may pass a little left of where it started.
        for (var k = -1; k <= copies; k++)
        {
            if (k != 0) SceneArt.Draw(scene, "background-" + depth + "-" + k, strip, layer.Object, new Vector2(w * k, 0), Layers.Sorting.Background, order);
        }
        return layer.Object;
    }

    // ------------------------------------------------------------------ head-up display

    private static void BuildHud(Scene scene, SceneObject camera, PlimController plim, CameraController cam)
    {
        var avatar = SceneArt.Draw(scene, "avatar", SceneArt.Picture("avatar_ice", new Vector2(0.8f, 0.8f), new Color(0xbf, 0xe9, 0xff)),
            camera, Vector2.Zero, Layers.Sorting.Hud, 1);
        plim.avatar = avatar.Object;
        plim.avatars.Add(avatar.Sprite!);
        plim.avatars.Add(SceneArt.Picture("avatar_fluid", new Vector2(0.8f, 0.8f), new Color(0x4a, 0xa8, 0xff)));
        plim.avatars.Add(SceneArt.Picture("avatar_gas", new Vector2(0.8f, 0.8f), new Color(0xf1, 0xf4, 0xff)));
        cam.avatar = avatar.Object;

        // Star counter: a panel with the count of stars won in this attempt.
        var score = scene.CreateObject("starScore", camera);
        var scoreRect = score.AddComponent<LayoutRect>();
        scoreRect.Size = new Vector2(1.2f, 0.4f);
        score.LocalScale = new Vector3(1f, 1f, 1f);
        SceneArt.Draw(scene, "starScore-panel", SceneArt.Picture("hud_score_panel", new Vector2(1.2f, 0.4f), new Color(255, 248, 236, 230)),
            score, Vector2.Zero, Layers.Sorting.Hud, 1);
        // The panel's coin holds the star; its pale well (x 100..324 px of 360) the count.
        var scoreText = SceneArt.Text(score, "scoreText", "0 / 5", new Vector2(0.107f, 0), new Vector2(290, 90), 64, PanelInk, Layers.Sorting.Hud, 3);
        plim.scoreText = scoreText.Object;
        cam.starScore = score;

        // Emblem badge beside the counter.
        var badge = SceneArt.Draw(scene, "emblem-badge", SceneArt.Picture("hud_emblem_badge", new Vector2(0.53f, 0.53f), new Color(255, 248, 236, 200)),
            score, new Vector2(-0.95f, 0), Layers.Sorting.Hud, 1);
        // Pause for mouse and touch players; the same as the Escape key.
        var pause = SceneArt.Draw(scene, "buttonPause", SceneArt.Picture("hud_button_pause", new Vector2(0.62f, 0.62f), new Color(255, 248, 236, 200)),
            score, new Vector2(-1.6f, 0), Layers.Sorting.Hud, 4);
        pause.Object.Layer = Layers.Physics.HudButtons;
        var pauseCircle = pause.Object.AddComponent<CircleShape>();
        pauseCircle.Radius = 0.28f;
        pauseCircle.IsTrigger = true;
        PlimAnimation.AttachButton(pause.Object, "hud_button_pause");
        plim.buttonPause = pause.Object;

        var emblemLook = SceneArt.Draw(scene, "emblem", SceneArt.Picture("emblem_solid", new Vector2(0.4f, 0.4f), new Color(0xff, 0xc8, 0x3d)),
            badge.Object, Vector2.Zero, Layers.Sorting.Hud, 2);
        var emblem = emblemLook.Object.AddComponent<EmblemController>();
        emblem.emblems.Add(SceneArt.Picture("emblem_solid", new Vector2(0.4f, 0.4f), new Color(0x5f, 0xb8, 0xe8)));
        emblem.emblems.Add(SceneArt.Picture("emblem_anomaly", new Vector2(0.4f, 0.4f), new Color(0x4a, 0xa8, 0xff)));
        emblem.emblems.Add(SceneArt.Picture("emblem_aero", new Vector2(0.4f, 0.4f), new Color(0xb9, 0xc3, 0xe6)));
        plim.emblem = emblem;

        // On-screen buttons: the left/right pair shares one parent whose box gives the pair's extent.
        var pair = scene.CreateObject("buttonLeftRight", camera);
        pair.Layer = Layers.Physics.HudButtons;
        var pairBox = pair.AddComponent<BoxShape>();
        pairBox.Size = new Vector2(2.0f, 0.95f);
        pairBox.IsTrigger = true;
        plim.buttonLeft = Button(scene, pair, "buttonLeft", "hud_button_left", new Vector2(-0.5f, 0), plim);
        plim.buttonRight = Button(scene, pair, "buttonRight", "hud_button_right", new Vector2(0.5f, 0), plim);
        plim.buttonJump = Button(scene, camera, "buttonJump", "hud_button_jump", Vector2.Zero, plim);
        cam.buttonLeftRight = pair;
        cam.buttonUp = plim.buttonJump;
    }

    private static SceneObject Button(Scene scene, SceneObject parent, string name, string picture, Vector2 at, PlimController plim)
    {
        var r = SceneArt.Draw(scene, name, SceneArt.Picture(picture, new Vector2(0.93f, 0.93f), new Color(255, 248, 236, 200)), parent, at, Layers.Sorting.Hud, 4);
        var obj = r.Object;
        obj.Layer = Layers.Physics.HudButtons;
        var circle = obj.AddComponent<CircleShape>();
        circle.Radius = 0.4f;
        circle.IsTrigger = true;
        PlimAnimation.AttachButton(obj, picture);
        switch (name)
        {
            case "buttonLeft": obj.AddComponent<NavigationLeft>().plim = plim; break;
            case "buttonRight": obj.AddComponent<NavigationRight>().plim = plim; break;
            default: obj.AddComponent<NavigationUp>().plim = plim; break;
        }
        return obj;
    }
}
