using System.Collections;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Services;

/// <summary>
/// The game's one door to adverts and toasts. It keeps a banner, an interstitial and a rewarded video loaded,
/// shows them on request, reports a rewarded video's outcome to whoever asked last through one integer
/// (<see cref="Callback"/>: −1 nothing earned, 0 or more earned) and shows the five short toasts. One per run:
/// a copy that a later scene brings along removes itself. The callback is replaced, never cleared, so a late
/// event of the service calls the component that asked last: receivers treat only 0 or more as a reward.
/// </summary>
public sealed class AdScript : Component
{
    public delegate void Callback(int reval);

    public enum ToastMessage { NetworkError = 0, AdFailed = 1, UseSkipAd = 2, GetTicketFree = 3, LockLevel = 4 }

    private sealed class Slot
    {
        public AdScript? Value;
    }

    /// <summary>The single instance of this run, or null before it exists.</summary>
    public static AdScript? instance
    {
        get
        {
            var w = World.CurrentOrNull;
            var v = w?.GetService<Slot>()?.Value;
            return v is { IsAlive: true } ? v : null;
        }
    }

    public Callback? callback;
    private ToastService? m_toasts;
    public bool isBanner;
    public bool isRequestRewardAd;
    public bool isRequestInterstitialAd;
    public bool isToastMessage;
    public bool isFirst = true;
    public bool isBannerLoading;

    // The toasts' texts are string-table keys, looked up in the player's language when shown.
    public string networkErrorMessage = "toast.networkError";
    public string adFailedMessage = "toast.adFailed";
    public string useSkipAdMessage = "toast.useSkipAd";
    public string getTicketFreeMessage = "toast.getTicketFree";
    public string lockLevelMessage = "toast.lockLevel";

    /// <summary>The advertising service; the house service on the same object unless the scene set another.</summary>
    public IAdvertisingService? service;

    private RoutineHandle? _showBannering;
    private bool _applicationPaused;
    private static readonly WaitForSecondsRealtime BannerRetry = new(3f);
    private static readonly WaitForSecondsRealtime ToastTime = new(ToastService.Duration);

    /// <summary>Makes the run's advert object (the house service and this wrapper) unless it exists.</summary>
    public static AdScript Create(World world)
    {
        if (instance is { } existing) return existing;
        var o = new SceneObject(nameof(AdScript));
        var house = o.AddComponent<HouseAdService>();
        var ads = o.AddComponent<AdScript>();
        ads.service = house;
        return ads;
    }

    protected override void Awake()
    {
        var slot = World.GetService<Slot>();
        if (slot == null) World.SetService(slot = new Slot());
        if (slot.Value is { IsAlive: true } other && other != this)
        {
            World.Destroy(SceneObject);
            return;
        }
        slot.Value = this;
        SceneObject.DontDestroyOnLoad();
        m_toasts = ToastService.Of(World);
        service ??= GetComponent<IAdvertisingService>();
    }

    protected override void Start()
    {
        if (instance != this || service == null) return;
        service.ValidateIntegration();
        Subscribe(service);
        RequestBanner();
        RequestRewardedVideo();
        RequestInterstitial();
    }

    private void Subscribe(IAdvertisingService s)
    {
        s.BannerLoaded += OnBannerLoaded;
        s.BannerLoadFailed += OnBannerLoadFailed;
        s.InterstitialReady += () => isRequestInterstitialAd = false;
        s.InterstitialLoadFailed += OnInterstitialLoadFailed;
        s.InterstitialClosed += OnInterstitialClosed;
        s.RewardedVideoAvailable += () => isRequestRewardAd = true;
        s.RewardedVideoUnavailable += OnRewardedVideoUnavailable;
        s.RewardedVideoRewarded += () => callback?.Invoke(GameManager.Instance.rewardidx);
        s.RewardedVideoShowFailed += OnRewardedVideoShowFailed;
        s.RewardedVideoClosed += RequestRewardedVideo;
    }

    protected override void Update()
    {
        // The host rests sound while the window is in the background: that is the application's pause.
        bool paused = AudioMixer.For(World).Paused;
        if (paused == _applicationPaused) return;
        _applicationPaused = paused;
        service?.OnApplicationPause(paused);
    }

    // ---------------------------------------------------------------- requests

    public void SetCallback(Callback cal) => callback = cal;

    /// <summary>A film covers the screen: the back key is not the campsite's while it plays.</summary>
    public bool IsFullScreenShown => service is HouseAdService { IsFilmShown: true };

