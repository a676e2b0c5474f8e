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
    private readonly object _gate = new();
    private Texture2D? _texture;

    private TexturePage(string name, int width, int height, string? file, Func<Color[]>? generate)
    {
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Width = width;
        Height = height;
        File = file;
        _generate = generate;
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

    /// <summary>True once the GPU texture exists.</summary>
    public bool IsLoaded => _texture != null;

    /// <summary>The GPU texture (premultiplied alpha), made once per page.</summary>
    public Texture2D GetTexture(GraphicsDevice device)
    {
        if (_texture is { IsDisposed: false } t && t.GraphicsDevice == device) return t;
        lock (_gate)
        {
            if (_texture is { IsDisposed: false } t2 && t2.GraphicsDevice == device) return t2;
            var pixels = Decode();
            var tex = new Texture2D(device, Width, Height, false, SurfaceFormat.Color);
            tex.SetData(pixels);
            _texture = tex;
            return tex;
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
