using Tarnel.Engine;
using Tarnel.Game;

namespace Tarnel.Tests.Audio;

/// <summary>
/// The tunes as the desktop keeps them: made once into the tune cache (by a helper, here a stand-in that makes
/// them in this process and counts its jobs), read back as the samples the game would otherwise hold, made again
/// when an entry is damaged, and streamed into the mix exactly as the whole tune would play.
/// </summary>
public sealed class CachedTuneTests : IDisposable
{
    private const string Tune = "play_01";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tarnel-tunes-" + Guid.NewGuid().ToString("N"));
    private readonly Logger _log = new() { EchoToConsole = false };
    private int _helperJobs;

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private CachedTunes Tunes(bool helperWorks = true) => new(new TuneCache(_folder, _log), (tune, key) =>
    {
        Interlocked.Increment(ref _helperJobs);
        return helperWorks && SoundLibrary.StoreTune(new TuneCache(_folder, new Logger { EchoToConsole = false }), tune, key);
    });

    private static short[] Whole(string tune) => SoundLibrary.BuildCompact(tune).Pcm16!;

    [Fact]
    public void A_tune_is_made_once_by_the_helper_and_read_back_sample_for_sample_on_every_later_start()
    {
        var first = Tunes().Get(Tune);
        var later = Tunes().Get(Tune); // a second start: the entry is there
        Assert.Equal(1, _helperJobs);
        foreach (var clip in new[] { first, later })
        {
            Assert.NotNull(clip.Streamed);
            Assert.Null(clip.Pcm16);
            Assert.True(clip.MemoryBytes <= 64 * 1024, $"a streamed tune holds {clip.MemoryBytes} bytes");
        }
        var whole = Whole(Tune);
        Assert.Equal(whole, first.ToPcm16());
        Assert.Equal(2, first.Channels);
        Assert.Equal(SoundLibrary.SampleRate, first.SampleRate);
        Assert.Single(Directory.GetFiles(_folder)); // no temporary file left behind
    }

    public static TheoryData<string> Damages => ["a sample changed", "cut short", "grown", "another header", "empty"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_entry_is_said_in_the_log_and_made_again(string damage)
    {
        var tunes = Tunes();
        tunes.Get(Tune);
        var path = tunes.Cache.PathOf(Tune, CachedTunes.Key);
        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, damage switch
        {
            "a sample changed" => Flip(bytes, bytes.Length / 2),
            "cut short" => bytes[..^2],
            "grown" => [.. bytes, 0, 0],
            "another header" => Flip(bytes, 0),
            _ => [],
        });

        var again = Tunes().Get(Tune);
        Assert.Equal(2, _helperJobs);
        Assert.True(_log.Contains(LogLevel.Warning, "is damaged"), "the damage was not logged");
        Assert.Equal(Whole(Tune), again.ToPcm16());
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5a;
        return copy;
    }

    [Fact]
    public void Without_a_helper_the_tune_is_made_here_and_without_a_cache_it_is_kept_whole()
    {
        var here = Tunes(helperWorks: false);
        var made = here.Get(Tune);
        Assert.Equal(1, here.MadeHere);
        Assert.NotNull(made.Streamed);
        Assert.NotNull(Tunes(helperWorks: false).Get(Tune).Streamed); // kept for the next start too
        Assert.Equal(1, here.MadeHere);

        File.WriteAllText(Path.Combine(_folder, "blocked"), "");
        var unwritable = new CachedTunes(new TuneCache(Path.Combine(_folder, "blocked", "tunes"), _log), null).Get("play_02");
        Assert.NotNull(unwritable.Pcm16);
        Assert.Equal(Whole("play_02"), unwritable.Pcm16);
    }

    public static TheoryData<int, float> Playbacks => new() { { 1, 1f }, { 2, 1f }, { 2, 1.37f }, { 1, 0.61f } };

    [Theory]
    [MemberData(nameof(Playbacks))]
    public void A_streamed_loop_mixes_exactly_as_the_same_samples_held_whole(int channels, float pitch)
    {
        // Longer than the window read at once, so the mix reads the file again and again, and past the loop's join.
        var samples = new float[(SampleFile.DefaultWindowSamples * 3 + 10) / channels * channels];
        uint state = (uint)channels;
        for (int i = 0; i < samples.Length; i++)
        {
            state = state * 1664525 + 1013904223;
            samples[i] = (state >> 8) / (float)(1 << 24) * 1.6f - 0.8f;
        }
        var cache = new TuneCache(_folder, _log);
        Assert.True(cache.Store("loop", "k", samples, channels, AudioMixer.SampleRate));
        var streamed = cache.TryOpen("loop", "k")!;
        var whole = AudioClip.Compacted("loop", samples, channels, AudioMixer.SampleRate);

        float seconds = 3.5f * samples.Length / channels / AudioMixer.SampleRate;
        Assert.Equal(Mixed(whole, pitch, seconds), Mixed(streamed, pitch, seconds));
    }

    private static float[] Mixed(AudioClip clip, float pitch, float seconds)
    {
        using var rig = new AudioRig();
        rig.Audio.FollowFrames = false;
        rig.Source.Clip = clip;
        rig.Source.Loop = true;
        rig.Source.Pitch = pitch;
        rig.Source.Volume = 0.5f; // under the limiter: the mix is the samples themselves
        rig.Source.Play();
        return rig.Audio.Render(seconds);
    }
}
