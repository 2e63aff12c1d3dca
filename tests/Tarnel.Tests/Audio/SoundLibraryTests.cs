/*
 * Builds every sound clip once per process and checks the results as sample data: names, format,
 * range, spectrum, loop joins, loudness and likeness between tunes. The clips and their
 * measurements sit in static lazies behind a fixture, so the first test to ask pays for the build
 * and later ones read the same objects. The tests must therefore treat the sample arrays as
 * read-only. The name lists are written out by hand here and compared with the library's own, and
 * they also choose which rules apply to a clip. The signal analysis, from percentiles to a small
 * Fourier transform, is done by private helpers at the end.
 */
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Engine.Metering;
using Tarnel.Game;
using Tarnel.Game.Core;

namespace Tarnel.Tests.Audio;

/// <summary>
/// The whole catalogue, rendered once in parallel as the game does at start-up, and shared by every test class
/// that listens to it; with each clip's loudness and true peak, measured once when first asked for.
/// </summary>
public sealed class SoundCatalogue
{
    /// <summary>
    /// Static, so fixtures made for different test classes share one build; Lazy's default mode
    /// lets a single thread run it while others wait.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> Built = new(() => SoundLibrary.BuildAll());
    /// <summary>
    /// Reading this forces the build first, since Measure starts from Built.Value. Tests that only
    /// need samples never pay for the metering.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, (double Lufs, double TruePeakDb)>> Measured = new(Measure);

    public IReadOnlyDictionary<string, AudioClip> Clips => Built.Value;

    /// <summary>Integrated loudness (a mono clip as played on both channels) and true peak of every clip.</summary>
    public IReadOnlyDictionary<string, (double Lufs, double TruePeakDb)> Figures => Measured.Value;

    private static IReadOnlyDictionary<string, (double Lufs, double TruePeakDb)> Measure()
    {
        // A fixed array gives each clip an index, so the parallel loop can write its figures into
        // its own slot without a lock.
        var clips = Built.Value.Values.ToArray();
        var figures = new (double, double)[clips.Length];
        Parallel.For(0, clips.Length, i =>
        {
            // The loop flag matters to both meters: a loop is measured across its join, a one-shot
            // as it ends.
            bool loop = SoundLibrary.IsLooping(clips[i].Name);
            figures[i] = (Loudness.OfClip(clips[i], loop), TruePeak.DecibelsOf(clips[i], loop));
        });
        // Pairs clip and figures by index again, which holds because both arrays keep the same
        // order. A repeated clip name would throw here.
        return clips.Select((c, i) => (c.Name, figures[i])).ToDictionary(x => x.Name, x => x.Item2);
    }
}

public class SoundLibraryTests(SoundCatalogue catalogue) : IClassFixture<SoundCatalogue>
{
    private static readonly string[] Effects =
    [
        "button", "trunkClose", "intro", "characterMove", "characterDown", "hammock", "expUp", "levelUp",
        "lightingOn", "bbq_eat", "bbq_smoke", "bbq_welldone", "bbq_pickUp", "campfire", "matchDown", "bonfire_warm",
        "starSign", "camera", "waterSplash", "waterUser", "splash",
    ];

    private static readonly string[] Tunes =
    [
        "play_01", "play_02", "play_03", "play_04", "play_05", "play_06",
        "play_N_01", "play_N_02", "play_N_03", "play_N_04", "play_N_05", "play_N_06",
    ];

    /// <summary>
    /// Everything expected to repeat. The last two are not in Tunes, so they get the loop-join
    /// check but not the stereo and 30 to 60 second checks.
    /// </summary>
    private static readonly string[] Loops = [.. Tunes, "bbq_bgm", "bonfire"];

    public static TheoryData<string> AllNames() => new(Effects.Concat(Loops));

    [Fact]
    public void TheCatalogueHoldsEveryNameTheGamePlaysAndOnlyTheLoopsRepeat()
    {
        // Sorting both sides ignores order but still catches a missing, extra or doubled name.
        Assert.Equal(Effects.Concat(Loops).Order(), SoundLibrary.Names.Order());
        Assert.Equal(SoundLibrary.Names.Count, catalogue.Clips.Count);
        foreach (string name in SoundLibrary.Names) Assert.Equal(Loops.Contains(name), SoundLibrary.IsLooping(name));
        Assert.Throws<ArgumentException>(() => SoundLibrary.Build("play_07"));
    }

