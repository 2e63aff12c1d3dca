using Tarnel.Engine;

namespace Tarnel.Game;

/// <summary>Registers the game's scenes with a world and opens the first one.</summary>
public static class Boot
{
    public const string FirstScene = ShowcaseScene.Name;

    public static void RegisterScenes(World world)
    {
        world.Scenes.Register(ShowcaseScene.Name, ShowcaseScene.Build);
    }

    /// <summary>Called by a host once its world exists.</summary>
    public static void Start(World world, string? scene = null)
    {
        world.MakeCurrent();
        RegisterScenes(world);
        var name = scene ?? FirstScene;
        if (!world.Scenes.IsRegistered(name))
        {
            world.Log.Write(LogLevel.Warning, $"There is no scene named \"{name}\"; starting in {FirstScene}.");
            name = FirstScene;
        }
        world.Scenes.LoadNow(name);
    }
}
