using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Campsite;

/// <summary>
/// The campsite camera: drag to pan with a glide after release, pinch (on the desktop the wheel and +/-) to
/// zoom, never showing anything beyond the map. While a character is held the view travels only while the
/// pointer is in the window's edge band, towards that edge at <see cref="lerpSpeed"/> units per second, so a
/// character carried with a mouse lands where the pointer is (a finger on a touch screen could carry the view
/// at <see cref="dragSpeed"/> times its movement; a desktop pointer must stay where the player put it). Zooming leaves the camera's size alone: it scales <see cref="pinchTransform"/>, a parent of
/// everything that zooms, and recomputes the map's extent.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>Speed of the camera's approach to its target, per second.</summary>
    public float lerpSpeed = 10f;
    /// <summary>Pointer movement (world units) to camera movement.</summary>
    public float dragSpeed = 1.5f;
    private bool isScroll;
    private Vector3 hit_position;
    private Vector3 current_position;
    private Vector3 camera_position;
    private Vector3 target_position;
    private Vector3 default_position;
    public Camera? cam;
    public SpriteRenderer? mapRenderer;
    private float mapMinX, mapMaxX, mapMinY, mapMaxY;
    /// <summary>The transform that zooming scales.</summary>
    public SceneObject? pinchTransform;
    /// <summary>Scale change per pixel of pinch distance change.</summary>
    public float orthoZoomSpeed = 0.005f;
    private bool isZoom;
    private float scaleValue;
    private float scaleDefault;
    public float scaleMin = 0.7f;
    public float scaleMax = 1.2f;
    private float prevTouchDeltaMag, touchDeltaMag, deltaMagnitudeDiff;
    private Touch touchZero, touchOne;
    private Vector2 touchZeroPrevPos, touchOnePrevPos;
    private MainGameScript? mainGameScript;
    /// <summary>The outer part of the window, as a fraction of its width and height on each side, where a held character makes the view travel.</summary>
    public float edgeBand = 0.1f;

    /// <summary>Scale change per wheel step (the desktop's pinch).</summary>
    public float wheelZoomStep = 0.05f;
    /// <summary>Scale change per press of + or -, and per second while one is held.</summary>
    public float keyZoomStep = 0.05f;
    public float keyZoomSpeed = 0.6f;
    /// <summary>How fast the game controller's right stick pans at full lean, in world units a second.</summary>
    public float padPanSpeed = 14f;

    /// <summary>The squared distance below which the camera has arrived.</summary>
    private const float ArrivedSq = 9.9999994e-11f;

    public bool IsScroll => isScroll;
    public bool IsZoom => isZoom;
    public float ScaleValue => scaleValue;
    public float ScaleDefault => scaleDefault;
    public Vector3 TargetPosition => target_position;
    public Vector3 DefaultPosition => default_position;
    /// <summary>The map's extent in world units at the current zoom: (minX, maxX, minY, maxY).</summary>
    public (float MinX, float MaxX, float MinY, float MaxY) MapExtent => (mapMinX, mapMaxX, mapMinY, mapMaxY);

    /// <summary>The smallest zoom that still fills the view with the map, with the margin the start adds.</summary>
    public float EffectiveScaleMin => MathF.Max(scaleMin, CoverScale() + 0.01f);

    protected override void Start()
    {
        cam ??= GetComponent<Camera>();
        MapBounds();
        default_position = SceneObject.Position;
        target_position = current_position = default_position;
        scaleValue = scaleDefault = pinchTransform?.LocalScale.X ?? 1f;
        // The view must stay inside the map: below the scale at which the map just fills it, the edges would
        // show. The start never lowers the minimum below that, and never raises it past the starting scale.
        scaleMin = MathF.Min(scaleDefault, MathF.Max(scaleMin, CoverScale()) + 0.01f);
        mainGameScript = World.FindWithTag(MainGameScript.ObjectName)?.GetComponent<MainGameScript>();
    }

    protected override void Update()
    {
        var gm = GameManager.InstanceOrNull;
        var input = World.Input;
        var route = World.PointerRoute;
        if (cam == null || gm is { cameraMove: false }) return;
        // The pad's shoulders and right stick are no pointer: a button under the pointer does not stop them, a popup does.
        if (input.TouchCount == 0 && mainGameScript is not { isPopup: true } and not { isPause: true } && PadCamera(input)) return;
        if (mainGameScript != null && mainGameScript.isInteractiveCamera()) return;
        bool playerMove = gm is { playerMove: true };

        FitInside();

        // Pinch.
        if (input.TouchCount == 2 && input.GetTouch(0).Phase == TouchPhase.Moved && input.GetTouch(1).Phase == TouchPhase.Moved)
        {
            touchZero = input.GetTouch(0);
            touchOne = input.GetTouch(1);
            touchZeroPrevPos = touchZero.Position - touchZero.DeltaPosition;
            touchOnePrevPos = touchOne.Position - touchOne.DeltaPosition;
            prevTouchDeltaMag = Vector2.Distance(touchZeroPrevPos, touchOnePrevPos);
            touchDeltaMag = Vector2.Distance(touchZero.Position, touchOne.Position);
            deltaMagnitudeDiff = prevTouchDeltaMag - touchDeltaMag;
            SetScale(scaleValue - deltaMagnitudeDiff * orthoZoomSpeed);
            isZoom = true;
            return;
        }
        if (isZoom)
        {
            if (input.TouchCount > 0) return;
            isZoom = false;
            initScroll();
            return;
        }

        // The desktop's pinch: the wheel and the + and - keys, about the middle of the view.
        if (input.TouchCount == 0 && KeyZoom(input) is var zoom && zoom != 0f)
        {
            SetScale(scaleValue + zoom);
            initScroll();
            return;
        }

        if (route.WorldPressBegan)
        {
            hit_position = new Vector3(input.GetTouch(0).Position, 0);
            camera_position = SceneObject.Position;
        }
        // Only a press the world has pans: one on a button or under a popup never does, wherever it slides.
        if (input.PointerHeld && route.WorldHasPress && playerMove)
        {
            EdgeTravel(input.GetTouch(0).Position);
            return;
        }
        if (input.PointerHeld && route.WorldHasPress)
        {
            current_position = new Vector3(input.GetTouch(0).Position, 0);
            LeftMouseDrag();
            isScroll = true;
        }
        else if (!isScroll)
        {
            return;
        }

        // The glide: each frame the camera covers the fraction frame time × lerpSpeed of the remaining way.
        float d = Time.DeltaTime * lerpSpeed;
        var p = SceneObject.Position;
        p += (target_position - p) * Math.Clamp(d, 0f, 1f);
        SceneObject.Position = p;
        if (Vector3.DistanceSquared(p, target_position) < ArrivedSq) isScroll = false;
    }

    /// <summary>
    /// While a character is held: inside the edge band the view travels towards that edge (both ways in a
    /// corner) at <see cref="lerpSpeed"/> units per second until the map's edge stops it; elsewhere it stands.
    /// The character follows the pointer after the camera has moved, so it stays under it.
    /// </summary>
    private void EdgeTravel(Vector2 pointer)
    {
        var screen = World.Screen;
        float bandX = screen.Width * edgeBand, bandY = screen.Height * edgeBand;
        var dir = Vector2.Zero;
        if (pointer.X < bandX) dir.X = -1f;
        else if (pointer.X > screen.Width - bandX) dir.X = 1f;
        if (pointer.Y < bandY) dir.Y = -1f;
        else if (pointer.Y > screen.Height - bandY) dir.Y = 1f;
        isScroll = false;
        var p = SceneObject.Position;
        if (dir != Vector2.Zero)
        {
            var step = Vector2.Normalize(dir) * lerpSpeed * Time.DeltaTime;
            p = CameraBounds(p + new Vector3(step, 0f));
            SceneObject.Position = p;
        }
        target_position = current_position = p;
    }

    private float KeyZoom(Input input)
    {
        float z = input.WheelDelta * wheelZoomStep;
        if (input.GetKeyDown(Key.Plus)) z += keyZoomStep;
        else if (input.GetKey(Key.Plus)) z += keyZoomSpeed * Time.UnscaledDeltaTime;
        if (input.GetKeyDown(Key.Minus)) z -= keyZoomStep;
        else if (input.GetKey(Key.Minus)) z -= keyZoomSpeed * Time.UnscaledDeltaTime;
        return z;
    }

    /// <summary>
    /// The pad's right shoulder zooms in and the left out (a step, then steadily while held), as + and - do;
    /// its right stick moves the view the way it leans until the map's edge. True when either acted.
    /// </summary>
    private bool PadCamera(Input input)
    {
        float z = 0f;
        if (input.GetPadButtonDown(PadButton.RightShoulder)) z += keyZoomStep;
        else if (input.GetPadButton(PadButton.RightShoulder)) z += keyZoomSpeed * Time.UnscaledDeltaTime;
        if (input.GetPadButtonDown(PadButton.LeftShoulder)) z -= keyZoomStep;
        else if (input.GetPadButton(PadButton.LeftShoulder)) z -= keyZoomSpeed * Time.UnscaledDeltaTime;
        if (z != 0f)
        {
            FitInside();
            SetScale(scaleValue + z);
            initScroll();
            return true;
        }
        var stick = input.RightStick;
        float lean = stick.Length();
        if (lean <= 0.15f) return false;
        FitInside();
        var p = SceneObject.Position;
        var step = stick * (padPanSpeed * Time.UnscaledDeltaTime * Math.Min(1f, lean));
        p = CameraBounds(p + new Vector3(step, 0f));
        SceneObject.Position = p;
        isScroll = false;
        target_position = current_position = p;
        return true;
    }

    /// <summary>
    /// Zooms to <paramref name="scale"/> (kept within the limits), keeping the point in the middle of the view
    /// where it was, then puts the camera back inside the map.
    /// </summary>
    private void SetScale(float scale)
    {
        float before = scaleValue;
        scaleValue = Math.Clamp(scale, EffectiveScaleMin, MathF.Max(scaleMax, EffectiveScaleMin));
        if (pinchTransform != null)
        {
            pinchTransform.LocalScale = new Vector3(scaleValue, scaleValue, 1f);
            if (before > 0f)
            {
                var o = pinchTransform.Position;
                var p = SceneObject.Position;
                float k = scaleValue / before;
                SceneObject.Position = new Vector3(o.X + (p.X - o.X) * k, o.Y + (p.Y - o.Y) * k, p.Z);
            }
        }
        MapBounds();
        SceneObject.Position = CameraBounds(SceneObject.Position);
    }

    /// <summary>A window made wider than the map at this zoom: zoom in just enough, and keep the view inside.</summary>
    public void FitInside()
    {
        float min = EffectiveScaleMin;
        if (scaleValue < min) SetScale(min);
        else KeepInside();
    }

    private void KeepInside()
    {
        var p = SceneObject.Position;
        var inside = CameraBounds(p);
        if (inside.X != p.X || inside.Y != p.Y) SceneObject.Position = inside;
    }

    /// <summary>The nearest camera position that keeps the view inside the map, at depth −10.</summary>
    public Vector3 CameraBounds(Vector3 position)
    {
        float h = cam?.OrthographicSize ?? 10f, w = h * (cam?.Aspect ?? 1f);
        // The lower bound first: with the view wider than the map, the map's left (bottom) edge wins.
        float x = ClampLowFirst(position.X, mapMinX + w, mapMaxX - w);
        float y = ClampLowFirst(position.Y, mapMinY + h, mapMaxY - h);
        return new Vector3(x, y, -10f);
    }

    private static float ClampLowFirst(float v, float lo, float hi) => v < lo ? lo : v > hi ? hi : v;

    /// <summary>The map's extent from its sprite, its pivot and the zoom.</summary>
    private void MapBounds()
    {
        var s = mapRenderer?.Sprite;
        if (mapRenderer == null || s == null) return;
        var o = mapRenderer.SceneObject;
        var scale = o.LossyScale;
        var c = o.Position;
        float w = s.Size.X * MathF.Abs(scale.X), h = s.Size.Y * MathF.Abs(scale.Y);
        mapMinX = c.X - s.Pivot.X * w;
        mapMaxX = mapMinX + w;
        mapMinY = c.Y - s.Pivot.Y * h;
        mapMaxY = mapMinY + h;
    }

    /// <summary>The zoom at which the map exactly fills the view.</summary>
    private float CoverScale()
    {
        var s = mapRenderer?.Sprite;
        if (cam == null || s == null || mapRenderer == null) return 0f;
        var own = mapRenderer.SceneObject.LossyScale;
        float zoom = pinchTransform?.LossyScale.X ?? 1f;
        float mapW = s.Size.X * MathF.Abs(own.X / (zoom == 0f ? 1f : zoom));
        float mapH = s.Size.Y * MathF.Abs(own.Y / (zoom == 0f ? 1f : zoom));
        if (mapW <= 0f || mapH <= 0f) return 0f;
        float h = cam.OrthographicSize;
        return MathF.Max(2f * h * cam.Aspect / mapW, 2f * h / mapH);
    }

    /// <summary>The pan: the map follows the pointer, <see cref="dragSpeed"/> times as fast.</summary>
    private void LeftMouseDrag()
    {
        if (cam == null) return;
        var press = cam.ScreenToWorldPoint(hit_position);
        var now = cam.ScreenToWorldPoint(current_position);
        var delta = now - press;
        target_position = camera_position - dragSpeed * new Vector3(delta.X, delta.Y, 0f);
        target_position = CameraBounds(target_position);
    }

    /// <summary>Puts the camera back where it stood when the scene started.</summary>
    public void initPosition() => SceneObject.Position = default_position;

    /// <summary>Stops any travel where the camera is now.</summary>
    public void initScroll()
    {
        isScroll = false;
        target_position = current_position = SceneObject.Position;
    }
}