    [Theory]
    [InlineData("play_01")]
    [InlineData("play_N_03")]
    [InlineData("bbq_bgm")]
    [InlineData("bonfire")]
    [InlineData("button")]
    public void TheClipsTheGameKeepsAreTheCatalogues16BitSamplesSampleForSample(string name)
    {
        var kept = SoundLibrary.BuildCompact(name);
        Assert.Equal(catalogue.Clips[name].Compact().Pcm16, kept.Pcm16);
        Assert.Equal(catalogue.Clips[name].Channels, kept.Channels);
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void EveryClipIsCleanAudibleSoftAndShapedForItsUse(string name)
    {
        AudioClip clip = catalogue.Clips[name];
        float[] s = clip.Samples;
        Assert.Equal(name, clip.Name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.NotEmpty(s);
        // FindIndex gives -1 when no sample fails. Finiteness is tested explicitly because a NaN
        // compares false with everything and would slip past the range test alone.
        int bad = Array.FindIndex(s, x => !float.IsFinite(x) || MathF.Abs(x) >= 1f);
        Assert.True(bad < 0, $"{name}: sample {bad} is out of range");
        Assert.True(s.Max(MathF.Abs) > 0.05f, $"{name} is nearly silent");
        Assert.True(HighEnergyShare(clip, 9000f) < 0.01, $"{name} has harsh highs above 9 kHz");

        if (Tunes.Contains(name))
        {
            Assert.Equal(2, clip.Channels);
            Assert.InRange(clip.Length, 30f, 60f);
        }
        else if (!SoundLibrary.IsLooping(name))
        {
            Assert.True(clip.Length < 0.6f, $"{name} lasts {clip.Length:F2} s");
            // A soft start and a clean end: no click when it begins or stops.
            Assert.True(MathF.Abs(s[0]) < 0.01f && MathF.Abs(s[^1]) < 0.01f, $"{name} starts or ends abruptly");
        }

        if (SoundLibrary.IsLooping(name))
        {
            // Played back to back, the sample after the last is the first: it must follow on as smoothly
            // as the clip's own samples follow each other (a step there is a click at every repeat).
            int ch = clip.Channels;
            for (int c = 0; c < ch; c++)
            {
                // The second difference over the last two frames and the first one, per channel of
                // the interleaved samples. With 10 stereo samples and c = 1 it is s[1] - 2·s[9] +
                // s[7].
                float seam = MathF.Abs(s[c] - 2f * s[s.Length - ch + c] + s[s.Length - 2 * ch + c]);
                // Measured against the clip's own bends, so a bright sound is allowed a sharper
                // join than a smooth one.
                float usual = CurvaturePercentile(clip, c, 0.999);
                Assert.True(seam <= usual, $"{name} clicks at its loop point: a bend of {seam:F4} where {usual:F4} is usual");
            }
        }
    }

    [Fact]
    public void LevelsAreSetByLoudnessAsAListenerHearsItWithTruePeaksUnderTheCeiling()
    {
        // Integrated K-weighted loudness, every effect (the bonfire's loop among them) within 2 LU of the effects'
        // median, every tune 8 ± 1 dB under it, and no true peak over -1 dBTP.
        var figures = catalogue.Figures;
        string[] effects = [.. Effects, "bonfire"];
        string[] music = [.. Tunes, "bbq_bgm"];
        // The median is the reference for both rules below, so one stray effect hardly moves it
        // and is itself reported. Failures are gathered so that a single run names every clip out
        // of line.
        double median = Median(effects.Select(n => figures[n].Lufs));
        var wrong = new List<string>();
        foreach (string n in effects)
            if (Math.Abs(figures[n].Lufs - median) > 2) wrong.Add($"{n} at {figures[n].Lufs:F1} LUFS, effects' median {median:F1}");
        // With the effects' median at -20, for example, a tune passes from -29 to -27.
        foreach (string n in music)
            if (Math.Abs(median - figures[n].Lufs - 8) > 1) wrong.Add($"{n} {median - figures[n].Lufs:F1} dB under the effects");
        foreach (var (n, f) in figures)
            if (f.TruePeakDb > -1) wrong.Add($"{n} peaks at {f.TruePeakDb:F2} dBTP");
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }

    [Fact]
    public void TheTwelveTunesAreDifferentPieces()
    {
        // Openings are compared sample by sample with no time shift, so this catches equal or
        // nearly equal starts, not a melody that enters later.
        var openings = Tunes.Select(n => Opening(catalogue.Clips[n], seconds: 10f)).ToArray();
        for (int i = 0; i < openings.Length; i++)
            for (int j = i + 1; j < openings.Length; j++)
                Assert.True(Math.Abs(Correlation(openings[i], openings[j])) < 0.3, $"{Tunes[i]} and {Tunes[j]} sound alike");
        Assert.True(Tunes.Select(n => catalogue.Clips[n].FrameCount).Distinct().Count() > 8, "the tunes share too few lengths to differ in tempo and form");
    }

    [Theory]
    [InlineData("button")]
    [InlineData("bonfire")]
    [InlineData("play_01")]
    [InlineData("play_N_04")]
    [InlineData("bbq_bgm")]
    public void ABuildOnItsOwnMatchesTheParallelBuildSampleForSample(string name)
    {
        // Exact equality: a clip must not depend on which others are built beside it or in what
        // order.
        Assert.Equal(catalogue.Clips[name].Samples, SoundLibrary.Build(name).Samples);
    }

    /// <summary>A high percentile of |x[i] - 2x[i-1] + x[i-2]|: how sharply the waveform bends from one sample to the next.</summary>
    private static float CurvaturePercentile(AudioClip clip, int channel, double quantile)
    {
        int ch = clip.Channels;
        // Each bend needs three consecutive frames, hence two fewer bends than frames; the clip
        // must have at least three.
        var bends = new float[clip.FrameCount - 2];
        for (int i = 2; i < clip.FrameCount; i++)
            bends[i - 2] = MathF.Abs(clip.Samples[i * ch + channel] - 2f * clip.Samples[(i - 1) * ch + channel] + clip.Samples[(i - 2) * ch + channel]);
        Array.Sort(bends);
        // The index rounds down: one second of mono at 44100 Hz has 44098 bends, and 0.999 picks
        // index 44052, leaving 45 sharper ones above it.
        return bends[(int)(quantile * (bends.Length - 1))];
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        // An even count takes the upper of the two middle values: of the 22 effect levels, the
        // twelfth. An empty sequence would throw.
        return sorted[sorted.Length / 2];
    }

    private static float[] Opening(AudioClip clip, float seconds)
    {
        int frames = Math.Min(clip.FrameCount, (int)(seconds * clip.SampleRate));
        var mono = new float[frames];
        // Channels are summed, not averaged; the scale cancels out in Correlation.
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < clip.Channels; c++) mono[i] += clip.Samples[i * clip.Channels + c];
        return mono;
    }

    private static double Correlation(float[] a, float[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i++)
        {
            ab += a[i] * (double)b[i];
            aa += a[i] * (double)a[i];
            bb += b[i] * (double)b[i];
        }
        // Normalised to between -1 and 1 whatever the levels. The tiny term keeps silence from
        // dividing zero by zero, giving 0 instead.
        return ab / Math.Sqrt(aa * bb + 1e-20);
    }

    /// <summary>The share of a clip's energy above <paramref name="hz"/>, from Hann-windowed spectra spread over the clip.</summary>
    private static double HighEnergyShare(AudioClip clip, float hz)
    {
        const int N = 2048;
        var frame = new Complex[N];
        double total = 0, high = 0;
        int windows = Math.Max(1, Math.Min(64, clip.FrameCount / N));
        // Spreads the windows over the whole clip: 22050 frames give 10 windows and a hop of 2000,
        // so starts run from 0 to 20000. The lower limit of 1 keeps the loop advancing.
        int hop = Math.Max(1, (clip.FrameCount - N) / windows);
        for (int start = 0; start + N <= clip.FrameCount; start += hop)
        {
            for (int i = 0; i < N; i++)
            {
                double m = 0;
                for (int c = 0; c < clip.Channels; c++) m += clip.Samples[(start + i) * clip.Channels + c];
                // The taper to zero at the window's edges stops the cut itself from spreading
                // energy into the high bins.
                frame[i] = m * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / N));
            }
            Fft(frame);
            // Bin 0 is the constant offset and the upper half mirrors the lower for real input, so
            // both are left out.
            for (int k = 1; k < N / 2; k++)
            {
                double e = frame[k].Magnitude * frame[k].Magnitude;
                total += e;
                // Bins are about 21.5 Hz apart at 44100 Hz, so with a 9000 Hz limit the first
                // counted as high is 418.
                if (k * (double)clip.SampleRate / N > hz) high += e;
            }
        }
        // Silence, or a clip too short for one window, has no energy to share and reads 0.
        return total > 0 ? high / total : 0;
    }

    /// <summary>
    /// In-place forward radix-2 transform, unscaled; the length must be a power of two.
    /// HighEnergyShare needs only a ratio, so the missing scale does not matter.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            // Adds one to j with its bits read in reverse, carrying downwards. For n = 8, j runs
            // 4, 2, 6, 1, 5, 3, 7, and swapping only when i < j exchanges 1 with 4 and 3 with 6
            // once each.
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            // Blocks double in length each pass, each joining two finished half-length transforms;
            // step is the rotation from one bin to the next.
            var step = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                Complex w = Complex.One;
                for (int j = 0; j < len / 2; j++)
                {
                    // Both inputs are read before either slot is overwritten, which is what allows
                    // the work to be done in place.
                    Complex u = a[i + j], v = a[i + j + len / 2] * w;
                    a[i + j] = u + v;
                    a[i + j + len / 2] = u - v;
                    w *= step;
                }
            }
        }
    }
}
