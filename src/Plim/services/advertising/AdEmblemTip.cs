/*
 * Builds a small animated scene for one emblem and then moves it to whatever point of the video
 * the caller asks for. The constructor does the one-time work: scenery, banner, emblem picture,
 * blob and two-line caption are created under the stage, and the parts that will move are kept in
 * fields. Show then only rewrites their positions, computed from the progress it is given and the
 * emblem fixed at construction. It keeps no clock, so the same progress gives the same picture and
 * calls may come in any order. Pictures are looked up through AdOverlayLook, with plain shapes in
 * their place when none is found.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Drawing;
using Plim.Engine.Ui;

namespace Plim.Services.Advertising;

/// <summary>
/// The rewarded video's tip for the emblem on offer, drawn from the game's own pictures on the 16:9
/// stage: the blob in the emblem's state doing what the emblem lets it do, the emblem, and the tip in
/// both languages in the caption band, as the house video shows its own tip.
/// </summary>
internal sealed class AdEmblemTip
{
    private static readonly Color Sky = new(0xbf, 0xe8, 0xff);
    private static readonly Color Grass = new(0x7c, 0xcf, 0x5a);
    private static readonly Color Soil = new(0x9a, 0x6b, 0x43);
    private static readonly Color Caption = new(0x42, 0x28, 0x4e);
    private static readonly Color CaptionPink = new(0xff, 0xc4, 0xe1);
    private static readonly Color BannerInk = new(0x7a, 0x1c, 0x46);

    /// <summary>Where the ground's top is, in stage pixels above the stage's centre.</summary>
    private const float GroundTop = -190f;
    /// <summary>
    /// Width and height of the blob. Show also uses it to work out how far the box's centre must
    /// stay from the blob's.
    /// </summary>
    private const float BlobSize = 170f;

    private readonly EmblemType _emblem;
    private readonly LayoutRect _blob;
    /// <summary>
    /// The iron box, built only for SOLID and null for other emblems, which is why Show checks it
    /// before moving it.
    /// </summary>
    private readonly LayoutRect? _box;

    public string Indonesian { get; }
    public string English { get; }

    /// <summary>
    /// Expects a stage that already belongs to a scene. The static scenery comes first, then the
    /// box and blob, then the caption; the last step poses the scene, so the fields Show uses must
    /// be set before it.
    /// </summary>
    public AdEmblemTip(SceneObject stage, EmblemType emblem)
    {
        _emblem = emblem;
        (Indonesian, English) = TipOf(emblem);

        Fill(stage, "tip-sky", Vector2.Zero, Vector2.One, Sky);
        // Turns GroundTop into a fraction of the stage's 720 pixel height: 0.5 - 190 / 720 is
        // about 0.236, so the soil fills the lowest 170 pixels. The grass below uses the same sum,
        // so its upper edge meets the soil's.
        Fill(stage, "tip-soil", Vector2.Zero, new Vector2(1, 0.5f + GroundTop / 720f), Soil);
        // Covers the top 18 pixels of the soil, from about 0.211 to 0.236 of the height. It is
        // created after the soil because the two overlap.
        Fill(stage, "tip-grass", new Vector2(0, 0.5f + (GroundTop - 18) / 720f), new Vector2(1, 0.5f + GroundTop / 720f), Grass);

        foreach (var (at, size) in new[] { (new Vector2(250, 190), 1f), (new Vector2(-60, 150), 0.8f) })
            Cloud(stage, at, size);

        // The banner of the house video: a cream pill with a pink "!" and the word.
        var banner = UiBuild.Element(stage, "tip-banner", new Vector2(0, 1), new Vector2(0, 1), new Vector2(44, -36), new Vector2(400, 96));
        AdOverlayLook.Pill(banner, 400, 96, BannerInk);
        // Twelve pixels smaller each way than the banner and centred in it, so a rim of 6 pixels
        // in BannerInk stays visible.
        var inner = UiBuild.Element(banner, "tip-banner-inner", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(388, 84));
        AdOverlayLook.Pill(inner, 388, 84, new Color(0xff, 0xf8, 0xec));
        var mark = UiBuild.Element(banner, "tip-mark", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(76, 76));
        mark.AddComponent<UiImage>().Sprite = Sprite.Disc("ad-tip-mark", 0.2f, new Color(0xf0, 0x56, 0x9a));
        UiBuild.Label(mark, "!", 54, Color.White);
        // Moved 30 pixels right of the centre to clear the mark: the mark covers 10 to 86 from the
        // banner's left edge, the word's box 110 to 350.
        var word = UiBuild.Element(banner, "tip-word", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(240, 84));
        UiBuild.Label(word, "Tips", 56, BannerInk);

        var emblemArt = AdOverlayLook.FindSprite("img/" + EmblemPicture(emblem));
        var badge = UiBuild.Element(stage, "tip-emblem", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-60, -130), new Vector2(150, 150));
        var badgeImage = badge.AddComponent<UiImage>();
        if (emblemArt != null) badgeImage.Sprite = emblemArt;
        else badgeImage.Sprite = Sprite.Disc("ad-tip-emblem", 0.3f, new Color(0xff, 0xc8, 0x3d));

        if (emblem == EmblemType.SOLID)
        {
            // The pivot is at the middle of the bottom edge, as for the blob, so giving either of
            // them a y of GroundTop stands it on the ground whatever its height.
            var box = UiBuild.Element(stage, "tip-box", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(130, 190));
            var boxArt = AdOverlayLook.FindSprite("img/tile_1_17");
            var boxImage = box.AddComponent<UiImage>();
            if (boxArt != null) boxImage.Sprite = boxArt;
            else boxImage.Color = new Color(0x9a, 0xa0, 0xb5);
            _box = box.GetComponent<LayoutRect>();
        }

        var blob = UiBuild.Element(stage, "tip-blob", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(BlobSize, BlobSize));
        var blobArt = AdOverlayLook.FindSprite("img/" + BlobPicture(emblem));
        var blobImage = blob.AddComponent<UiImage>();
        if (blobArt != null) blobImage.Sprite = blobArt;
        else blobImage.Sprite = Sprite.Disc("ad-tip-blob", 0.3f, new Color(0x4a, 0xa8, 0xff));
        _blob = blob.GetComponent<LayoutRect>()!;

        // About 97 pixels high on a 720 pixel stage. The two lines are children of the band,
        // offset by +14 and -26 from its centre, so Indonesian sits above English.
        var band = Fill(stage, "tip-caption", Vector2.Zero, new Vector2(1, 0.135f), Caption);
        var id = UiBuild.Element(band, "tip-id", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 14), new Vector2(1200, 50));
        var idText = id.AddComponent<TextElement>();
        idText.Text = Indonesian;
        idText.FontSize = 44;
        idText.Color = Color.White;
        var en = UiBuild.Element(band, "tip-en", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -26), new Vector2(1200, 40));
        var enText = en.AddComponent<TextElement>();
        enText.Text = English;
        enText.FontSize = 34;
        enText.Color = CaptionPink;
        // The box and blob were created at the stage's centre; this puts them at their starting
        // places before the first update.
        Show(0);
    }

    /// <summary>The tip's text for an emblem: Indonesian, English.</summary>
    public static (string Indonesian, string English) TipOf(EmblemType emblem) => emblem switch
    {
        EmblemType.SOLID => ("Dengan SOLID, ES bisa mendorong kotak besi!", "With SOLID, ICE can push iron boxes!"),
        EmblemType.FLUID => ("Dengan ANOMALY, CAIR bisa melompat!", "With ANOMALY, FLUID can jump!"),
        _ => ("Dengan AERO, GAS bisa melompat lagi di udara!", "With AERO, GAS can jump once more in the air!"),
    };

    /// <summary>
    /// The last arm takes every value other than SOLID and FLUID, as in TipOf and BlobPicture. The
    /// three switches must stay in step, or the words, emblem and blob would tell of different
    /// emblems.
    /// </summary>
    private static string EmblemPicture(EmblemType e) => e switch
    {
        EmblemType.SOLID => "emblem_solid",
        EmblemType.FLUID => "emblem_anomaly",
        _ => "emblem_aero",
    };

    private static string BlobPicture(EmblemType e) => e switch
    {
        EmblemType.SOLID => "plim_ice_walk_0",
        EmblemType.FLUID => "plim_fluid_idle_0",
        _ => "plim_gas_idle_0",
    };

    /// <summary>Moves the scene to <paramref name="progress"/> (0 to 1) of the video.</summary>
    public void Show(float progress)
    {
        // Progress outside 0 to 1 holds the first or last pose instead of running the blob off its
        // path.
        var t = Math.Clamp(progress, 0, 1);
        switch (_emblem)
        {
            case EmblemType.SOLID:
                // The cube walks up to the iron box and pushes it along.
                var x = -420 + 560 * t;
                _blob.AnchoredPosition = new Vector2(x, GroundTop);
                // The first term keeps the centres at least (170 + 130) / 2 = 150 apart, so the
                // blob never overlaps the box. At t = 0 it gives -270 and the box rests at -40; at
                // t = 1 the blob is at 140 and the first term's 290 beats the second's 170.
                if (_box != null) _box.AnchoredPosition = new Vector2(MathF.Max(x + (BlobSize + 130) / 2f, -40 + 300 * MathF.Max(0, t - 0.3f)), GroundTop);
                break;
            case EmblemType.FLUID:
                // The drop hops on the spot, three times.
                _blob.AnchoredPosition = new Vector2(-80, GroundTop + Hop(t * 3) * 170);
                break;
            default:
                // The cloud jumps, jumps again at the top of its jump, and comes down; twice over.
                var p = (t * 2) % 1;
                float h;
                // The pieces meet at their ends, so the height does not jump: 160 at p = 0.35, 280
                // at p = 0.6, and back towards 0 as p nears 1. At t = 1 the remainder makes p 0,
                // which leaves the cloud on the ground.
                if (p < 0.35f) h = 160 * Rise(p / 0.35f);
                else if (p < 0.6f) h = 160 + 120 * Rise((p - 0.35f) / 0.25f);
                else h = 280 * (1 - Square((p - 0.6f) / 0.4f));
                // The sideways move follows t, not p, so the cloud crosses once from -300 to 200
                // while its double jump plays twice.
                _blob.AnchoredPosition = new Vector2(-300 + 500 * t, GroundTop + h);
                break;
        }
    }

    // One jump: up and down again over a unit of time.
    private static float Hop(float u)
    {
        // Only the fraction counts, so whole numbers are landings. With t = 1/6 the caller passes
        // 0.5 and gets 4 * 0.5 * 0.5 = 1, the top of the first hop; t = 1 passes 3 and gets 0.
        var f = u - MathF.Floor(u);
        return 4 * f * (1 - f);
    }

    private static float Square(float u) => u * u;

    // Up fast, slowing at the top.
    private static float Rise(float u) => 1 - Square(1 - u);

    private static void Cloud(SceneObject stage, Vector2 at, float size)
    {
        // The size scales the puffs' offsets as well as their diameters, so the shape is kept: at
        // 0.8 the middle puff is 88 pixels across and the side ones 64.
        var cloud = UiBuild.Element(stage, "tip-cloud", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(220, 90) * size);
        foreach (var (x, y, d) in new[] { (-60f, -10f, 80f), (0f, 10f, 110f), (60f, -10f, 80f) })
        {
            var puff = UiBuild.Element(cloud, "puff", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, y) * size, new Vector2(d, d) * size);
            puff.AddComponent<UiImage>().Sprite = Sprite.Disc("ad-tip-puff", 0.2f, Color.White);
        }
    }

    private static SceneObject Fill(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Color color)
    {
        var obj = parent.Scene!.CreateObject(name, parent);
        var r = obj.AddComponent<LayoutRect>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        // A zero size adds nothing to the anchored area, so the rectangle covers exactly the span
        // between the two anchors and follows the parent's size.
        r.Size = Vector2.Zero;
        obj.AddComponent<UiImage>().Color = color;
        return obj;
    }
}
