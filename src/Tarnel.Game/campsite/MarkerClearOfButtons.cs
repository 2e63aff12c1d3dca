using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game.Campsite;

/// <summary>
/// Keeps a guide marker from hiding under the campsite's buttons (the night pole's marker, at the default view,
/// would sit under the ticket button): after everything has moved this frame, the marker is lowered just
/// enough for its pictures to clear every button it would touch. Wherever its guide places it, that place is
/// remembered as its own and the clearance is worked out anew from there each frame.
/// </summary>
public sealed class MarkerClearOfButtons : Component
{
    /// <summary>Room left between a marker and a button, in screen pixels.</summary>
    public const float Margin = 8f;

    private RectTransform[]? _buttons;
    private SpriteRenderer[]? _pictures;
    private Vector3 _own;
    private Vector3 _placed;
    private bool _known;

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        if (!_known || Position != _placed) _own = Position; // the guide put it somewhere new
        _known = true;
        Position = _own;
        _buttons ??= FindButtons();
        _pictures ??= SceneObject.GetComponentsInChildren<SpriteRenderer>(true).ToArray();
        float lower = 0f;
        if (PicturesRect(cam) is { } marker)
        {
            for (int i = 0; i < _buttons.Length; i++)
            {
                var b = _buttons[i];
                if (!b.SceneObject.ActiveInHierarchy) continue;
                var r = b.ScreenRect;
                bool across = marker.X < r.X + r.Width + Margin && marker.X + marker.Width > r.X - Margin;
                bool touching = marker.Y < r.Y + r.Height + Margin && marker.Y + marker.Height > r.Y - Margin;
                if (across && touching) lower = MathF.Max(lower, marker.Y + marker.Height - (r.Y - Margin));
            }
        }
        if (lower > 0f)
        {
            var screen = cam.WorldToScreenPoint(_own);
            var moved = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y - lower, screen.Z));
            Position = new Vector3(_own.X, moved.Y, _own.Z);
        }
        _placed = Position;
    }

    /// <summary>The screen rectangle (pixels, y up) of the marker's pictures showing now; null when none shows.</summary>
    private UiRect? PicturesRect(Camera cam)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool any = false;
        for (int i = 0; i < _pictures!.Length; i++)
        {
            var p = _pictures[i];
            if (p.Sprite is not { } s || !p.SceneObject.ActiveInHierarchy) continue;
            any = true;
            var size = s.Size;
            var m = p.SceneObject.LocalToWorld;
            for (int c = 0; c < 4; c++)
            {
                var local = new Vector2((c % 2 - s.Pivot.X) * size.X, (c / 2 - s.Pivot.Y) * size.Y);
                var world = Vector2.Transform(local, m);
                var at = cam.WorldToScreenPoint(new Vector3(world, 0));
                minX = MathF.Min(minX, at.X); maxX = MathF.Max(maxX, at.X);
                minY = MathF.Min(minY, at.Y); maxY = MathF.Max(maxY, at.Y);
            }
        }
        return any ? new UiRect(minX, minY, maxX - minX, maxY - minY) : null;
    }

    private RectTransform[] FindButtons()
    {
        var ui = World.Find(MainGameScript.ObjectName)?.GetComponent<MainGameScript>()?.mainUI;
        if (ui == null) return [];
        var found = new List<RectTransform>();
        foreach (var button in ui.GetComponentsInChildren<Button>(true))
            if (button.SceneObject.GetComponent<RectTransform>() is { } rect) found.Add(rect);
        return found.ToArray();
    }
}
