/*
 * Drives the real campsite scene into two grill states and measures each in turn. Run builds the
 * scene, puts one dish on its cooldown, opens the grill and selects that dish for the first
 * figure, then opens another dish and taps its foods for the second. Both figures come from the
 * same host, so the second starts from whatever state the first left behind.
 */
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;
using Tarnel.Game.Campsite.Content;
using Tarnel.Game.Core;

namespace Tarnel.Bench;

/// <summary>The grill view per frame: its dish menu counting down, and a dish with every food on the heat.</summary>
public static class GrillBench
{
    public static void Run()
    {
        Console.WriteLine("Grill view: update and draw submission per frame (headless, no GPU)");
        using var host = new HeadlessHost(seed: 12);
        var world = host.World;
        world.SetService(SoundLibrary.Placeholders());
        Boot.CreateRunObjects(world);
        var b = CampsiteScene.Build(world, MainGameScript.MAINSTATE.INGAME);
        host.RunSeconds(1);
        var m = b.Manager;
        // The current time has to be stored before the grill is tapped, so that dish 1 has a
        // running countdown when it is selected.
        world.Preferences.SetString(GameManager.Keys.BbqDateTime(1), StoredText.FormatDateTime(world.WallClock.Now));
        GameManager.Instance.player.level = 5;
        host.Tap(m.bbqObject!);
        host.RunSeconds(3);
        m.BBQMenuSelect(1); // a cooling dish: the countdown rewrites its label every frame
        Measure(host, "menu");
        m.BBQMenuSelect(-1);
        var dish = m.bbqDishObject[0]!;
        host.Tap(dish);
        // Only direct children that carry the food script are tapped; other children are passed
        // over.
        for (int i = 0; i < dish.ChildCount; i++)
            if (dish.GetChild(i).GetComponent<Tarnel.Game.Barbecue.BBQObjectScript>() != null) host.Tap(dish.GetChild(i));
        Measure(host, "heat");
    }

    private static void Measure(HeadlessHost host, string label)
    {
        var (us, bytes) = FrameMeter.Measure(host);
        Console.WriteLine($"  {label,-5}: {us,7:F1} µs per frame, {bytes,8:F1} bytes allocated per frame, " +
                          $"{host.World.Objects.Count} objects, {host.World.Rendering.DrawList.ItemCount} items drawn");
    }
}
