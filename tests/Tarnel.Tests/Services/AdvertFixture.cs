using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Services;
using Tarnel.Tests.Campsite;

namespace Tarnel.Tests.Services;

/// <summary>The campsite in play with the house adverts set as a test needs, and what a player sees of them.</summary>
public sealed class AdvertFixture : IDisposable
{
    public CampsiteFixture Campsite { get; }
    public HeadlessHost Host => Campsite.Host;
    public World World => Campsite.World;
    public AdScript Ads => AdScript.instance!;
    public HouseAdService House => (HouseAdService)Ads.service!;
    /// <summary>Every code the advert callback was given, in order.</summary>
    public List<int> Results { get; } = new();

    public AdvertFixture(bool offline = false, bool noFill = false, string? dataDirectory = null)
    {
        Campsite = new CampsiteFixture(dataDirectory: dataDirectory,
            beforeStart: w => w.SetService(new HouseAdSettings { Offline = offline, NoFill = noFill }));
    }

    /// <summary>Registers a callback that records the codes, as a feature would.</summary>
    public void Listen() => Ads.SetCallback(Results.Add);

    /// <summary>The text of the toast on screen, or null.</summary>
    public string? Toast => World.Find("Toast")?.Find("Text")?.GetComponent<Label>()?.Text;

    public string Text(string key) => Localization.Of(World).Text(key);

    public bool MusicPaused => SoundManager.Instance.bgmSource!.IsPaused;

    /// <summary>Runs until a rewarded film has loaded.</summary>
    public void WaitForFilm() => Assert.True(Host.RunUntil(() => House.IsRewardedVideoAvailable(), 5f), "The rewarded film never loaded.");

    public void Dispose() => Campsite.Dispose();
}
