/*
 * Checks the advertising service from loading to closing, with a headless game stepped frame by
 * frame through AdHost. A test subscribes an EventLog first, then calls LoadAd, steps past the
 * load time, calls Show and drives the overlay with scripted input. ShownVideo and
 * ShownInterstitial do the common part of this and hand over a running host that the test must
 * dispose. Events come through a queue and reach handlers in a later frame, so tests step a few
 * frames after an action before reading the log. Time.TimeScale is static, so tests that change it
 * set it back.
 */
using Microsoft.Xna.Framework;
using Plim.Engine.Core;
using Plim.Engine.Input;
using Plim.Services.Advertising;

namespace Plim.Tests.Services;

/// <summary>
/// Waits are whole frames at 60 a second and end a little before or after a limit, so that rounding
/// does not decide a result: a load of 1.5 s, for example, is checked after 84 frames (1.4 s) and
/// after 96 (1.6 s).
/// </summary>
public class AdvertisingServiceTests
{
    // ---------------------------------------------------------------- loading

    public static TheoryData<AdFill, bool, string[]> FillCases => new()
    {
        { AdFill.Always, true, Array.Empty<string>() },
        { AdFill.Fail, false, new[] { "failed: out of house ads" } },
        { AdFill.Never, false, Array.Empty<string>() },
    };

    /// <summary>
    /// With Always both kinds of advertisement become loaded and no event comes, with Fail each
    /// reports the set message, and with Never neither loads nor reports, even half a minute later.
    /// </summary>
    [Theory]
    [MemberData(nameof(FillCases))]
    public void LoadsTakeTheLoadTimeAndFillAsSet(AdFill fill, bool loaded, string[] events)
    {
        using var ads = new AdHost(new AdServiceOptions(TimeSpan.FromSeconds(1.5), fill, "out of house ads"));
        var log = new EventLog(ads.Runtime);
        var video = ads.Service.RewardedVideo;
        video.FailedToLoad += log.Handler<AdFailedToLoadEventArgs>("failed");
        var interstitial = new Interstitial(ads.Service, "unit");
        interstitial.FailedToLoad += log.Handler<AdFailedToLoadEventArgs>("interstitial failed");

        video.LoadAd(AdHost.TestRequest, "rewarded-unit");
        interstitial.LoadAd(AdHost.TestRequest);
        ads.StepSeconds(1.4f);
        Assert.False(video.IsLoaded());
        Assert.False(interstitial.IsLoaded());
        Assert.Empty(log.Events);

        ads.StepSeconds(0.2f);
        Assert.Equal(loaded, video.IsLoaded());
        Assert.Equal(loaded, interstitial.IsLoaded());
        ads.StepSeconds(30);
        // The interstitial's events are logged under a prefixed name and its load was started
        // second, so the expected list is the video's events followed by the same ones with the
        // prefix.
        Assert.Equal(events.Concat(events.Select(e => "interstitial " + e)), log.Events.Select(e => $"{e.Name}: {e.Args}".TrimEnd(':', ' ')));
    }

    [Fact]
    public void LoadTimeCountsRealTimeEvenWhileTheGameIsPaused()
    {
        using var ads = new AdHost();
        // Game time stands still at scale 0, so a load timed by it would not finish. The finally
        // block restores the scale even when an assertion fails, or later tests would run paused.
        Time.TimeScale = 0;
        try
        {
            var interstitial = new Interstitial(ads.Service, "unit");
            interstitial.LoadAd(AdHost.TestRequest);
            ads.StepSeconds(1.05f);
            Assert.True(interstitial.IsLoaded());
        }
        finally
        {
            Time.TimeScale = 1;
        }
    }

    public static TheoryData<string?, string, string> ConfigurationCases => new()
    {
        { null, "unit", "The advertising service is not initialised: call Initialize with the application identifier first." },
        { " ", "unit", "The application identifier is empty." },
        { "app", "", "The ad unit identifier is empty." },
    };

