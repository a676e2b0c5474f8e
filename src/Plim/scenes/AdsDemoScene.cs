using Plim.Engine.Core;
using Plim.Services.Advertising;

namespace Plim.scenes;

/// <summary>
/// A look at the advertising service on the engine's demo meadow: it loads an advertisement with the
/// settings' identifiers, shows it as soon as it is ready, and loads the next one after each close.
/// </summary>
public static class AdsDemoScene
{
    public const string Interstitial = "AdsDemoInterstitial";
    public const string RewardedVideo = "AdsDemoRewardedVideo";

    public static void Build(Scene scene, AdKind kind)
    {
        DemoScene.Build(scene);
        scene.CreateObject("ads-demo").AddComponent<Showcase>().Kind = kind;
    }

    public sealed class Showcase : Behaviour
    {
        public AdKind Kind;
        private Services.Advertising.Interstitial? _interstitial;
        private RewardedVideo? _video;

        protected override void OnStart()
        {
            var service = AdvertisingService.Current;
            service.Initialize(AdSettings.AppId);
            if (Kind == AdKind.RewardedVideo)
            {
                _video = service.RewardedVideo;
                _video.Closed += (_, _) => _video.LoadAd(Request(), AdSettings.RewardedAdUnitId);
                _video.LoadAd(Request(), AdSettings.RewardedAdUnitId);
            }
            else
            {
                _interstitial = new Services.Advertising.Interstitial(AdSettings.InterstitialAdUnitId);
                _interstitial.Closed += (_, _) => _interstitial.LoadAd(Request());
                _interstitial.LoadAd(Request());
            }
        }

        protected override void OnUpdate()
        {
            if (_video is { } v && v.IsLoaded() && !v.IsShowing) v.Show();
            if (_interstitial is { } i && i.IsLoaded() && !i.IsShowing) i.Show();
        }

        private static AdRequest Request() => new AdRequest.Builder().AddTestDevice(AdSettings.TestDeviceId).Build();
    }
}
