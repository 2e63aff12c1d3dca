using System.Diagnostics;
using Tarnel.Engine;

namespace Tarnel.Bench;

/// <summary>
/// What the software mixer costs: two tunes and eight effects sounding at once, mixed in the desktop's
/// 23 ms blocks of 16-bit stereo, and the game thread's calls that drive them once per frame.
/// </summary>
public static class AudioBench
{
    private const int BlockFrames = 1024;
    private const int Seconds = 60;

    public static void Run()
    {
        Console.WriteLine("== Audio mixing ==");
        // A bare world: no recording output, as on the desktop, and this bench pulls the blocks itself.
        using var world = new World(new WorldOptions { EchoLog = false });
        var mixer = AudioMixer.For(world);

        var tunes = new AudioSource[2];
        for (int i = 0; i < tunes.Length; i++)
        {
            tunes[i] = new SceneObject("Music" + i).AddComponent<AudioSource>();
            tunes[i].Clip = Tone("tune" + i, 20f, 2, 220f * (i + 1));
            tunes[i].Loop = true;
            tunes[i].Pitch = i == 0 ? 1f : 1.25f; // one read straight, one resampled
            tunes[i].Volume = 0.5f;
            tunes[i].Play();
        }
        var effects = new AudioSource[8];
        for (int i = 0; i < effects.Length; i++)
        {
            effects[i] = new SceneObject("Effect" + i).AddComponent<AudioSource>();
            effects[i].Clip = Tone("effect" + i, 0.4f + 0.1f * i, 1, 440f + 60f * i);
            effects[i].Loop = true;
            effects[i].Pitch = 0.8f + 0.05f * i;
            effects[i].Volume = 0.3f;
            effects[i].Play();
        }

        var pcm = new byte[BlockFrames * AudioMixer.Channels * 2];
        var floats = new float[BlockFrames * AudioMixer.Channels];
        for (int i = 0; i < 50; i++) mixer.MixPcm16(pcm); // warm up the JIT

        int blocks = Seconds * AudioMixer.SampleRate / BlockFrames;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int b = 0; b < blocks; b++) mixer.MixPcm16(pcm);
        double pcmMs = sw.Elapsed.TotalMilliseconds;
        long pcmBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int b = 0; b < blocks; b++) mixer.Mix(floats);
        double floatMs = sw.Elapsed.TotalMilliseconds;
        long floatBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        double audioSeconds = blocks * BlockFrames / (double)AudioMixer.SampleRate;
        Console.WriteLine($"voices                {mixer.ActiveVoices} (2 tunes, 8 effects)");
        Console.WriteLine($"mix to 16-bit PCM     {pcmMs / audioSeconds,8:F3} ms per second of audio ({pcmMs / audioSeconds / 10:F3} % of real time), {pcmBytes} bytes allocated");
        Console.WriteLine($"mix to float          {floatMs / audioSeconds,8:F3} ms per second of audio, {floatBytes} bytes allocated");

        // The game thread: a frame's worth of calls, with a mix block in between as the output would take.
        var click = Tone("button", 0.1f, 1, 880f);
        int frames = 60 * Seconds;
        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int f = 0; f < frames; f++)
        {
            var fx = effects[f % effects.Length];
            fx.Volume = 0.2f + 0.1f * (f % 3);
            if (f % 10 == 0) fx.PlayOneShot(click);
            if (f % 120 == 0) { tunes[0].Pause(); tunes[0].UnPause(); }
            _ = tunes[1].Time;
            _ = fx.IsPlaying;
            if (f % 2 == 0) mixer.MixPcm16(pcm);
        }
        double callsMs = sw.Elapsed.TotalMilliseconds;
        long callBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"game-thread calls     {callsMs * 1000 / frames,8:F2} µs per frame with its share of mixing, {callBytes} bytes allocated over {frames} frames");
    }

    /// <summary>A soft tone with a little of its octave, the length given.</summary>
    private static AudioClip Tone(string name, float seconds, int channels, float hz)
    {
        int n = (int)(seconds * AudioMixer.SampleRate);
        var samples = new float[n * channels];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)AudioMixer.SampleRate;
            float s = 0.4f * MathF.Sin(2 * MathF.PI * hz * t) + 0.1f * MathF.Sin(4 * MathF.PI * hz * t);
            for (int c = 0; c < channels; c++) samples[i * channels + c] = s;
        }
        return new AudioClip(name, samples, channels);
    }
}
