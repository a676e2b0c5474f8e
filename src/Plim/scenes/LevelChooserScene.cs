using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Input;
using Plim.Engine.Platform;
using Plim.Engine.Resources;
using Plim.Engine.Ui;
using Plim.Worldmap;

namespace Plim.scenes;

/// <summary>
/// A plain level chooser that stands in for the main menu and the world map until those screens are
/// built, so a level's success, game over and menu items lead somewhere playable. It lists the levels
/// whose files ship with the game; a click, a number key, or the arrows with Enter start one.
/// </summary>
public static class LevelChooserScene
{
    private static readonly Color Ink = new(0x3a, 0x2a, 0x1c);
    private static readonly Color Panel = new(0xff, 0xf8, 0xec);
    private static readonly Color Accent = new(0x58, 0xc2, 0x5a);

    public static void Build(Scene scene, string title)
    {
        var camObj = scene.CreateObject("Main Camera", localPosition: new Vector3(0, 0, -10));
        var cam = camObj.AddComponent<OrthoCamera>();
        cam.OrthographicSize = 2.7f;
        cam.BackgroundColor = new Color(0xbf, 0xe8, 0xff);
        var backdrop = Resources.Library.TryFindSprite("img/worldmap_page_1");
        if (backdrop != null)
        {
            var bg = scene.CreateObject("backdrop", camObj, new Vector3(0, 0, 10));
            bg.AddComponent<SpriteRenderer>().Sprite = backdrop;
            var k = 2 * 2.7f * 16 / 9 / backdrop.Size.X;
            bg.LocalScale = new Vector3(k * 1.2f, k * 1.2f, 1);
        }

        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<UiCanvas>();
        var panel = scene.CreateObject("panel", canvasObj);
        var pr = panel.AddComponent<LayoutRect>();
        pr.Size = new Vector2(860, 460);
        panel.AddComponent<UiImage>().Color = Panel;

        UiBuild.Text(panel, "title", title, 44, Ink, new Vector2(0, 170), new Vector2(800, 70));
        UiBuild.Text(panel, "hint", Texts.Pick("Pilih level: klik, tombol angka, atau panah dan Enter.",
                "Choose a level: click it, press its number, or use the arrows and Enter.")
            ?? "Choose a level: click it, press its number, or use the arrows and Enter.",
            22, new Color(0x5a, 0x4a, 0x3a), new Vector2(0, 118), new Vector2(800, 40));

        var chooser = canvasObj.AddComponent<LevelChooser>();
        // Drawn first, so it rings the focused box from behind.
        var focus = scene.CreateObject("focus", panel);
        var fr = focus.AddComponent<LayoutRect>();
        fr.Size = new Vector2(136, 144);
        focus.AddComponent<UiImage>().Color = new Color(0xff, 0xc8, 0x3d, 0xc0);
        focus.GetComponent<UiImage>()!.ReceivesPointer = false;
        var keys = canvasObj.AddComponent<FocusGroup>();
        keys.uiRing = fr;
        keys.columns = 5;
        keys.confirm = Input.Bindings.Continue;
        keys.activate = box => chooser.Start(chooser.levels[chooser.boxes.IndexOf(box)]);
        keys.back = () =>
        {
            if (chooser.Scene?.Name == "MainMenu") Device.Quit();
        };

        var levelBox = Resources.Library.TryFindSprite("img/level_box");
        var levels = Enumerable.Range(LevelLaunch.FirstLevel, LevelLaunch.LastLevel)
            .Where(n => Resources.Exists(Level.LevelFileName.Resource(n - 1))).Take(10).ToArray();
        for (var i = 0; i < levels.Length; i++)
        {
            var n = levels[i];
            var box = scene.CreateObject("level-" + n, panel);
            var r = box.AddComponent<LayoutRect>();
            r.Size = new Vector2(120, 128);
            r.AnchoredPosition = new Vector2(-300 + (i % 5) * 150, 20 - (i / 5) * 150);
            var look = box.AddComponent<UiImage>();
            // The level box picture has the number's circle at (120, 92) of its 240 × 256 pixels.
            if (levelBox != null) look.Sprite = levelBox;
            else look.Color = Accent;
            var button = box.AddComponent<UiButton>();
            button.OnPress = () => LevelChooser.Play(n);
            UiBuild.Text(box, "number", n.ToString(System.Globalization.CultureInfo.InvariantCulture), 44,
                Color.White, new Vector2(0, levelBox != null ? 18 : 0), new Vector2(120, 80));
            chooser.boxes.Add(box);
            keys.items.Add(box);
            chooser.levels.Add(n);
        }

    }
}

/// <summary>Starts a chosen level once; a number key starts one of the first nine.</summary>
public sealed class LevelChooser : Behaviour
{
    public List<SceneObject> boxes = new();
    public List<int> levels = new();
    private bool _leaving;

    public static void Play(int level)
    {
        var runtime = GameRuntime.Current;
        if (runtime == null) return;
        runtime.LoadScene(LevelHandOver.Begin(level));
    }

    protected override void OnUpdate()
    {
        for (var i = 0; i < levels.Count && i < 9; i++)
        {
            if (Input.GetKeyDown((Key)((int)Key.D1 + i))) Start(levels[i]);
        }
    }

    internal void Start(int level)
    {
        if (_leaving) return;
        _leaving = true;
        Play(level);
    }
}
