/*
 * Measures the whole campsite per frame in three states of one and the same world: by day, by
 * night, and with a film on screen. The scene is built once and left to settle for two seconds
 * before each figure, so the order matters: the button press turns day to night, and the film is
 * then timed over the night camp. Day and night go through FrameMeter, while the film has a
 * shorter loop of its own.
 */
using System.Diagnostics;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;
using Tarnel.Game.Campsite.Content;
using Tarnel.Game.Core;
using Tarnel.Game.Services;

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
        MeasureFilm(host);
    }

    // A film lasts seconds, not the meter's long warm-up: a short warm-up and 240 frames (4 s) while it plays.
    private static void MeasureFilm(HeadlessHost host)
    {
        var ads = AdScript.instance!;
        host.RunSeconds(2); // a film has loaded
        ads.showReward();
        host.Frame(30);
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Frame(240);
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - a0;
        // Read after the last timed frame: had the film ended on the way, plain camp frames would
        // be mixed into the average, and the printed line then says so.
        bool playing = ads.IsFullScreenShown;
        Console.WriteLine($"  film : {sw.Elapsed.TotalMilliseconds * 1000 / 240,7:F1} µs per frame, {(double)alloc / 240,8:F1} bytes allocated per frame" +
                          (playing ? ", the house film on screen" : " (the film had ended: figures not of a film)"));
    }

    private static void Measure(HeadlessHost host, string label)
    {
        var (us, bytes) = FrameMeter.Measure(host);
        Console.WriteLine($"  {label,-5}: {us,7:F1} µs per frame, {bytes,8:F1} bytes allocated per frame, " +
                          $"{host.World.Objects.Count} objects, {host.World.Rendering.DrawList.ItemCount} items drawn, {LightOf(host.World)}");
    }

    /// <summary>
    /// The uniform case is asked first, because light that comes down to one colour over the whole
    /// screen needs no map, and a count of lights would then mislead.
    /// </summary>
    private static string LightOf(World world)
    {
        var list = world.Rendering.DrawList;
        if (list.Light == null) return "unlit";
        return list.Light.TryUniform(list.ScreenWidth, list.ScreenHeight, out _) ? "lit by one colour (no light map)" : $"a light map of {list.Light.Spots.Count} lights";
    }
}
