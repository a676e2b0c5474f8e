using Microsoft.Xna.Framework;
using Plim.Engine.Drawing;
using Plim.Engine.Core;
using Plim.Engine.Physics;
using Plim.Engine.Ui;
using Plim.Frontend;

namespace Plim.scenes;

/// <summary>
/// Scene data of "Settings", reached from the options: the panel with one row per setting ("setting-0"
/// onwards: its label, its value and a box that takes the click), the highlight of the chosen row, the
/// status line and the back arrow.
/// </summary>
public static class SettingsScene
{
    public const string Name = "Settings";

    private static readonly (string Id, string En)[] Labels =
    {
        ("Volume musik", "Music volume"),
        ("Volume efek suara", "Effects volume"),
        ("Bahasa", "Language"),
        ("Layar penuh", "Fullscreen"),
        ("Sinkronisasi layar (vsync)", "Vsync"),
        ("Jeda saat jendela tidak aktif", "Pause when the window loses focus"),
        ("Jalan ke kiri", "Walk left"),
        ("Jalan ke kanan", "Walk right"),
        ("Lompat", "Jump"),
        ("Jeda / kembali", "Pause / back"),
        ("Pilih", "Confirm"),
        ("Kembalikan kontrol bawaan", "Reset the controls"),
    };

    // In the panel's units; the panel picture is 1800 × 1240 pixels (4.5 × 3.1 units), its pale text area
    // 3.9 × 1.7 units about (0, 0.125). Two columns of six rows: the game's settings, then the controls.
    private const int RowsPerColumn = 6;
    private const float FirstRow = 0.72f;
    private const float RowStep = 0.255f;
    private const float ColumnX = 0.98f;
    private static readonly Vector2 RowSize = new(1.9f, 0.23f);

    public static void Build(Scene scene)
    {
        MenuArt.MenuScreen(scene);

        var menu = scene.CreateObject("settings").AddComponent<SettingsMenu>();
        var panel = MenuArt.PanelScreen(scene, "settings-screen", "settings-panel");
        MenuArt.Bold(MenuArt.Label(scene, panel, "settings-title", MenuArt.Pick("Pengaturan & kontrol", "Settings & controls"),
            new Vector2(0, 520), new Vector2(900, 110), 72, MenuArt.White, MenuArt.Items, 1));

        menu.highlight = SceneArt.Draw(scene, "settings-highlight", Sprite.Solid("settings-highlight", RowSize, new Color(0x36, 0xb9, 0xa8, 0x60)),
            panel, new Vector2(-ColumnX, FirstRow), MenuArt.Items, 1).Object;
        // Texts in the picture's pixels: the label from the row's left, the value to its right end.
        var textBox = new Vector2(RowSize.X * 400 - 40, RowSize.Y * 400);
        for (var i = 0; i < Labels.Length; i++)
        {
            var at = new Vector2(i < RowsPerColumn ? -ColumnX : ColumnX, FirstRow - RowStep * (i % RowsPerColumn));
            menu.rowAt[i] = at;
            var rowObj = scene.CreateObject("setting-" + i, panel, new Vector3(at, 0));
            rowObj.AddComponent(new BoxShape { Size = RowSize, IsTrigger = true });
            MenuArt.Label(scene, rowObj, "setting-label-" + i, MenuArt.Pick(Labels[i].Id, Labels[i].En), Vector2.Zero, textBox, 38,
                MenuArt.PanelInk, MenuArt.Items, 2, TextAlignment.MiddleLeft);
            menu.values[i] = MenuArt.Label(scene, rowObj, "setting-value-" + i, "", Vector2.Zero, textBox, 38,
                MenuArt.Ink, MenuArt.Items, 2, TextAlignment.MiddleRight);
        }
        // Above the rows, under the ribbon: the keys' hint, a prompt while a control waits, or why a change was refused.
        menu.status = MenuArt.Label(scene, panel, "settings-status", "", new Vector2(0, 390), new Vector2(1560, 70), 36,
            MenuArt.PanelInk, MenuArt.Items, 2);
        OptionsScene.BackArrow(scene);
    }
}
