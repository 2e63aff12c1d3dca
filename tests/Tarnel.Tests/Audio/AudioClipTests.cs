/*
 * Checks how AudioClip converts float samples to 16-bit PCM and how it counts frames and length
 * when samples are interleaved.
 */
using Tarnel.Engine;

namespace Tarnel.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Full scale is 32767 in both directions, so -1 gives -32767. 0.5 gives 16383.5, rounded to
    /// 16384; values beyond full scale are clipped and NaN becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, (short)0)]
    [InlineData(0.5f, (short)16384)]
    [InlineData(1f, (short)32767)]
    [InlineData(-1f, (short)-32767)]
    [InlineData(1.7f, (short)32767)]
    [InlineData(-3f, (short)-32767)]
    [InlineData(float.NaN, (short)0)]
    public void SamplesBecomeClippedLittleEndianPcm(float sample, short expected)
    {
        var clip = new AudioClip("t", [sample, 0f], channels: 2);
        Assert.Equal(expected, clip.ToPcm16()[0]);
        byte[] bytes = clip.ToPcm16Bytes();
        Assert.Equal(4, bytes.Length);
        Assert.Equal(expected, (short)(bytes[0] | bytes[1] << 8));
    }

    [Fact]
    public void AStereoClipCountsFramesNotSamples()
    {
        // 88200 samples over two channels are 44100 frames, one second.
        var clip = new AudioClip("t", new float[44100 * 2], channels: 2);
        Assert.Equal(44100, clip.FrameCount);
        Assert.Equal(1f, clip.Length);
        // Three samples cannot fill whole stereo frames.
        Assert.Throws<ArgumentException>(() => new AudioClip("t", new float[3], channels: 2));
    }
}
