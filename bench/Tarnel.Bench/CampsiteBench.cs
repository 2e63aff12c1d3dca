using System.Diagnostics;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;
using Tarnel.Game.Campsite.Content;
using Tarnel.Game.Core;

namespace Tarnel.Bench;

/// <summary>The busiest scene: the whole campsite in play, by day and by night, per frame.</summary>
public static class CampsiteBench
{
    public static void Run()
    {
        Console.WriteLine("Campsite in play: update and draw submission per frame (headless, no GPU)");
        using var host = new HeadlessHost(seed: 11);
        var world = host.World;
        world.SetService(SoundLibrary.Placeholders());
        Boot.CreateRunObjects(world);
        var b = CampsiteScene.Build(world, MainGameScript.MAINSTATE.INGAME);
        host.RunSeconds(2);
        Measure(host, "day");
        b.Manager.DayButton();
        host.RunSeconds(2);
        Measure(host, "night");
    }

    private static void Measure(HeadlessHost host, string label)
    {
        var (us, bytes) = FrameMeter.Measure(host);
        Console.WriteLine($"  {label,-5}: {us,7:F1} µs per frame, {bytes,8:F1} bytes allocated per frame, " +
                          $"{host.World.Objects.Count} objects, {host.World.Rendering.DrawList.ItemCount} items drawn, {LightOf(host.World)}");
    }

    private static string LightOf(World world)
    {
        var list = world.Rendering.DrawList;
        if (list.Light == null) return "unlit";
        return list.Light.TryUniform(list.ScreenWidth, list.ScreenHeight, out _) ? "lit by one colour (no light map)" : $"a light map of {list.Light.Spots.Count} lights";
    }
}
