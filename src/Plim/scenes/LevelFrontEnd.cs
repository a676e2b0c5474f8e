/*
 * Adds the how-to-play overlay and the sound-effects option to a level scene whose rig is already
 * built. The overlay's mask, page and arrows hang under the rig's camera, so they move with the
 * view. The overlay component is handed both languages' pages, the arrows and the rig's on-screen
 * buttons, so the head-up display must have set those buttons before Build runs.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Frontend;

namespace Plim.scenes;

/// <summary>
/// The front end's parts of a level scene: the how-to-play overlay with its pages in Indonesian and
/// English, its two arrows and the backdrop "mask-bg-main" behind it, and the sound-effects option.
/// </summary>
public static class LevelFrontEnd
{
    public const int PAGES = 8;

    /// <summary>The page picture is 1760 × 1120 pixels; the arrows stand half over its left and right edges.</summary>
    private static readonly Vector2 PageSize = new(4.4f, 2.8f);

    public static void Build(Scene scene, LevelRig.Parts rig)
    {
        scene.CreateObject("sound-effects").AddComponent<SoundEffectsOption>();
        HowToPlayOverlay(scene, rig);
    }

    private static void HowToPlayOverlay(Scene scene, LevelRig.Parts rig)
    {
        // Sorting orders 60 to 63 stack mask, page, arrows and ring, above the rig's own panels,
        // which go no higher than 50.
        var mask = SceneArt.Draw(scene, HowToPlay.MASK, SceneArt.Picture("mask-bg-main", new Vector2(6.4f, 3.6f), new Color(0x1d, 0x22, 0x3a, 200)),
            rig.Camera, Vector2.Zero, Layers.Sorting.Panels, 60).Object;
        // The camera starts at z -10, so a local z of 10 puts the mask at world z 0.
        mask.LocalPosition = new Vector3(0, 0, 10);
        mask.AddComponent<ViewFit>().mode = ViewFitMode.Stretch;

        var en = Pages("en");
        var id = Pages("id");
        var first = Device.Language == SystemLanguage.Indonesian ? id[0] : en[0];
        var page = SceneArt.Draw(scene, "how-to-play", first, rig.Camera, Vector2.Zero, Layers.Sorting.Panels, 61).Object;
        page.LocalPosition = new Vector3(0, 0, 10);
        var fit = page.AddComponent<ViewFit>();
        fit.mode = ViewFitMode.Contain;
        // The extra 0.6 is half an arrow, 0.3, on each side: fitting 5.0 × 2.8 keeps the
        // overhanging arrows in view with the page.
        fit.size = PageSize + new Vector2(0.6f, 0);
        fit.maxScale = LevelRig.PanelScale;

        var overlay = page.AddComponent<HowToPlay>();
        overlay.en.AddRange(en);
        overlay.id.AddRange(id);
        overlay.leftArrow = Arrow(scene, page, HowToPlay.LEFT_ARROW, -PageSize.X / 2);
        overlay.rightArrow = Arrow(scene, page, HowToPlay.RIGHT_ARROW, PageSize.X / 2);
        // The arrow that Enter presses wears the focus ring.
        SceneArt.Draw(scene, "focus-ring", SceneArt.Picture("focus_ring_round", new Vector2(0.64f, 0.64f), new Color(255, 200, 80, 160)),
            overlay.rightArrow, Vector2.Zero, Layers.Sorting.Panels, 63);
        overlay.navLeft = rig.CameraController.buttonLeftRight;
        overlay.navRight = rig.Controller.buttonJump;
    }

    private static List<Sprite> Pages(string language)
    {
        var pages = new List<Sprite>();
        // Picture names count from 1, so list index 0 holds howto_en_1 and index 7 holds
        // howto_en_8.
        for (var i = 1; i <= PAGES; i++)
            pages.Add(SceneArt.Picture($"howto_{language}_{i}", PageSize, new Color(0xff, 0xf8, 0xec)));
        return pages;
    }

    private static SceneObject Arrow(Scene scene, SceneObject page, string name, float x)
    {
        var arrow = SceneArt.Draw(scene, name, SceneArt.Picture(name, new Vector2(0.6f, 0.6f), new Color(0x49, 0xa9, 0xee)), page,
            new Vector2(x, 0), Layers.Sorting.Panels, 62).Object;
        arrow.Layer = HowToPlay.NAVIGATION_LAYER;
        // The radius is half the 0.6 picture, so the touch area matches its width.
        arrow.AddComponent(new CircleShape { Radius = 0.3f, IsTrigger = true });
        return arrow;
    }
}
