/*
 * Turns an SVG file into straight-alpha pixels in two steps. SvgHeader.Read parses just the root
 * element for the texture size and optional metadata, and SvgRaster.Render then draws the file
 * onto a surface of that size. Fonts supplies the typefaces for text and has to stay undisposed as
 * long as a raster uses it. Bad input is reported as an ArtException that names the file.
 */
using System.Globalization;
using System.Xml;
using SkiaSharp;
using Svg.Skia;
using Svg.Skia.TypefaceProviders;

namespace ArtBuild.Pictures;

/// <summary>What the SVG root says about a picture: its texture size and optional pivot and ppu.</summary>
public sealed record SvgHeader(int Width, int Height, double[]? Pivot, double? Ppu)
{
    public static SvgHeader Read(string path)
    {
        // A document type declaration makes the reader throw, and nothing external is resolved;
        // the catch below turns this into an ArtException.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(path, settings);
        try
        {
            // Stops at the root start tag, where the attribute reads below need the reader to be.
            // Errors deeper in the file surface only in Render.
            reader.MoveToContent();
        }
        catch (XmlException e)
        {
            throw new ArtException($"{path}: not well-formed XML ({e.Message})");
        }
        if (reader.LocalName != "svg")
            throw new ArtException($"{path}: root element is <{reader.LocalName}>, expected <svg>");
        int w = Size(path, reader, "width"), h = Size(path, reader, "height");
        double[]? pivot = null;
        if (reader.GetAttribute("data-pivot") is { } pv)
        {
            // Spaces and commas both separate and empty parts are dropped, so "0.5, 1" and "0.5 1"
            // give the same pivot.
            var parts = pv.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || !parts.All(p => double.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out _)))
                throw new ArtException($"{path}: data-pivot=\"{pv}\" is not two numbers");
            pivot = parts.Select(p => double.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        }
        double? ppu = null;
        if (reader.GetAttribute("data-ppu") is { } pp)
        {
            if (!double.TryParse(pp, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || v <= 0)
                throw new ArtException($"{path}: data-ppu=\"{pp}\" is not a positive number");
            ppu = v;
        }
        return new SvgHeader(w, h, pivot, ppu);
    }

    private static int Size(string path, XmlReader reader, string attr)
    {
        var s = reader.GetAttribute(attr);
        // NumberStyles.None allows digits only, so "64px", "+64" and "64.0" are refused. The limit
        // is above AtlasLayout.MaxPage, so a picture can pass here and still be rejected by Pack.
        if (s == null || !int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) || v <= 0 || v > 8192)
            throw new ArtException($"{path}: the root needs {attr}=\"N\" as a plain whole number of pixels (1..8192), found \"{s}\"");
        return v;
    }
}

/// <summary>Renders SVG files with Svg.Skia; every text uses the shipped font so output never depends on installed fonts.</summary>
public sealed class SvgRaster(Fonts fonts)
{
    /// <summary>
    /// The picture is drawn without scaling, so the header should come from the same file: its size
    /// only sets the canvas, and anything beyond that is cut off.
    /// </summary>
    public Rgba Render(string path, SvgHeader header)
    {
        using var svg = new SKSvg();
        // Must be set before Load, which already resolves typefaces while it builds the picture.
        svg.Settings.TypefaceProviders = [fonts];
        SKPicture? picture;
        try
        {
            picture = svg.Load(path);
        }
        catch (Exception e)
        {
            throw new ArtException($"{path}: cannot be rendered ({e.Message})");
        }
        if (picture == null)
            throw new ArtException($"{path}: cannot be rendered");

        var info = new SKImageInfo(header.Width, header.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new ArtException($"{path}: cannot allocate {header.Width} x {header.Height}");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.DrawPicture(picture);
        canvas.Flush();
        var image = new Rgba(header.Width, header.Height);
        // Drawing uses premultiplied alpha, but Rgba and PNG hold straight alpha, so ReadPixels
        // converts: half-transparent red goes from (128, 0, 0, 128) to (255, 0, 0, 128).
        var outInfo = new SKImageInfo(header.Width, header.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        unsafe
        {
            // Pins the array while native code writes to it. The row length of width * 4 matches
            // the unpadded rows of Rgba.
            fixed (byte* p = image.Pixels)
                if (!surface.ReadPixels(outInfo, (IntPtr)p, header.Width * 4, 0, 0))
                    throw new ArtException($"{path}: cannot read back pixels");
        }
        // Fully transparent pixels carry no colour; zero them so they compress well and never differ.
        var px = image.Pixels;
        for (int i = 0; i < px.Length; i += 4)
            if (px[i + 3] == 0)
                px[i] = px[i + 1] = px[i + 2] = 0;
        return image;
    }
}

/// <summary>The shipped font (regular and bold) answering every family name an SVG asks for.</summary>
public sealed class Fonts : ITypefaceProvider, IDisposable
{
    public const string Regular = "resources/fonts/Andika-Regular.ttf";
    public const string Bold = "resources/fonts/Andika-Bold.ttf";

    /// <summary>
    /// Owned by this object and released in Dispose; the properties below only lend them out, so
    /// callers must not dispose them.
    /// </summary>
    private readonly SKTypeface _regular, _bold;

    public Fonts(string root)
    {
        _regular = Load(Path.Combine(root, Regular));
        _bold = Load(Path.Combine(root, Bold));
    }

    public SKTypeface RegularFace => _regular;
    public SKTypeface BoldFace => _bold;

    private static SKTypeface Load(string path) =>
        File.Exists(path)
            ? SKTypeface.FromFile(path) ?? throw new ArtException($"{path}: not a usable font")
            : throw new ArtException($"{path} is missing; the art is drawn with the shipped font");

    /// <summary>
    /// Only the weight matters: 600 and up gives bold, 500 gives regular. Family, width and slant
    /// are ignored, so italic text comes out upright, and the result is never null.
    /// </summary>
    public SKTypeface? FromFamilyName(string fontFamily, SKFontStyleWeight fontWeight, SKFontStyleWidth fontWidth, SKFontStyleSlant fontStyle) =>
        (int)fontWeight >= (int)SKFontStyleWeight.SemiBold ? _bold : _regular;

    public void Dispose()
    {
        _regular.Dispose();
        _bold.Dispose();
    }
}
