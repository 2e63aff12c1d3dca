using Tarnel.Engine;
using Tarnel.Engine.Metering;
using Tarnel.Game;
using Tarnel.Game.Core.Sound;

namespace Tarnel.SoundReport;

/// <summary>What one clip measures as a listener hears it: its length, its peaks, its loudness, how far the levelling held its peaks down and, for a loop, its join.</summary>
internal sealed record ClipFigures(string Name, bool Music, bool Looping, int Channels, double Seconds, double SamplePeakDb, double TruePeakDb, double Lufs, double HeldDb, double? Seam)
{
    public static ClipFigures Measure(AudioClip clip, double heldDb)
    {
        bool looping = SoundLibrary.IsLooping(clip.Name);
        float samplePeak = 0f;
        foreach (float s in clip.Samples) samplePeak = MathF.Max(samplePeak, MathF.Abs(s));
        return new ClipFigures(
            clip.Name,
            Music: TuneBook.Find(clip.Name) is not null,
            looping,
            clip.Channels,
            clip.Length,
            20 * Math.Log10(Math.Max(1e-12, samplePeak)),
            TruePeak.DecibelsOf(clip, looping),
            Loudness.OfClip(clip, looping),
            heldDb,
            looping ? LoopSeam.Ratio(clip) : null);
    }
}