    /// <summary>
    /// A null identifier makes AdHost skip Initialize, while a blank one is passed to it. Both only
    /// come to light as a FailedToLoad event on the next load, as does an empty unit.
    /// </summary>
    [Theory]
    [MemberData(nameof(ConfigurationCases))]
    public void ABadConfigurationFailsTheLoadWithAClearMessage(string? appId, string unit, string message)
    {
        using var ads = new AdHost(appId: appId);
        var log = new EventLog(ads.Runtime);
        var video = ads.Service.RewardedVideo;
        video.FailedToLoad += log.Handler<AdFailedToLoadEventArgs>("failed");
        video.LoadAd(AdHost.TestRequest, unit);
        // Three frames are far less than the one-second load time, so the failure has to come
        // without waiting for it.
        ads.Step(3);
        Assert.Equal(new[] { message }, log.Events.Select(e => e.Args));
        Assert.False(video.IsLoaded());
    }

    [Fact]
    public void ANewerLoadReplacesOneStillLoading()
    {
        using var ads = new AdHost(new AdServiceOptions(TimeSpan.FromSeconds(1), AdFill.Fail, "no"));
        var log = new EventLog(ads.Runtime);
        var video = ads.Service.RewardedVideo;
        video.FailedToLoad += log.Handler<AdFailedToLoadEventArgs>("failed");
        video.LoadAd(AdHost.TestRequest, "u");
        ads.StepSeconds(0.5f);
        // The first load would end at 1 s and this one ends at 1.5 s. Silence at 1.2 s shows the
        // first was dropped, and the single event at 1.7 s belongs to the second.
        video.LoadAd(AdHost.TestRequest, "u");
        ads.StepSeconds(0.7f);
        Assert.Empty(log.Events);
        ads.StepSeconds(0.5f);
        Assert.Single(log.Events);
    }

    [Fact]
    public void TheDesktopAnswersTheIdentifierRequestOnceOnTheNextFrame()
    {
        using var ads = new AdHost();
        var lines = new List<string>();
        Engine.Platform.Device.RequestAdvertisingIdentifier((id, tracking, error) => lines.Add(AdvertisingService.AdvertisingIdLine(id, tracking, error)));
        // The callback must not run inside the request itself. Stepping three frames and still
        // finding one line shows that the answer is not repeated.
        Assert.Empty(lines);
        ads.Step(3);
        Assert.Equal(new[] { "advertisingId  False advertising identifiers are not available on this platform" }, lines);
        Assert.Equal("advertisingId abc True ", AdvertisingService.AdvertisingIdLine("abc", true, ""));
    }

    // ---------------------------------------------------------------- threads

    [Fact]
    public void EventsReachTheHandlersOnTheMainThreadInALaterFrame()
    {
        // A load time of zero puts the end of the load in the next frame, so the raising frame is
        // known exactly. AdHost.Step waits until the service's thread has handed its events over,
        // which makes the frame of delivery predictable too.
        using var ads = new AdHost(new AdServiceOptions(TimeSpan.Zero, AdFill.Fail, "no"));
        var log = new EventLog(ads.Runtime);
        var video = ads.Service.RewardedVideo;
        video.FailedToLoad += log.Handler<AdFailedToLoadEventArgs>("failed");
        // The test steps the game on its own thread, so this is the thread on which handlers are
        // expected.
        var mainThread = Environment.CurrentManagedThreadId;

        ads.Step();
        video.LoadAd(AdHost.TestRequest, "u");
        var raisedIn = ads.Runtime.FrameCount + 1;   // the load completes at the end of the next frame
        ads.Step();
        Assert.Empty(log.Events);                    // raised, but no handler runs in the raising frame
        ads.Step();
        var e = Assert.Single(log.Events);
        Assert.Equal(mainThread, e.Thread);
        Assert.True(e.Frame > raisedIn, $"handled in frame {e.Frame}, raised in {raisedIn}");
    }

