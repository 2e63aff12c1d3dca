using Tarnel.Engine;

namespace Tarnel.Tests.Audio;

/// <summary>
/// A headless world with one audio source and clips whose samples tell where they were read: a ramp rises
/// by 0.1 per second, so a rendered sample shows the position it came from.
/// </summary>
internal sealed class AudioRig : IDisposable
{
    public const float RampPerSecond = 0.1f;

    public readonly HeadlessHost Host = new();
    public readonly AudioSource Source;

    public AudioRig(string name = "Music")
    {
        Source = new SceneObject(name).AddComponent<AudioSource>();
    }

    public RecordingAudioOutput Audio => Host.Audio;

    /// <summary>A mono ramp: the sample at t seconds is 0.1 t.</summary>
    public static AudioClip Ramp(string name, float seconds)
    {
        var samples = new float[(int)(seconds * AudioMixer.SampleRate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = RampPerSecond * i / AudioMixer.SampleRate;
        return new AudioClip(name, samples, channels: 1);
    }

    /// <summary>A stereo clip holding one level on both sides.</summary>
    public static AudioClip Level(string name, float seconds, float level)
    {
        var samples = new float[(int)(seconds * AudioMixer.SampleRate) * 2];
        Array.Fill(samples, level);
        return new AudioClip(name, samples, channels: 2);
    }

    /// <summary>The left sample of the next frame of the mix.</summary>
    public float NextSample() => Audio.Render(1f / AudioMixer.SampleRate)[0];

    public void Dispose() => Host.Dispose();
}

public class AudioSourceTests
{
    private const float Tolerance = 2e-3f;

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // game time stands still; sound does not
    public void Pause_and_resume_keep_the_position_whatever_the_time_scale(float timeScale)
    {
        using var rig = new AudioRig();
        rig.Host.World.Clock.TimeScale = timeScale;
        rig.Source.Clip = AudioRig.Ramp("tune", 3f);
        rig.Source.Play();
        rig.Host.Frame(30);
        Assert.Equal(0.5f, rig.Source.Time, Tolerance);

        rig.Source.Pause();
        rig.Host.Frame(60);
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(0.5f, rig.Source.Time, Tolerance);
        Assert.All(rig.Audio.Render(0.1f), s => Assert.Equal(0f, s));

        rig.Source.UnPause();
        Assert.True(rig.Source.IsPlaying);
        Assert.Equal(0.5f * AudioRig.RampPerSecond, rig.NextSample(), 1e-4f);
        rig.Host.Frame(60);
        Assert.Equal(1.5f, rig.Source.Time, Tolerance);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Pitch_sets_how_fast_the_clip_is_read(float pitch)
    {
        using var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Ramp("tune", 4f);
        rig.Source.Pitch = pitch;
        rig.Source.Play();
        rig.Host.Frame(60); // one second of audio
        Assert.Equal(pitch, rig.Source.Time, Tolerance);
        // The next sample comes from that point, resampled between the clip's frames.
        Assert.Equal(pitch * AudioRig.RampPerSecond, rig.NextSample(), 1e-4f);
    }

    [Theory]
    [InlineData(true, 0.25f)]
    [InlineData(false, 0f)]
    public void A_looping_clip_wraps_and_a_single_one_ends(bool loop, float expectedTime)
    {
        using var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Ramp("tune", 0.5f);
        rig.Source.Loop = loop;
        rig.Source.Play();
        rig.Host.Frame(45); // 0.75 s
        Assert.Equal(loop, rig.Source.IsPlaying);
        Assert.Equal(expectedTime, rig.Source.Time, Tolerance);
        Assert.Equal(expectedTime * AudioRig.RampPerSecond, rig.NextSample(), 1e-4f);
    }

    [Fact]
    public void A_one_shot_sounds_on_top_and_leaves_the_clip_and_loop_alone()
    {
        using var rig = new AudioRig("Effects");
        var fire = AudioRig.Level("bonfire", 1f, 0.2f);
        var click = AudioRig.Level("button", 0.1f, 0.1f);
        rig.Source.Clip = fire;
        rig.Source.Loop = true;
        rig.Source.Play();
        rig.Host.Frame(6);

        // Two in the same frame both sound, each at its own scale.
        rig.Source.PlayOneShot(click);
        rig.Source.PlayOneShot(click, 0.5f);
        Assert.Same(fire, rig.Source.Clip);
        Assert.True(rig.Source.Loop);
        Assert.Equal(0.2f + 0.1f + 0.05f, rig.NextSample(), 1e-5f);

        rig.Host.Frame(12); // the clicks are over; the fire goes on, looping, from where it was
        Assert.Equal(0.2f, rig.NextSample(), 1e-5f);
        Assert.True(rig.Source.IsPlaying);
        Assert.Equal(0.3f, rig.Source.Time, Tolerance);

        // A new looping clip replaces the old one; a one-shot under way carries on.
        rig.Source.PlayOneShot(click);
        rig.Source.Clip = AudioRig.Level("bbq_bgm", 1f, 0.4f);
        rig.Source.Play();
        Assert.Equal(0.4f + 0.1f, rig.NextSample(), 1e-5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stop_ends_the_clip_and_its_one_shots_and_play_starts_over(bool pausedFirst)
    {
        using var rig = new AudioRig("Effects");
        rig.Source.Clip = AudioRig.Ramp("bonfire", 2f);
        rig.Source.Loop = true;
        rig.Source.Play();
        rig.Source.PlayOneShot(AudioRig.Level("button", 1f, 0.1f));
        rig.Host.Frame(30);
        if (pausedFirst) rig.Source.Pause();

        rig.Source.Stop();
        Assert.False(rig.Source.IsPlaying);
        Assert.Equal(0f, rig.Source.Time);
        Assert.All(rig.Audio.Render(0.05f), s => Assert.Equal(0f, s));

        rig.Source.Play();
        Assert.Equal(0f, rig.NextSample(), 1e-6f);
        rig.Host.Frame(15);
        Assert.Equal(0.25f, rig.Source.Time, Tolerance);
    }

    [Fact]
    public void Setting_the_time_jumps_there()
    {
        using var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Ramp("tune", 4f);
        rig.Source.Play();
        rig.Host.Frame(10);
        rig.Source.Time = 3f;
        Assert.Equal(3f, rig.Source.Time, Tolerance);
        Assert.Equal(3f * AudioRig.RampPerSecond, rig.NextSample(), 1e-4f);
    }

    [Fact]
    public void The_recording_output_keeps_each_call_with_its_frame()
    {
        using var rig = new AudioRig();
        var tune = AudioRig.Level("play_01", 5f, 0.1f);
        var click = AudioRig.Level("button", 0.1f, 0.1f);
        rig.Source.Loop = true;
        rig.Source.Volume = 0.5f;
        rig.Source.Clip = tune;
        rig.Source.Play();
        rig.Host.Frame();
        rig.Source.Pitch = 1.5f;
        rig.Source.PlayOneShot(click, 0.5f);
        rig.Host.Frame(29);
        rig.Source.Pause();
        rig.Host.Frame(2);
        rig.Source.UnPause();
        rig.Host.Frame();
        rig.Source.Stop();

        var seen = rig.Audio.Events.Select(e => (e.Frame, e.Kind, e.Clip, e.Source, e.OneShot, e.Loop, e.Pitch, e.Volume)).ToArray();
        Assert.Equal(
        [
            (0, AudioEventKind.Play, "play_01", "Music", false, true, 1f, 0.5f),
            (1, AudioEventKind.OneShot, "button", "Music", true, true, 1.5f, 0.25f),
            (30, AudioEventKind.Pause, "play_01", "Music", false, true, 1.5f, 0.5f),
            (32, AudioEventKind.Resume, "play_01", "Music", false, true, 1.5f, 0.5f),
            (33, AudioEventKind.Stop, "play_01", "Music", false, true, 1.5f, 0.5f),
        ], seen);
        // The pause was taken after one frame at pitch 1 and 29 at pitch 1.5.
        Assert.Equal((1 + 29 * 1.5f) / 60f, rig.Audio.Events[2].Time, Tolerance);
    }
}
