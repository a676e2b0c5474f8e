/*
 * Plays the advertisement paths of a level from start to finish: the rewarded video behind an
 * award, and the interstitials around game over, restart and pause. WithAward builds a world with
 * one award to the right of the blob, and TakeAward walks the blob into it so that the prompt is
 * up when a test goes on. Time is counted in frames, 60 to the second, and StepWithAds moves the
 * advertisements along with the game, so the frame counts decide which of two waits ends first.
 * Results are read from the controller, from the static PlimController fields, from the active
 * scene and from the lines in DebugLog.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Physics;
using Plim.Engine.Platform;
using Plim.Level;
using Plim.Player;
using Plim.Progress;
using Plim.Services.Advertising;

namespace Plim.Tests.player;

public class AdvertisingFlowTests
{
    /// <summary>
    /// No loading delay and always a video to show, so tests using this depend only on what happens
    /// once an advertisement is ready.
    /// </summary>
    private static readonly AdServiceOptions Ready = new(TimeSpan.Zero, AdFill.Always, "");

    /// <summary>
    /// The award is a trigger so that the blob can walk into it, and it sits at x = 0.8 because
    /// TakeAward only walks right. Its RewardController carries the emblem that the prompt will
    /// offer.
    /// </summary>
    private static PlayerWorld WithAward(AdServiceOptions ads, EmblemType emblem = EmblemType.FLUID,
        SystemLanguage language = SystemLanguage.English) => new((s, _) =>
    {
        var award = s.CreateObject("award", localPosition: new Vector3(0.8f, 0.15f, 0));
        award.Tag = "question-mark";
        var c = award.AddComponent<CircleShape>();
        c.Radius = 0.12f;
        c.IsTrigger = true;
        award.AddComponent<RewardController>().emblemType = emblem;
    }, services: new DeviceServices { Language = language }, ads: ads);

    private static void TakeAward(PlayerWorld world)
    {
        // These frames let the blob settle and give a load without delay time to finish before the
        // prompt can be answered.
        world.StepWithAds(30);
        world.Plim.walkRight();
        world.Host.StepUntil(() => world.Plim.State == "question-mark");
        world.StepWithAds(2);
    }

    // The video shows the tip of the emblem on offer, in both languages, as the house video does its own.
    [Theory]
    [InlineData(EmblemType.SOLID, "With SOLID, ICE can push iron boxes!")]
    [InlineData(EmblemType.FLUID, "With ANOMALY, FLUID can jump!")]
    [InlineData(EmblemType.GAS, "With AERO, GAS can jump once more in the air!")]
    public void TheVideoShowsTheTipOfTheEmblemOnOffer(EmblemType emblem, string tip)
    {
        using var world = WithAward(Ready, emblem);
        TakeAward(world);
        world.Plim.ActOnItem("show-emblem-ok");
        world.StepWithAds(2);
        var overlay = world.Ads.TopOverlay!;
        Assert.Equal(tip, overlay.Object.FindChild("stage/tip-caption/tip-en")!.GetComponent<Plim.Engine.Ui.TextElement>()!.Text);
        Assert.NotEmpty(overlay.Object.FindChild("stage/tip-caption/tip-id")!.GetComponent<Plim.Engine.Ui.TextElement>()!.Text);
        // The blob moves as the video plays.
        var blob = overlay.Object.FindChild("stage/tip-blob")!.GetComponent<Plim.Engine.Ui.LayoutRect>()!;
        // The position is kept from before the next 60 frames, so a blob that stands still during
        // the video fails the test.
        var before = blob.AnchoredPosition;
        world.StepWithAds(60);
        Assert.NotEqual(before, blob.AnchoredPosition);
    }

    [Fact]
    public void AVideoWatchedToTheEndGrantsTheEmblemForThisAttempt()
    {
        using var world = WithAward(Ready);
        TakeAward(world);
        world.Plim.ActOnItem("show-emblem-ok");
        Assert.NotNull(world.Ads.TopOverlay);
        // That is 310 frames, so the video's five seconds are over but only about ten frames of
        // the one-second wait have passed when the overlay is closed.
        world.StepWithAds(5 * 60 + 10);
        // Closed during the award's one-second wait: the too-early notice comes first, then the award.
        world.Ads.TopOverlay!.Close();
        world.StepWithAds(3);
        // The notice must not cancel the award. At this point the emblem is still NONE, and the 70
        // frames below outlast the rest of the wait, after which the award's text replaces the
        // notice.
        Assert.Equal(EmblemType.NONE, PlimController.emblemType);
        Assert.Equal("Woops..! Sorry video closed too early!", world.Plim.rewardedInfo!.Text);
        world.StepWithAds(70);
        Assert.Equal(EmblemType.FLUID, PlimController.emblemType);
        Assert.Equal("", world.Plim.State);
        Assert.True(world.Plim.Rewarded);
        Assert.Equal("Great..! you got Emblem ANOMALY", world.Plim.rewardedInfo!.Text);
        Assert.True(world.Plim.emblem!.Object.ActiveSelf);
        Assert.Contains("The ad was successfully shown.", DebugLog.Lines);
    }

    // Language → the prompt's text; any other language reads English, never an empty box.
    [Theory]
    [InlineData(SystemLanguage.Indonesian, "Lihat Video dan kamu akan mendapatkan Hadiah", "Wooo..! anda mendapatkan emblem AERO")]
    [InlineData(SystemLanguage.English, "Watch video and You will be rewarded", "Great..! you got Emblem AERO")]
    [InlineData(SystemLanguage.Other, "Watch video and You will be rewarded", "Great..! you got Emblem AERO")]
    public void ThePromptAndTheAwardSpeakThePlayersLanguage(SystemLanguage language, string prompt, string granted)
    {
        using var world = WithAward(Ready, EmblemType.GAS, language);
        TakeAward(world);
        Assert.Equal(prompt, world.Plim.rewardedInfo!.Text);
        world.Plim.ActOnItem("show-emblem-ok");
        world.StepWithAds(5 * 60 + 10);
        // Here the wait runs out before the overlay is closed, the reverse of the order in the
        // test above. The text must still be the award's afterwards, so a close that follows the
        // grant may not bring up the too-early notice.
        world.StepWithAds(70);
        world.Ads.TopOverlay?.Close();
        world.StepWithAds(3);
        Assert.Equal(granted, world.Plim.rewardedInfo.Text);
        Assert.Equal(EmblemType.GAS, PlimController.emblemType);
    }

    [Fact]
    public void AnAwardOfNoEmblemStillCountsAsRewarded()
    {
        using var world = WithAward(Ready, EmblemType.NONE);
        TakeAward(world);
        // The icon is kept by reference, because an award without an emblem has no picture to put
        // in its place and must leave the same sprite showing.
        var picture = world.Plim.infoIcon!.Sprite;
        world.Plim.ActOnItem("show-emblem-ok");
        // 380 frames cover the five seconds of video and the one-second wait, so the grant happens
        // without the overlay being closed.
        world.StepWithAds(5 * 60 + 80);
        Assert.Same(picture, world.Plim.infoIcon.Sprite);
        Assert.Equal(EmblemType.NONE, PlimController.emblemType);
        Assert.True(world.Plim.Rewarded);
        Assert.Equal("", world.Plim.State);
        Assert.False(world.Plim.emblem!.Object.ActiveSelf);
    }

    [Fact]
    public void AVideoClosedEarlyShowsTheNoticeWithoutCancelAndLoadsAnother()
    {
        using var world = WithAward(Ready);
        TakeAward(world);
        world.Plim.ActOnItem("show-emblem-ok");
        // One second of the five has been watched, too little to earn the emblem.
        world.StepWithAds(60);
        world.Ads.TopOverlay!.Close();
        world.StepWithAds(3);
        Assert.Equal("Woops..! Sorry video closed too early!", world.Plim.rewardedInfo!.Text);
        Assert.False(world.Plim.cancelInfoButton!.ActiveSelf);
        Assert.True(world.Plim.infoBox!.ActiveSelf);
        // The state has to stay at the prompt's value, since the OK further down is answered from
        // it.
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
        // With AdFill.Never nothing is ever ready, so OK has no overlay to open and must close the
        // panel itself, or the player would be left without controls. The state keeps the prompt's
        // value even though navigation is active again.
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
        // The interstitial has to be loaded before the game over starts, or there would be nothing
        // ready to show.
        world.StepWithAds(2);
        world.Host.StepUntil(() => world.Plim.State == "GameOver");
        // 130 frames go past the panel's two seconds, so the scene is still level1 only because
        // the open advertisement holds back the change.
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
    public void ARestartReloadsWhenTheReadyInterstitialCloses()
    {
        using var world = new PlayerWorld(ads: Ready);
        world.StepWithAds(30);
        // The scene is compared by reference, because a reloaded level is a new scene object even
        // where its name is the same.
        var scene = world.Host.Runtime.ActiveScene;
        world.Plim.StartSequence(world.Plim.Restart());
        world.StepWithAds(70);
        Assert.Same(scene, world.Host.Runtime.ActiveScene);
        Assert.Equal(AdKind.Interstitial, world.Ads.TopOverlay!.Kind);
        world.StepWithAds(3 * 60);
        world.Ads.TopOverlay!.Close();
        world.StepWithAds(3);
        Assert.NotSame(scene, world.Host.Runtime.ActiveScene);
    }

    [Fact]
    public void AFailedLoadDuringTheGameOverLetsTheGameOverSaveItsHealthBeforeTheWorldMap()
    {
        // The load fails 1.2 s after the level starts, while the game-over panel is up.
        using var world = new PlayerWorld(start: new Vector3(40, 3, 0), ads: new AdServiceOptions(TimeSpan.FromSeconds(1.2), AdFill.Fail, "No fill"),
            before: () =>
            {
                // The save has to exist before the world is built, since the health icons are
                // counted from it. Nine are saved and three are removed below, so the sequence
                // must write 6.
                var sd = new SaveData();
                sd.getData().health = 9;
                sd.getData().lastHealth = DateTime.Now.AddSeconds(5);
                sd.Save();
            });
        world.StepWithAds(2);
        Assert.Equal(9, world.Plim.healths.Count);
        world.Plim.healths.RemoveRange(0, 3);
        world.Plim.SetStateForTest("GameOver");
        world.Plim.StartSequence(world.Plim.GameOver());
        // Advertisement time runs with the frames: 1.5 s in, well before the panel's two seconds are up.
        world.StepWithAds(90);
        // After 92 frames, about 1.53 s, the load due at 1.2 s has failed and raised the closed
        // event. Going to the map at once would skip the save, so the level must still be active.
        Assert.Contains("HandleAdClosed event received", DebugLog.Lines);
        Assert.Equal("level1", world.Host.Runtime.ActiveScene!.Name);
        Assert.True(world.Plim.gameOver!.ActiveSelf);
        // Forty more frames bring the sequence to 130, about 2.17 s, just past its two seconds.
        world.StepWithAds(40);
        Assert.Equal("WorldMap", world.Host.Runtime.ActiveScene!.Name);
        Assert.Equal(6, new SaveData().getData().health);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void ThePausesInterstitialComesAfterThirtySecondsOfPlayOnlyIfStillPlaying(bool leaveState, bool shown)
    {
        using var world = new PlayerWorld(ads: Ready);
        world.StepWithAds(30);
        world.Plim.StartSequence(world.Plim.Pause());
        world.StepWithAds(3);
        // Pausing stops game time, so the scale is set back by hand. Using the resume item instead
        // would also change the state, which is what leaveState varies here.
        world.Host.Runtime.TimeScale = 1;
        if (leaveState) world.Plim.SetStateForTest("Resume");
        // Together with the three frames above this is about 29.05 s, just short of the thirty,
        // and the next 120 frames go past it.
        world.StepWithAds(29 * 60);
        Assert.Null(world.Ads.TopOverlay);
        world.StepWithAds(2 * 60);
        Assert.Equal(shown, world.Ads.TopOverlay != null);
        Assert.Equal("level1", world.Host.Runtime.ActiveScene!.Name);
    }

    [Fact]
    public void AFailedInterstitialWhilePlayingOnlyWritesItsTwoLines()
    {
        using var world = new PlayerWorld(ads: new AdServiceOptions(TimeSpan.Zero, AdFill.Fail, "No fill"));
        world.StepWithAds(20);
        // The closed event leads to the map only when a game over is under way. During play the
        // same event must leave the level running.
        Assert.Equal("level1", world.Host.Runtime.ActiveScene!.Name);
        var closed = DebugLog.Lines.ToList();
        Assert.Contains("HandleAdClosed event received", closed);
        Assert.Contains("HandleRewardedVideoFailedToLoad event received with message: No fill", closed);
        Assert.Contains(closed, l => l.StartsWith("advertisingId  False ", StringComparison.Ordinal));
    }
}
