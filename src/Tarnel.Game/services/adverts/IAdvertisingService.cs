namespace Tarnel.Game.Services;

/// <summary>Where the banner is loaded.</summary>
public enum BannerEdge { Top, Bottom }

/// <summary>
/// What the game asks of an advertising service and the events it hears back: a banner, an interstitial and
/// a rewarded video, each loaded ahead and shown on request. On the desktop the house service
/// (<see cref="HouseAdService"/>) answers, drawn by the game itself; events arrive on the game's thread.
/// </summary>
public interface IAdvertisingService
{
    /// <summary>Whether the machine can reach the network (as the service sees it: a forced offline says no).</summary>
    bool IsNetworkReachable { get; }

    void ValidateIntegration();
    /// <summary>Forwards the application going into or out of the background.</summary>
    void OnApplicationPause(bool paused);

    void LoadBanner(BannerEdge edge);
    void DisplayBanner();
    void HideBanner();

    void LoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial();

    void LoadRewardedVideo();
    bool IsRewardedVideoAvailable();
    void ShowRewardedVideo();

    event Action? BannerLoaded;
    event Action? BannerLoadFailed;
    event Action? BannerClicked;
    event Action? BannerScreenPresented;
    event Action? BannerScreenDismissed;
    event Action? BannerLeftApplication;

    event Action? InterstitialReady;
    event Action? InterstitialLoadFailed;
    event Action? InterstitialOpened;
    event Action? InterstitialClicked;
    event Action? InterstitialShowSucceeded;
    event Action? InterstitialShowFailed;
    event Action? InterstitialClosed;

    event Action? RewardedVideoOpened;
    event Action? RewardedVideoClosed;
    event Action? RewardedVideoAvailable;
    event Action? RewardedVideoUnavailable;
    event Action? RewardedVideoShowFailed;
    event Action? RewardedVideoRewarded;
    event Action? RewardedVideoClicked;
}
