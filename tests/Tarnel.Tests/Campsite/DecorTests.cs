/*
 * Steps a headless host frame by frame and reads what SortingOrderByY and ShakeObject have set.
 * The timing tests go through the nested Sway rig, which fixes the random seed, turns easing off
 * and notes the clock time whenever the tilt changes. Series then cuts those times into bursts,
 * whose lengths and gaps are compared with the hold and pause ranges. The easing test turns easing
 * back on and watches the shown rotation instead, and the last test checks which objects of a
 * built campsite carry the component.
 */
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;

namespace Tarnel.Tests.Campsite;

/// <summary>The breeze in the scenery and the draw order by height.</summary>
public class DecorTests
{
    /// <summary>
    /// The expected order is -10 * y cut towards zero, not rounded: y = -0.37 gives 3.7 and so 3,
    /// and y = 0.08 gives -0.8 and so 0.
    /// </summary>
    [Theory]
    [InlineData(1.25f, -12)]
    [InlineData(-0.37f, 3)]
    [InlineData(0.05f, 0)]
    [InlineData(0.08f, 0)]
    [InlineData(-2f, 20)]
    public void Sprites_lower_on_the_screen_are_drawn_in_front_in_steps_of_a_tenth(float y, int order)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Sprite") { LocalPosition = new System.Numerics.Vector3(3f, y, 0) };
        var r = o.AddComponent<SpriteRenderer>();
        var sort = o.AddComponent<SortingOrderByY>();
        host.Frame();
        Assert.Equal(order, sort.sortingOrder);
        Assert.Equal(order, r.SortingOrder);
    }

    /// <summary>A swaying object whose tilts are noted with the game time they came at.</summary>
    private sealed class Sway : IDisposable
    {
        /// <summary>
        /// Field initialisers run in the order they are written, so the host exists before the
        /// object is created. The fixed seed makes the drawn tilts and pauses the same on every
        /// run.
        /// </summary>
        public readonly HeadlessHost Host = new(seed: 7);
        public readonly SceneObject Object = new("Sway_bush");
        public readonly ShakeObject Shake;
        public readonly List<float> Tilts = new();
        private float _last;

        public Sway(float minFrequency = 1f, float maxFrequency = 1f)
        {
            Shake = Object.AddComponent<ShakeObject>();
            Shake.minFrequency = minFrequency;
            Shake.maxFrequency = maxFrequency;
            Shake.easeSpeed = 0f; // the tilt itself, not the easing into it
            // Starting from the resting rotation keeps the initial pose from being noted as a
            // tilt.
            _last = Shake.CurrentRotation.Z;
        }

        public void Run(float seconds)
        {
            // Rounded rather than cut, so that a quotient just under a whole number does not lose
            // a frame: 5.2 s at 60 frames a second is 312 frames.
            int frames = (int)MathF.Round(seconds / HeadlessHost.FrameTime);
            for (int i = 0; i < frames; i++)
            {
                Host.Frame();
                if (Shake.CurrentRotation.Z == _last) continue;
                _last = Shake.CurrentRotation.Z;
                Tilts.Add(Host.World.Clock.Time);
                Assert.InRange(_last, -0.03f, 0.03f);
                // The tilt is the z of a rotation whose w is 1, so the angle is 2 * atan(z); the
                // limit of 0.03 is about 3.44 degrees. The shown rotation can equal it at once
                // only because easeSpeed is 0.
                Assert.Equal(2f * MathF.Atan(_last) * 180f / MathF.PI, Object.Rotation, 3);
            }
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>The gaps between the tilts, split into series at the gaps longer than a hold.</summary>
    private static List<List<float>> Series(List<float> tilts, float longestHold)
    {
        // The inner lists hold the tilt times themselves, and callers subtract neighbours to get
        // the gaps. At least one tilt must have been noted, or tilts[0] throws.
        var series = new List<List<float>> { new() { tilts[0] } };
        for (int i = 1; i < tilts.Count; i++)
        {
            // With holds of up to 0.6 s the cut lies at 0.7 s, well below the shortest rest of
            // over 3 s, so a late frame does not split a series.
            if (tilts[i] - tilts[i - 1] > longestHold + 0.1f) series.Add(new List<float>());
            series[^1].Add(tilts[i]);
        }
        return series;
    }

    [Fact]
    public void An_eased_tilt_is_shown_in_visible_steps_and_lands_on_the_tilt()
    {
        using var s = new Sway();
        s.Shake.easeSpeed = 6f;
        float shown = s.Object.Rotation;
        int turns = 0;
        for (int i = 0; i < 60 * 12; i++)
        {
            s.Host.Frame();
            if (s.Object.Rotation == shown) continue;
            float step = MathF.Abs(s.Object.Rotation - shown);
            shown = s.Object.Rotation;
            turns++;
            // Only the turn that lands exactly on the tilt may be smaller than VisibleStep, since
            // it covers whatever distance is left. The 1e-5 absorbs float rounding.
            if (shown != s.Shake.TiltDegrees) Assert.True(step >= ShakeObject.VisibleStep - 1e-5f, $"a turn of {step}° on the way");
        }
        for (int i = 0; i < 120; i++) s.Host.Frame(); // the last ease settles (a fixed seed: no tilt comes meanwhile)
        Assert.True(turns > 20, "the object swayed");
        Assert.Equal(s.Shake.TiltDegrees, s.Object.Rotation, 4);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.2f, 0.6f)]
    public void A_swaying_object_tilts_five_times_then_rests_three_to_five_seconds(float minHold, float maxHold)
    {
        using var s = new Sway(minHold, maxHold);
        s.Run(40);
        var series = Series(s.Tilts, maxHold);
        // With holds of 1 s a series and its pause take 8 to 10 s, so even the slowest run starts
        // series at about 5, 15, 25 and 35 s.
        Assert.True(series.Count >= 4, $"Only {series.Count} series in 40 s.");
        // The first comes after a pause of 3 to 5 s.
        Assert.InRange(series[0][0], 3f, 5.1f);
        // The last series is left out because the end of the run may have cut it short.
        for (int i = 0; i < series.Count - 1; i++)
        {
            var one = series[i];
            Assert.Equal(5, one.Count);
            for (int k = 1; k < one.Count; k++)
                Assert.InRange(one[k] - one[k - 1], minHold - 0.02f, maxHold + 0.02f);
            // The pause runs only once the series is over: the last hold, then 3 to 5 s.
            float rest = series[i + 1][0] - one[^1];
            Assert.InRange(rest, minHold + 3f, maxHold + 5.1f);
        }
        // Fixed hold times are exact to the frame.
        if (minHold == maxHold)
            Assert.All(series[0].Zip(series[0].Skip(1), (a, b) => b - a), gap => Assert.Equal(minHold, gap, 1));
    }

    [Fact]
    public void Switching_off_mid_series_and_on_again_starts_a_new_series_after_a_fresh_pause()
    {
        using var s = new Sway();
        // The first tilt comes after 3 to 5 s and five holds of 1 s follow, so at 5.2 s the series
        // has begun and cannot be over.
        s.Run(5.2f);
        Assert.True(s.Shake.IsShaking);
        int before = s.Tilts.Count;
        s.Object.SetActive(false);
        s.Run(3f);
        Assert.Equal(before, s.Tilts.Count);
        Assert.False(s.Shake.IsShaking);

        s.Object.SetActive(true);
        float on = s.Host.World.Clock.Time;
        s.Run(12f);
        var after = s.Tilts.Skip(before).ToList();
        Assert.InRange(after[0] - on, 3f, 5.1f);
        Assert.Equal(5, Series(after, 1f)[0].Count);
    }

    [Fact]
    public void The_campsite_s_crowns_bushes_grass_flowers_reeds_and_bunting_sway_and_trunks_stand_still()
    {
        using var f = new CampsiteFixture();
        var scenery = f.Build.WorldRoot.FindInSubtree("Scenery")!;
        int swaying = 0;
        foreach (var o in scenery.Children)
        {
            bool sways = o.Name.StartsWith("Sway_") || o.Name.Contains("bunting");
            Assert.Equal(sways, o.GetComponent<ShakeObject>() != null);
            if (sways) swaying++;
        }
        // Guards against a scenery without swaying objects, for which the loop above would pass
        // without proving much.
        Assert.True(swaying > 50);
        Assert.NotNull(scenery.FindInSubtree("Decor_bunting_52")?.GetComponent<ShakeObject>());
    }
}