    [Fact]
    public void HandlersOfBehavioursWhoseSceneEndedAreSkipped()
    {
        using var ads = new AdHost(new AdServiceOptions(TimeSpan.FromSeconds(0.5), AdFill.Fail, "no"));
        var calls = new List<string>();
        var video = ads.Service.RewardedVideo;
        var gone = ads.Level.Object.AddComponent<Listener>();
        gone.Calls = calls;
        gone.Name = "old scene";
        // The handler is an instance method, so the delegate's target is the behaviour itself. It
        // is never unsubscribed: the reload ends its scene, and the event must pass it over.
        video.FailedToLoad += gone.OnFailed;
        video.LoadAd(AdHost.TestRequest, "u");
        ads.Runtime.ReloadScene(0);
        // The reload takes effect during this step and builds the scene again, after which
        // ads.Level is the new scene's probe. The load begun before it carries on and fails after
        // 0.5 s.
        ads.Step();
        var fresh = ads.Level.Object.AddComponent<Listener>();
        fresh.Calls = calls;
        fresh.Name = "new scene";
        video.FailedToLoad += fresh.OnFailed;
        ads.StepSeconds(1);
        Assert.Equal(new[] { "new scene" }, calls);
    }

    /// <summary>
    /// A handler owner that lives in a scene, unlike EventLog, which no scene owns.
    /// </summary>
    private sealed class Listener : Behaviour
    {
        public List<string> Calls = null!;
        public string Name = "";
        public void OnFailed(object? sender, EventArgs args) => Calls.Add(Name);
    }

    // ---------------------------------------------------------------- rewarded video

    private static (AdHost ads, EventLog log, RewardedVideo video) ShownVideo()
    {
        // Handlers are attached before the load, so no event can be missed. The asserts at the end
        // also fix a rule: Show uses up the loaded video at once, so IsLoaded is false while
        // IsShowing is true.
        var ads = new AdHost();
        var log = new EventLog(ads.Runtime);
        var video = ads.Service.RewardedVideo;
        video.Rewarded += log.Handler<Reward>("rewarded");
        video.Closed += log.Handler<EventArgs>("closed");
        video.FailedToLoad += log.Handler<AdFailedToLoadEventArgs>("failed");
        video.LoadAd(AdHost.TestRequest, "u");
        ads.StepSeconds(1.1f);
        Assert.True(video.IsLoaded());
        video.Show();
        Assert.False(video.IsLoaded());
        Assert.True(video.IsShowing);
        return (ads, log, video);
    }

    private static AdOverlay Overlay(AdHost ads)
    {
        // Single fails the test if no overlay or several are found among the kept roots, and the
        // service must name the same one as its top overlay.
        var overlay = ads.Runtime.KeptScene.Roots.Select(r => r.GetComponent<AdOverlay>()).Single(o => o != null)!;
        Assert.Same(overlay, ads.Service.TopOverlay);
        return overlay;
    }

    [Fact]
    public void AVideoWatchedToTheEndGrantsItsRewardThenCloses()
    {
        var (ads, log, video) = ShownVideo();
        // A deconstructed variable cannot be declared with using, so a second one takes over the
        // disposal.
        using var _ = ads;
        ads.Step();
        var overlay = Overlay(ads);
        Assert.Equal("Reward in 5 s", overlay.CountdownText!.Text);
        // After 151 frames, about 2.52 s, some 2.48 s remain and the text says 3, so the countdown
        // rounds up. The next wait ends near 4.92 s, just short of the reward, and the one after
        // it near 5.12 s.
        ads.StepSeconds(2.5f);
        Assert.Equal("Reward in 3 s", overlay.CountdownText.Text);
        ads.StepSeconds(2.4f);
        Assert.Empty(log.Events);

        ads.StepSeconds(0.2f);
        Assert.True(overlay.RewardEarned);
        Assert.Equal("Reward earned!", overlay.CountdownText.Text);
        Assert.Equal(new[] { "rewarded" }, log.Names);
        Assert.Equal("1 reward", log.Events[0].Args);
        Assert.True(video.IsShowing);   // the player closes it

        // Input is scheduled by frame number, and FrameCount + 1 is the next frame to run. The
        // following steps leave time for the close and for its event to be delivered.
        ads.Input.TapKey(ads.Runtime.FrameCount + 1, Key.Escape);
        ads.Step(3);
        Assert.Equal(new[] { "rewarded", "closed" }, log.Names);
        Assert.False(video.IsShowing);
        Assert.Equal(0, ads.Service.OverlaysShown);
        // A destroyed object may still stand among the roots, so these are left out.
        Assert.DoesNotContain(ads.Runtime.KeptScene.Roots, r => !r.IsDestroyed && r.GetComponent<AdOverlay>() != null);
    }

