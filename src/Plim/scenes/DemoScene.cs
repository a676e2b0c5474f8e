/*
 * Paints a small animated meadow from plain rectangles and discs, without loading picture files.
 * Build runs once per scene: it sets the drawing layers and the camera, places the scenery, then
 * hands over to BuildBlob and BuildPanel and adds Continue. From then on the nested behaviours do
 * the work in OnUpdate: Twinkle, Drift and Bounce rewrite the transform of the object they sit on
 * or point at, and Continue waits for input. They share no state, so the pictures can be changed
 * one group at a time.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Input;
using Plim.Engine.Drawing;
using Plim.Engine.Ui;

namespace Plim.scenes;

/// <summary>
/// A temporary engine demo for the splash index: a meadow of plain stand-in pictures, a bouncing blob,
/// drifting clouds, twinkling stars and a panel with texts in both languages.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Both titles stand on the panel together, so no language choice is made; a longer text still
    /// has to fit its 680 unit wide box in BuildPanel.
    /// </summary>
    public const string TitleId = "Selamat datang di Plim!";
    public const string TitleEn = "Welcome to Plim!";

    /// <summary>
    /// One palette for the scenery and the panel; the blob's blues are written out in BuildBlob
    /// instead.
    /// </summary>
    private static readonly Color Sky = new(0xbf, 0xe8, 0xff);
    private static readonly Color Grass = new(0x7c, 0xcf, 0x5a);
    private static readonly Color GrassDark = new(0x4f, 0x9a, 0x38);
    private static readonly Color Soil = new(0x9a, 0x6b, 0x43);
    private static readonly Color SoilDark = new(0x7a, 0x51, 0x30);
    private static readonly Color Hill = new(0xa6, 0xdc, 0x8c);
    private static readonly Color HillFar = new(0xc4, 0xe8, 0xb4);
    private static readonly Color Gold = new(0xff, 0xc8, 0x3d);
    private static readonly Color Panel = new(0xff, 0xf8, 0xec);
    private static readonly Color Ink = new(0x2b, 0x3a, 0x55);

    /// <summary>
    /// AdsDemoScene calls this as well and then adds its own object, so a change here, including
    /// the jump to the main menu, shows up there too.
    /// </summary>
    public static void Build(Scene scene)
    {
        // Layers run from back to front: sky and hills, then ground and stars on the default
        // layer, then the blob. The order numbers passed to Picture rank pictures within one
        // layer.
        scene.Settings<SortingLayers>().Set(Layers.Sorting.Background, SortingLayers.Default, Layers.Sorting.Front);

        var camObj = scene.CreateObject("Main Camera", localPosition: new Vector3(0, 0, -10));
        var cam = camObj.AddComponent<OrthoCamera>();
        // This is half the height in view, so the picture spans y -2.7 to 2.7; the ground's
        // numbers below depend on it.
        cam.OrthographicSize = 2.7f;
        cam.BackgroundColor = Sky;

        // Sun and hills far behind.
        Picture(scene, "sun-halo", Sprite.Disc("sun-halo", 1.5f, new Color(255, 246, 200, 120)), new Vector2(-3.6f, 1.7f), Layers.Sorting.Background, 0);
        Picture(scene, "sun", Sprite.Disc("sun", 0.9f, Gold), new Vector2(-3.6f, 1.7f), Layers.Sorting.Background, 1)
            .Object.AddComponent<Twinkle>().Configure(spin: 0, pulse: 0.06f, speed: 0.8f);
        // Far hills are 3.6 apart, from x -7 to 7.4. The nearer row uses a step of 2.7 and a
        // higher order, so it overlaps them unevenly.
        for (var i = 0; i < 5; i++)
            Picture(scene, "hill-far", Sprite.Disc("hill-far", 4.2f, HillFar), new Vector2(-7 + i * 3.6f, -2.6f), Layers.Sorting.Background, 2);
        for (var i = 0; i < 6; i++)
            Picture(scene, "hill", Sprite.Disc("hill", 3.2f, Hill), new Vector2(-6.5f + i * 2.7f, -2.9f), Layers.Sorting.Background, 3);

        // Clouds drift by and come round again.
        for (var i = 0; i < 4; i++)
        {
            // The remainder of i by 2 alternates the height between 1.2 and 1.75, so neighbouring
            // clouds do not line up.
            var cloud = scene.CreateObject("cloud", localPosition: new Vector3(-5 + i * 3.1f, 1.2f + (i % 2) * 0.55f, 0));
            // Each tuple is a puff's offset from the cloud and its size. The puffs are children,
            // so moving the cloud object carries the four together.
            foreach (var (dx, dy, d) in new[] { (-0.32f, 0f, 0.5f), (0f, 0.12f, 0.66f), (0.34f, 0f, 0.5f), (0.05f, -0.1f, 0.55f) })
                Picture(scene, "puff", Sprite.Disc("puff", d, Color.White), new Vector2(dx, dy), Layers.Sorting.Background, 5, cloud);
            // Speeds come out as 0.18, 0.25, 0.32 and 0.18, which makes the clouds' spacing change
            // over time.
            cloud.AddComponent<Drift>().Speed = 0.18f + 0.07f * (i % 3);
        }

        // A row of ground tiles: soil under a grass top.
        var ground = scene.CreateObject("ground");
        // 35 steps of 0.36 cover the 12.6 units. The step is added up in floats, so rounding
        // decides whether a last tile lands at 6.3.
        for (var x = -6.3f; x <= 6.3f; x += 0.36f)
        {
            // Centred at -2.4 and 0.6 high, the soil reaches from the view's lower edge at -2.7 up
            // to -2.1, where the grass begins; the grass ends at -1.94, the height the blob stands
            // on.
            Picture(scene, "soil", Sprite.Solid("soil", new Vector2(0.36f, 0.6f), Soil), new Vector2(x, -2.4f), order: 0, parent: ground);
            Picture(scene, "soil-stripe", Sprite.Solid("soil-stripe", new Vector2(0.36f, 0.05f), SoilDark), new Vector2(x, -2.3f), order: 1, parent: ground);
            Picture(scene, "grass", Sprite.Solid("grass", new Vector2(0.36f, 0.16f), Grass), new Vector2(x, -2.02f), order: 2, parent: ground);
            // The sine of x gives sizes from 0.1 to 0.16 that look irregular but are the same on
            // every run.
            var tuft = 0.1f + 0.06f * MathF.Abs(MathF.Sin(x * 3.7f));
            Picture(scene, "grass-tuft", Sprite.Disc("grass-tuft", tuft, GrassDark), new Vector2(x + 0.1f, -1.96f), order: 3, parent: ground);
        }

        // Stars to collect, turning and twinkling.
        for (var i = 0; i < 5; i++)
        {
            var star = Picture(scene, "star", Sprite.Solid("star", new Vector2(0.16f, 0.16f), Gold), new Vector2(-1.6f + i * 0.8f, -0.55f + MathF.Sin(i) * 0.2f), order: 10);
            // An eighth of a turn stands the square on its corner as a diamond; Twinkle adds its
            // spin to this angle.
            star.Object.LocalRotation = 45;
            star.Object.AddComponent<Twinkle>().Configure(spin: 50 + i * 7, pulse: 0.25f, speed: 2 + i * 0.3f);
            // As a child at the star's centre, the glint turns and pulses with it and needs no
            // behaviour of its own.
            Picture(scene, "star-glint", Sprite.Solid("star-glint", new Vector2(0.07f, 0.07f), new Color(255, 244, 200)), Vector2.Zero, order: 11, parent: star.Object);
        }

        BuildBlob(scene);
        BuildPanel(scene);
        scene.CreateObject("continue").AddComponent<Continue>();
    }

    /// <summary>
    /// Splits the blob in two: the body, which Bounce lifts and squashes, and the shadow, which
    /// hangs from the blob itself and so stays on the ground.
    /// </summary>
    private static void BuildBlob(Scene scene)
    {
        var blob = scene.CreateObject("plim", localPosition: new Vector3(0, -1.94f, 0));
        var body = scene.CreateObject("body", blob);
        // The drop: a dark outline behind the body, a soft shadow on it and one highlight.
        Picture(scene, "outline", Sprite.Disc("outline", 0.62f, new Color(0x12, 0x3f, 0x80)), new Vector2(0, 0.3f), Layers.Sorting.Front, 0, body);
        Picture(scene, "fill", Sprite.Disc("fill", 0.56f, new Color(0x4a, 0xa8, 0xff)), new Vector2(0, 0.3f), Layers.Sorting.Front, 1, body);
        Picture(scene, "shade", Sprite.Disc("shade", 0.4f, new Color(0x1e, 0x6f, 0xd9, 0x90)), new Vector2(0.05f, 0.22f), Layers.Sorting.Front, 2, body);
        Picture(scene, "gloss", Sprite.Disc("gloss", 0.13f, new Color(255, 255, 255, 210)), new Vector2(-0.13f, 0.45f), Layers.Sorting.Front, 5, body);
        // The pupils sit 0.02 to the right of the eyes' centres, so the blob looks slightly
        // sideways.
        foreach (var ex in new[] { -0.1f, 0.1f })
        {
            Picture(scene, "eye", Sprite.Disc("eye", 0.16f, Color.White), new Vector2(ex, 0.34f), Layers.Sorting.Front, 3, body);
            Picture(scene, "pupil", Sprite.Disc("pupil", 0.08f, new Color(0x10, 0x20, 0x40)), new Vector2(ex + 0.02f, 0.33f), Layers.Sorting.Front, 4, body);
        }
        // A smile: a dark disc with the body's colour over its upper half.
        Picture(scene, "mouth", Sprite.Disc("mouth", 0.1f, new Color(0x12, 0x3f, 0x80)), new Vector2(0, 0.22f), Layers.Sorting.Front, 4, body);
        // This blue lies between the fill and the shade, because the mouth sits where the shade
        // darkens the fill. Change it along with those two, or the cover shows as a patch.
        Picture(scene, "mouth-cover", Sprite.Disc("mouth-cover", 0.11f, new Color(0x3a, 0x93, 0xf0)), new Vector2(0, 0.25f), Layers.Sorting.Front, 5, body);
        // Order 20 on the default layer puts the shadow over the grass and the stars yet behind
        // the body, which is on the front layer.
        var shadow = Picture(scene, "shadow", Sprite.Disc("shadow", 0.5f, new Color(0x2e, 0x5a, 0x22, 0x70)), new Vector2(0, 0.0f), SortingLayers.Default, 20, blob);
        var bounce = blob.AddComponent<Bounce>();
        bounce.Body = body;
        bounce.Shadow = shadow.Object;
    }

    private static void BuildPanel(Scene scene)
    {
        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<UiCanvas>();

        var shadow = scene.CreateObject("panel-shadow", canvasObj, new Vector3(6, -6, 0));
        shadow.AddComponent<LayoutRect>().Anchor(new Vector2(0.5f, 1), new Vector2(0.5f, 1)).Size = new Vector2(720, 170);
        // 6 units right of and below the panel's own (0, -40), which leaves a rim of shadow
        // showing; move both together.
        shadow.GetComponent<LayoutRect>()!.AnchoredPosition = new Vector2(6, -46);
        shadow.AddComponent<UiImage>().Color = new Color(0x2b, 0x3a, 0x55, 0x40);

        var panel = scene.CreateObject("panel", canvasObj);
        var rect = panel.AddComponent<LayoutRect>().Anchor(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        rect.Size = new Vector2(720, 170);
        rect.AnchoredPosition = new Vector2(0, -40);
        panel.AddComponent<UiImage>().Color = Panel;

        var accent = scene.CreateObject("accent", panel);
        var ar = accent.AddComponent<LayoutRect>();
        ar.AnchorMin = new Vector2(0, 1);
        ar.AnchorMax = new Vector2(1, 1);
        ar.Pivot = new Vector2(0.5f, 1);
        // The anchors span the panel's top edge, so the width follows the panel and the 0 adds
        // nothing to it; 10 is the strip's height.
        ar.Size = new Vector2(0, 10);
        accent.AddComponent<UiImage>().Color = new Color(0x4a, 0xa8, 0xff);

        UiBuild.Text(panel, "title-id", TitleId, 46, Ink, new Vector2(0, 28), new Vector2(680, 64));
        UiBuild.Text(panel, "title-en", TitleEn, 30, new Color(0x4a, 0x6a, 0x9a), new Vector2(0, -36), new Vector2(680, 44));

        var footer = scene.CreateObject("footer", canvasObj);
        var fr = footer.AddComponent<LayoutRect>().Anchor(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        fr.Size = new Vector2(1100, 40);
        fr.AnchoredPosition = new Vector2(0, 14);
        var ft = footer.AddComponent<TextElement>();
        ft.Text = "Es, cair, gas: tiga wujud zat  ·  Ice, fluid, gas: three states of matter";
        ft.FontSize = 22;
        ft.Color = new Color(255, 255, 255, 235);
    }

    /// <summary>
    /// Position is relative to the parent when one is given, otherwise to the scene. Returns the
    /// renderer, so callers reach the new object through its Object property.
    /// </summary>
    private static SpriteRenderer Picture(Scene scene, string name, Sprite sprite, Vector2 at, string layer = SortingLayers.Default, int order = 0, SceneObject? parent = null) =>
        SceneArt.Draw(scene, name, sprite, parent, at, layer, order);

    /// <summary>Hops along the meadow with a squash on landing and a stretch in the air.</summary>
    /// <summary>Enter, Space or a click goes on to the main menu.</summary>
    public sealed class Continue : Behaviour
    {
        protected override void OnUpdate()
        {
            if (Input.WentDown(Input.Bindings.Continue) || Input.GetMouseButtonDown(0))
                Runtime?.LoadScene("MainMenu");
        }
    }

    public sealed class Bounce : Behaviour
    {
        /// <summary>
        /// BuildBlob fills in both. Without a body OnUpdate stops after moving the blob, so the
        /// shadow keeps its size too.
        /// </summary>
        public SceneObject? Body;
        public SceneObject? Shadow;
        public float Height = 0.9f;
        /// <summary>
        /// Seconds per hop. It is a divisor in OnUpdate, so it must not be zero.
        /// </summary>
        public float Period = 1.1f;
        public float Range = 3.2f;
        private float _t;

        protected override void OnUpdate()
        {
            _t += Time.DeltaTime;
            // Position within the current hop, from 0 up to 1: at 2.75 seconds with a period of
            // 1.1 the remainder is 0.55 and the phase 0.5, the top of the hop.
            var phase = _t % Period / Period;
            var up = MathF.Sin(phase * MathF.PI);
            // Full squash at the landing, fading over the first 12% of a hop and building over the
            // last 10%. Phases 0.06 and 0.95 both give 0.5, and both ends meet at 1, so there is
            // no jump between hops.
            var squash = phase < 0.12f ? 1 - phase / 0.12f : phase > 0.9f ? (phase - 0.9f) / 0.1f : 0;
            // A slow sway, about 18 seconds there and back, independent of the hop.
            var x = MathF.Sin(_t * 0.35f) * Range;
            Object.LocalPosition = new Vector3(x, -1.94f, 0);
            if (Body == null) return;
            Body.LocalPosition = new Vector3(0, up * Height, 0);
            // On the ground the body is 1.18 wide and 0.8 high, at the top 0.94 and 1.08.
            Body.LocalScale = new Vector3(1 + 0.18f * squash - 0.06f * up, 1 - 0.2f * squash + 0.08f * up, 1);
            // The cosine follows the sideways speed, so the lean is strongest in mid-meadow and
            // zero at the turning points.
            Body.LocalRotation = -MathF.Cos(_t * 0.35f) * 8;
            // The shadow shrinks to 65% at the top of the hop; 0.22 flattens the disc into an
            // ellipse.
            if (Shadow != null) Shadow.LocalScale = new Vector3(1 - 0.35f * up, 0.22f * (1 - 0.35f * up), 1);
        }
    }

    /// <summary>Moves right slowly and comes back in from the left.</summary>
    public sealed class Drift : Behaviour
    {
        public float Speed = 0.2f;

        protected override void OnUpdate()
        {
            var p = Object.LocalPosition;
            p.X += Speed * Time.DeltaTime;
            // On a 16:9 screen the view ends at x 4.8, so the jump from 7 to -7 happens out of
            // sight.
            if (p.X > 7) p.X = -7;
            Object.LocalPosition = p;
        }
    }

    /// <summary>Turns and pulses its pictures' opacity.</summary>
    public sealed class Twinkle : Behaviour
    {
        public float Spin = 40;
        public float Pulse = 0.2f;
        public float Speed = 2;
        private float _t;

        /// <summary>
        /// Returns the behaviour itself so that it can be set up in the same expression that adds
        /// it.
        /// </summary>
        public Twinkle Configure(float spin, float pulse, float speed)
        {
            Spin = spin;
            Pulse = pulse;
            Speed = speed;
            return this;
        }

        protected override void OnUpdate()
        {
            _t += Time.DeltaTime;
            Object.LocalRotation += Spin * Time.DeltaTime;
            var s = 1 + Pulse * MathF.Sin(_t * Speed);
            // Replaces the scale outright, so a scale set elsewhere on this object is lost; a
            // pulse of 0.25 swings it between 0.75 and 1.25.
            Object.LocalScale = new Vector3(s, s, 1);
        }
    }
}
