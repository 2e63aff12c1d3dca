/*
 * Times one frame of 200 animated props without a GPU, in three variants that add shakes and then
 * clip events to the same looping base. Each variant builds a host, clips, a controller and props
 * of its own, then drives them through one local step function: a warm-up first, 1200 timed frames
 * after it. Elapsed time and allocated bytes are divided by the frame count and printed as one
 * line per variant.
 */
using System.Diagnostics;
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Bench;

/// <summary>Frame cost of state-machine animators: 200 props swaying, shaking back to idle and blinking their events.</summary>
public static class AnimatorBench
{
    public static void Run()
    {
        Console.WriteLine("Animators: 200 animated props per frame, their 400 sprites submitted too (headless, no GPU)");
        Measure("200 looping sways, 2 layers", shakes: false, receivers: false);
        Measure("200 props, shakes back to idle", shakes: true, receivers: false);
        Measure("200 props, shakes with events", shakes: true, receivers: true);
    }

    /// <summary>
    /// Its method names must match the strings Measure hands to Event, and AniEnd takes the text
    /// given there as its argument.
    /// </summary>
    private sealed class Receiver : Component
    {
        public int Calls;
        public void Tick() => Calls++;
        public void AniEnd(string what) => Calls += what.Length;
    }

    private static void Measure(string label, bool shakes, bool receivers)
    {
        using var host = new HeadlessHost(seed: 5);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, -10) };
        cam.AddComponent<Camera>().OrthographicSize = 10;

        // An empty path animates the prop itself, any other the child of that name, so these
        // strings and the child names below must change together.
        var sway = new AnimationClip("sway", 2f, loop: true)
            .Rotation("", Ease.SineInOut, (0, -3), (1, 3), (2, -3))
            .PositionY("Leaf", (0, 0), (1, 0.2f), (2, 0))
            .Alpha("Leaf", (0, 1), (1, 0.7f), (2, 1));
        var blink = new AnimationClip("blink", 1.5f, loop: true)
            .Active("Glow", (0f, true), (0.2f, false))
            .ScaleX("Glow", Ease.BackOut, (0, 0.8f), (0.2f, 1));
        var shake = new AnimationClip("shake", 0.5f)
            .Rotation("", (0, 0), (0.1f, 8), (0.3f, -8), (0.5f, 0))
            .Scale("", Ease.BackOut, (0, 1), (0.25f, 1.1f), (0.5f, 1));
        if (receivers)
        {
            sway.Event(0f, "Tick").Event(1f, "Tick");
            shake.Event(0.5f, "AniEnd", "shake");
        }
        var ctrl = new AnimatorController("Prop").State("idle", sway).State("shake", shake, exitTo: "idle");
        ctrl.AddLayer("Glow").State("blink", blink);

        var texture = new Texture("bench", 8, 8, new byte[8 * 8 * 4]);
        var sprite = Sprite.FromTexture(texture);
        var animators = new Animator[200];
        for (int i = 0; i < animators.Length; i++)
        {
            // A grid of 20 columns and 10 rows: prop 45 falls in column 5 of row 2, at x = -15 +
            // 7.5 = -7.5 and y = -8 + 3.2 = -4.8.
            var o = new SceneObject("Prop" + i) { LocalPosition = new Vector3(-15 + i % 20 * 1.5f, -8 + i / 20 * 1.6f, 0) };
            var leaf = new SceneObject("Leaf", o);
            leaf.AddComponent<SpriteRenderer>().Sprite = sprite;
            var glow = new SceneObject("Glow", o);
            glow.AddComponent<SpriteRenderer>().Sprite = sprite;
            if (receivers) o.AddComponent<Receiver>();
            var a = o.AddComponent<Animator>();
            a.Controller = ctrl;
            // Seven speeds from 0.8 to 1.1 make the props drift apart, so their keys and events do
            // not all land on the same frame.
            a.Speed = 0.8f + i % 7 * 0.05f;
            animators[i] = a;
        }

        int frame = 0;
        void Step()
        {
            host.Frame();
            // Counted before the shakes, so frame 1 shakes props 10 to 19 and frame 20 wraps round
            // to 0 to 9; a prop's turn comes every 20 frames.
            frame++;
            // Ten props a frame get a shake, as touches and guides would give them.
            if (shakes)
                for (int k = 0; k < 10; k++)
                    animators[(frame * 10 + k) % animators.Length].Play("shake", 0);
        }

        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2 || frame < 600) Step();
        const int frames = 1200;
        // Counts this thread's allocations alone; work done on other threads would not show in the
        // figure.
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Step();
        sw.Stop();
        long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        Console.WriteLine($"  {label,-40}: {sw.Elapsed.TotalMilliseconds * 1000 / frames,7:F1} µs per frame, " +
                          $"{(double)alloc / frames,6:F1} bytes allocated per frame");
    }
}
