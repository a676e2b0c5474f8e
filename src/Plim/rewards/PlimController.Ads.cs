using System.Collections;
using Plim.Engine.Core;
using Plim.Engine.Platform;
using Plim.Level;
using Plim.Services.Advertising;

namespace Plim.Player;

// Award prompts, emblems won by a rewarded video, and interstitials.
public partial class PlimController
{
    private void SetUpAdvertising()
    {
        // 1. the second service is only initialised
        var network = VideoAdNetwork.Current;
        if (network.IsSupported) network.Initialize(gameId, true);

        // 2. the advertising identifier, answered later on the main thread
        Device.RequestAdvertisingIdentifier((id, tracking, error) =>
            DebugLog.Log(AdvertisingService.AdvertisingIdLine(id, tracking, error)));

        // 3.–5. the network, its rewarded video with our handlers, then both preloads
        var ads = AdvertisingService.Current;
        ads.Initialize(AdSettings.AppId);
        // Assigned before the preload below, which does nothing while rewardedVideo is null. The
        // handlers are attached before loading too, so that a quick failure is not missed.
        rewardedVideo = ads.RewardedVideo;
        rewardedVideo.Rewarded += HandleRewardedVideoRewarded;
        rewardedVideo.Closed += HandleRewardedVideoClosed;
        rewardedVideo.FailedToLoad += HandleRewardedVideoFailedToLoad;
        RequestNetworkRewardedVideo();
        RequestNetworkInterstitial();
    }

    private static AdRequest TestRequest() => new AdRequest.Builder().AddTestDevice(AdSettings.TestDeviceId).Build();

    public void SetEmblem(EmblemType emblm) => emblemType = emblm;

    /// <summary>
    /// Only offers the emblem in awardedEmblem: emblemType stays as it is until ProcessAwarded
    /// runs.
    /// </summary>
    public void ShowAwardedEmbem()
    {
        cancelInfoButton?.SetActive(true);
        masking?.SetActive(true);
        infoBox?.SetActive(true);
        ShowEmblemPicture(awardedEmblem);
        Texts.Set(rewardedInfo, "Lihat Video dan kamu akan mendapatkan Hadiah", "Watch video and You will be rewarded");
    }

    public void RequestNetworkRewardedVideo() => rewardedVideo?.LoadAd(TestRequest(), AdSettings.RewardedAdUnitId);

    public void RequestRewardedVideo()
    {
        if (rewardedVideo != null && rewardedVideo.IsLoaded()) rewardedVideo.Show(awardedEmblem);
        // No video ready: the attempt goes on without an emblem.
        else navigationActive = true;
    }

    public void HandleRewardedVideoRewarded(object? sender, EventArgs args)
    {
        DebugLog.Log("The ad was successfully shown.");
        StartSequence(ProcessAwarded());
    }

    public IEnumerator ProcessAwarded()
    {
        yield return Wait.Seconds(1);
        masking?.SetActive(true);
        infoBox?.SetActive(true);
        cancelInfoButton?.SetActive(true);
        navigationActive = true;
        rewarded = true;
        // NONE has no name, so emblemType, the icon and the text stay as they were, and the badge
        // below is loaded with the emblem already held.
        if (EmblemName(awardedEmblem) is { } name)
        {
            emblemType = awardedEmblem;
            ShowEmblemPicture(awardedEmblem);
            Texts.Set(rewardedInfo, "Wooo..! anda mendapatkan emblem " + name, "Great..! you got Emblem " + name);
        }
        // Clearing state drops a pending GameOver or Restart, so an interstitial that closes later
        // finds no step to carry out.
        state = "";
        emblem?.LoadEmblem(emblemType);
    }

    private static string? EmblemName(EmblemType e) => EmblemNames.Name(e);

    /// <summary>Puts the emblem's picture in the prompt's icon; NONE keeps the picture it has.</summary>
    private void ShowEmblemPicture(EmblemType e)
    {
        // A missing badge or icon is skipped, but a badge with too few pictures throws: AERO, for
        // instance, needs a third entry in its list.
        if (emblem == null || infoIcon == null) return;
        switch (e)
        {
            case EmblemType.GAS: infoIcon.Sprite = emblem.EmblemAero(); break;
            case EmblemType.FLUID: infoIcon.Sprite = emblem.EmblemAnomaly(); break;
            case EmblemType.SOLID: infoIcon.Sprite = emblem.EmblemSolid(); break;
        }
    }

    public void HandleRewardedVideoClosed(object? sender, EventArgs args)
    {
        DebugLog.Log("The ad was skipped before reaching the end.");
        navigationActive = true;
        // After a reward the award prompt stays up; the "closed too early" text below must not
        // replace it.
        if (rewarded) return;
        masking?.SetActive(true);
        infoBox?.SetActive(true);
        cancelInfoButton?.SetActive(false);
        Texts.Set(rewardedInfo, "Woops..! Mon Maap Terlalu cepat menutup video!", "Woops..! Sorry video closed too early!");
        RequestNetworkRewardedVideo();
        rewarded = false;
    }

    public void HandleRewardedVideoFailedToLoad(object? sender, EventArgs args)
    {
        DebugLog.Log(nameof(HandleRewardedVideoFailedToLoad) + " event received with message: " + FailureMessage(args));
        navigationActive = true;
    }

    private static string FailureMessage(EventArgs args) => args is AdFailedToLoadEventArgs f ? f.Message : args.ToString() ?? "";

    /// <summary>True from showing an interstitial until it closes or fails.</summary>
    [NotCopied] private bool interstitialShowing;

    public void RequestNetworkInterstitial()
    {
        // Each request builds a new Interstitial, so the previous one is destroyed first and the
        // handlers are attached afresh. A failed load shares the close handler: if GameOver or
        // Restart is pending by then, the scene change goes ahead without an ad.
        interstitial?.Destroy();
        interstitial = new Interstitial(AdSettings.InterstitialAdUnitId);
        interstitial.Closed += HandleOnAdClosed;
        interstitial.FailedToLoad += HandleOnAdClosed;
        interstitial.LoadAd(TestRequest());
    }

    public void RequestInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded())
        {
            interstitialShowing = true;
            interstitial.Show();
        }
        else
        {
            CarryOutPendingStep();
        }
    }

    // A load that fails while no interstitial was asked for (say during the game over's own wait) must
    // not carry out that step early: only the close or failure of one being shown leads on.
    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        DebugLog.Log("HandleAdClosed event received");
        if (!interstitialShowing) return;
        interstitialShowing = false;
        CarryOutPendingStep();
        DebugLog.Log("The ad was successfully shown.");
    }

    /// <summary>
    /// Matches state by its exact text; with any other value, such as the empty string, the scene
    /// stays as it is.
    /// </summary>
    private void CarryOutPendingStep()
    {
        var rt = Runtime;
        if (rt == null) return;
        if (state == "GameOver") rt.LoadScene("WorldMap");
        else if (state == "Restart") rt.ReloadScene(rt.ActiveScene?.Index ?? -1);
    }
}
