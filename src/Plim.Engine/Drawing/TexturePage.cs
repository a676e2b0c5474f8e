using BCnEncoder.Decoder;
using BCnEncoder.Shared;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Plim.Engine.Resources;
using StbImageSharp;

namespace Plim.Engine.Drawing;

/// <summary>
/// One texture: an atlas page (a block-compressed page of the art build, or a PNG among the resources) or
/// a small picture made in code (the stand-in pictures). Headless runs know only its size; on the desktop
/// the GPU texture is made once, on first draw. Sprites that share a page are drawn in one batch.
/// </summary>
public sealed class TexturePage
{
    private static int _nextId;
    // Pages decoding at once: enough to use the cores while a scene builds, few enough that the pixels
    // waiting for the GPU stay a handful of pages.
    internal static readonly int DecodeSlots = Math.Clamp(Environment.ProcessorCount - 1, 1, 4);
    private static readonly SemaphoreSlim Decoders = new(DecodeSlots);
    private readonly Func<Color[]>? _generate;
    private readonly byte[]? _dxt1;
    private readonly object _gate = new();
    private Texture2D? _texture;
    private DecodeJob? _decoding;
    // Null for a file page: the file's own decoder (tests give one that fails).
    private readonly Func<byte[]>? _decode;

    private readonly int _blockFormat; // 1 (BC1) or 3 (BC3) for a block-compressed page file, else 0

    private TexturePage(string name, int width, int height, string? file, bool premultiplied, Func<Color[]>? generate, byte[]? dxt1 = null,
        int blockFormat = 0, Func<byte[]>? decode = null)
    {
        _blockFormat = blockFormat;
        _decode = decode;
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        Width = width;
        Height = height;
        File = file;
        Premultiplied = premultiplied;
        _generate = generate;
        _dxt1 = dxt1;
    }

    /// <summary>
    /// True where pictures are drawn (the desktop): a page starts decoding on a worker as soon as a
    /// renderer is given one of its sprites, so a scene's pictures decode in parallel while the scene
    /// builds, not in its first draw. Pages only named (another theme's converter, the later pages of
    /// a how-to) wait for their first use, so their bytes are not held for nothing.
    /// </summary>
    public static bool DecodeAhead { get; set; }

    /// <summary>Process-unique id; the renderer batches by it.</summary>
    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The file it comes from (a block-compressed page or a PNG), or null for a picture made in code.</summary>
    public string? File { get; }

    /// <summary>Whether the file's pixels are stored premultiplied by their alpha (the art build's pages are).</summary>
    public bool Premultiplied { get; }

    public static TexturePage FromFile(string name, string file, int width, int height, bool premultiplied = false)
    {
        return new TexturePage(name, width, height, file, premultiplied, null);
    }

    /// <summary>A page whose premultiplied RGBA bytes come from <paramref name="decode"/>, as a file's would (for tests).</summary>
    internal static TexturePage FromDecoder(string name, int width, int height, Func<byte[]> decode) =>
        new(name, width, height, name, true, null, null, 0, decode);

    /// <summary>A block-compressed page of the art build (see <see cref="BlockPageFile"/>): its blocks go to the GPU as they are.</summary>
    public static TexturePage FromBlockFile(string name, string file, int width, int height, int format)
    {
        if (format is not (1 or 3)) throw new ArgumentOutOfRangeException(nameof(format), format, "Block pages are BC1 (1) or BC3 (3).");
        return new TexturePage(name, width, height, file, true, null, null, format);
    }

    /// <summary>The GPU format a block-compressed page file asks for, or null for pixels.</summary>
    public SurfaceFormat? BlockFormat => _blockFormat switch { 1 => SurfaceFormat.Dxt1, 3 => SurfaceFormat.Dxt5, _ => null };

    /// <summary>A page whose straight-alpha pixels (row by row from the top) are made on first GPU use.</summary>
    public static TexturePage FromPixels(string name, int width, int height, Func<Color[]> pixels) =>
        new(name, width, height, null, false, pixels);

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
        return new TexturePage(name, width, height, null, false, pixels, blocks);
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

