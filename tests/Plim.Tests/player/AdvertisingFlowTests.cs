using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Level;
using Plim.Player;
using Plim.Services.Advertising;

namespace Plim.Tests.player;

public class AdvertisingFlowTests
{
    private static readonly AdServiceOptions Ready = new(TimeSpan.Zero, AdFill.Always, "");

    private static PlayerWorld WithAward(AdServiceOptions ads) => new((s, _) =>
    {
        var award = s.CreateObject("award", localPosition: new Vector3(0.8f, 0.15f, 0));
        award.Tag = "question-mark";
        var c = award.AddComponent<CircleShape>();
        c.Radius = 0.12f;
        c.IsTrigger = true;
        award.AddComponent<RewardController>().emblemType = EmblemType.FLUID;
    }, services: new DeviceServices { Language = SystemLanguage.English }, ads: ads);

    private static void TakeAward(PlayerWorld world)
    {
        world.StepWithAds(30);
        world.Plim.walkRight();
        world.Host.StepUntil(() => world.Plim.State == "question-mark");
        world.StepWithAds(2);
    }

    [Fact]
    public void AVideoWatchedToTheEndGrantsTheEmblemForThisAttempt()
    {
        using var world = WithAward(Ready);
        TakeAward(world);
        world.Plim.ActOnItem("show-emblem-ok");
        Assert.NotNull(world.Ads.TopOverlay);
        world.StepWithAds(5 * 60 + 10);
        world.Ads.TopOverlay!.Close();
        world.StepWithAds(3);
        Assert.Equal(EmblemType.NONE, PlimController.emblemType);
        world.StepWithAds(70);
        Assert.Equal(EmblemType.FLUID, PlimController.emblemType);
        Assert.Equal("", world.Plim.State);
        Assert.True(world.Plim.Rewarded);
        Assert.Equal("Great..! you got Emblem ANOMALY", world.Plim.rewardedInfo!.Text);
        Assert.True(world.Plim.emblem!.Object.ActiveSelf);
        Assert.Contains("The ad was successfully shown.", DebugLog.Lines);
    }

    [Fact]
    public void AVideoClosedEarlyShowsTheNoticeWithoutCancelAndLoadsAnother()
    {
        using var world = WithAward(Ready);
        TakeAward(world);
        world.Plim.ActOnItem("show-emblem-ok");
        world.StepWithAds(60);
        world.Ads.TopOverlay!.Close();
        world.StepWithAds(3);
        Assert.Equal("Woops..! Sorry video closed too early!", world.Plim.rewardedInfo!.Text);
        Assert.False(world.Plim.cancelInfoButton!.ActiveSelf);
        Assert.True(world.Plim.infoBox!.ActiveSelf);
        Assert.Equal("question-mark", world.Plim.State);
        Assert.Equal(EmblemType.NONE, PlimController.emblemType);
        // The notice's OK asks again, and a fresh video is there.
        world.StepWithAds(2);
        world.Plim.ActOnItem("show-emblem-ok");
        Assert.NotNull(world.Ads.TopOverlay);
    }

    [Fact]
    public void OkWithNoVideoClosesThePanelAndGivesTheControlsBack()
    {
        using var world = WithAward(new AdServiceOptions(TimeSpan.Zero, AdFill.Never, ""));
        TakeAward(world);
        world.Plim.ActOnItem("show-emblem-ok");
        Assert.False(world.Plim.infoBox!.ActiveSelf);
        Assert.True(PlimController.navigationActive);
        Assert.Equal("question-mark", world.Plim.State);
        Assert.Equal(EmblemType.NONE, PlimController.emblemType);
    }

    [Fact]
    public void AGameOverShowsAReadyInterstitialAndTheWorldMapFollowsItsClose()
    {
        using var world = new PlayerWorld(start: new Vector3(40, 3, 0), ads: Ready);
        world.StepWithAds(2);
        world.Host.StepUntil(() => world.Plim.State == "GameOver");
        world.StepWithAds(130);
        Assert.Equal("level1", world.Host.Runtime.ActiveScene!.Name);
        var ad = world.Ads.TopOverlay!;
        Assert.Equal(AdKind.Interstitial, ad.Kind);
        world.StepWithAds(3 * 60);
        ad.Close();
        world.StepWithAds(3);
        Assert.Equal("WorldMap", world.Host.Runtime.ActiveScene!.Name);
        Assert.Contains("HandleAdClosed event received", DebugLog.Lines);
    }

    [Fact]
    public void AFailedInterstitialWhilePlayingOnlyWritesItsTwoLines()
    {
        using var world = new PlayerWorld(ads: new AdServiceOptions(TimeSpan.Zero, AdFill.Fail, "No fill"));
        world.StepWithAds(20);
        Assert.Equal("level1", world.Host.Runtime.ActiveScene!.Name);
        var closed = DebugLog.Lines.ToList();
        Assert.Contains("HandleAdClosed event received", closed);
        Assert.Contains("HandleRewardedVideoFailedToLoad event received with message: No fill", closed);
        Assert.Contains(closed, l => l.StartsWith("advertisingId  False ", StringComparison.Ordinal));
    }
}
