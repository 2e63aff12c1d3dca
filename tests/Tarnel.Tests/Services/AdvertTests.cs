/*
 * Drives AdScript with HouseAdService behind it, and reads back the codes given to the callback,
 * the toast on screen and the service's state. A test first waits for an advert to load, or has
 * the fixture make loading fail, then registers the recording callback with Listen and makes its
 * request. What is asserted straight after a request, with no frame between, must have happened
 * inside the call. The code reported for a film seen or an interstitial closed is GameManager's
 * rewardidx, so it is set before the request.
 */
using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Services;
using static Tarnel.Game.Services.AdScript;

namespace Tarnel.Tests.Services;

/// <summary>
/// The house adverts as the game meets them: toasts one at a time, a rewarded film that reports −1 when none
/// can show, a film closed early that earns nothing, one watched to the end that earns and is replaced, and
/// the banner strip that shows once it has loaded.
/// </summary>
public class AdvertTests
{
    [Fact]
    public void A_toast_shows_alone_for_three_seconds_and_an_unknown_message_shows_the_failure_text()
    {
        using var f = new AdvertFixture();
        f.Ads.ShowToast(ToastMessage.UseSkipAd);
        f.Host.RunSeconds(1);
        // This request at 1 s and the next at 2.5 s both fall within the first toast's three
        // seconds. They are dropped, not queued: the count stays at 1 and the first text stays up.
        f.Ads.ShowToast(ToastMessage.GetTicketFree);
        f.Host.RunSeconds(1.5f);
        f.Ads.ShowToast(ToastMessage.LockLevel);
        f.Host.Frame();
        Assert.Equal((1, f.Text("toast.useSkipAd")), (ToastService.Of(f.World).ShownCount, f.Toast));

        f.Host.RunSeconds(0.6f); // 3.1 s after the first: it has gone, and a new one shows
        Assert.Null(f.World.Find("Toast"));
        f.Ads.ShowToast(ToastMessage.LockLevel);
        f.Host.Frame();
        Assert.Equal((2, f.Text("toast.lockLevel")), (ToastService.Of(f.World).ShownCount, f.Toast));

        f.Host.RunSeconds(3.1f);
        // The cast is not checked, so ShowToast receives a value it has no text for and must fall
        // back.
        f.Ads.ShowToast((ToastMessage)9);
        f.Host.Frame();
        Assert.Equal(f.Text("toast.adFailed"), f.Toast);
    }

    [Theory]
    [InlineData("setting")]
    [InlineData("machine")]
    public void Without_network_a_rewarded_request_calls_back_minus_one_before_it_returns(string offlineBy)
    {
        using var f = new AdvertFixture(offline: offlineBy == "setting");
        // The setting is in place before the campsite starts, while the machine loses its network
        // with the game already running. Both must lead to the same answer.
        if (offlineBy == "machine") f.Host.Platform.IsNetworkReachable = false;
        f.Host.RunSeconds(2);
        f.Listen();
        f.Ads.showReward();
        Assert.Equal([-1], f.Results);
        Assert.False(f.Ads.isRequestRewardAd);
        f.Host.Frame();
        Assert.Equal(f.Text("toast.networkError"), f.Toast);
        Assert.False(f.House.IsFilmShown);
    }

    [Fact]
    public void With_no_fill_a_request_calls_back_minus_one_toasts_once_and_asks_for_one_film_only()
    {
        using var f = new AdvertFixture(noFill: true);
        f.Host.RunSeconds(2); // the load at start came back empty
        Assert.False(f.Ads.isRequestRewardAd);
        // Counted after the load at the start has come back, so the difference below holds only
        // what the two requests caused.
        int loads = f.House.RewardedLoads;
        f.Listen();

        f.Ads.showReward();
        // The load begun by the first request is still pending here. The second is answered with
        // −1 as well, but starts no further load and shows no second toast.
        f.Ads.showReward();
        Assert.Equal([-1, -1], f.Results);
        Assert.Equal(loads + 1, f.House.RewardedLoads);
        f.Host.Frame();
        Assert.Equal((1, f.Text("toast.adFailed")), (ToastService.Of(f.World).ShownCount, f.Toast));

        f.Host.RunSeconds(2); // the new load comes back empty too: a late −1 for whoever asked last
        Assert.Equal([-1, -1, -1], f.Results);
        Assert.False(f.House.IsFilmShown);
    }

