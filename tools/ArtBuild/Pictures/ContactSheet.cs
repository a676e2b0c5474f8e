/*
 * Draws the pictures of one group into a single JPEG for people to look over. Render first derives
 * the grid from the largest picture, then paints the cells in list order, row by row, with a
 * caption under each. ToImage wraps each picture's raw pixels for Skia. The caller supplies the
 * fonts and keeps ownership of them.
 */
using SkiaSharp;

namespace ArtBuild.Pictures;

/// <summary>A review page: every picture of a group on a checkerboard, scaled to a common cell, labelled.</summary>
public static class ContactSheet
{
    public const int MaxWidth = 2048;
    private const int Label = 18, Gap = 8, Title = 36;

    public static byte[] Render(string title, IReadOnlyList<GroupBuilder.Rendered> pictures, Fonts fonts)
    {
        int maxDim = pictures.Count == 0 ? 64 : pictures.Max(p => Math.Max(p.Image.Width, p.Image.Height));
        int cell = Math.Clamp(maxDim, 128, 400);
        // Each column takes cell + Gap after one leading gap. With cell 400 that gives 2040 / 408
        // = 5 columns and a width of 8 + 5 * 408 = 2048, exactly MaxWidth. The lower bound of 1
        // keeps the division for rows valid when the group is empty.
        int cols = Math.Max(1, Math.Min(pictures.Count, (MaxWidth - Gap) / (cell + Gap)));
        int rows = (pictures.Count + cols - 1) / cols;
        int width = Math.Clamp(Gap + cols * (cell + Gap), 480, MaxWidth);
        int height = Title + Gap + rows * (cell + Label + Gap);

        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul))!;
        var c = surface.Canvas;
        c.Clear(new SKColor(0x2b, 0x2d, 0x3a));
        using var titleFont = new SKFont(fonts.BoldFace, 22);
        using var labelFont = new SKFont(fonts.RegularFace, 13);
        using var white = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var light = new SKPaint { Color = new SKColor(0xc4, 0xc9, 0xd6) };
        c.DrawText($"{title}  ({pictures.Count} pictures)", Gap, 26, SKTextAlign.Left, titleFont, white);

        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        for (int i = 0; i < pictures.Count; i++)
        {
            // With 5 columns and cell 400, picture 7 lands in column 2, row 1: cx = 8 + 2 * 408 =
            // 824, cy = 44 + 426 = 470.
            int cx = Gap + i % cols * (cell + Gap), cy = Title + Gap + i / cols * (cell + Label + Gap);
            c.Save();
            c.ClipRect(new SKRect(cx, cy, cx + cell, cy + cell));
            // A flat backdrop: a checkerboard would show transparency better but costs JPEG size.
            c.DrawRect(cx, cy, cell, cell, light);
            var img = pictures[i].Image;
            // Capped at 1, so small pictures keep their size and are only centred.
            float scale = Math.Min(1f, (float)cell / Math.Max(img.Width, img.Height));
            float dw = img.Width * scale, dh = img.Height * scale;
            using var sk = ToImage(img);
            c.DrawImage(sk, new SKRect(cx + (cell - dw) / 2, cy + (cell - dh) / 2, cx + (cell + dw) / 2, cy + (cell + dh) / 2), sampling);
            c.Restore();
            var name = pictures[i].Source.Name;
            var label = $"{name} {img.Width}x{img.Height}";
            // The dimensions go first; if the name alone is still too wide, the loop shortens it
            // by one character net per pass, down to four.
            if (labelFont.MeasureText(label) > cell) label = name;
            while (label.Length > 4 && labelFont.MeasureText(label) > cell) label = label[..^2] + "…";
            c.DrawText(label, cx, cy + cell + 14, SKTextAlign.Left, labelFont, white);
        }
        using var snap = surface.Snapshot();
        using var data = snap.Encode(SKEncodedImageFormat.Jpeg, 72);
        return data.ToArray();
    }

    private static SKImage ToImage(Rgba img)
    {
        var info = new SKImageInfo(img.Width, img.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        using var data = SKData.CreateCopy(img.Pixels);
        return SKImage.FromPixels(info, data, img.Width * 4);
    }
}
