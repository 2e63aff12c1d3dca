using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;

namespace Tarnel.Tests.Campsite;

/// <summary>Picking up a character with the pointer and putting it down somewhere, as a player does.</summary>
public static class CharacterDrag
{
    /// <summary>
    /// Presses on the character, moves the pointer so its feet come to <paramref name="feet"/> and lets go there.
    /// The view scrolls while a character is held, so the pointer is aimed anew every frame.
    /// </summary>
    public static void DragFeetTo(this HeadlessHost host, SceneObject character, Vector3 feet, int steps = 20, bool release = true)
    {
        var press = host.ToScreen(character);
        host.Press(press);
        host.Frame();
        var grab = host.Camera.ScreenToWorldPoint(new Vector3(press, 0)) - character.Position;
        grab.Z = 0;
        var start = character.Position;
        for (int i = 1; i <= steps + 10; i++)
        {
            var at = Vector3.Lerp(start, feet, Math.Min(1f, i / (float)steps));
            host.MoveTo(host.ToScreen(at + grab));
            host.Frame();
        }
        if (!release) return;
        host.Release(host.ToScreen(feet + grab));
        host.Frame();
    }

    /// <summary>Drags the character onto the middle of the object's collider.</summary>
    public static void DragOnto(this HeadlessHost host, SceneObject character, SceneObject target) =>
        host.DragFeetTo(character, HeadlessHost.CentreOf(target) - new Vector3(0, 0.4f, 0));

    /// <summary>Presses on the character and lets go at once, without moving.</summary>
    public static void PressAndRelease(this HeadlessHost host, SceneObject character) => host.Tap(character);

    public static PlayerObjectScript Script(this SceneObject character) => character.GetComponent<PlayerObjectScript>()!;
}
