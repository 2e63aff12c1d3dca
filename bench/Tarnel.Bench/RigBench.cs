/*
 * Times skeletal animation on a rig generated for the purpose, so the result does not depend on
 * the game's art. Run writes the skeleton and its one image to a temporary folder, then calls
 * Measure for an empty scene, for looping rigs and for rigs that keep switching animation. The
 * empty scene is the baseline subtracted from the looping figure. Each case loads from the same
 * folder, which is deleted only after the last one.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Tarnel.Engine;

namespace Tarnel.Bench;

/// <summary>Frame cost and allocations of skeletal rigs: 20 rigs of 20 bones, each bone keyed in rotate, translate and scale.</summary>
public static class RigBench
{
    private const int Bones = 20;

    public static void Run()
    {
        Console.WriteLine("Rigs: animate, pose and draw submission per frame (headless, no GPU)");
        // The random suffix keeps runs going on at the same time out of each other's folder.
        var assets = Path.Combine(Path.GetTempPath(), "tarnel-rigbench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(assets, "bench"));
            // File names must match the paths used elsewhere: Measure asks for bench/rig, and the
            // generated skin for bench/part.
            File.WriteAllText(Path.Combine(assets, "bench", "rig.json"), RigJson());
            File.WriteAllText(Path.Combine(assets, "bench", "part.svg"),
                """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="20" viewBox="0 0 40 20"><rect width="40" height="20" rx="6" fill="#c85"/></svg>""");
            double empty = Measure(assets, rigs: 0, mixEvery: 0, out _);
            double plain = Measure(assets, rigs: 20, mixEvery: 0, out long plainAlloc);
            double mixing = Measure(assets, rigs: 20, mixEvery: 30, out long mixAlloc);
            Console.WriteLine($"  empty scene:                 {empty,8:F1} µs per frame");
            Console.WriteLine($"  20 rigs × {Bones} bones, looping: {plain,8:F1} µs per frame ({plain - empty,6:F1} for the rigs), {plainAlloc,5} bytes allocated in all");
            Console.WriteLine($"  the same, switching every 0.5 s: {mixing,8:F1} µs per frame, {mixAlloc,5} bytes allocated in all (a track entry per switch)");
        }
        finally
        {
            // Cleaning up is best effort: an IOException here must not end the benchmark or hide
            // an exception from the measurements.
            try { Directory.Delete(assets, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Returns microseconds per frame, while allocated is the total over all timed frames. With
    /// mixEvery at 0 the rigs keep looping their first animation.
    /// </summary>
    private static double Measure(string assets, int rigs, int mixEvery, out long allocated)
    {
        using var host = new HeadlessHost(seed: 7, assetsDirectory: assets);
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera", LocalPosition = new Vector3(0, 0, -10) };
        cam.AddComponent<Camera>().OrthographicSize = 10;
        var list = new List<SkeletonAnimation>();
        for (int i = 0; i < rigs; i++)
        {
            var o = new SceneObject("Rig" + i) { LocalPosition = new Vector3(-16 + (i % 10) * 3.5f, i < 10 ? 3 : -5, 0) };
            var rig = o.AddComponent<SkeletonAnimation>();
            rig.SkeletonDataPath = "bench/rig";
            rig.SetAnimation(0, "wave", true)!.Complete += _ => { };
            // Speeds run from 0.8 to 1.18, so the rigs drift apart instead of reaching their keys
            // in the same frame.
            rig.TimeScale = 0.8f + 0.02f * i;
            list.Add(rig);
        }
        int frame = 0;
        void Step()
        {
            // The first test also guards the remainder against a zero divisor. With mixEvery 30,
            // frame 30 gives 1 and picks sway, frame 60 gives 2 and picks wave.
            if (mixEvery > 0 && ++frame % mixEvery == 0)
                foreach (var r in list) r.SetAnimation(0, frame / mixEvery % 2 == 0 ? "wave" : "sway", true);
            host.Frame();
        }
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.5) Step();
        // Any 1200 consecutive frames hold 40 multiples of 30, so the mixing case makes 40 × 20 =
        // 800 switches while timed, wherever the warm-up stopped.
        const int frames = 1200;
        long alloc0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) Step();
        sw.Stop();
        allocated = GC.GetAllocatedBytesForCurrentThread() - alloc0;
        return sw.Elapsed.TotalMilliseconds * 1000 / frames;
    }

    /// <summary>A tree of 20 bones, a slot on each, and two looping animations that key every bone.</summary>
    private static string RigJson()
    {
        // JSON needs a point as decimal mark, whatever the machine's culture.
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("{\"bones\":[{\"name\":\"b0\"}");
        // Parents follow binary heap order, so each is written before its children: b5 hangs from
        // b2, with x 0.3 and rotation 35 % 30 = 5.
        for (int i = 1; i < Bones; i++)
            sb.Append(inv, $",{{\"name\":\"b{i}\",\"parent\":\"b{(i - 1) / 2}\",\"x\":{0.3 * (i % 3 - 1)},\"y\":0.4,\"rotation\":{i * 7 % 30}}}");
        sb.Append("],\"slots\":[");
        for (int i = 0; i < Bones; i++) sb.Append(inv, $"{(i > 0 ? "," : "")}{{\"name\":\"s{i}\",\"bone\":\"b{i}\",\"attachment\":\"part\"}}");
        sb.Append("],\"skins\":{\"default\":{");
        for (int i = 0; i < Bones; i++) sb.Append(inv, $"{(i > 0 ? "," : "")}\"s{i}\":{{\"part\":{{\"path\":\"bench/part\",\"y\":0.1}}}}");
        sb.Append("}},\"events\":[\"step\"],\"animations\":{");
        // The two swing in opposite directions, so a switch really changes the pose. In both, the
        // keys at 0 and 1.2 are equal, so the loop closes without a jump.
        foreach (var (name, amp) in new[] { ("wave", 12), ("sway", -8) })
        {
            if (name != "wave") sb.Append(',');
            sb.Append(inv, $"\"{name}\":{{\"duration\":1.2,\"events\":[{{\"time\":0.6,\"name\":\"step\"}}],\"bones\":{{");
            for (int i = 0; i < Bones; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append(inv, $"\"b{i}\":{{");
                sb.Append(inv, $"\"rotate\":[{{\"time\":0,\"value\":0,\"curve\":\"easeInOut\"}},{{\"time\":0.6,\"value\":{amp}}},{{\"time\":1.2,\"value\":0}}],");
                sb.Append(inv, $"\"translate\":[{{\"time\":0,\"x\":0,\"y\":0,\"curve\":\"easeOut\"}},{{\"time\":0.6,\"x\":0.02,\"y\":0.05,\"curve\":\"backOut\"}},{{\"time\":1.2,\"x\":0,\"y\":0}}],");
                sb.Append(inv, $"\"scale\":[{{\"time\":0,\"x\":1,\"y\":1,\"curve\":\"easeInOut\"}},{{\"time\":0.6,\"x\":1.03,\"y\":0.97}},{{\"time\":1.2,\"x\":1,\"y\":1}}]");
                sb.Append('}');
            }
            // A plain string, so both braces are written, closing bones and the animation; in the
            // interpolated strings a doubled brace yields one.
            sb.Append("}}");
        }
        sb.Append("}}");
        return sb.ToString();
    }
}
