using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Physics;
using Plim.Engine.Ui;
using Plim.Frontend;

namespace Plim.scenes;

/// <summary>
/// Scene data of "Options": the panel with its three rows (music, sound effects, jump button on the left),
/// each with its checkbox "checkbox_1" to "checkbox_3", the "credits" item, the "settings" item beside it
/// (the settings screen) and the "back-arrow".
/// </summary>
public static class OptionsScene
{
    private static readonly Color Teal = new(0x36, 0xb9, 0xa8);

    private static readonly (string Id, string En)[] Rows =
    {
        ("Musik", "Music"),
        ("Efek suara", "Sound effects"),
        ("Tombol lompat di kiri", "Jump button on the left"),
    };

    public static void Build(Scene scene)
    {
        MenuArt.MenuScreen(scene);

        var options = scene.CreateObject("options").AddComponent<Options>();
        options.checkedSprite = SceneArt.Picture("checkbox_ticked", new Vector2(0.375f, 0.375f), Teal);
        options.uncheckedSprite = SceneArt.Picture("checkbox_empty", new Vector2(0.375f, 0.375f), new Color(0xff, 0xf8, 0xec));

        var group = MenuArt.Group(scene, "options-screen", new Vector2(3.9f, 3.4f));
        var panel = MenuArt.Picture(scene, "options-panel", "options_panel", new Vector2(3.75f, 2.55f), new Color(0xff, 0xf8, 0xec),
            group, new Vector2(0, 0.22f), MenuArt.Items, 0).Object;
        // Of the 1500 × 1020 picture: the ribbon's centre at (750, 100); rows centred at y 345 + 230 k, their
        // label area between the icon and the checkbox (x 360 to 1180), the checkbox at x 1280.
        MenuArt.Bold(MenuArt.Label(scene, panel, "options-title", MenuArt.Pick("Pengaturan", "Options"), new Vector2(0, 410), new Vector2(580, 110), 80,
            MenuArt.White, MenuArt.Items, 1));
        var boxes = new SpriteRenderer[3];
        for (var k = 0; k < 3; k++)
        {
            var y = 510 - 345 - 230 * k;
            MenuArt.Label(scene, panel, "row-" + (k + 1), MenuArt.Pick(Rows[k].Id, Rows[k].En), new Vector2(20, y), new Vector2(820, 150), 78,
                MenuArt.PanelInk, MenuArt.Items, 1, TextAlignment.MiddleLeft);
            var box = SceneArt.Draw(scene, "checkbox_" + (k + 1), options.uncheckedSprite, panel, new Vector2(530, y) / 400f, MenuArt.Items, 2);
            // The whole row takes the tap, label included.
            box.Object.AddComponent(new BoxShape { Offset = new Vector2(-530 / 400f, 0), Size = new Vector2(1280, 190) / 400f, IsTrigger = true });
            boxes[k] = box;
        }
        options.soundTrackSprite = boxes[0];
        options.soundEffectSprite = boxes[1];
        options.leftJumpSprite = boxes[2];

        // Credits and, beside it, the settings screen (volumes, language, window, controls).
        var credits = MenuArt.Item(scene, "credits", "credits", new Vector2(1.9f, 0.5f), Teal, group, new Vector2(-0.98f, -1.42f),
            MenuArt.Pick("Kredit", "Credits"), new Vector2(75, 12), new Vector2(520, 140), 84, MenuArt.White);
        var settings = MenuArt.Item(scene, "settings", "credits", new Vector2(1.9f, 0.5f), Teal, group, new Vector2(0.98f, -1.42f),
            MenuArt.Pick("Lainnya", "More"), new Vector2(75, 12), new Vector2(520, 140), 84, MenuArt.White);

        options.back = BackArrow(scene);
        MenuArt.Focus(scene, boxes.Select(b => b.Object).Append(credits).Append(settings).Append(options.back), options.checkTouch);
    }

    /// <summary>The round back arrow at the top left, shared with the encyclopedia and the world map.</summary>
    public static SceneObject BackArrow(Scene scene)
    {
        var anchor = MenuArt.Anchored(scene, "back", new Vector2(-1, 1), new Vector2(0.4f, -0.4f));
        var arrow = MenuArt.Picture(scene, "back-arrow", "back-arrow", new Vector2(0.5f, 0.535f), new Color(0xff, 0xf8, 0xec), anchor, Vector2.Zero);
        arrow.Object.AddComponent(new CircleShape { Radius = 0.25f, IsTrigger = true });
        return arrow.Object;
    }
}
