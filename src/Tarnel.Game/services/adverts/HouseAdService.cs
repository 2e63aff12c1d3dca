using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Services;

/// <summary>
/// The desktop's advertising service, our own and entirely local: nothing goes over the network. A load
/// "arrives" after a short simulated latency (real time) and fills unless the settings say offline or no fill,
/// or the platform reports no network. The banner is a strip of camp tips at the top of the screen
/// (<see cref="AdBannerStrip"/>); the rewarded video and the interstitial are a few seconds of the camp's own
/// little film in a full-screen overlay (<see cref="AdFilmScript"/>). Its numbers of requests are kept for tests.
/// </summary>
public sealed class HouseAdService : Component, IAdvertisingService
{
    private enum Load { None, Pending, Ready }

    private HouseAdSettings _settings = new();
    private AdBannerStrip? _banner;
    private AdFilmScript? _film;
    private Load _bannerLoad, _interstitialLoad, _rewardLoad;
    private double _bannerAt, _interstitialAt, _rewardAt;
    private bool _filmIsReward;

    /// <summary>Requests made of the service so far.</summary>
    public int BannerLoads { get; private set; }
    public int BannerDisplays { get; private set; }
    public int InterstitialLoads { get; private set; }
    public int RewardedLoads { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>The banner strip is on screen.</summary>
    public bool IsBannerShown => _banner is { SceneObject.ActiveSelf: true };
    /// <summary>A film plays.</summary>
    public bool IsFilmShown => _film is { SceneObject.ActiveSelf: true };
    public AdFilmScript? Film => _film;
    public AdBannerStrip? Banner => _banner;

    public bool IsNetworkReachable => !_settings.Offline && World.Platform.IsNetworkReachable;

    protected override void Awake()
    {
        _settings = HouseAdSettings.Of(World);
        SceneObject.DontDestroyOnLoad();
    }

    public void ValidateIntegration()
    {
        _banner ??= AdBannerView.Build(this);
        _film ??= AdFilmView.Build(this);
        // Said only when a setting changes how they behave: a normal start stays quiet.
        if (_settings.Offline || _settings.NoFill) World.Log.Write(LogLevel.Info, $"House adverts ready (offline: {_settings.Offline}, no fill: {_settings.NoFill}).");
    }

    public void OnApplicationPause(bool paused) => IsPaused = paused;

    private double Now => World.Clock.UnscaledTimeAsDouble;
    private bool Fills => IsNetworkReachable && !_settings.NoFill;

    protected override void Update()
    {
        if (_bannerLoad == Load.Pending && Now >= _bannerAt)
        {
            _bannerLoad = Fills ? Load.Ready : Load.None;
            if (_bannerLoad == Load.Ready) BannerLoaded?.Invoke();
            else BannerLoadFailed?.Invoke();
        }
        if (_interstitialLoad == Load.Pending && Now >= _interstitialAt)
        {
            _interstitialLoad = Fills ? Load.Ready : Load.None;
            if (_interstitialLoad == Load.Ready) InterstitialReady?.Invoke();
            else InterstitialLoadFailed?.Invoke();
        }
        if (_rewardLoad == Load.Pending && Now >= _rewardAt)
        {
            _rewardLoad = Fills ? Load.Ready : Load.None;
            if (_rewardLoad == Load.Ready) RewardedVideoAvailable?.Invoke();
            else RewardedVideoUnavailable?.Invoke();
        }
    }

    // ---------------------------------------------------------------- banner

    public void LoadBanner(BannerEdge edge)
    {
        BannerLoads++;
        _bannerLoad = Load.Pending;
        _bannerAt = Now + _settings.LoadSeconds * 0.5f; // a strip is lighter than a film
    }

    public void DisplayBanner()
    {
        if (_bannerLoad != Load.Ready || _banner == null) return;
        BannerDisplays++;
        _banner.Show();
    }

    public void HideBanner() => _banner?.Hide();

    // ---------------------------------------------------------------- interstitial and rewarded video

    public void LoadInterstitial()
    {
        InterstitialLoads++;
        if (_interstitialLoad == Load.Ready) return;
        _interstitialLoad = Load.Pending;
        _interstitialAt = Now + _settings.LoadSeconds;
    }

    public bool IsInterstitialReady() => _interstitialLoad == Load.Ready;

    public void ShowInterstitial()
    {
        if (_interstitialLoad != Load.Ready || _film == null || IsFilmShown)
        {
            InterstitialShowFailed?.Invoke();
            return;
        }
        _interstitialLoad = Load.None; // a film is watched once
        Play(reward: false);
        InterstitialOpened?.Invoke();
        InterstitialShowSucceeded?.Invoke();
    }

    public void LoadRewardedVideo()
    {
        RewardedLoads++;
        if (_rewardLoad == Load.Ready) return;
        _rewardLoad = Load.Pending;
        _rewardAt = Now + _settings.LoadSeconds;
    }

    public bool IsRewardedVideoAvailable() => _rewardLoad == Load.Ready;

    public void ShowRewardedVideo()
    {
        if (_rewardLoad != Load.Ready || _film == null || IsFilmShown)
        {
            RewardedVideoShowFailed?.Invoke();
            return;
        }
        _rewardLoad = Load.None;
        Play(reward: true);
        RewardedVideoOpened?.Invoke();
    }

    private void Play(bool reward)
    {
        _filmIsReward = reward;
        SoundManager.InstanceOrNull?.PausePlay(); // the music rests while the film plays
        _film!.Play(reward, _settings.FilmSeconds);
    }

    /// <summary>The film ran to its end: a rewarded one earns its reward, then closes.</summary>
    internal void FilmEnded()
    {
        if (_filmIsReward) RewardedVideoRewarded?.Invoke();
        FilmClosed();
    }

    /// <summary>The film was closed (early, or at its end).</summary>
    internal void FilmClosed()
    {
        SoundManager.InstanceOrNull?.RestartPlay();
        if (_filmIsReward) RewardedVideoClosed?.Invoke();
        else InterstitialClosed?.Invoke();
    }

    internal void BannerWasClicked() => BannerClicked?.Invoke();

    // ---------------------------------------------------------------- events

    public event Action? BannerLoaded;
    public event Action? BannerLoadFailed;
    public event Action? BannerClicked;
#pragma warning disable CS0067 // a strip of tips opens no screen and leaves nothing
    public event Action? BannerScreenPresented;
    public event Action? BannerScreenDismissed;
    public event Action? BannerLeftApplication;
    public event Action? InterstitialClicked;
    public event Action? RewardedVideoClicked;
#pragma warning restore CS0067
    public event Action? InterstitialReady;
    public event Action? InterstitialLoadFailed;
    public event Action? InterstitialOpened;
    public event Action? InterstitialShowSucceeded;
    public event Action? InterstitialShowFailed;
    public event Action? InterstitialClosed;
    public event Action? RewardedVideoOpened;
    public event Action? RewardedVideoClosed;
    public event Action? RewardedVideoAvailable;
    public event Action? RewardedVideoUnavailable;
    public event Action? RewardedVideoShowFailed;
    public event Action? RewardedVideoRewarded;
}
