using Microsoft.Xna.Framework;

namespace Plim.Engine.Drawing;

/// <summary>
/// A picture: a rectangle of a texture page, its pixels per world unit and its pivot (0..1 from the
/// picture's bottom-left). Its size in world units at scale 1 is the rectangle's size over pixels per unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, TexturePage page, Rectangle rect, float pixelsPerUnit, Vector2 pivot)
        : this(name, page, rect, rect, pixelsPerUnit, pivot, Color.White)
    {
    }

    private Sprite(string name, TexturePage page, Rectangle rect, Rectangle source, float pixelsPerUnit, Vector2 pivot, Color tint)
    {
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Sprite '{name}': pixels per unit must be positive.");
        if (rect.Width <= 0 || rect.Height <= 0) throw new ArgumentException($"Sprite '{name}' has an empty rectangle.", nameof(rect));
        if (source.X < 0 || source.Y < 0 || source.Right > page.Width || source.Bottom > page.Height)
            throw new ArgumentException($"Sprite '{name}': rectangle {source} lies outside its page {page}.", nameof(rect));
        Name = name;
        Page = page;
        Rect = rect;
        Source = source;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot;
        Tint = tint;
    }

    public string Name { get; }
    public TexturePage Page { get; }

    /// <summary>The picture's rectangle in texture pixels (x, y from the page's top-left).</summary>
    public Rectangle Rect { get; }

    /// <summary>Where the pixels are sampled: the rectangle itself, or the one texel a stand-in stretches.</summary>
    internal Rectangle Source { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Pivot, 0..1 from the picture's bottom-left; the object's position is this point.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Colour the picture is multiplied by (plain stand-ins carry their colour here).</summary>
    public Color Tint { get; }

    /// <summary>Size at scale 1, in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The same picture drawn around another pivot (0..1 from the bottom left).</summary>
    public Sprite WithPivot(Vector2 pivot) => new(Name, Page, Rect, Source, PixelsPerUnit, pivot, Tint);

    /// <summary>True for a plain stand-in picture (no art yet).</summary>
    public bool IsStandIn => Source != Rect;

    // ---------------------------------------------------------------- pictures made in code

    private static readonly Lazy<TexturePage> WhitePage = new(() =>
        TexturePage.FromPixels("white", 1, 1, static () => [Color.White]));

    private const int DiscSize = 128;

    private static readonly Lazy<TexturePage> DiscPage = new(() =>
        TexturePage.FromPixels("disc", DiscSize, DiscSize, MakeDisc));

    /// <summary>The shared 1×1 white page plain pictures stretch.</summary>
    public static TexturePage White => WhitePage.Value;

    /// <summary>
    /// A plain coloured rectangle of the given size in world units, drawn from the 1×1 white page: a
    /// stand-in until the art exists, and masks or panels that need no picture.
    /// </summary>
    public static Sprite Solid(string name, Vector2 size, Color color, float pixelsPerUnit = 400, Vector2? pivot = null)
    {
        var rect = new Rectangle(0, 0, Math.Max(1, (int)MathF.Round(size.X * pixelsPerUnit)), Math.Max(1, (int)MathF.Round(size.Y * pixelsPerUnit)));
        return new Sprite(name, White, rect, new Rectangle(0, 0, 1, 1), pixelsPerUnit, pivot ?? new Vector2(0.5f, 0.5f), color);
    }

    /// <summary>A plain coloured disc (soft-edged), for round stand-ins.</summary>
    public static Sprite Disc(string name, float diameter, Color color, float pixelsPerUnit = 400)
    {
        var px = Math.Max(1, (int)MathF.Round(diameter * pixelsPerUnit));
        var page = DiscPage.Value;
        return new Sprite(name, page, new Rectangle(0, 0, px, px), new Rectangle(0, 0, DiscSize, DiscSize), pixelsPerUnit, new Vector2(0.5f, 0.5f), color);
    }

    private static Color[] MakeDisc()
    {
        var px = new Color[DiscSize * DiscSize];
        const float r = DiscSize / 2f;
        for (var y = 0; y < DiscSize; y++)
        for (var x = 0; x < DiscSize; x++)
        {
            var dx = x + 0.5f - r;
            var dy = y + 0.5f - r;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            var a = Math.Clamp(r - 0.5f - d, 0f, 1f);
            px[y * DiscSize + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(a * 255));
        }
        return px;
    }

    public override string ToString() => $"{Name} {Rect.Width}x{Rect.Height}px @{PixelsPerUnit}";
}
