using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Plim.Engine.Drawing;

/// <summary>
/// One texture: an atlas page (a PNG among the resources) or a small picture made in code (the stand-in
/// pictures). Headless runs know only its size; on the desktop the GPU texture is made once, on first draw.
/// Sprites that share a page are drawn in one batch.
/// </summary>
public sealed class TexturePage
{
    private static int _nextId;
    private readonly Func<Color[]>? _generate;
    private readonly byte[]? _dxt1;
    private readonly object _gate = new();
    private Texture2D? _texture;

    private TexturePage(string name, int width, int height, string? file, Func<Color[]>? generate, byte[]? dxt1 = null)
    {
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Width = width;
        Height = height;
        File = file;
        _generate = generate;
        _dxt1 = dxt1;
    }

    /// <summary>Process-unique id; the renderer batches by it.</summary>
    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The PNG it comes from, or null for a picture made in code.</summary>
    public string? File { get; }

    public static TexturePage FromFile(string name, string file, int width, int height) => new(name, width, height, file, null);

    /// <summary>A page whose straight-alpha pixels (row by row from the top) are made on first GPU use.</summary>
    public static TexturePage FromPixels(string name, int width, int height, Func<Color[]> pixels) =>
        new(name, width, height, null, pixels);

    /// <summary>
    /// A page held block-compressed (DXT1, no mipmaps) on the GPU where the device takes that format, and
    /// made from <paramref name="pixels"/> (straight alpha) where it does not. The blocks hold premultiplied colour.
    /// </summary>
    public static TexturePage FromDxt1(string name, int width, int height, byte[] blocks, Func<Color[]> pixels)
    {
        ArgumentNullException.ThrowIfNull(blocks);
        var expected = ((width + 3) / 4) * ((height + 3) / 4) * 8;
        if (blocks.Length != expected)
            throw new ArgumentException($"Page '{name}': {blocks.Length} bytes of DXT1 blocks for {width}x{height}, expected {expected}.", nameof(blocks));
        return new TexturePage(name, width, height, null, pixels, blocks);
    }

    /// <summary>True for a page made from DXT1 blocks (see <see cref="FromDxt1"/>).</summary>
    public bool HasDxt1Blocks => _dxt1 != null;

    /// <summary>The GPU texture's format once it exists (Dxt1 or Color).</summary>
    public SurfaceFormat? GpuFormat => _texture is { IsDisposed: false } t ? t.Format : null;

    /// <summary>Frees the GPU texture (a picture that is no longer shown); a later draw makes it again.</summary>
    public void Release()
    {
        lock (_gate)
        {
            _texture?.Dispose();
            _texture = null;
        }
    }

    /// <summary>True once the GPU texture exists.</summary>
    public bool IsLoaded => _texture != null;

    /// <summary>The GPU texture (premultiplied alpha), made once per page.</summary>
    public Texture2D GetTexture(GraphicsDevice device)
    {
        if (_texture is { IsDisposed: false } t && t.GraphicsDevice == device) return t;
        lock (_gate)
        {
            if (_texture is { IsDisposed: false } t2 && t2.GraphicsDevice == device) return t2;
            var tex = _dxt1 != null ? TryDxt1(device, _dxt1) : null;
            if (tex == null)
            {
                var pixels = Decode();
                tex = new Texture2D(device, Width, Height, false, SurfaceFormat.Color);
                tex.SetData(pixels);
            }
            _texture = tex;
            return tex;
        }
    }

    // Null where the device has no DXT1 support; the caller then uploads the pixels instead.
    private Texture2D? TryDxt1(GraphicsDevice device, byte[] blocks)
    {
        Texture2D? tex = null;
        try
        {
            tex = new Texture2D(device, Width, Height, false, SurfaceFormat.Dxt1);
            tex.SetData(blocks);
            return tex;
        }
        catch (NotSupportedException)
        {
            tex?.Dispose();
            return null;
        }
    }

    private Color[] Decode()
    {
        Color[] pixels;
        if (File != null)
        {
            using var stream = System.IO.File.OpenRead(File);
            var img = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
            if (img.Width != Width || img.Height != Height)
                throw new InvalidDataException($"'{File}' is {img.Width}x{img.Height}, expected {Width}x{Height}.");
            pixels = new Color[Width * Height];
            var d = img.Data;
            for (var i = 0; i < pixels.Length; i++)
                pixels[i] = new Color(d[i * 4], d[i * 4 + 1], d[i * 4 + 2], d[i * 4 + 3]);
        }
        else
        {
            pixels = _generate!();
            if (pixels.Length != Width * Height) throw new InvalidOperationException($"Page '{Name}' made {pixels.Length} pixels for {Width}x{Height}.");
        }
        // Pictures are stored with straight alpha; the sprite batch blends premultiplied.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = SceneRenderer.Premultiply(pixels[i]);
        return pixels;
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
