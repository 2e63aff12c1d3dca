/*
 * Checks the mix of all voices as a whole: muting, pausing, limiting, the removal of a source, and
 * calls made while another thread mixes. Each test builds an AudioRig, whose clips hold known
 * levels or a ramp, so a rendered sample tells which voices sound and from what position. Host
 * frames also move the audio on, at 60 to the second.
 */
using Tarnel.Engine;

namespace Tarnel.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Fifteen frames play 0.25 s before the switch, and the render below asks for 0.25 s more.
    /// Muted, the clip still moves on to 0.5 s; paused, it stays at 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.5f)]
    [InlineData(true, false, 0.5f)]  // M: silent, time goes on
    [InlineData(false, true, 0.25f)] // window in the background: silent, everything held
    public void Mute_all_silences_and_pause_holds(bool muteAll, bool paused, float expectedTime)
    {
        using var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Ramp("tune", 2f);
        rig.Source.Play();
        rig.Host.Frame(15);

        var mixer = rig.Audio.Mixer;
        mixer.MuteAll = muteAll;
        mixer.Paused = paused;
        float[] held = rig.Audio.Render(0.25f);
        Assert.Equal(expectedTime, rig.Source.Time, 2e-3f);
        Assert.Equal(!muteAll && !paused, held.Any(s => s != 0f));

        mixer.MuteAll = false;
        mixer.Paused = false;
        // The ramp shows the position directly: 0.05 for 0.5 s, 0.025 for 0.25 s.
        Assert.Equal(expectedTime * AudioRig.RampPerSecond, rig.NextSample(), 1e-4f);
    }

    [Fact]
    public void Many_loud_voices_are_limited_below_full_scale_and_quiet_ones_pass_untouched()
    {
        using var rig = new AudioRig("Effects");
        var loud = AudioRig.Level("levelUp", 0.5f, 0.9f);
        // Eight voices at 0.9 add up to 7.2, far over full scale.
        for (int i = 0; i < 8; i++) rig.Source.PlayOneShot(loud);
        float[] mix = rig.Audio.Render(0.5f);
        Assert.All(mix, s => Assert.InRange(s, -0.9f, 0.9f));
        Assert.True(mix[^1] > 0.8f); // held at the ceiling, not squashed to nothing

        rig.Host.Frame(180); // a few seconds of quiet let the limiter recover
        rig.Source.PlayOneShot(AudioRig.Level("button", 0.1f, 0.3f));
        // A limiter still holding the gain down would give less than 0.3.
        Assert.Equal(0.3f, rig.NextSample(), 1e-4f);
    }

    [Fact]
    public void A_destroyed_source_falls_silent_and_a_new_one_starts_clean()
    {
        using var rig = new AudioRig();
        rig.Source.Clip = AudioRig.Level("play_01", 2f, 0.2f);
        rig.Source.Loop = true;
        rig.Source.Play();
        rig.Host.Frame();
        rig.Host.World.Destroy(rig.Source.SceneObject);
        rig.Host.Frame();
        // The source was looping, so only its destruction can have ended the sound.
        Assert.Equal(0f, rig.NextSample());

        var other = new SceneObject("Other").AddComponent<AudioSource>();
        other.Clip = AudioRig.Level("play_02", 2f, 0.1f);
        other.Play();
        Assert.Equal(0.1f, rig.NextSample(), 1e-5f);
    }

    /// <summary>
    /// The test keeps its own record of which sources should be playing and compares it with the
    /// mixer's view once the other thread has stopped.
    /// </summary>
    [Fact]
    public void Calls_from_the_game_while_another_thread_mixes_end_where_the_game_left_them()
    {
        using var rig = new AudioRig();
        rig.Audio.FollowFrames = false;
        var mixer = rig.Audio.Mixer;
        var sources = new[] { rig.Source, new SceneObject("B").AddComponent<AudioSource>(), new SceneObject("C").AddComponent<AudioSource>() };
        var tune = AudioRig.Level("play_01", 5f, 0.1f);
        var click = AudioRig.Level("button", 0.05f, 0.1f);
        foreach (var s in sources) { s.Clip = tune; s.Loop = true; }

        using var stop = new ManualResetEventSlim();
        // An exception on the output thread cannot reach the test by itself, so it is kept here
        // and read after Join.
        Exception? failure = null;
        var output = new Thread(() =>
        {
            var block = new float[256 * 2];
            try { while (!stop.IsSet) mixer.Mix(block); }
            catch (Exception e) { failure = e; }
        });
        output.Start();
        var random = rig.Host.World.Random;
        bool[] playing = new bool[sources.Length];
        for (int i = 0; i < 20_000; i++)
        {
            int k = random.Range(0, sources.Length);
            var s = sources[k];
            switch (random.Range(0, 6))
            {
                case 0: s.Play(); playing[k] = true; break;
                case 1: s.Stop(); playing[k] = false; break;
                // The pair must cancel out, also on a stopped source, so the record stays as it
                // was. One-shots and pitch changes do not alter it either.
                case 2: s.Pause(); s.UnPause(); break;
                case 3: s.PlayOneShot(click); break;
                case 4: s.Pitch = random.Range(0.5f, 1.5f); break;
                case 5: _ = s.Time + (s.IsPlaying ? 1 : 0); break;
            }
        }
        stop.Set();
        output.Join();
        Assert.Null(failure);

        // Moves each playing clip a little, so that a source started by the very last call also
        // has a time above zero.
        rig.Audio.Advance(0.01f);
        for (int k = 0; k < sources.Length; k++)
        {
            Assert.Equal(playing[k], sources[k].IsPlaying);
            Assert.Equal(playing[k], sources[k].Time > 0f);
        }
    }
}
