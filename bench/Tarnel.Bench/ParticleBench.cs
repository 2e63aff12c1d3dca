/*
 * Measures emitters at a steady particle count, so that the figures compare particle load, number
 * of emitters and lighting. Run picks three cases, and Measure gives each a fresh host, builds the
 * emitters and optional lights, warms up, then times a fixed number of frames. Particles live 3
 * seconds, so the rate passed in decides the live count.
 */
using System.Diagnostics;
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Bench;

/// <summary>Frame cost of particles (smoke, splash, fireflies) under the night lighting.</summary>
public static class ParticleBench
{
    public static void Run()
    {
        Console.WriteLine("Particles: update and draw submission per frame (headless, no GPU)");
        Measure("300 live, one emitter", emitters: 1, ratePerEmitter: 100f, lit: false);
        // The total rate is split over the emitters: 6 × 100/6 × 3 s is again about 300 live, so
        // this differs from the first case in emitter count and lighting, not in particle load.
        Measure("300 live, six emitters, night light", emitters: 6, ratePerEmitter: 100f / 6f, lit: true);
        Measure("1200 live, one emitter", emitters: 1, ratePerEmitter: 400f, lit: false);
    }

    private static void Measure(string label, int emitters, float ratePerEmitter, bool lit)
    {
        using var host = new HeadlessHost(seed: 11);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, -10) };
        cam.AddComponent<Camera>().OrthographicSize = 10;

        var systems = new ParticleSystem[emitters];
        for (int i = 0; i < emitters; i++)
        {
            var o = new SceneObject("Smoke" + i) { LocalPosition = new Vector3(-10 + i * 4, -4, 0) };
            // The object stays inactive until its emitter is fully configured, so activation below
            // meets the final settings.
            o.SetActive(false);
            var ps = o.AddComponent<ParticleSystem>();
            // The cap must stay above rate × lifetime or it would limit the count: the largest
            // case needs 400 × 3 = 1200.
            ps.MaxParticles = 2000;
            ps.RateOverTime = ratePerEmitter;
            ps.StartLifetime = 3f; // rate × lifetime particles live at once
            ps.StartSpeed = new ParticleRange(0.5f, 1.5f);
            ps.StartSize = new ParticleRange(0.3f, 0.8f);
            ps.StartRotation = new ParticleRange(0f, 360f);
            ps.AngularVelocity = new ParticleRange(-30f, 30f);
            ps.Radius = 0.5f;
            ps.SpreadAngle = 40f;
            ps.Gravity = new Vector2(0, 0.3f);
            ps.Drag = 0.4f;
            ps.Wander = 0.5f;
            // Six emitters give three in each space; a lone emitter has index 0 and so runs in
            // world space only.
            ps.SimulationSpace = i % 2 == 0 ? ParticleSpace.World : ParticleSpace.Local;
            ps.SizeOverLifetime = FloatCurve.Linear(0.5f, 1.6f);
            ps.ColorOverLifetime = new ColorGradient((0f, new Color(1, 1, 1, 0)), (0.2f, new Color(0.9f, 0.9f, 0.9f, 0.8f)), (1f, new Color(0.7f, 0.7f, 0.7f, 0f)));
            o.SetActive(true);
            systems[i] = ps;
        }
        if (lit)
        {
            var global = new SceneObject("Global Light").AddComponent<Light2D>();
            global.LightType = LightType.Global;
            global.Color = new Color(0.1f, 0.14f, 0.25f);
            var main = new SceneObject("Main Light").AddComponent<Light2D>();
            main.PointLightOuterRadius = 13f;
            main.Color = new Color(0.56f, 0.65f, 0.88f);
            var fire = new SceneObject("Fire Light") { LocalPosition = new Vector3(3, -2, 0) }.AddComponent<Light2D>();
            fire.PointLightOuterRadius = 4f;
            fire.Color = new Color(1f, 0.81f, 0.54f);
        }

        // Warm up: the emitters reach their steady count, lists have grown, the tiered JIT has settled.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2 || host.World.Clock.Time < 4f) host.Frame(10);
        // By now the world clock has passed 4 s, longer than one 3 s lifetime, so births and
        // deaths balance during the timed frames.
        const int frames = 600;
        // This counter covers the calling thread only, so work done on other threads would not
        // show in the figure.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Frame(frames);
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        int live = 0;
        foreach (var ps in systems) live += ps.ParticleCount;
        Console.WriteLine($"  {label,-40}: {live,5} live, {sw.Elapsed.TotalMilliseconds * 1000 / frames,7:F1} µs per frame, " +
                          $"{(double)alloc / frames,6:F1} bytes allocated per frame");
    }
}
