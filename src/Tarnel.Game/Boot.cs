using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Campsite.Content;
using Tarnel.Game.Core;
using Tarnel.Game.Frontend;
using Tarnel.Game.Services;
using Tarnel.Game.Showcase;

namespace Tarnel.Game;

/// <summary>Registers the game's scenes with a world, makes the run-long objects and opens the first scene.</summary>
public static class Boot
{
    public const string FirstScene = SplashScene.Name;

    public static void RegisterScenes(World world)
    {
        world.Scenes.Register(SplashScene.Name, SplashScene.Build);
        world.Scenes.Register(TitleScene.Name, TitleScene.Build);
        world.Scenes.Register(CampsiteScene.Name, CampsiteScene.Build);
        world.Scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build);
        world.Scenes.Register(ShowcaseScene.SecondName, ShowcaseScene.BuildSecond);
    }

    /// <summary>The objects that live for the whole run: game state, sound, adverts and toasts, the analytics start-up, the screen curtain, the notices of failing saves and of damaged files, the sign of muted sound and the compact camp's controls.</summary>
    public static void CreateRunObjects(World world)
    {
        world.MakeCurrent();
        if (world.GetService<SoundContainer>() == null) world.SetService(SoundLibrary.Synthesise(world));
        _ = GameManager.Instance;
        _ = SoundManager.Instance;
        AdScript.Create(world);
        _ = AnalyticsScript.Instance;
        if (TransitionScript.InstanceOrNull == null) Curtain.Build();
        FrontendSetup.Apply(world);
        if (world.FindObjectOfType<SaveNotice>() == null) SaveNotice.Build();
        if (world.FindObjectOfType<DamagedFileNotice>() == null) DamagedFileNotice.Build();
        if (world.FindObjectOfType<MuteSign>() == null) MuteSign.Build();
        if (world.FindObjectOfType<CompactCamp>() == null) CompactCamp.Build();
    }

    /// <summary>Called by a host once its world exists.</summary>
    public static void Start(World world, string? scene = null)
    {
        world.MakeCurrent();
        RegisterScenes(world);
        CreateRunObjects(world);
        var name = scene ?? FirstScene;
        if (!world.Scenes.IsRegistered(name))
        {
            world.Log.Write(LogLevel.Warning, $"There is no scene named \"{name}\"; starting in {FirstScene}.");
            name = FirstScene;
        }
        // A scene started by name is built behind a closed curtain and opens it once its art is ready; the
        // splash shows from its first frame and hands over to the title without a curtain.
        if (name != SplashScene.Name) TransitionScript.Instance.ShowClosed();
        world.Scenes.LoadNow(name);
    }
}
