/*
 * Checks how the advertising overlay uses house pictures: which one it shows, how the video frames
 * advance, the fallback to plain panels, and where the "Ad" label sits. Each test writes its own
 * img folder and points the static resource library at it before creating the AdHost. Show then
 * loads and opens an ad through the service and returns its overlay. Dispose puts the previous
 * library back; as that library is shared by the whole process, these tests must not run beside
 * others that use it.
 */
using System.Buffers.Binary;
using Plim.Engine.Resources;
using Plim.Services.Advertising;
using Res = Plim.Engine.Resources.Resources;

namespace Plim.Tests.Services;

/// <summary>The house pictures, from a resource folder of their own (the tests of this assembly run one at a time).</summary>
public sealed class AdPictureTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("plim-ads-").FullName;
    /// <summary>
    /// Read before any test replaces the library, so Dispose can restore it.
    /// </summary>
    private readonly ResourceLibrary _previous = Res.Library;

    public AdPictureTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "img"));
    }

    public void Dispose()
    {
        Res.Library = _previous;
        Directory.Delete(_root, recursive: true);
    }

    private void Pictures(string manifest)
    {
        File.WriteAllText(Path.Combine(_root, "img", "ads.json"), manifest);
        // Just the start of a PNG: 8 bytes of signature, then the header chunk with 4 bytes of
        // length, 4 of type, 13 of data and 4 of checksum, 33 in all. Only the width and height
        // are filled in, and there are no pixels, so nothing here may really decode the page.
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        "IHDR"u8.CopyTo(bytes.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), 4096);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), 4096);
        File.WriteAllBytes(Path.Combine(_root, "img", "ads_0.png"), bytes);
        // The library is created after the files are written, so it finds them whenever it reads
        // the folder.
        Res.Library = new ResourceLibrary(_root);
    }

    /// <summary>
    /// Sprites are stacked 100 apart and are 90 high, so they do not overlap: the fourth starts at
    /// y 300, well inside the 4096 page.
    /// </summary>
    private static string Manifest(params string[] names) =>
        """{"group":"ads","pages":["ads_0.png"],"sprites":[""" +
        string.Join(",", names.Select((n, i) => $$"""{"name":"{{n}}","page":0,"x":0,"y":{{i * 100}},"w":160,"h":90}""")) + "]}";

    private static AdOverlay Show(AdHost ads, AdKind kind)
    {
        if (kind == AdKind.RewardedVideo)
        {
            ads.Service.RewardedVideo.LoadAd(AdHost.TestRequest, "u");
            // 1.1 seconds are 66 frames, just over the one second in AdHost's default options, so
            // the ad has arrived before it is shown.
            ads.StepSeconds(1.1f);
            ads.Service.RewardedVideo.Show();
        }
        else
        {
            var ad = new Interstitial(ads.Service, "u");
            ad.LoadAd(AdHost.TestRequest);
            ads.StepSeconds(1.1f);
            ad.Show();
        }
        // The overlay sits in the kept scene, not in the level's own. Single fails if there is no
        // overlay or more than one.
        return ads.Runtime.KeptScene.Roots.Select(r => r.GetComponent<AdOverlay>()).Single(o => o != null)!;
    }

    /// <summary>
    /// Gives null as soon as a link is missing, so an overlay made of panels reads as showing no
    /// picture.
    /// </summary>
    private static string? Shown(AdOverlay overlay) =>
        overlay.Object.FindChild("stage/picture")?.GetComponent<Plim.Engine.Ui.UiImage>()?.Sprite?.Name;

    [Fact]
    public void TheInterstitialShowsTheHousePicture()
    {
        Pictures(Manifest("ad_interstitial"));
        using var ads = new AdHost();
        var overlay = Show(ads, AdKind.Interstitial);
        Assert.True(overlay.UsesPictures);
        Assert.Equal("ad_interstitial", Shown(overlay));
    }

    [Fact]
    public void TheVideoPlaysItsFramesAtFourASecondAndHoldsTheLast()
    {
        Pictures(Manifest("ad_reward_0", "ad_reward_1", "ad_reward_2", "ad_reward_3"));
        using var ads = new AdHost();
        var overlay = Show(ads, AdKind.RewardedVideo);
        var seen = new List<string?>();
        // Eight frames of offset, then steps of 15 frames, put the samples near 0.13, 0.38, 0.63
        // and 0.88 seconds, in the middle of each quarter second. A sample right at a change could
        // fall on either side.
        ads.StepSeconds(0.125f);   // sample between frame changes
        // Eight samples cover two seconds, twice the length of the four frames, so a video that
        // started again would show in the last four.
        for (var i = 0; i < 8; i++)
        {
            seen.Add(Shown(overlay));
            ads.StepSeconds(0.25f);
        }
        Assert.Equal(new[] { "ad_reward_0", "ad_reward_1", "ad_reward_2", "ad_reward_3", "ad_reward_3", "ad_reward_3", "ad_reward_3", "ad_reward_3" }, seen);
    }

    [Fact]
    public void AnUnreadableManifestFallsBackToPanels()
    {
        // The manifest stops in the middle of its JSON. The ad must still open, only without
        // pictures.
        File.WriteAllText(Path.Combine(_root, "img", "ads.json"), "{ broken");
        Res.Library = new ResourceLibrary(_root);
        using var ads = new AdHost();
        var overlay = Show(ads, AdKind.Interstitial);
        Assert.False(overlay.UsesPictures);
        Assert.Null(Shown(overlay));
    }

    // The video's pictures carry their "Tips" banner top left (x 45..530 of 1280): the "Ad" label keeps clear of it.
    [Theory]
    [InlineData(AdKind.RewardedVideo)]
    [InlineData(AdKind.Interstitial)]
    public void TheAdLabelSitsTopRightBesideTheCloseControl(AdKind kind)
    {
        Pictures(Manifest("ad_interstitial", "ad_reward_0"));
        using var ads = new AdHost();
        var overlay = Show(ads, kind);
        // Gives the layout a few frames to place the label and the close control before they are
        // measured.
        ads.StepSeconds(0.1f);
        var label = overlay.Object.FindChild("ad-label")!;
        var close = overlay.Object.FindChild("close")!;
        var (min, max) = label.GetComponent<Plim.Engine.Ui.LayoutRect>()!.LocalRect;
        var (cmin, _) = close.GetComponent<Plim.Engine.Ui.LayoutRect>()!.LocalRect;
        var canvas = overlay.Object.GetComponent<Plim.Engine.Ui.LayoutRect>()!.RectSize;
        // Local positions count from the middle of the canvas, so half its width is added to
        // measure from the left edge.
        var labelLeft = label.LocalPosition.X + min.X + canvas.X / 2;
        var labelRight = label.LocalPosition.X + max.X + canvas.X / 2;
        var closeLeft = close.LocalPosition.X + cmin.X + canvas.X / 2;
        // The banner's right edge is given for a width of 1280 and is scaled to the real canvas:
        // at 1280 the label must start beyond 530, at 640 beyond 265.
        Assert.True(labelLeft > 530f / 1280f * canvas.X, $"the label starts at {labelLeft} of {canvas.X}");
        Assert.True(labelRight <= closeLeft, $"the label ends at {labelRight}, the close control starts at {closeLeft}");
    }
}
