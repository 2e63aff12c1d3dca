using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;
using Tarnel.Game.Campsite.Content;
using Tarnel.Game.Core;

namespace Tarnel.Tests.Campsite;

/// <summary>The real campsite, built in play (or with its opening) in a headless world with the run-long objects.</summary>
public sealed class CampsiteFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public CampsiteBuild Build { get; }
    public MainGameScript Manager => Build.Manager;
    public GameManager Game => GameManager.Instance;

    /// <param name="dataDirectory">A store kept across fixtures (a restart); a fresh one when null.</param>
    /// <param name="beforeStart">Runs on the world before the game state is read from the store.</param>
    /// <param name="assetsDirectory">The game's files from another folder (damaged ones); the build's own when null.</param>
    public CampsiteFixture(MainGameScript.MAINSTATE state = MainGameScript.MAINSTATE.INGAME, int width = 1280, int height = 720, int seed = 1,
        string? dataDirectory = null, Action<World>? beforeStart = null, string? assetsDirectory = null)
    {
        Host = new HeadlessHost(seed: seed, width: width, height: height, dataDirectory: dataDirectory, assetsDirectory: assetsDirectory);
        World.SetService(SoundLibrary.Placeholders());
        beforeStart?.Invoke(World);
        Boot.CreateRunObjects(World);
        Build = CampsiteScene.Build(World, state);
        Host.Frame();
    }

    /// <summary>The tune the music source plays now.</summary>
    public string? Music => SoundManager.Instance.CurrentMusic;

    public void Dispose() => Host.Dispose();
}
