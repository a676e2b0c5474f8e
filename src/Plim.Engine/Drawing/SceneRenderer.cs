/*
 * Turns a runtime's active sprites and canvases into calls on an IDrawTarget. Render lays out the
 * canvases, DrawWorld merges sprites and outermost world canvases into one sorted list and draws
 * it, and DrawScreenCanvases then draws over the result. Both kinds of canvas go through DrawNode,
 * and a View supplies the mapping from world units to window pixels. The scratch arrays and the
 * list are fields reused by each frame, so one instance must not run two renders at the same time.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Plim.Engine.Core;
using Plim.Engine.Ui;

namespace Plim.Engine.Drawing;

/// <summary>
/// Draws a runtime's scenes through the main camera: sprites (and world canvases) sorted back to front by
/// sorting layer, order inside the layer, depth, then texture page so that pictures of one atlas page
/// share a draw call; then the screen canvases in their order. Pictures outside the view are skipped.
/// Allocation-free in steady state.
/// </summary>
public sealed class SceneRenderer
{
    /// <summary>
    /// Scratch storage that only grows. Entries past the current count are left over from earlier
    /// frames, so only the counted part may be sorted or drawn.
    /// </summary>
    private DrawItem[] _items = new DrawItem[256];
    private SpriteRenderer?[] _sprites = new SpriteRenderer?[256];
    private UiCanvas?[] _canvases = new UiCanvas?[16];
    private readonly List<UiCanvas> _screenCanvases = new();

    /// <summary>Pictures drawn in the last frame (after culling).</summary>
    public int LastSpriteCount { get; private set; }

    /// <summary>
    /// Sort keys copied from a component, with an Index that leads back to it after sorting has
    /// moved the item.
    /// </summary>
    private struct DrawItem
    {
        public int Layer;
        public int Order;
        public float Z;
        public int Page;
        public int Sequence;
        public int Index; // ≥ 0 a sprite, < 0 a world canvas (~index)
    }

    // A cached delegate: sorting through an IComparer makes a new delegate on every call.
    private static readonly Comparison<DrawItem> ItemOrder = CompareItems;

    /// <summary>
    /// Negative means a is drawn first and so lies behind b. Layer outranks everything: order 9 on
    /// layer 0 is still behind order 0 on layer 1.
    /// </summary>
    private static int CompareItems(DrawItem a, DrawItem b)
    {
        if (a.Layer != b.Layer) return a.Layer < b.Layer ? -1 : 1;
        if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
        // Farther (larger z) first.
        if (a.Z != b.Z) return a.Z > b.Z ? -1 : 1;
        // Page counts only between pictures equal in layer, order and depth, so grouping by page
        // never overrides those three.
        if (a.Page != b.Page) return a.Page < b.Page ? -1 : 1;
        // The sort is not stable, so without this last key equal pictures could change places
        // between frames.
        return a.Sequence.CompareTo(b.Sequence);
    }

    /// <summary>The background colour of the runtime's main camera (black without one).</summary>
    public static Color ClearColor(GameRuntime runtime) => OrthoCamera.MainOf(runtime)?.BackgroundColor ?? Color.Black;

    public void Render(GameRuntime runtime, IDrawTarget target)
    {
        int width = Screen.Width, height = Screen.Height;
        // Must come before drawing, because DrawImage and DrawText read the rectangles' sizes and
        // positions.
        runtime.GetSystem<PointerSystem>().LayoutCanvases();
        target.Begin();
        var cam = OrthoCamera.MainOf(runtime);
        LastSpriteCount = 0;
        // Without a main camera, sprites and world canvases are skipped, but screen canvases are
        // still drawn.
        if (cam != null) DrawWorld(runtime, cam, target, width, height);
        DrawScreenCanvases(runtime, target, width, height);
        target.End();
    }

    // ---------------------------------------------------------------- world

    private void DrawWorld(GameRuntime runtime, OrthoCamera cam, IDrawTarget target, int width, int height)
    {
        var layers = SortingLayers.For(runtime);
        var view = new View(cam, width, height);
        var sprites = runtime.Active<SpriteRenderer>();
        var canvases = runtime.Active<UiCanvas>();
        // An upper limit taken before culling, so the loops below can write without checking
        // capacity. From 256 entries, a need of 300 grows the arrays to 512, a need of 600 to 600.
        var need = sprites.Count + canvases.Count;
        if (_items.Length < need)
        {
            var n = Math.Max(need, _items.Length * 2);
            Array.Resize(ref _items, n);
            // Grows together with _items, because a sprite is stored in both arrays under the same
            // count.
            Array.Resize(ref _sprites, n);
        }
        if (_canvases.Length < canvases.Count) Array.Resize(ref _canvases, Math.Max(canvases.Count, _canvases.Length * 2));

        var count = 0;
        for (var i = 0; i < sprites.Count; i++)
        {
            var r = sprites[i];
            var s = r.Sprite;
            if (s == null || r.Color.A == 0 || s.Tint.A == 0) continue;
            var obj = r.Object;
            var pos = obj.Position;
            if (!view.MayShow(pos, s, obj.Scale)) continue;
            _sprites[count] = r;
            _items[count] = new DrawItem
            {
                Layer = r.LayerIndex(layers), Order = r.SortingOrder, Z = pos.Z, Page = s.Page.Id, Sequence = r.Sequence, Index = count,
            };
            count++;
        }
        var nc = 0;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // A nested canvas is reached by DrawNode from its outer canvas; listing it here too
            // would draw it twice.
            if (c.Mode != CanvasMode.World || IsNested(c)) continue;
            _canvases[nc] = c;
            // The largest page number puts a canvas in front of sprites with the same layer, order
            // and depth. The complement keeps canvas indexes negative even for the first: 0
            // becomes -1, 1 becomes -2.
            _items[count++] = new DrawItem
            {
                Layer = layers.IndexOf(c.SortingLayer), Order = c.SortingOrder, Z = c.Object.Position.Z, Page = int.MaxValue, Sequence = c.Sequence, Index = ~nc,
            };
            nc++;
        }

        _items.AsSpan(0, count).Sort(ItemOrder);
        for (var i = 0; i < count; i++)
        {
            var item = _items[i];
            if (item.Index >= 0) DrawSprite(target, _sprites[item.Index]!, view);
            else DrawNode(target, _canvases[~item.Index]!.Object, view);
        }
        // Drops the references so that these arrays do not keep removed components alive; _items
        // holds only numbers.
        Array.Clear(_sprites, 0, count);
        Array.Clear(_canvases, 0, nc);
    }

    /// <summary>The camera's mapping from world units to window pixels (origin top-left).</summary>
    private readonly struct View
    {
        private readonly float _cx, _cy, _halfW, _halfH;
        public readonly float PixelsPerUnit;

        /// <summary>
        /// The view height of 2 × OrthographicSize fills the window: 720 pixels at size 5 give 72
        /// pixels per unit.
        /// </summary>
        public View(OrthoCamera cam, int width, int height)
            : this(cam.Object.Position.X, cam.Object.Position.Y, width, height, height / (2 * cam.OrthographicSize))
        {
        }

        public View(float cx, float cy, int width, int height, float pixelsPerUnit)
        {
            _cx = cx;
            _cy = cy;
            _halfW = width / 2f;
            _halfH = height / 2f;
            PixelsPerUnit = pixelsPerUnit;
        }

        /// <summary>A screen canvas: its world units are already pixels, bottom-left origin.</summary>
        public static View ScreenPixels(int width, int height) => new(width / 2f, height / 2f, width, height, 1f);

        /// <summary>
        /// World y points up and pixel y down, hence the subtraction. With the camera at (0, 0), a
        /// 1280×720 window and 72 pixels per unit, world (1, 1) lands on (712, 288).
        /// </summary>
        public Vector2 ToPixels(Vector3 world) =>
            new((world.X - _cx) * PixelsPerUnit + _halfW, _halfH - (world.Y - _cy) * PixelsPerUnit);

        /// <summary>Cheap test by the picture's largest extent around its pivot, whatever its rotation.</summary>
        public bool MayShow(Vector3 pos, Sprite s, Vector3 scale)
        {
            var size = s.Size;
            // Width plus height is at least the diagonal, so for a pivot inside the picture this
            // covers any rotation. A 2×1 picture at 72 pixels per unit reaches 216 pixels; some
            // pictures just outside the window still pass.
            var reach = (size.X * MathF.Abs(scale.X) + size.Y * MathF.Abs(scale.Y)) * PixelsPerUnit;
            var p = ToPixels(pos);
            return p.X + reach >= 0 && p.X - reach <= _halfW * 2 && p.Y + reach >= 0 && p.Y - reach <= _halfH * 2;
        }
    }

    private void DrawSprite(IDrawTarget target, SpriteRenderer r, in View view)
    {
        var s = r.Sprite!;
        var obj = r.Object;
        var scale = obj.Scale;
        var src = s.Source;
        var k = view.PixelsPerUnit / s.PixelsPerUnit;
        // Dividing by the source width makes the shown size follow Rect even if Source has another
        // resolution. With 72 view pixels and 100 sprite pixels per unit, a Rect width of 200 and
        // a source width of 100 give 0.72 × 200 / 100 = 1.44.
        var sx = scale.X * k * s.Rect.Width / src.Width;
        var sy = scale.Y * k * s.Rect.Height / src.Height;
        if (sx == 0 || sy == 0) return;
        DrawRect(target, s.Page, src, s.Pivot, r.FlipX, r.FlipY, view.ToPixels(obj.Position), sx, sy, obj.Rotation,
            Premultiply(Multiply(r.Color, s.Tint)));
        LastSpriteCount++;
    }

    /// <summary>
    /// Draws a texture rectangle placed by its pivot. A negative scale mirrors about the pivot, as a flip does.
    /// </summary>
    private static void DrawRect(IDrawTarget target, TexturePage page, Rectangle src, Vector2 pivot, bool flipX, bool flipY,
        Vector2 at, float sx, float sy, float rotation, Color color)
    {
        // A flip and a negative scale cancel each other out.
        flipX ^= sx < 0;
        flipY ^= sy < 0;
        // The pivot is measured from the bottom-left, the origin from the top-left of the source.
        // A flip mirrors the texture inside its quad, so the origin is mirrored too, or the
        // picture would shift. For a 100×40 source, pivot (0.25, 0) gives (25, 40), and (75, 40)
        // with flipX.
        var origin = new Vector2((flipX ? 1 - pivot.X : pivot.X) * src.Width, (flipY ? pivot.Y : 1 - pivot.Y) * src.Height);
        var effects = (flipX ? SpriteEffects.FlipHorizontally : 0) | (flipY ? SpriteEffects.FlipVertically : 0);
        // The sign of the scale is already in the effects. Rotation is in degrees,
        // counter-clockwise, while the target takes clockwise radians.
        target.Draw(page, src, at, origin, new Vector2(MathF.Abs(sx), MathF.Abs(sy)), -MathHelper.ToRadians(rotation), color, effects);
    }

    // ---------------------------------------------------------------- UI

    private void DrawScreenCanvases(GameRuntime runtime, IDrawTarget target, int width, int height)
    {
        _screenCanvases.Clear();
        foreach (var c in runtime.Active<UiCanvas>())
            if (c.Mode == CanvasMode.Screen && !IsNested(c)) _screenCanvases.Add(c);
        // Lower orders are drawn first, behind the others; Sequence settles ties because this sort
        // is not stable either.
        _screenCanvases.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence));
        var view = View.ScreenPixels(width, height);
        foreach (var c in _screenCanvases) DrawNode(target, c.Object, view);
    }

    /// <summary>
    /// Such a canvas is drawn as part of the outer one, at its place in the hierarchy, so its own
    /// Mode and SortingOrder have no effect on drawing.
    /// </summary>
    private static bool IsNested(UiCanvas c) => c.Object.Parent != null && UiCanvas.Of(c.Object.Parent) != null;

    /// <summary>Draws a canvas's elements in hierarchy order (later children in front).</summary>
    private static void DrawNode(IDrawTarget target, SceneObject node, in View view)
    {
        // An inactive node hides its whole subtree.
        if (!node.ActiveInHierarchy) return;
        var comps = node.Components;
        // A node's own components are drawn before its children and so lie behind them.
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiImage { IsActive: true } img:
                    DrawImage(target, img, view);
                    break;
                case TextElement { IsActive: true } text:
                    DrawText(target, text, view);
                    break;
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++) DrawNode(target, children[i], view);
    }

    private static void DrawImage(IDrawTarget target, UiImage img, in View view)
    {
        var rect = img.Object.GetComponent<LayoutRect>();
        if (rect == null) return;
        var sprite = img.StateSprite ?? img.Sprite;
        var color = Multiply(Multiply(img.Color, img.StateTint), sprite?.Tint ?? Color.White);
        if (color.A == 0) return;
        // Without a sprite, one white pixel is stretched over the rectangle and coloured, which
        // gives a plain filled box. The scale is then simply the size in pixels.
        var page = sprite?.Page ?? Sprite.White;
        var src = sprite?.Source ?? new Rectangle(0, 0, 1, 1);
        var obj = img.Object;
        var scale = obj.Scale;
        var pixelsPerUnit = view.PixelsPerUnit;
        var size = rect.RectSize;
        var sx = size.X * scale.X * pixelsPerUnit / src.Width;
        var sy = size.Y * scale.Y * pixelsPerUnit / src.Height;
        if (sx == 0 || sy == 0) return;
        DrawRect(target, page, src, rect.Pivot, false, false, view.ToPixels(obj.Position), sx, sy, obj.Rotation, Premultiply(color));
    }

    private static void DrawText(IDrawTarget target, TextElement text, in View view)
    {
        if (text.Text.Length == 0 || text.Color.A == 0) return;
        var rect = text.Object.GetComponent<LayoutRect>();
        if (rect == null) return;
        var obj = text.Object;
        var scale = obj.Scale;
        var pixelsPerUnit = view.PixelsPerUnit;
        // The vertical scale alone sets the glyph size; the horizontal scale changes only the
        // width of the box.
        var pxPerUnit = MathF.Abs(scale.Y) * pixelsPerUnit;
        var fontPx = text.FontSize * pxPerUnit;
        if (fontPx < 1) return;
        // Glyphs are rasterised at the size they are shown, so text stays sharp at any window size.
        var fonts = text.ResolvedFont;
        // Rounding to half pixels limits how many font sizes are rasterised while the window or
        // scale changes: 17.3 becomes 17.5.
        var font = fonts.GetFont(MathF.Round(fontPx * 2) / 2);
        var w = rect.RectSize.X * MathF.Abs(scale.X) * pixelsPerUnit;
        // Infinite width turns wrapping off; w still serves for alignment below.
        var lines = text.LinesFor(font, text.Wrap ? w : float.PositiveInfinity);
        var h = rect.RectSize.Y * pxPerUnit;
        var p = view.ToPixels(obj.Position);
        var left = p.X - rect.Pivot.X * w;
        // Pixel y grows downwards, so the top lies above the pivot by the part of the height over
        // it.
        var top = p.Y - (1 - rect.Pivot.Y) * h;
        var lineH = font.LineHeight;
        var blockH = lines.Count * lineH;
        var a = (int)text.Alignment;
        // Alignment packs column and row into one number, three columns to a row: 5 gives column 2
        // (right) and row 1 (middle).
        var col = a % 3;
        var row = a / 3;
        // With a height of 100 and two lines of 20, the middle row starts 30 below the top. Text
        // taller than its box overflows evenly when centred and upwards when bottom-aligned.
        var y = row switch { 0 => top, 1 => top + (h - blockH) / 2, _ => top + h - blockH };
        var color = Premultiply(text.Color);
        foreach (var line in lines)
        {
            var x = col switch { 0 => left, 1 => left + (w - line.Width) / 2, _ => left + w - line.Width };
            // Whole-pixel positions keep glyphs on the pixel grid. An empty line draws nothing but
            // still takes up its height.
            if (line.Text.Length > 0) target.DrawText(fonts, font, line.Text, new Vector2(MathF.Round(x), MathF.Round(y)), color);
            y += lineH;
        }
    }

    // ---------------------------------------------------------------- colours

    private static Color Multiply(Color a, Color b) =>
        a == Color.White ? b : b == Color.White ? a
        : new Color((byte)(a.R * b.R / 255), (byte)(a.G * b.G / 255), (byte)(a.B * b.B / 255), (byte)(a.A * b.A / 255));

    /// <summary>Straight alpha to the premultiplied alpha the batch blends with.</summary>
    public static Color Premultiply(Color c) =>
        c.A == 255 ? c : new Color((byte)(c.R * c.A / 255), (byte)(c.G * c.A / 255), (byte)(c.B * c.A / 255), c.A);
}
