/*
 * Builds each named clip in turn under its own timer, then times one call that builds the
 * catalogue again, and prints both wall times. The sizes and seconds of audio come from the clips
 * kept from the serial pass.
 */
using System.Diagnostics;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Core;

namespace Tarnel.Bench;

/// <summary>How long the sound catalogue takes to synthesise, one by one and in parallel, and how much memory it holds.</summary>
public static class SynthBench
{
    public static void Run()
    {
        Console.WriteLine("== Sound synthesis ==");
        // One warm-up build so the first timing does not include JIT compilation of the synthesiser.
        SoundLibrary.Build("button");
        SoundLibrary.Build("play_01");

        double effectsMs = 0, loopsMs = 0, slowestMs = 0;
        string slowest = "";
        var clips = new List<AudioClip>();
        var total = Stopwatch.StartNew();
        foreach (string name in SoundLibrary.Names)
        {
            // Runs inside the total's span, so effects plus loops come to slightly less than the
            // serial figure, which also counts the loop's own work.
            var sw = Stopwatch.StartNew();
            clips.Add(SoundLibrary.Build(name));
            double ms = sw.Elapsed.TotalMilliseconds;
            if (SoundLibrary.IsLooping(name)) loopsMs += ms; else effectsMs += ms;
            if (ms > slowestMs) (slowestMs, slowest) = (ms, name);
        }
        double serialMs = total.Elapsed.TotalMilliseconds;

        total.Restart();
        var all = SoundLibrary.BuildAll();
        double parallelMs = total.Elapsed.TotalMilliseconds;

        // Worked out from sample counts, not measured: 1,000,000 samples give 4,000,000 bytes here
        // and 2,000,000 as 16-bit. The cast to long comes before the multiplication so a long clip
        // cannot overflow int.
        long floatBytes = clips.Sum(c => (long)c.Samples.Length * sizeof(float));
        long pcmBytes = clips.Sum(c => (long)c.Samples.Length * sizeof(short));
        double seconds = clips.Sum(c => (double)c.Length);

        Console.WriteLine($"clips                 {all.Count} ({seconds:F0} s of audio)");
        Console.WriteLine($"serial                {serialMs,8:F0} ms  (effects {effectsMs:F0} ms, loops {loopsMs:F0} ms; slowest {slowest} {slowestMs:F0} ms)");
        // The thread count is the processors available to the process, not a count of threads the
        // build used.
        Console.WriteLine($"parallel              {parallelMs,8:F0} ms  on {Environment.ProcessorCount} threads");
        Console.WriteLine($"samples as float      {floatBytes / (1024.0 * 1024.0),8:F1} MiB");
        Console.WriteLine($"samples as 16-bit PCM {pcmBytes / (1024.0 * 1024.0),8:F1} MiB");
    }
}
