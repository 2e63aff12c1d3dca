/*
 * Writes two rigs and four sprites into a temporary folder of its own, starts a headless host on
 * it and removes the folder on disposal. The files are written before the host is created, so it
 * finds a complete assets folder. Tests get a rig from Spawn, step Host, then read Drawn for what
 * was rendered and Warnings for what was logged.
 */
using Tarnel.Engine;

namespace Tarnel.Tests.Rig;

/// <summary>
/// A throw-away assets folder with a small rig and its sprites, and a headless host that reads from it.
/// The rig "rig/test": root → arm (1, 0) → hand (1, 0); slots "body" on root and "hat" on the arm.
/// </summary>
internal sealed class RigFixture : IDisposable
{
    /// <summary>
    /// Tests count on these numbers. "swing" turns the arm from 0 to 90 in 1 s, "hold" has a single
    /// key and stays at -90, and "blink" lasts 0.05 s with its event at 0.02. "lift" gives no
    /// duration, so its last key at 0.5 s sets it. Skin "h02" replaces only the body.
    /// </summary>
    public const string TestRig = """
    {
      "name": "test",
      "bones": [
        { "name": "root" },
        { "name": "arm", "parent": "root", "x": 1, "y": 0 },
        { "name": "hand", "parent": "arm", "x": 1 }
      ],
      "slots": [
        { "name": "body", "bone": "root", "attachment": "body" },
        { "name": "hat", "bone": "arm", "attachment": "hat", "color": "ffffffff" }
      ],
      "skins": {
        "default": {
          "body": { "body": { "path": "rig/body" }, "alt": { "path": "rig/alt" } },
          "hat": { "hat": { "path": "rig/hat", "x": 0.5 } }
        },
        "h02": { "body": { "body": { "path": "rig/body_h02" } } }
      },
      "events": [ "tick" ],
      "animations": {
        "swing": { "duration": 1, "bones": { "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 1, "value": 90 } ] } } },
        "hold":  { "duration": 1, "bones": { "arm": { "rotate": [ { "time": 0, "value": -90 } ] } } },
        "blink": {
          "duration": 0.05,
          "slots": { "hat": { "attachment": [ { "time": 0, "name": "hat" }, { "time": 0.03, "name": null } ] } },
          "events": [ { "time": 0.02, "name": "tick", "string": "s", "int": 3, "float": 0.5 } ]
        },
        "lift": {
          "bones": { "arm": { "translate": [ { "time": 0, "x": 0, "y": 0, "curve": "easeOut" }, { "time": 0.5, "x": 0, "y": 2 } ] } },
          "slots": {
            "body": { "attachment": [ { "time": 0, "name": "alt" } ] },
            "hat": { "color": [ { "time": 0, "color": "ff000080" } ] }
          }
        }
      }
    }
    """;

    /// <summary>A second rig, to swap data at run time.</summary>
    public const string OtherRig = """
    {
      "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "x": 0, "y": 3 } ],
      "slots": [ { "name": "hat", "bone": "arm", "attachment": "hat" } ],
      "skins": { "default": { "hat": { "hat": { "path": "rig/hat" } } } },
      "animations": { "idle": { "duration": 1 } }
    }
    """;

    public string Root { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;

    /// <summary>
    /// Paths come without the extension, and the text is written unchecked, so damaged JSON can be
    /// passed. These files come last: one named "rig/test" would replace the built-in rig.
    /// </summary>
    public RigFixture(params (string Path, string Json)[] extraRigs)
    {
        // A fresh name for each fixture keeps tests that run side by side out of each other's
        // files.
        Root = Path.Combine(Path.GetTempPath(), "tarnel-rig-" + Guid.NewGuid().ToString("N"));
        Write("rig/test.json", TestRig);
        Write("rig/other.json", OtherRig);
        foreach (var name in new[] { "body", "body_h02", "alt", "hat" })
            Write($"rig/{name}.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="50" viewBox="0 0 100 50"><rect width="100" height="50" fill="#c85"/></svg>""");
        foreach (var (path, json) in extraRigs) Write(path + ".json", json);
        Host = new HeadlessHost(assetsDirectory: Root);
    }

    private void Write(string relative, string text)
    {
        var file = Path.Combine(Root, relative);
        // Does nothing when the folder exists, so it can run for each file.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>An object at <paramref name="x"/>, 0 showing the rig.</summary>
    public SkeletonAnimation Spawn(string path = "rig/test", float x = 0)
    {
        // No frame is run here; the test must step the host before Drawn can list this rig.
        var o = new SceneObject("Rig") { LocalPosition = new System.Numerics.Vector3(x, 0, 0) };
        var rig = o.AddComponent<SkeletonAnimation>();
        rig.SkeletonDataPath = path;
        return rig;
    }

    /// <summary>The sprite paths the rig put into the last frame's draw list, back to front.</summary>
    public List<string> Drawn(SkeletonAnimation rig)
    {
        // Order gives the drawing sequence as indexes into Items: with an order of 2, 0, 1 the
        // item at index 2 is the furthest back. Only the first ItemCount entries count. Items of
        // other sources are skipped, and one without a sprite name goes by its texture's name.
        var list = World.Rendering.DrawList;
        var names = new List<string>();
        for (int i = 0; i < list.ItemCount; i++)
        {
            ref var item = ref list.Items[list.Order[i]];
            if (item.Source == rig) names.Add(item.SpriteName ?? item.Texture.Name);
        }
        return names;
    }

    public List<string> Warnings()
    {
        var w = new List<string>();
        // Everything above or beside Info is taken, in log order and without its level, so errors
        // appear here as well.
        foreach (var (level, text) in World.Log.Lines)
            if (level != LogLevel.Info) w.Add(text);
        return w;
    }

    public void Dispose()
    {
        // The host goes first, so that it no longer uses the folder when it is deleted. An
        // IOException only leaves the folder behind and does not fail the test.
        Host.Dispose();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
