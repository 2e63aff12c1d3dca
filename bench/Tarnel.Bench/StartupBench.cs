using System.Diagnostics;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Core;

namespace Tarnel.Bench;

/// <summary>
/// Start-up: the run-long objects and the campsite built, up to the end of the first frame, while every
/// sound is still being synthesised on worker threads; then how long synthesis took and what it holds.
/// </summary>
public static class StartupBench
{
    public static void Run()
    {
        Console.WriteLine("Start-up: to the first frame, with synthesis running (headless, art rasterised as on a 720p window)");
        for (int run = 0; run < 2; run++)
        {
            var dir = Path.Combine(Path.GetTempPath(), "tarnel-bench-start-" + Guid.NewGuid().ToString("N"));
            var sw = Stopwatch.StartNew();
            using var world = new World(new WorldOptions { DataDirectory = dir, RasterScale = 0.576f, EchoLog = false });
            world.Resources.Art = new ArtDrawnInBackground(); // as the desktop host runs it
            Boot.Start(world);
            world.Tick(1 / 60f);
            var firstFrame = sw.Elapsed;
            var sounds = world.GetService<SoundContainer>()!;
            int readyAtFirstFrame = sounds.audios.Count;
            while (world.Resources.PendingCount > 0) Thread.Sleep(5);
            var artReady = sw.Elapsed;
            sounds.Completion.Wait();
            Console.WriteLine($"  run {run + 1}: first frame after {firstFrame.TotalMilliseconds,6:F0} ms ({readyAtFirstFrame} of {SoundLibrary.Names.Count} sounds ready then); " +
                              $"all art drawn after {artReady.TotalMilliseconds:F0} ms; synthesis done after {sounds.SynthesisTime.TotalMilliseconds:F0} ms");
            long floats = sounds.SampleBytes;
            Console.WriteLine($"         the clips take {floats / 1048576.0:F1} MiB, kept as 16-bit samples (twice that as floats)");
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