    /// <summary>A renderer was given a sprite of this page: with <see cref="DecodeAhead"/>, its decoding starts.</summary>
    internal void Shown()
    {
        if (DecodeAhead && _decoding == null && _texture == null) BeginDecode();
    }

    /// <summary>Starts decoding the file on a worker, unless it has started or the texture exists.</summary>
    public void BeginDecode()
    {
        if (File == null) return;
        lock (_gate)
        {
            if (_decoding != null || _texture != null) return;
            var job = new DecodeJob(this);
            _decoding = job;
            job.Start();
        }
    }

    /// <summary>
    /// One decode of the file, done by whichever comes first: a worker, or the thread that needs the
    /// pixels now (it does not wait behind other pages for a worker). Its failure, whatever it is (a
    /// damaged file, no memory left), is thrown to the one that takes the pixels.
    /// </summary>
    private sealed class DecodeJob(TexturePage page)
    {
        private int _claimed;
        private Task<PageBytes?>? _task;

        public void Start() => _task = Task.Run(async () =>
        {
            await Decoders.WaitAsync().ConfigureAwait(false);
            try { return Claim() ? page.DecodeFile() : null; }
            finally { Decoders.Release(); }
        });

        private bool Claim() => Interlocked.Exchange(ref _claimed, 1) == 0;

        public PageBytes Take()
        {
            if (Claim()) return page.DecodeFile();
            return _task!.GetAwaiter().GetResult()!;
        }
    }

    /// <summary>The GPU texture (premultiplied alpha), made once per page.</summary>
    public Texture2D GetTexture(GraphicsDevice device)
    {
        if (_texture is { IsDisposed: false } t && t.GraphicsDevice == device) return t;
        return Upload(device);
    }

    private Texture2D Upload(GraphicsDevice device)
    {
        lock (_gate)
        {
            if (_texture is { IsDisposed: false } t2 && t2.GraphicsDevice == device) return t2;
            var tex = _dxt1 != null ? TryBlocks(device, SurfaceFormat.Dxt1, t => t.SetData(_dxt1)) : null;
            if (tex == null && File != null)
            {
                // The decoded bytes are the texture's own layout (RGBA or blocks, top row first), handed
                // over as they are and freed as soon as the driver holds its copy.
                using var bytes = TakeDecoded() ?? DecodeFile();
                if (_blockFormat != 0)
                {
                    var blockRow = ((Width + 3) / 4) * (_blockFormat == 1 ? 8 : 16);
                    tex = TryBlocks(device, BlockFormat!.Value, t => SetInStrips(t, bytes.Span, blockRow, 4));
                    if (tex == null)
                    {
                        // No compressed textures on this device: the blocks are unpacked here instead.
                        Platform.DebugLog.Log($"Page '{Name}': the graphics device takes no {BlockFormat} textures; unpacking its blocks.");
                        tex = new Texture2D(device, Width, Height, false, SurfaceFormat.Color);
                        tex.SetData(Unpack(bytes.ToArray()));
                    }
                }
                else
                {
                    tex = new Texture2D(device, Width, Height, false, SurfaceFormat.Color);
                    SetInStrips(tex, bytes.Span, Width * 4, 1);
                }
                Platform.DebugLog.Log($"Page '{Name}' to the GPU: {Width}x{Height} {tex.Format}, {bytes.Length >> 10} KiB.");
            }
            else if (tex == null)
            {
                tex = new Texture2D(device, Width, Height, false, SurfaceFormat.Color);
                tex.SetData(Generate());
            }
            _texture = tex;
            return tex;
        }
    }

    // Rows go to the driver a strip at a time through one small array: the page's bytes never sit in
    // the managed heap. A row of blocks is four rows of pixels.
    private const int StripBytes = 1 << 20;
    [ThreadStatic] private static byte[]? _strip;

    private static void SetInStrips(Texture2D tex, ReadOnlySpan<byte> bytes, int rowBytes, int pixelRowsPerRow)
    {
        var strip = _strip ??= new byte[StripBytes];
        var rowsPerStrip = Math.Max(1, StripBytes / rowBytes);
        if (rowBytes > strip.Length) strip = _strip = new byte[rowBytes];
        var rows = bytes.Length / rowBytes;
        for (var r = 0; r < rows; r += rowsPerStrip)
        {
            var n = Math.Min(rowsPerStrip, rows - r);
            bytes.Slice(r * rowBytes, n * rowBytes).CopyTo(strip);
            var y = r * pixelRowsPerRow;
            var h = Math.Min(n * pixelRowsPerRow, tex.Height - y);
            tex.SetData(0, new Rectangle(0, y, tex.Width, h), strip, 0, n * rowBytes);
        }
    }

