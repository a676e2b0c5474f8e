using System.Collections;
using Plim.Engine.Core;
using Plim.Engine.Platform;
using Plim.Level;

namespace Plim.Player;

// Award prompts, emblems won by a rewarded video, and interstitials. This is the form with no
// advertisement ever loaded; the advertising service plugs in here.
public partial class PlimController
{
    private void SetUpAdvertising()
    {
    }

    public void SetEmblem(EmblemType emblm) => emblemType = emblm;

    public void ShowAwardedEmbem()
    {
        cancelInfoButton?.SetActive(true);
        masking?.SetActive(true);
        infoBox?.SetActive(true);
        if (emblem != null && infoIcon != null)
        {
            switch (awardedEmblem)
            {
                case EmblemType.GAS: infoIcon.Sprite = emblem.EmblemAero(); break;
                case EmblemType.FLUID: infoIcon.Sprite = emblem.EmblemAnomaly(); break;
                case EmblemType.SOLID: infoIcon.Sprite = emblem.EmblemSolid(); break;
            }
        }
        Texts.Set(rewardedInfo, "Lihat Video dan kamu akan mendapatkan Hadiah", "Watch video and You will be rewarded");
    }

    public void RequestNetworkRewardedVideo()
    {
    }

    public void RequestRewardedVideo()
    {
        // No video is ever loaded here: the attempt goes on without an emblem.
        navigationActive = true;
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
        switch (awardedEmblem)
        {
            case EmblemType.GAS:
                emblemType = EmblemType.GAS;
                if (infoIcon != null && emblem != null) infoIcon.Sprite = emblem.EmblemAero();
                Texts.Set(rewardedInfo, "Wooo..! anda mendapatkan emblem AERO", "Great..! you got Emblem AERO");
                break;
            case EmblemType.FLUID:
                emblemType = EmblemType.FLUID;
                if (infoIcon != null && emblem != null) infoIcon.Sprite = emblem.EmblemAnomaly();
                Texts.Set(rewardedInfo, "Wooo..! anda mendapatkan emblem ANOMALY", "Great..! you got Emblem ANOMALY");
                break;
            case EmblemType.SOLID:
                emblemType = EmblemType.SOLID;
                if (infoIcon != null && emblem != null) infoIcon.Sprite = emblem.EmblemSolid();
                Texts.Set(rewardedInfo, "Wooo..! anda mendapatkan emblem SOLID", "Great..! you got Emblem SOLID");
                break;
        }
        state = "";
        emblem?.LoadEmblem(emblemType);
    }

    public void HandleRewardedVideoClosed(object? sender, EventArgs args)
    {
        DebugLog.Log("The ad was skipped before reaching the end.");
        navigationActive = true;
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

    private static string FailureMessage(EventArgs args) => args.ToString() ?? "";

    public void RequestNetworkInterstitial()
    {
    }

    public void RequestInterstitial()
    {
        // No interstitial is ever loaded here: the pending step is carried out at once.
        CarryOutPendingStep();
    }

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        DebugLog.Log("HandleAdClosed event received");
        CarryOutPendingStep();
        DebugLog.Log("The ad was successfully shown.");
    }

    private void CarryOutPendingStep()
    {
        var rt = Runtime;
        if (rt == null) return;
        if (state == "GameOver") rt.LoadScene("WorldMap");
        else if (state == "Restart") rt.ReloadScene(rt.ActiveScene?.Index ?? -1);
    }
}
