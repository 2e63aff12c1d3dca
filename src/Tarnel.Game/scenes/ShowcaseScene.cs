/*
 * Fills the world with a camera and six sprites, then gives the table a box collider and a
 * Draggable. Build places everything once; after that only Draggable acts, from pointer press
 * through drag to release. It remembers the grab offset and the sorting order between those calls.
 */
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game;

/// <summary>
/// A small scene that exercises the engine from SVG file to pixels: a few props on the grass, one of them
/// draggable with the mouse. The executable opens it until the campsite exists.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "ShowcaseScene";

    public static void Build(World world)
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.LocalPosition = new Vector3(0, 0, -10);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 10;
        camera.BackgroundColor = Color.FromHex("#9fd8f0");

        Sprite("Ground", "MainGame/Map/map_ground", new Vector3(0, 0, 0), -100);
        Sprite("Tent", "MainGame/tent_1_1", new Vector3(-6, -1, 0), 0);
        Sprite("Chair1", "MainGame/chair1", new Vector3(1, -3, 0), 1);
        Sprite("Chair2", "MainGame/chair2", new Vector3(4, -3, 0), 1);
        Sprite("Grill", "MainGame/grill", new Vector3(8, -1, 0), 0);

        var table = Sprite("Table", "MainGame/table", new Vector3(2, 2, 0), 2);
        var box = table.AddComponent<BoxCollider2D>();
        // Falls back to 3 by 2 when the sprite is missing, so the table can still be grabbed.
        box.Size = table.GetComponent<SpriteRenderer>()?.Sprite?.Size ?? new Vector2(3, 2);
        var pivot = table.GetComponent<SpriteRenderer>()?.Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);
        // Moves the box from the pivot to the sprite's centre: with a pivot of (0.5, 0) and a size
        // of 3 by 2 the offset is (0, 1).
        box.Offset = new Vector2((0.5f - pivot.X) * box.Size.X, (0.5f - pivot.Y) * box.Size.Y);
        table.AddComponent<Draggable>();
    }

    /// <summary>
    /// Loads through World.Current, so a world must be current before Build is called.
    /// </summary>
    private static SceneObject Sprite(string name, string path, Vector3 at, int order)
    {
        var o = new SceneObject(name) { LocalPosition = at };
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = World.Current.Resources.LoadSprite(path);
        r.SortingOrder = order;
        return o;
    }
}

/// <summary>Follows the pointer while held, lifted a little and in front.</summary>
public sealed class Draggable : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    private Vector3 _grab;
    private int _order;

    public bool Held { get; private set; }

    public void OnPointerDown()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        var p = cam.ScreenToWorldPoint(new Vector3(World.Input.GetTouch(0).Position, 0));
        // Keeps the distance from pointer to object so it doesn't jump to the pointer; the z parts
        // cancel to 0, so dragging leaves depth alone.
        _grab = SceneObject.Position - new Vector3(p.X, p.Y, SceneObject.Position.Z);
        Held = true;
        var r = GetComponent<SpriteRenderer>();
        if (r != null)
        {
            // Saved for OnPointerUp to put back: the table goes from 2 to 100 and returns to 2.
            _order = r.SortingOrder;
            r.SortingOrder = 100;
            r.Color = new Color(1, 0.97f, 0.9f);
        }
    }

    public void OnPointerDrag()
    {
        var cam = Camera.Main;
        if (cam == null || World.Input.TouchCount == 0) return;
        var p = cam.ScreenToWorldPoint(new Vector3(World.Input.GetTouch(0).Position, 0));
        SceneObject.Position = new Vector3(p.X, p.Y, SceneObject.Position.Z) + _grab;
    }

    public void OnPointerUp()
    {
        Held = false;
        var r = GetComponent<SpriteRenderer>();
        if (r != null)
        {
            r.SortingOrder = _order;
            // The tint is reset to white, not to a remembered colour.
            r.Color = Color.White;
        }
    }
}
