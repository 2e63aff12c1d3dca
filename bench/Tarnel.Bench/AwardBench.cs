using System.Diagnostics;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;
using Tarnel.Game.Campsite.Content;
using Tarnel.Game.Core;

namespace Tarnel.Bench;

/// <summary>
/// Awards in the campsite while the bar fills (half of them level up): the longest frame, against the frames
/// around it, with the saves written on the game thread inside the frame that made them (as the store did
/// before it had its background writer) and as they are written now; and the disk writes one award makes.
/// The saves go to a folder on the real disk, so each write pays its fsyncs.
/// </summary>
public static class AwardBench
{
    private const int Awards = 24;
    private const int FramesPerAward = 45; // the bar needs 31–34, then a few quiet frames

    public static void Run()
    {
        Console.WriteLine("Awards in the campsite: frame time while the bar fills, and disk writes per award");
        var dir = Path.Combine(AppContext.BaseDirectory, "award-bench-saves");
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        try
        {
            using var host = new HeadlessHost(seed: 5, dataDirectory: dir);
            var world = host.World;
            world.SetService(SoundLibrary.Placeholders());
            Boot.CreateRunObjects(world);
            var manager = CampsiteScene.Build(world, MainGameScript.MAINSTATE.INGAME).Manager;
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < 2) host.Frame(10);
            Measure(host, manager, Saves.InTheFrame); // warms the award's own code too
            foreach (var saves in new[] { Saves.InTheFrame, Saves.Background, Saves.NoAward })
            {
                var (longest, median, p99, writes) = Measure(host, manager, saves);
                string label = saves switch
                {
                    Saves.InTheFrame => "written in the frame (before)",
                    Saves.Background => "background writer (now)",
                    _ => "the same frames, no award",
                };
                Console.WriteLine($"  {label,-30}: " +
                                  $"longest frame {longest,6:F2} ms, 99th percentile {p99,5:F2} ms, median {median,5:F2} ms, {writes:F1} writes per award");
            }
            Console.WriteLine("  (the store before also wrote \"exp\" again at the bar's last step with the same value: one more write per award;");
            Console.WriteLine("   a set that changes nothing writes nothing now. \"no award\" shows this machine's own jitter.)");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    private enum Saves { InTheFrame, Background, NoAward }

    private static (double Longest, double Median, double P99, double Writes) Measure(HeadlessHost host, MainGameScript manager, Saves saves)
    {
        var store = host.World.Preferences;
        var player = GameManager.Instance.player;
        var times = new List<double>(Awards * FramesPerAward);
        double longest = 0;
        store.Flush();
        int writesBefore = store.WriteCount;
        var sw = new Stopwatch();
        for (int a = 0; a < Awards; a++)
        {
            long amount = a % 2 == 0 ? 300 : player.expMax - player.expCurrent + 150; // every other award levels up
            for (int f = 0; f < FramesPerAward; f++)
            {
                sw.Restart();
                if (f == 0 && saves != Saves.NoAward) manager.AddExp(amount); // as a timer running out inside the frame does
                host.Frame();
                if (saves == Saves.InTheFrame) store.Flush(); // the frame waits for its own writes
                sw.Stop();
                double ms = sw.Elapsed.TotalMilliseconds;
                times.Add(ms);
                longest = Math.Max(longest, ms);
            }
            store.Flush();
        }
        times.Sort();
        return (longest, times[times.Count / 2], times[times.Count * 99 / 100], (double)(store.WriteCount - writesBefore) / Awards);
    }
}
