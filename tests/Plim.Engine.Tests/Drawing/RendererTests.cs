/*
 * Checks what the scene renderer sends to a draw target: the order, the number of draw calls, what
 * is left out, and the values of each quad. Scenes are built on a headless host and rendered into
 * targets that count or record calls, so no graphics device takes part. Most tests go through one
 * helper that sets up the screen, camera and layers, while the last two build their own host to
 * use a target that records effects, colours and geometry.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Hosting;
using Plim.Engine.Platform;

namespace Plim.Engine.Tests.Drawing;

public class RendererTests
{
    /// <summary>
    /// Two separate pages, because a change of page between neighbouring pictures is what breaks a
    /// batch in the draw call test.
    /// </summary>
    private static readonly TexturePage PageA = TexturePage.FromFile("A", "a.png", 512, 512);
    private static readonly TexturePage PageB = TexturePage.FromFile("B", "b.png", 512, 512);

    /// <summary>
    /// 40 pixels at 100 pixels per unit make a picture 0.4 units wide, with its pivot in the
    /// middle.
    /// </summary>
    private static Sprite On(TexturePage page, string name = "s") => new(name, page, new Rectangle(0, 0, 40, 40), 100, new Vector2(0.5f, 0.5f));

    /// <summary>
    /// With a half-height of 5 on a 1280 × 720 screen the view reaches about 8.9 units to either
    /// side, so tests must place pictures within that range to have them drawn. The camera stands
    /// at z = -10, which leaves objects at z = 0 and z = 5 in front of it.
    /// </summary>
    private static (GameRuntime Runtime, CountingDrawTarget Target) Draw(Action<Scene> build, params string[] layers)
    {
        Screen.SetSize(1280, 720);
        var host = new HeadlessHost(new SceneList().Add("s", s =>
        {
            // Without layer names the scene's own sorting settings are left as they are.
            if (layers.Length > 0) s.Settings<SortingLayers>().Set(layers);
            s.CreateObject("cam", localPosition: new Vector3(0, 0, -10)).AddComponent<OrthoCamera>().OrthographicSize = 5;
            build(s);
        }));
        host.Start("s");
        host.Step();
        var target = new CountingDrawTarget { Record = true };
        new SceneRenderer().Render(host.Runtime, target);
        return (host.Runtime, target);
    }

    private static SpriteRenderer Add(Scene s, string name, Sprite sprite, string layer = SortingLayers.Default, int order = 0, float x = 0, float z = 0)
    {
        var r = s.CreateObject(name, localPosition: new Vector3(x, 0, z)).AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }

    [Fact]
    public void DrawOrderFollowsTheSceneLayerList()
    {
        var (_, t) = Draw(s =>
        {
            // Pictures are added out of order, and x holds the place each should get. The orders
            // work against the layers: "hud" has -5 and "background" has 100, so sorting by order
            // before layer would fail. "far" and "near" tie on both, which leaves depth to decide,
            // with the more distant one first.
            Add(s, "hud", On(PageA), "hud", -5, x: 4);
            Add(s, "front", On(PageA), order: 3, x: 3);
            Add(s, "near", On(PageA), order: 1, x: 2, z: 0);
            Add(s, "far", On(PageA), order: 1, x: 1, z: 5);
            Add(s, "sky", On(PageA), "background", 100, x: 0);
        }, "background", "Default", "hud");
        // x = 0..4 units map to increasing pixels: drawn order must be sky, far, near, front, hud.
        var px = t.Log.Select(l => l.Position.X).ToArray();
        Assert.Equal(px.OrderBy(v => v).ToArray(), px);
        // A missing picture would still leave the rest sorted, so the count is checked as well.
        Assert.Equal(5, px.Length);
    }

    [Fact]
    public void AnUnknownLayerDrawsAsDefaultAndIsLoggedOnce()
    {
        // Lines left by earlier tests could name the same layer and spoil the single match below.
        DebugLog.Clear();
        var (_, t) = Draw(s =>
        {
            Add(s, "back", On(PageA), "background", x: 0);
            // Both misspelt pictures must land between the background and the hud, where Default
            // is. They share one wrong name, so a warning for each picture would give two lines
            // instead of one.
            Add(s, "typo1", On(PageA), "hudd", order: 0, x: 1);
            Add(s, "typo2", On(PageA), "hudd", order: 1, x: 2);
            Add(s, "top", On(PageA), "hud", x: 3);
        }, "background", "Default", "hud");
        var px = t.Log.Select(l => l.Position.X).ToArray();
        Assert.Equal(px.OrderBy(v => v).ToArray(), px);
        Assert.Single(DebugLog.Lines, l => l.Contains("'hudd'"));
    }

    [Fact]
    public void PicturesOfOnePageShareDrawCallsWhenTheirOrderAllows()
    {
        // Two pages alternating in creation order, all on one layer and order: sorted into two runs.
        var (_, t) = Draw(s =>
        {
            // x runs from -2 to 1.9, well inside the view, so none of the 2000 pictures is culled
            // and the quad count is exact.
            for (var i = 0; i < 2000; i++) Add(s, "p" + i, On(i % 2 == 0 ? PageA : PageB), x: (i % 40) / 10f - 2);
        });
        Assert.Equal(2000, t.Quads);
        Assert.Equal(2, t.DrawCalls);

        // Distinct orders force the pages to interleave: correctness wins over batching.
        var (_, t2) = Draw(s =>
        {
            // Orders 0 to 5 alternate the pages A, B, A, B, A, B, so each quad needs its own draw
            // call.
            for (var i = 0; i < 6; i++) Add(s, "p" + i, On(i % 2 == 0 ? PageA : PageB), order: i);
        });
        Assert.Equal(6, t2.DrawCalls);
    }

    [Fact]
    public void OnlyShownEnabledPicturesInViewAreDrawn()
    {
        var (_, t) = Draw(s =>
        {
            // Every picture after this one is left out for a reason of its own; x = 50, for
            // example, lies far beyond the view's edge at about 8.9. A total of one quad therefore
            // covers all of these cases together.
            Add(s, "shown", On(PageA));
            Add(s, "disabled", On(PageA)).Enabled = false;
            Add(s, "hidden", On(PageA)).Object.SetActive(false);
            Add(s, "far away", On(PageA), x: 50);
            Add(s, "no sprite", On(PageA)).Sprite = null;
            Add(s, "transparent", On(PageA)).Color = new Color(255, 255, 255, 0);
        });
        Assert.Equal(1, t.Quads);
    }

    [Fact]
    public void OpacityIsPremultipliedAndFlipsBecomeEffects()
    {
        var effects = new List<SpriteEffects>();
        // The target appends to the list passed in, so the test reads the effects from its own
        // variable after rendering.
        var target = new EffectsTarget(effects);
        Screen.SetSize(1280, 720);
        var host = new HeadlessHost(new SceneList().Add("s", s =>
        {
            s.CreateObject("cam").AddComponent<OrthoCamera>();
            var a = Add(s, "a", On(PageA), order: 0);
            a.Color = new Color(200, 100, 50, 128);
            a.FlipX = true;
            var b = Add(s, "b", On(PageA), order: 1);
            b.Object.LocalScale = new Vector3(1, -1, 1); // a negative scale mirrors like a flip
            b.FlipY = false;
        }));
        host.Start("s");
        new SceneRenderer().Render(host.Runtime, target);
        // The orders 0 and 1 fix which picture comes first, so the entries can be matched by
        // position.
        Assert.Equal([SpriteEffects.FlipHorizontally, SpriteEffects.FlipVertically], effects);
        // Each colour channel is multiplied by 128 / 255: 200 becomes 100, 100 becomes 50 and 50
        // becomes 25, with fractions dropped. The alpha itself stays at 128.
        Assert.Equal(new Color(100, 50, 25, 128), target.Colors[0]);
    }

    [Fact]
    public void APictureStandsWithItsPivotOnItsPosition()
    {
        var target = new EffectsTarget(new List<SpriteEffects>());
        var host = new HeadlessHost(new SceneList().Add("s", s =>
        {
            s.CreateObject("cam", localPosition: new Vector3(1, 1, -10)).AddComponent<OrthoCamera>().OrthographicSize = 5;
            var r = Add(s, "a", new Sprite("p", PageA, new Rectangle(10, 20, 100, 50), 50, new Vector2(0.25f, 0)), x: 3);
            r.Object.LocalPosition = new Vector3(3, 1, 0);
        }));
        // 500 pixels over a view 10 units high give 50 pixels per unit, the same density as the
        // sprite, so the expected scale is 1.
        host.SetScreenSize(1000, 500);
        host.Start("s");
        new SceneRenderer().Render(host.Runtime, target);
        var q = target.Quads.Single();
        // 50 px per unit on screen; the object is 2 units right of the camera, on its centre line.
        Assert.Equal(new Vector2(600, 250), q.Position);
        // A quarter of the 100-pixel width is 25. A pivot on the bottom edge lies the full 50
        // pixels below the top.
        Assert.Equal(new Vector2(25, 50), q.Origin); // pivot from the bottom-left → origin from the top-left
        Assert.Equal(new Vector2(1, 1), q.Scale);
        Assert.Equal(new Rectangle(10, 20, 100, 50), q.Source);
    }

    /// <summary>
    /// Keeps the arguments of each draw in call order, at matching indexes across its lists. Text
    /// and the begin and end calls are ignored, because these tests look at quads alone.
    /// </summary>
    private sealed class EffectsTarget(List<SpriteEffects> effects) : IDrawTarget
    {
        public readonly List<Color> Colors = new();
        public readonly List<(Rectangle Source, Vector2 Position, Vector2 Origin, Vector2 Scale)> Quads = new();
        public void Begin() { }
        public void Draw(TexturePage page, Rectangle source, Vector2 position, Vector2 origin, Vector2 scale, float rotation, Color color, SpriteEffects fx)
        {
            effects.Add(fx);
            Colors.Add(color);
            Quads.Add((source, position, origin, scale));
        }
        public void DrawText(FontStashSharp.FontSystem fonts, FontStashSharp.SpriteFontBase font, string text, Vector2 position, Color color) { }
        public void End() { }
    }
}