    // The worker's result, once: the page lets go of the job so its bytes can be freed after upload.
    private PageBytes? TakeDecoded()
    {
        var decoding = _decoding;
        _decoding = null;
        return decoding?.Take();
    }

    /// <summary>The file's bytes as the driver is handed them (the worker's, or decoded now); for tests, which have no GPU.</summary>
    internal byte[] DecodedBytes()
    {
        lock (_gate)
        {
            using var bytes = TakeDecoded() ?? DecodeFile();
            return bytes.ToArray();
        }
    }

    // Null where the device has no support for the format; the caller then uploads pixels instead.
    private Texture2D? TryBlocks(GraphicsDevice device, SurfaceFormat format, Action<Texture2D> fill)
    {
        Texture2D? tex = null;
        try
        {
            tex = new Texture2D(device, Width, Height, false, format);
            fill(tex);
            return tex;
        }
        catch (NotSupportedException)
        {
            tex?.Dispose();
            return null;
        }
    }

    private byte[] Unpack(byte[] blocks)
    {
        var pixels = new BcDecoder().DecodeRaw(blocks, Width, Height, _blockFormat == 1 ? CompressionFormat.Bc1 : CompressionFormat.Bc3);
        var rgba = new byte[pixels.Length * 4];
        for (var i = 0; i < pixels.Length; i++)
        {
            rgba[i * 4] = pixels[i].r;
            rgba[i * 4 + 1] = pixels[i].g;
            rgba[i * 4 + 2] = pixels[i].b;
            rgba[i * 4 + 3] = pixels[i].a;
        }
        return rgba;
    }

    // A failure of any kind (a damaged file, no memory left for its pixels) ends as a damaged page does:
    // an InvalidDataException naming the page, thrown where its texture is made.
    private PageBytes DecodeFile()
    {
        try
        {
            if (_decode != null) return PageBytes.CopyOf(_decode());
            if (_blockFormat != 0) return BlockPageFile.ReadBlockPage(File!, out _);
            int w, h;
            var d = PngReader.TryReadPage(File!, out w, out h) ?? PageBytes.CopyOf(DecodeAnyPng(out w, out h));
            if (w != Width || h != Height)
            {
                d.Dispose();
                throw new InvalidDataException($"'{File}' is {w}x{h}, expected {Width}x{Height}.");
            }
            if (!Premultiplied) PremultiplyInPlace(d.Span);
            return d;
        }
        catch (Exception ex) when (ex is not InvalidDataException)
        {
            throw new InvalidDataException($"Page '{Name}' ({File}) could not be decoded: {ex.Message}", ex);
        }
    }

    // PNGs of kinds the art build does not write (palettes, 16 bits, interlaced): the general decoder.
    private byte[] DecodeAnyPng(out int width, out int height)
    {
        using var stream = System.IO.File.OpenRead(File!);
        var img = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        (width, height) = (img.Width, img.Height);
        return img.Data;
    }

    private Color[] Generate()
    {
        var pixels = _generate!();
        if (pixels.Length != Width * Height) throw new InvalidOperationException($"Page '{Name}' made {pixels.Length} pixels for {Width}x{Height}.");
        // Pictures are made with straight alpha; the sprite batch blends premultiplied.
        for (var i = 0; i < pixels.Length; i++) pixels[i] = SceneRenderer.Premultiply(pixels[i]);
        return pixels;
    }

    /// <summary>Straight-alpha RGBA bytes premultiplied in place, with the renderer's colour routine.</summary>
    private static void PremultiplyInPlace(Span<byte> rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i + 3] == 255) continue;
            var c = SceneRenderer.Premultiply(new Color(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]));
            rgba[i] = c.R;
            rgba[i + 1] = c.G;
            rgba[i + 2] = c.B;
        }
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
