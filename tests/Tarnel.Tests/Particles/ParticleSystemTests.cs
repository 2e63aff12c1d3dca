/*
 * Checks a particle emitter through its live count and through the quads it puts in the draw list,
 * so simulation and drawing are tested together. Each test builds a Fixture, whose callback sets
 * up the emitter before it starts, then advances the host by frames or seconds and compares the
 * result. The expected numbers rest on the host running 60 frames a second. Positions are in
 * screen pixels, so distances in world units are multiplied by the camera's PixelsPerUnit.
 */
using System.Globalization;
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>A host with a camera at the origin (size 10) and one emitter that plays on awake.</summary>
    private sealed class Fixture : IDisposable
    {
        public HeadlessHost Host { get; }
        public SceneObject Emitter { get; }
        public ParticleSystem System { get; }

        /// <summary>
        /// The seed goes to the host, so two fixtures with equal seeds and settings produce the
        /// same particles; configure runs while the emitter is still inactive.
        /// </summary>
        public Fixture(int seed = 1, Action<ParticleSystem>? configure = null)
        {
            Host = new HeadlessHost(seed);
            var cam = new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, -10) };
            cam.AddComponent<Camera>().OrthographicSize = 10;
            // Configure before the component is added, as a scene does, so play on awake sees the settings.
            Emitter = new SceneObject("Emitter");
            Emitter.SetActive(false);
            System = Emitter.AddComponent<ParticleSystem>();
            configure?.Invoke(System);
            Emitter.SetActive(true);
        }

        /// <summary>The screen centres of the quads drawn for the emitter, oldest first.</summary>
        public List<Vector2> DrawnCentres()
        {
            // The list holds what the last frame drew, so a test must run a frame after a change
            // before it reads the centres.
            var list = Host.World.Rendering.DrawList;
            var centres = new List<Vector2>();
            for (int i = 0; i < list.ItemCount; i++)
            {
                ref var item = ref list.Items[i];
                if (item.Source != System) continue;
                // A particle is one quad of four vertices, hence the step of 4 and one centre for
                // each particle.
                for (int v = item.FirstVertex; v < item.FirstVertex + item.VertexCount; v += 4)
                {
                    var a = list.Vertices[v].Position;
                    var c = list.Vertices[v + 2].Position;
                    // Vertices 0 and 2 are opposite corners, so their midpoint is the centre even
                    // if the quad is turned: (10, 10) and (14, 18) give (12, 14).
                    centres.Add(new Vector2((a.X + c.X) * 0.5f, (a.Y + c.Y) * 0.5f));
                }
            }
            return centres;
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes its bursts as text: "0:5,0.5:7"
    /// becomes 5 particles at 0 s and 7 at 0.5 s.
    /// </summary>
    private static ParticleBurst[] ParseBursts(string bursts)
    {
        // Splitting a text of no length still yields one part, which float.Parse would reject, so
        // no bursts needs its own way out.
        if (bursts.Length == 0) return [];
        var parts = bursts.Split(',');
        var result = new ParticleBurst[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // The invariant culture keeps "0.5" readable on a machine whose decimal sign is a
            // comma.
            var tc = parts[i].Split(':');
            result[i] = new ParticleBurst(float.Parse(tc[0], CultureInfo.InvariantCulture), int.Parse(tc[1], CultureInfo.InvariantCulture));
        }
        return result;
    }

    /// <summary>
    /// Frames divide by 60 to give seconds: 15 frames is 0.25 s, before the burst at 0.5 s, and 40
    /// is 0.67 s, after it, so 5 + 7 = 12. The looping row runs 2.5 s and fires in three cycles, 3
    /// x 3 = 9. In the last row 2 s pass, but only the 0.5 s cycle emits: 30 x 0.5 = 15.
    /// </summary>
    [Theory]
    // rate, bursts "time:count,...", looping, duration, max, frames, live particles expected (long lifetimes: nobody dies)
    [InlineData(0f, "0:12", false, 1f, 100, 1, 12)]              // a burst at the start fires on the first frame
    [InlineData(0f, "0:5,0.5:7", false, 1f, 100, 15, 5)]         // the second burst waits for its time
    [InlineData(0f, "0:5,0.5:7", false, 1f, 100, 40, 12)]
    [InlineData(0f, "0:3", true, 1f, 100, 150, 9)]               // looping: the burst comes back each second (0, 1, 2)
    [InlineData(0f, "0:3", false, 1f, 100, 150, 3)]              // not looping: once
    [InlineData(0f, "0:50", false, 1f, 10, 1, 10)]               // the buffer caps the count
    [InlineData(30f, "", true, 5f, 100, 60, 30)]                 // 30 a second for one second
    [InlineData(30f, "", false, 0.5f, 100, 120, 15)]             // emission stops with the cycle
    public void Emission_follows_rate_bursts_and_cycle(float rate, string bursts, bool looping, float duration, int max, int frames, int expected)
    {
        using var f = new Fixture(configure: ps =>
        {
            ps.RateOverTime = rate;
            ps.Bursts = ParseBursts(bursts);
            ps.Looping = looping;
            ps.Duration = duration;
            ps.MaxParticles = max;
            ps.StartLifetime = 100f;
        });
        f.Host.Frame(frames);
        Assert.Equal(expected, f.System.ParticleCount);
        // Each live particle must also be drawn, and no dead one.
        Assert.Equal(expected, f.DrawnCentres().Count);
    }

    [Fact]
    public void Stop_lets_live_particles_finish_and_clear_removes_them_at_once()
    {
        using var f = new Fixture(configure: ps =>
        {
            ps.RateOverTime = 60f;
            ps.StartLifetime = 1f;
        });
        f.Host.RunSeconds(0.5f);
        int before = f.System.ParticleCount;
        // 60 a second for 0.5 s is about 30; the range leaves room for how the start and the
        // frames fall.
        Assert.InRange(before, 20, 40);

        f.System.Stop();
        f.Host.Frame();
        Assert.False(f.System.IsEmitting);
        Assert.True(f.System.IsAlive);
        Assert.Equal(before, f.System.ParticleCount); // nothing new, nothing dead yet
        // The particles were born over half a second, so after this run their ages spread from
        // about 0.8 s to 1.3 s, on both sides of the 1 s lifetime.
        f.Host.RunSeconds(0.8f);
        Assert.InRange(f.System.ParticleCount, 1, before - 1); // the oldest have died, the youngest live on
        // Now even the youngest is about 1.1 s old, so none can be left.
        f.Host.RunSeconds(0.3f);
        Assert.Equal(0, f.System.ParticleCount);
        Assert.False(f.System.IsAlive);
        Assert.Empty(f.DrawnCentres());

        // Play must work again on a system that was stopped and has run empty.
        f.System.Play();
        f.Host.RunSeconds(0.5f);
        Assert.True(f.System.ParticleCount > 0);
        f.System.Clear();
        Assert.Equal(0, f.System.ParticleCount);
        Assert.True(f.System.IsEmitting); // clearing does not stop the emitter
        f.Host.Frame();
        // One frame at 60 a second is worth about one particle, and carried-over time may make it
        // two.
        Assert.InRange(f.System.ParticleCount, 1, 2);
    }

    [Fact]
    public void A_seed_repeats_the_same_particles_and_another_seed_does_not()
    {
        // Position, speed, size and direction are given as ranges or shapes so that much of the
        // result depends on the seed.
        static List<Vector2> Run(int seed)
        {
            using var f = new Fixture(seed, ps =>
            {
                ps.Bursts = [new ParticleBurst(0f, 20)];
                ps.RateOverTime = 5f;
                ps.Shape = ParticleShape.Circle;
                ps.Radius = 1f;
                ps.StartSpeed = new ParticleRange(1f, 3f);
                ps.StartSize = new ParticleRange(0.2f, 0.5f);
                ps.SpreadAngle = 360f;
                ps.Gravity = new Vector2(0, -2f);
                ps.Wander = 1f;
            });
            f.Host.RunSeconds(1f);
            return f.DrawnCentres();
        }

        var a = Run(5);
        // The burst gives only 20, so a higher count means that particles born from the rate are
        // part of the comparison as well.
        Assert.True(a.Count > 20);
        // The lists are compared exactly and in order. Both runs are made here, so this tests
        // repeatability and not particular positions.
        Assert.Equal(a, Run(5));
        Assert.NotEqual(a, Run(6));
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]   // left where they were born
    [InlineData(ParticleSpace.Local, 5f)]   // carried along with the emitter
    public void Particles_move_with_the_emitter_only_in_local_space(ParticleSpace space, float expectedShiftUnits)
    {
        using var f = new Fixture(configure: ps =>
        {
            ps.SimulationSpace = space;
            ps.RateOverTime = 0f;
            ps.Bursts = [new ParticleBurst(0f, 8)];
            ps.Shape = ParticleShape.Box;
            ps.BoxSize = new Vector2(2, 2);
            // With no speed of their own, any shift between the two frames comes from the
            // emitter's move.
            ps.StartSpeed = 0f;
            ps.StartLifetime = 10f;
        });
        f.Host.Frame();
        var before = f.DrawnCentres();
        Assert.Equal(8, before.Count);

        f.Emitter.LocalPosition += new Vector3(5, 0, 0);
        f.Host.Frame();
        var after = f.DrawnCentres();
        float ppu = f.Host.Camera.PixelsPerUnit;
        for (int i = 0; i < before.Count; i++)
        {
            // One burst and a 10 s lifetime mean that nothing is born or dies between the frames,
            // so index i is the same particle in both lists.
            Assert.Equal(expectedShiftUnits * ppu, after[i].X - before[i].X, 2);
            Assert.Equal(before[i].Y, after[i].Y, 2);
        }
    }

    [Fact]
    public void Stepped_particles_move_only_on_their_steps_and_keep_the_pace_of_particles_moved_every_frame()
    {
        // Both fixtures share these settings and the seed, so their particles start alike and
        // differ only in how often they are moved.
        static void Drifting(ParticleSystem ps)
        {
            ps.RateOverTime = 0f;
            ps.Bursts = [new ParticleBurst(0f, 6)];
            ps.StartSpeed = new ParticleRange(0.5f, 2f);
            ps.SpreadAngle = 360f;
            ps.StartLifetime = 10f;
        }
        using var every = new Fixture(seed: 4, configure: Drifting);
        using var stepped = new Fixture(seed: 4, configure: ps =>
        {
            Drifting(ps);
            ps.StepsPerSecond = 20f; // every third frame at 60 a second
        });
        var moved = new List<int>();
        var last = new List<Vector2>();
        for (int frame = 1; frame <= 60; frame++)
        {
            every.Host.Frame();
            stepped.Host.Frame();
            var now = stepped.DrawnCentres();
            // The first frame has nothing before it to compare with, and would otherwise count as
            // a move.
            if (frame > 1 && !now.SequenceEqual(last)) moved.Add(frame);
            last = now;
        }
        // Range(2, 19) gives 2 to 20, so the expected frames are 6, 9, 12 and so on to 60. Moves
        // up to frame 3 are left out on both sides.
        Assert.Equal(Enumerable.Range(2, 19).Select(i => i * 3).Where(f => f <= 60), moved.Where(f => f > 3));
        var a = every.DrawnCentres();
        var b = stepped.DrawnCentres();
        Assert.Equal(a.Count, b.Count);
        // After a second they are where the others are, within one step's travel at the fastest speed.
        float step = 2f * 0.05f * every.Host.Camera.PixelsPerUnit;
        for (int i = 0; i < a.Count; i++) Assert.True(Vector2.Distance(a[i], b[i]) <= step, $"particle {i}: {a[i]} against {b[i]}");
    }

    [Fact]
    public void Switching_the_effect_off_and_on_restarts_it_and_each_copy_of_a_template_has_its_own_particles()
    {
        using var f = new Fixture(configure: ps =>
        {
            ps.Looping = false;
            ps.Duration = 0.2f;
            ps.RateOverTime = 0f;
            ps.Bursts = [new ParticleBurst(0f, 6)];
            ps.StartLifetime = 0.5f;
        });
        // The burst fires at 0 s and lives 0.5 s, so after 1 s both the cycle and its particles
        // are over.
        f.Host.RunSeconds(1f);
        Assert.False(f.System.IsAlive);

        f.Emitter.SetActive(false);
        f.Emitter.SetActive(true);
        f.Host.Frame();
        // Reactivating plays from the start of the cycle, so the burst at 0 fires again although
        // the system does not loop.
        Assert.Equal(6, f.System.ParticleCount);

        var template = SceneObject.CreateTemplate("Smoke");
        var smoke = template.AddComponent<ParticleSystem>();
        smoke.Bursts = [new ParticleBurst(0f, 4)];
        smoke.RateOverTime = 0f;
        smoke.Looping = false;
        var first = f.Host.World.Instantiate(template, position: new Vector3(-3, 0, 0)).GetComponent<ParticleSystem>()!;
        f.Host.Frame();
        // The second copy is made a frame after the first has played, so a count shared between
        // them would show up as something other than 4 each.
        var second = f.Host.World.Instantiate(template, position: new Vector3(3, 0, 0)).GetComponent<ParticleSystem>()!;
        f.Host.Frame();
        Assert.Equal(4, first.ParticleCount);
        Assert.Equal(4, second.ParticleCount);
        first.Clear();
        Assert.Equal(4, second.ParticleCount);
        // The template itself never emits; only its instances do.
        Assert.Equal(0, smoke.ParticleCount);
    }
}
