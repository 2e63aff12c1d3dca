/*
 * Measures how frame cost grows with sprites and colliders in an otherwise simple scene. Run
 * chooses the mixes, including one without colliders and one without sprites so each share can be
 * seen alone. Measure fills a fresh host with objects at random places, gives some of them a Bob
 * to keep them moving, and leaves warm-up and timing to FrameMeter.
 */
using System.Diagnostics;
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Bench;

/// <summary>Frame cost of a plain scene: many sprites, some colliders, a few moving things.</summary>
public static class SceneBench
{
    private sealed class Bob : Component
    {
        public float Offset;
        protected override void Update()
        {
            // The sine is added to the current position, not to a stored start, so it acts as a
            // step of at most 0.01 per frame.
            var p = LocalPosition;
            LocalPosition = new Vector3(p.X, p.Y + MathF.Sin(Time.Now * 2 + Offset) * 0.01f, p.Z);
        }
    }

    public static void Run()
    {
        Console.WriteLine("Scene: update and draw submission per frame (headless, no GPU)");
        foreach (var sprites in new[] { 1_000, 10_000 })
            Measure(sprites, colliders: 100);
        Measure(1_000, colliders: 0);
        Measure(0, colliders: 100);
    }

    private static void Measure(int sprites, int colliders)
    {
        using var host = new HeadlessHost(seed: 7);
        var world = host.World;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, -10) };
        cam.AddComponent<Camera>().OrthographicSize = 10;
        // One texture and one sprite serve all renderers, so the sprites differ only in position
        // and sorting order.
        var tex = new Texture("bench", 64, 64);
        var sprite = Sprite.FromTexture(tex, 64);
        var rnd = world.Random;
        for (int i = 0; i < sprites; i++)
        {
            var o = new SceneObject("S" + i) { LocalPosition = new Vector3(rnd.Range(-18f, 18f), rnd.Range(-10f, 10f), 0) };
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = rnd.Range(0, 20);
            // A tenth of the sprites move, 1,000 of 10,000, each with its index as phase so they
            // are out of step.
            if (i % 10 == 0) o.AddComponent<Bob>().Offset = i;
        }
        for (int i = 0; i < colliders; i++)
        {
            var o = new SceneObject("C" + i) { LocalPosition = new Vector3(rnd.Range(-18f, 18f), rnd.Range(-10f, 10f), 0) };
            var b = o.AddComponent<BoxCollider2D>();
            b.IsTrigger = i % 2 == 0;
            // Every fifth collider moves, 20 of 100. Triggers are the even indices, so the movers
            // split evenly into 10 triggers and 10 solid boxes.
            if (i % 5 == 0) o.AddComponent<Bob>();
        }
        // Warm up for a while: lists grown, and the tiered JIT has replaced the first, slow code.
        var (us, bytes) = FrameMeter.Measure(host);
        Console.WriteLine($"  {sprites,6} sprites, {colliders} colliders: {us,8:F1} µs per frame, " +
                          $"{bytes,6:F1} bytes allocated per frame, {world.Rendering.DrawList.ItemCount} items drawn");
    }
}
