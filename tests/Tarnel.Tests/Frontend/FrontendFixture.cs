using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Core;
using Tarnel.Game.Frontend;

namespace Tarnel.Tests.Frontend;

/// <summary>The game started as the executable starts it (the splash first), or straight at the title, in a headless world.</summary>
public sealed class FrontendFixture : IDisposable
{
    public HeadlessHost Host { get; }
    public World World => Host.World;

    public FrontendFixture(string? scene = null, string systemLanguage = "en-US", string? dataDirectory = null, Action<World>? beforeStart = null, int width = 1280, int height = 720)
    {
        Host = new HeadlessHost(dataDirectory: dataDirectory, width: width, height: height);
        Host.Platform.SystemLanguage = systemLanguage;
        World.SetService(SoundLibrary.Placeholders());
        beforeStart?.Invoke(World);
        Boot.Start(World, scene);
        Host.Frame();
        if (scene == TitleScene.Name) Host.RunSeconds(1); // the curtain opens
    }

    public TitleManagerScript Title => World.Find("TitleManager")!.GetComponent<TitleManagerScript>()!;

    public SceneObject Find(string name) => World.Find(name) ?? throw new InvalidOperationException($"There is no \"{name}\" in {World.Scenes.ActiveScene}.");

    public void Dispose() => Host.Dispose();
}
