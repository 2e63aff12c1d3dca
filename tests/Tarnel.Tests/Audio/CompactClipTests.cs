/*
 * Checks that a clip compacted to 16 bits takes half the memory and mixes to nearly the same
 * samples as the float clip, at normal and raised pitch.
 */
using Tarnel.Engine;

namespace Tarnel.Tests.Audio;

public class CompactClipTests
{
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(2, 1.5f)]
    public void A_clip_kept_as_16_bit_sounds_the_same_in_half_the_memory(int channels, float pitch)
    {
        var samples = new float[44100 * channels];
        // Odd samples are halved, so in stereo the two sides differ and a swap would show.
        for (int i = 0; i < samples.Length; i++) samples[i] = 0.6f * MathF.Sin(i * 0.013f) * (i % 2 == 0 ? 1f : 0.5f);
        var full = new AudioClip("tone", samples, channels);
        var compact = full.Compact();
        Assert.Equal(full.MemoryBytes / 2, compact.MemoryBytes);
        Assert.Equal(full.FrameCount, compact.FrameCount);

        // Each clip gets a fresh rig, so both mixes start from the same state.
        float[] Mix(AudioClip clip)
        {
            using var rig = new AudioRig();
            rig.Audio.FollowFrames = false;
            rig.Source.Clip = clip;
            rig.Source.Pitch = pitch;
            rig.Source.Play();
            return rig.Audio.Render(0.3f);
        }
        var a = Mix(full);
        var b = Mix(compact);
        Assert.Equal(a.Length, b.Length);
        for (int i = 0; i < a.Length; i++) Assert.Equal(a[i], b[i], 1e-4f);
        // Two silent mixes would also match, so the sound itself is checked.
        Assert.Contains(a, s => MathF.Abs(s) > 0.1f);
    }
}