    [Fact]
    public void A_film_closed_early_earns_nothing_calls_nothing_and_is_replaced()
    {
        using var f = new AdvertFixture();
        f.WaitForFilm();
        f.Listen();
        f.Ads.showReward();
        f.Host.Frame();
        Assert.True(f.House.IsFilmShown);
        Assert.True(f.MusicPaused);

        // Two seconds is well short of the 5 that a film watched to the end must have run, so this
        // close counts as early.
        f.Host.RunSeconds(2);
        f.Host.Tap(f.World.Find("CloseFilm")!);
        Assert.False(f.House.IsFilmShown);
        Assert.Empty(f.Results);
        Assert.False(f.MusicPaused);
        // The callback is still registered while the replacement loads; the list must stay empty
        // because a successful load reports nothing.
        f.WaitForFilm();
        Assert.Empty(f.Results);
    }

    [Fact]
    public void A_film_watched_to_the_end_calls_back_the_pending_reward_then_a_new_one_loads()
    {
        using var f = new AdvertFixture();
        f.WaitForFilm();
        GameManager.Instance.rewardidx = 4;
        f.Listen();
        f.Ads.showReward();
        // Nothing is tapped here: the film has to close by itself, and the limit of 6 s leaves a
        // second to spare over its 5 s.
        Assert.True(f.Host.RunUntil(() => !f.House.IsFilmShown, 6f));
        // One frame of slack, since the elapsed time grows in whole frames and may end just under
        // 5.
        Assert.True(f.House.Film!.Elapsed >= 5f - HeadlessHost.FrameTime);
        Assert.Equal([4], f.Results);
        // The film is used up as soon as it closes, and the request for the next one is already
        // under way before another frame runs.
        Assert.False(f.House.IsRewardedVideoAvailable());
        Assert.True(f.Ads.isRequestRewardAd);
        f.WaitForFilm();
        Assert.Equal([4], f.Results);
    }

    [Fact]
    public void An_interstitial_closed_at_any_time_calls_back_the_pending_index_and_the_next_one_loads()
    {
        using var f = new AdvertFixture();
        Assert.True(f.Host.RunUntil(() => f.House.IsInterstitialReady(), 5f));
        GameManager.Instance.rewardidx = 2;
        f.Listen();
        f.Ads.showInterstitial();
        f.Host.Frame();
        Assert.Equal((true, false), (f.House.IsFilmShown, f.House.Film!.IsReward));
        Assert.Equal(f.Text("ad.interstitial.hint"), f.World.Find("Hint")!.GetComponent<Label>()!.Text);
        f.Host.Tap(f.World.Find("CloseFilm")!);
        // Closed after a single frame, it still reports index 2. A rewarded film closed early
        // reports nothing.
        Assert.Equal([2], f.Results);
        Assert.True(f.Ads.isRequestInterstitialAd);
        Assert.True(f.Host.RunUntil(() => f.House.IsInterstitialReady(), 5f));
        Assert.False(f.Ads.isRequestInterstitialAd);
    }

    [Fact]
    public void The_banner_asked_for_before_it_loaded_shows_within_three_seconds_of_the_load_and_a_second_ask_does_nothing()
    {
        using var f = new AdvertFixture();
        double? loadedAt = null;
        // The handler can be added after the campsite has started only because the banner has not
        // loaded yet; a missed event would leave loadedAt null and fail the check below.
        f.House.BannerLoaded += () => loadedAt = f.World.Clock.UnscaledTimeAsDouble;
        // The campsite asked as it started, before the banner loaded; asking again while that is pending does nothing.
        Assert.True(f.Ads.isBannerLoading);
        f.Ads.showBanner(0);
        Assert.False(f.House.IsBannerShown);

        Assert.True(f.Host.RunUntil(() => f.House.IsBannerShown, 6f));
        Assert.NotNull(loadedAt);
        // The lower bound of 0 rules out a banner shown before its load. The extra frame on the
        // upper bound is there because the condition is looked at once per frame.
        Assert.InRange(f.World.Clock.UnscaledTimeAsDouble - loadedAt!.Value, 0, 3.0 + HeadlessHost.FrameTime);
        // Two asks were made, the campsite's and the test's, yet the banner was displayed once.
        Assert.Equal(1, f.House.BannerDisplays);
        Assert.NotNull(f.World.Find("AdBanner"));

        f.Ads.hideBanner();
        f.Host.Frame();
        Assert.Null(f.World.Find("AdBanner"));
    }
}