    [Theory]
    [InlineData("escape")]
    [InlineData("gamepad")]
    [InlineData("close control")]
    public void AVideoClosedEarlyGrantsNothing(string how)
    {
        var (ads, log, video) = ShownVideo();
        using var _ = ads;
        ads.StepSeconds(2);
        var next = ads.Runtime.FrameCount + 1;
        switch (how)
        {
            case "escape": ads.Input.TapKey(next, Key.Escape); break;
            case "gamepad": ads.Input.At(next, s => s.GamePad(GamePadButtons.B)).At(next + 1, s => s.GamePad(GamePadButtons.None)); break;
            // The click goes to the middle of the control, (1224, 668), with y counted from the
            // bottom of the window.
            default: ads.Input.Click(next, CloseControlPosition); break;
        }
        ads.Step(4);
        Assert.False(video.IsShowing);
        // By now more than the five seconds of the video have passed, so a countdown that ran on
        // after closing would show up as a reward in the log.
        ads.StepSeconds(6);
        Assert.Equal(new[] { "closed" }, log.Names);
    }

    /// <summary>The close control at 1280×720: top right, 24 and 20 px in, 64 px wide.</summary>
    private static readonly Vector2 CloseControlPosition = new(1280 - 24 - 32, 720 - 20 - 32);

    [Fact]
    public void ShowWithNothingLoadedShowsNothing()
    {
        using var ads = new AdHost(new AdServiceOptions(TimeSpan.FromSeconds(1), AdFill.Never, ""));
        var video = ads.Service.RewardedVideo;
        video.LoadAd(AdHost.TestRequest, "u");
        ads.StepSeconds(2);
        // Show without a loaded video is allowed: it throws nothing and opens no overlay.
        video.Show();
        ads.Step();
        Assert.False(video.IsShowing);
        Assert.Equal(0, ads.Service.OverlaysShown);
    }

    // ---------------------------------------------------------------- interstitial

    private static (AdHost ads, EventLog log, Interstitial ad) ShownInterstitial(bool test = true)
    {
        // Same path as ShownVideo, but the interstitial is an object of the caller's own and not
        // one held by the service. The caller disposes the host.
        var ads = new AdHost();
        var log = new EventLog(ads.Runtime);
        var ad = new Interstitial(ads.Service, "interstitial-unit");
        ad.Closed += log.Handler<EventArgs>("closed");
        ad.FailedToLoad += log.Handler<AdFailedToLoadEventArgs>("failed");
        ad.LoadAd(test ? AdHost.TestRequest : new AdRequest.Builder().Build());
        ads.StepSeconds(1.1f);
        ad.Show();
        Assert.True(ad.IsShowing);
        return (ads, log, ad);
    }

    [Fact]
    public void AnInterstitialClosesOnlyAfterThreeSeconds()
    {
        var (ads, log, ad) = ShownInterstitial();
        using var _ = ads;
        ads.Step();
        var overlay = Overlay(ads);
        Assert.False(overlay.CloseButton!.Interactable);

        // Every way of closing is refused before 3 s.
        ads.StepSeconds(1);
        ads.Input.TapKey(ads.Runtime.FrameCount + 1, Key.Escape);
        ads.Step(2);
        ads.Input.Click(ads.Runtime.FrameCount + 1, CloseControlPosition);
        ads.Step(2);
        // A direct call is refused as well, so the three-second rule holds in the overlay and not
        // just in its button. The checks after the next wait come at 155 frames, about 2.58 s.
        overlay.Close();
        ads.StepSeconds(1.5f);
        Assert.True(ad.IsShowing);
        Assert.Empty(log.Events);

        // Brings the count to 185 frames, about 3.08 s, just past the limit.
        ads.StepSeconds(0.5f);
        Assert.True(overlay.CloseButton.Interactable);
        ads.Input.Click(ads.Runtime.FrameCount + 1, CloseControlPosition);
        ads.Step(4);
        Assert.False(ad.IsShowing);
        Assert.False(ad.IsLoaded());   // shown once; load another for the next time
        Assert.Equal(new[] { "closed" }, log.Names);
    }

