namespace Tarnel.Engine.Metering;

/// <summary>
/// How a loop joins: the bend of the waveform across its end and start (|x[0] − 2 x[n−1] + x[n−2]|) against
/// the bends its own samples make one after another. A step at the join is heard as a click at every repeat;
/// a join that bends no more than 999 in 1000 of the clip's own samples is not heard.
/// </summary>
public static class LoopSeam
{
    public const double UsualQuantile = 0.999;

    /// <summary>The worst channel's join bend divided by that channel's usual bend; at most 1 joins without a click.</summary>
    public static double Ratio(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float[] s = clip.Samples;
        int ch = clip.Channels, frames = clip.FrameCount;
        if (frames < 3) return 0;
        double worst = 0;
        var bends = new float[frames - 2];
        for (int c = 0; c < ch; c++)
        {
            for (int i = 2; i < frames; i++) bends[i - 2] = MathF.Abs(s[i * ch + c] - 2f * s[(i - 1) * ch + c] + s[(i - 2) * ch + c]);
            Array.Sort(bends);
            float usual = bends[(int)(UsualQuantile * (bends.Length - 1))];
            float seam = MathF.Abs(s[c] - 2f * s[(frames - 1) * ch + c] + s[(frames - 2) * ch + c]);
            worst = Math.Max(worst, usual > 0 ? seam / usual : seam > 0 ? double.PositiveInfinity : 0);
        }
        return worst;
    }
}
