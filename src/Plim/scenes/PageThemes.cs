using Microsoft.Xna.Framework;
using Plim.LevelObjects;

namespace Plim.scenes;

/// <summary>
/// The look of one world-map page: its colours (the sky, and the stand-in colours of its ground tops,
/// ground and planks), the names of its backgrounds, tiles, converters, flames and frost, its trap look
/// and its music.
/// </summary>
public sealed record PageTheme(int Page, Color Sky, Color Top, Color Fill, Color Plank)
{
    /// <summary>The trap look's state and trigger name, as traps choose it for the page.</summary>
    public string TrapLook => TrapController.LookOf(Page);

    public string TilePicture(int code) => $"tile_{Page}_{code}";

    /// <summary>Converter pictures come in pairs per page: fire, then ice.</summary>
    public string FireConverterPicture => $"converter_{2 * (Page - 1)}";
    public string IceConverterPicture => $"converter_{2 * (Page - 1) + 1}";

    public string Flames => $"flame_{Page}";
    public string Frost => $"frost_{Page}";

    public string SkyPicture => $"background1_{Page}";

    /// <summary>A parallax strip: "far", "mid" or "near".</summary>
    public string LayerPicture(string depth) => $"bg_{Page}_{depth}";

    public string Music => $"music_{Page}";
}

/// <summary>The four page themes: 1 meadow laboratory, 2 desert, 3 deep sea, 4 castle.</summary>
public static class PageThemes
{
    public static readonly IReadOnlyList<PageTheme> All =
    [
        new(1, Sky: new Color(0xbf, 0xe8, 0xff), Top: new Color(0x7c, 0xcf, 0x5a), Fill: new Color(0x9a, 0x6b, 0x43), Plank: new Color(0xb9, 0x84, 0x4f)),
        new(2, Sky: new Color(0xff, 0xe2, 0xb3), Top: new Color(0xf1, 0xc7, 0x7a), Fill: new Color(0xc9, 0x83, 0x4a), Plank: new Color(0xa8, 0x74, 0x45)),
        new(3, Sky: new Color(0x0f, 0x3d, 0x63), Top: new Color(0x3f, 0xb4, 0xa6), Fill: new Color(0x2e, 0x5e, 0x7e), Plank: new Color(0x6a, 0x8a, 0x7a)),
        new(4, Sky: new Color(0x2a, 0x24, 0x47), Top: new Color(0x9a, 0xa0, 0xb5), Fill: new Color(0x6c, 0x6f, 0x86), Plank: new Color(0x8a, 0x62, 0x40)),
    ];

    /// <summary>The theme of page 1 to 4.</summary>
    public static PageTheme Of(int page) => page is >= 1 and <= 4
        ? All[page - 1]
        : throw new ArgumentOutOfRangeException(nameof(page), page, "Pages run from 1 to 4.");
}