    [Fact]
    public void AnInterstitialCountsRealTimeWhileTheGameIsPaused()
    {
        var (ads, log, ad) = ShownInterstitial();
        using var _ = ads;
        var gameTime = ads.Level.GameSeconds;
        // Paused only after the advertisement is up. The overlay must still reach its three
        // seconds, while the level's own clock stays exactly where it was.
        Time.TimeScale = 0;
        try
        {
            ads.StepSeconds(3.1f);
            ads.Input.TapKey(ads.Runtime.FrameCount + 1, Key.Escape);
            ads.Step(3);
            Assert.False(ad.IsShowing);
            Assert.Equal(new[] { "closed" }, log.Names);
            Assert.Equal(gameTime, ads.Level.GameSeconds);
        }
        finally
        {
            Time.TimeScale = 1;
        }
    }

    [Fact]
    public void TheLevelsTimeRunsOnBehindAnAdvertisement()
    {
        var (ads, _, _) = ShownInterstitial();
        using var __ = ads;
        var before = ads.Level.GameSeconds;
        ads.StepSeconds(2);
        Assert.Equal(1f, Time.TimeScale);
        // Compared to one decimal place, since the sum of many frame times is not exactly 2.
        Assert.Equal(2f, ads.Level.GameSeconds - before, 1);
    }

    [Fact]
    public void DestroyingAnInterstitialDropsItsLoadAndTakesItOffTheWindowSilently()
    {
        using var ads = new AdHost();
        var log = new EventLog(ads.Runtime);
        var loading = new Interstitial(ads.Service, "u");
        loading.FailedToLoad += log.Handler<AdFailedToLoadEventArgs>("failed");
        // The load starts under Fail and is destroyed while still running; the empty log at the
        // end shows that no failure was reported for it.
        ads.Service.Options = ads.Service.Options with { Fill = AdFill.Fail };
        loading.LoadAd(AdHost.TestRequest);
        loading.Destroy();

        ads.Service.Options = ads.Service.Options with { Fill = AdFill.Always };
        var shown = new Interstitial(ads.Service, "u");
        shown.Closed += log.Handler<EventArgs>("closed");
        shown.LoadAd(AdHost.TestRequest);
        ads.StepSeconds(1.1f);
        shown.Show();
        ads.Step();
        // Destroyed while on the window: the overlay goes and input is released, but Closed is not
        // raised, unlike when the player closes it. The object is then finished, and a further
        // LoadAd throws.
        shown.Destroy();
        ads.StepSeconds(2);

        Assert.Empty(log.Events);
        Assert.False(shown.IsShowing);
        Assert.False(ads.Runtime.GetSystem<InputSystem>().IsBlocked);
        Assert.Throws<InvalidOperationException>(() => shown.LoadAd(AdHost.TestRequest));
    }

    // ---------------------------------------------------------------- the level behind

    [Fact]
    public void NoInputReachesTheLevelWhileAnAdvertisementCoversIt()
    {
        var (ads, _, ad) = ShownInterstitial();
        using var _ = ads;
        ads.Step();
        var f = ads.Runtime.FrameCount;
        // Each input is one that LevelProbe would record: the key as "space", the click in the
        // middle of the window as "tap" and the held arrow as "walk". All of them fall well within
        // the first three seconds, while the overlay cannot be closed.
        ads.Input
            .TapKey(f + 2, Key.Space)
            .Click(f + 4, new Vector2(640, 360))
            .At(f + 6, s => s.Press(Key.Right))
            .At(f + 8, s => s.Release(Key.Right));
        ads.StepSeconds(3.2f);
        // Escape closes it; still held in the next frames, it must not pause the level.
        ads.Input.At(ads.Runtime.FrameCount + 1, s => s.Press(Key.Escape));
        ads.Step(5);
        Assert.False(ad.IsShowing);
        Assert.Empty(ads.Level.Seen);

        // After the key is released, a fresh tap must reach the level. The list then holds that
        // one entry, which shows both that input came back and that nothing was saved up from
        // before.
        ads.Input.Release(Key.Escape);
        ads.Step();
        ads.Input.TapKey(ads.Runtime.FrameCount + 1, Key.Space);
        ads.Step(2);
        Assert.Equal(new[] { "space" }, ads.Level.Seen);
    }