    private void RequestBanner()
    {
        if (service == null) return;
        service.LoadBanner(BannerEdge.Top);
        service.HideBanner(); // nothing shows before showBanner
    }

    private void RequestRewardedVideo()
    {
        isRequestRewardAd = true;
        service?.LoadRewardedVideo();
    }

    private void RequestInterstitial()
    {
        isRequestInterstitialAd = true;
        service?.LoadInterstitial();
    }

    // ---------------------------------------------------------------- banner

    /// <summary>Shows the banner as soon as one has loaded (checked every 3 seconds). The argument does not move it.</summary>
    public void showBanner(int up)
    {
        if (isBannerLoading) return;
        if (_showBannering is { } h) StopRoutine(h);
        _showBannering = StartRoutine(showBannering());
        isBannerLoading = true;
    }

    private IEnumerator showBannering()
    {
        while (true)
        {
            if (isBanner)
            {
                service?.DisplayBanner();
                _showBannering = null;
                yield break;
            }
            yield return BannerRetry;
        }
    }

    /// <summary>Hides the banner and cancels a pending display.</summary>
    public void hideBanner()
    {
        isBannerLoading = false;
        if (_showBannering is { } h) StopRoutine(h);
        _showBannering = null;
        if (isBanner) service?.HideBanner();
    }

    private void OnBannerLoaded()
    {
        isBanner = true;
        isBannerLoading = false;
        if (!isFirst) return;
        isFirst = false;
        service?.HideBanner(); // the first load never shows by itself
    }

    private void OnBannerLoadFailed() => isBannerLoading = false;

    // ---------------------------------------------------------------- rewarded video

    /// <summary>Shows a rewarded video, or reports −1 through the callback at once (with a toast) when none can show.</summary>
    public void showReward()
    {
        if (service == null || !service.IsNetworkReachable)
        {
            callback?.Invoke(-1);
            isRequestRewardAd = false;
            ShowToast(ToastMessage.NetworkError);
            return;
        }
        if (service.IsRewardedVideoAvailable())
        {
            service.ShowRewardedVideo();
            return;
        }
        if (!isRequestRewardAd) RequestRewardedVideo();
        callback?.Invoke(-1);
        ShowToast(ToastMessage.AdFailed);
    }

    private void OnRewardedVideoUnavailable()
    {
        isRequestRewardAd = false;
        callback?.Invoke(-1);
    }

    private void OnRewardedVideoShowFailed()
    {
        ShowToast(ToastMessage.AdFailed);
        isRequestRewardAd = false;
        callback?.Invoke(-1);
    }

    // ---------------------------------------------------------------- interstitial

    /// <summary>Shows an interstitial, or reports −1 at once (with a toast) when none can show.</summary>
    public void showInterstitial()
    {
        if (service == null || !service.IsNetworkReachable)
        {
            callback?.Invoke(-1);
            isRequestInterstitialAd = false;
            ShowToast(ToastMessage.NetworkError);
            return;
        }
        if (service.IsInterstitialReady())
        {
            service.ShowInterstitial();
            return;
        }
        if (!isRequestInterstitialAd) RequestInterstitial();
        callback?.Invoke(-1);
        ShowToast(ToastMessage.AdFailed);
    }

    private void OnInterstitialLoadFailed()
    {
        callback?.Invoke(-1);
        isRequestInterstitialAd = false;
    }

    private void OnInterstitialClosed()
    {
        RequestInterstitial();
        callback?.Invoke(GameManager.Instance.rewardidx);
    }

    // ---------------------------------------------------------------- toasts

    /// <summary>Shows one short toast, unless one is on screen (then this one is dropped, not queued).</summary>
    public void ShowToast(ToastMessage toastMessage)
    {
        if (isToastMessage) return;
        isToastMessage = true;
        var key = toastMessage switch
        {
            ToastMessage.NetworkError => networkErrorMessage,
            ToastMessage.UseSkipAd => useSkipAdMessage,
            ToastMessage.GetTicketFree => getTicketFreeMessage,
            ToastMessage.LockLevel => lockLevelMessage,
            _ => adFailedMessage,
        };
        StartRoutine(ShowingToast(key));
    }

    private IEnumerator ShowingToast(string key)
    {
        m_toasts ??= ToastService.Of(World);
        m_toasts.ShowShort(key);
        yield return ToastTime;
        isToastMessage = false;
    }
}
