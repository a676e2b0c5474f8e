using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Physics;
using Plim.Engine.Ui;
using Plim.Frontend;

namespace Plim.scenes;

/// <summary>
/// Scene data of "Credits": the panel with the game's credits (the game, the libraries it is made with and
/// their licences, the font and its licence, how the pictures and sounds were made) and the back arrow,
/// whose object stands at the arrow's bottom-left corner.
/// </summary>
public static class CreditsScene
{
    public const string TEXT_EN =
        "Plim, a puzzle platformer about the states of matter, made by the Plim team.\n\n"
        + "Made with .NET 10 (MIT) · MonoGame 3.8 (Ms-PL) with SDL2 (zlib) and OpenAL Soft (LGPL) · Aether.Physics2D (Ms-PL) · "
        + "FontStashSharp (zlib) · StbImageSharp and BCnEncoder.Net (MIT or Unlicense) · NVorbis and System.Formats.Nrbf (MIT).\n\n"
        + "Font: Andika by SIL International, under the SIL Open Font License 1.1.\n\n"
        + "Pictures: vector drawings (SVG) by the team, turned into textures by our own art tool with Svg.Skia and SkiaSharp (MIT). "
        + "Sounds and music: synthesised note by note by the same tool.";

    public const string TEXT_ID =
        "Plim, permainan teka-teki platform tentang wujud zat, dibuat oleh tim Plim.\n\n"
        + "Dibuat dengan .NET 10 (MIT) · MonoGame 3.8 (Ms-PL) dengan SDL2 (zlib) dan OpenAL Soft (LGPL) · Aether.Physics2D (Ms-PL) · "
        + "FontStashSharp (zlib) · StbImageSharp dan BCnEncoder.Net (MIT atau Unlicense) · NVorbis dan System.Formats.Nrbf (MIT).\n\n"
        + "Huruf: Andika dari SIL International, dengan SIL Open Font License 1.1.\n\n"
        + "Gambar: gambar vektor (SVG) buatan tim, diubah menjadi tekstur oleh alat gambar kami sendiri dengan Svg.Skia dan SkiaSharp (MIT). "
        + "Suara dan musik: disintesis nada demi nada oleh alat yang sama.";

    /// <summary>The back arrow's size: its picture is 200 × 214 pixels.</summary>
    public static readonly Vector2 BackSize = new(0.5f, 0.535f);

    public static void Build(Scene scene)
    {
        MenuArt.MenuScreen(scene);

        var credits = scene.CreateObject("credits").AddComponent<CreditsController>();

        var panel = MenuArt.PanelScreen(scene, "credits-screen", "credits-panel");
        // Of the 1800 × 1240 picture: the ribbon's centre at (900, 100), the pale text area at (900, 570), 1560 × 680.
        MenuArt.Bold(MenuArt.Label(scene, panel, "credits-title", MenuArt.Pick("Kredit", "Credits"), new Vector2(0, 520), new Vector2(640, 110), 80,
            MenuArt.White, MenuArt.Items, 1));
        MenuArt.Label(scene, panel, "credits-text", MenuArt.Pick(TEXT_ID, TEXT_EN), new Vector2(0, 50), new Vector2(1500, 660), 54,
            MenuArt.PanelInk, MenuArt.Items, 1, TextAlignment.UpperLeft);

        // The back control's rectangle starts at its object's position and reaches right and up.
        var back = MenuArt.Anchored(scene, "back-arrow", new Vector2(-1, 1), new Vector2(0.15f, -0.15f - BackSize.Y));
        MenuArt.Picture(scene, "back-arrow-picture", "back-arrow", BackSize, new Color(0xff, 0xf8, 0xec), back, BackSize / 2);
        back.AddComponent(new BoxShape { Offset = BackSize / 2, Size = BackSize, IsTrigger = true });
        credits.back = back;
        // Its one item: confirm presses the back arrow.
        MenuArt.Focus(scene, new[] { back }, _ => scene.Runtime.LoadScene("Options"));
    }
}