    [Fact]
    public void TheOverlayStandsAboveEverythingAndLastsAcrossSceneLoads()
    {
        var (ads, log, ad) = ShownInterstitial();
        using var _ = ads;
        ads.Step();
        var overlay = Overlay(ads);
        var canvas = overlay.Object.GetComponent<Plim.Engine.Ui.UiCanvas>()!;
        Assert.True(canvas.SortingOrder >= 30000);
        // The overlay belongs to the kept scene, so reloading the level must neither remove it nor
        // stop its closing time from running.
        ads.Runtime.ReloadScene(0);
        ads.StepSeconds(3.2f);
        Assert.True(ad.IsShowing);
        overlay.Close();
        ads.Step(2);
        Assert.Equal(new[] { "closed" }, log.Names);
    }

    [Fact]
    public void TheOverlayDrawsPanelsWhenTheHousePicturesAreMissing()
    {
        var (ads, _, _) = ShownInterstitial();
        using var _ = ads;
        ads.Step();
        var overlay = Overlay(ads);
        // The test passes with or without the picture files: the expectation follows what
        // FindSprite returns, and the panel text is required only when the picture is missing.
        var havePicture = AdOverlay.FindSprite(AdOverlay.InterstitialPicture) != null;
        Assert.Equal(havePicture, overlay.UsesPictures);
        Assert.Null(AdOverlay.FindSprite("img/no_such_picture"));
        var texts = overlay.Object.GetComponentsInChildren<Plim.Engine.Ui.TextElement>().Select(t => t.Text).ToList();
        Assert.Contains("Ad · Test ad", texts);
        if (!havePicture) Assert.Contains("The Plim Encyclopedia", texts);
    }

    /// <summary>
    /// A language other than the two with texts falls back to English. One frame after Show the
    /// countdown still reads the full 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(Engine.Platform.SystemLanguage.Indonesian, "Hadiah dalam 5 dtk", "Iklan · Uji")]
    [InlineData(Engine.Platform.SystemLanguage.English, "Reward in 5 s", "Ad · Test ad")]
    [InlineData(Engine.Platform.SystemLanguage.Other, "Reward in 5 s", "Ad · Test ad")]
    public void TheAdvertisementSpeaksTheSystemLanguage(Engine.Platform.SystemLanguage language, string countdown, string label)
    {
        using var ads = new AdHost(language: language);
        var video = ads.Service.RewardedVideo;
        video.LoadAd(AdHost.TestRequest, "u");
        ads.StepSeconds(1.1f);
        video.Show();
        ads.Step();
        var overlay = Overlay(ads);
        Assert.Equal(countdown, overlay.CountdownText!.Text);
        Assert.Contains(label, overlay.Object.GetComponentsInChildren<Plim.Engine.Ui.TextElement>().Select(t => t.Text));
    }

    /// <summary>
    /// Uses the real demo scenes, which load and show their advertisement by themselves; the test
    /// sends no input.
    /// </summary>
    [Theory]
    [InlineData(Plim.scenes.AdsDemoScene.Interstitial)]
    [InlineData(Plim.scenes.AdsDemoScene.RewardedVideo)]
    public void TheDemoScenesShowTheirAdvertisementOnceLoaded(string scene)
    {
        var host = new Engine.Hosting.HeadlessHost(Plim.scenes.GameScenes.Create());
        host.Start(scene);
        var service = host.Runtime.GetSystem<AdvertisingService>();
        // Set before the first frame is stepped, so that 0.6 s covers the half-second load and the
        // opening of the overlay.
        service.Options = new AdServiceOptions(TimeSpan.FromSeconds(0.5), AdFill.Always, "");
        host.StepSeconds(0.6f);
        Assert.Equal(1, service.OverlaysShown);
    }
}
