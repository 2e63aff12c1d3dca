/*
 * Builds one scene that loads animation, particles, UI layout and drawing at once, then prints its
 * cost per frame. The host is created first, and the camera, rigs, emitter and canvas are all in
 * place before FrameMeter.Measure warms the world up and times it. The particle and draw counts
 * are read after that run, so they describe the scene as the last frame left it.
 */
using System.Diagnostics;
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Core;

namespace Tarnel.Bench;

/// <summary>The engine's pieces together: 20 character rigs playing, about 300 live particles and a full UI canvas.</summary>
public static class EngineMixBench
{
    public static void Run()
    {
        Console.WriteLine("Together: 20 rigs, ~300 particles, a full canvas (headless, no GPU)");
        using var host = new HeadlessHost(seed: 5);
        var world = host.World;
        world.SetService(SoundLibrary.Placeholders());
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, -10) };
        cam.AddComponent<Camera>();
        string[] anims = ["stand", "move", "sit", "book", "fish", "fire", "standwater", "hammock"];
        for (int i = 0; i < 20; i++)
        {
            var o = new SceneObject("Rig" + i) { LocalPosition = new Vector3(-16 + (i % 10) * 3.5f, i < 10 ? 2 : -5, 0) };
            var rig = o.AddComponent<SkeletonAnimation>();
            // Skeleton and animation both follow i, and the animation list has even length, so
            // each skeleton meets only half of it: even rigs play stand, sit, fish and standwater,
            // odd ones the other four.
            rig.SkeletonDataPath = i % 2 == 0 ? "MainGame/Rig/lumo" : "MainGame/Rig/brenik";
            rig.SetAnimation(0, anims[i % anims.Length], true);
        }
        var fx = new SceneObject("Fire").AddComponent<ParticleSystem>();
        // 300 a second, each living about one second, settles near 300 live particles.
        fx.RateOverTime = 300;
        fx.StartLifetime = new ParticleRange(0.9f, 1.1f);
        fx.StartSpeed = 2;
        fx.SpreadAngle = 360;

        var canvas = UiKit.ScreenCanvas("Canvas");
        for (int i = 0; i < 40; i++)
            UiKit.Image(canvas.SceneObject, "Img" + i, "MainGame/ui/btn_music", new Vector2((i % 10) / 10f + 0.05f, (i / 10) / 5f + 0.1f), Vector2.Zero, new Vector2(80, 80));
        for (int i = 0; i < 15; i++)
            UiKit.Label(canvas.SceneObject, "Label" + i, "Level " + i + " · 42%", new Vector2((i % 5) / 5f + 0.1f, 0.9f - (i / 5) * 0.05f), Vector2.Zero, new Vector2(300, 50), 30);
        for (int i = 0; i < 10; i++)
            UiKit.TextButton(canvas.SceneObject, "Button" + i, "Button " + i, new Vector2((i % 5) / 5f + 0.1f, 0.2f + (i / 5) * 0.1f), Vector2.Zero, () => { }, 240);

        var (us, bytes) = FrameMeter.Measure(host);
        Console.WriteLine($"  {us:F1} µs per frame, {bytes:F1} bytes allocated per frame, " +
                          $"{fx.ParticleCount} particles live, {world.Rendering.DrawList.ItemCount} items drawn");
    }
}
