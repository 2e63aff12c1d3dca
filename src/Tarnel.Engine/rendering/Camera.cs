using System.Numerics;

namespace Tarnel.Engine;

/// <summary>
/// An orthographic camera looking down the z axis. Screen points are pixels with the origin at the bottom
/// left and y up; viewport points run from 0 to 1. The z of a screen point is the depth in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 10f;
    public Color BackgroundColor { get; set; } = new(0.62f, 0.85f, 0.94f);

    /// <summary>Raised after the frame was drawn; the screen can be read back from here.</summary>
    public event Action<Camera>? PostRender;

    /// <summary>The main camera: the first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? Main => World.Current.MainCamera;

    private Screen Screen => World.Screen;

    public float Aspect => Screen.Height == 0 ? 1 : (float)Screen.Width / Screen.Height;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * MathF.Max(0.0001f, OrthographicSize));

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Position;
        float ppu = PixelsPerUnit;
        return new Vector3((world.X - c.X) * ppu + Screen.Width * 0.5f, (world.Y - c.Y) * ppu + Screen.Height * 0.5f, world.Z - c.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Position;
        float ppu = PixelsPerUnit;
        return new Vector3((screen.X - Screen.Width * 0.5f) / ppu + c.X, (screen.Y - Screen.Height * 0.5f) / ppu + c.Y, c.Z + screen.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        return new Vector3(s.X / Math.Max(1, Screen.Width), s.Y / Math.Max(1, Screen.Height), s.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        ScreenToWorldPoint(new Vector3(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z));

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(screen.X / Math.Max(1, Screen.Width), screen.Y / Math.Max(1, Screen.Height), screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) =>
        new(viewport.X * Screen.Width, viewport.Y * Screen.Height, viewport.Z);

    /// <summary>The world rectangle the camera sees: (min, max).</summary>
    public (Vector2 Min, Vector2 Max) VisibleBounds
    {
        get
        {
            var c = Position;
            float h = OrthographicSize, w = h * Aspect;
            return (new Vector2(c.X - w, c.Y - h), new Vector2(c.X + w, c.Y + h));
        }
    }

    /// <summary>World to the renderer's pixels (origin top left, y down).</summary>
    internal RenderView View
    {
        get
        {
            var c = Position;
            float ppu = PixelsPerUnit;
            var m = Matrix3x2.CreateTranslation(-c.X, -c.Y)
                    * Matrix3x2.CreateScale(ppu, -ppu)
                    * Matrix3x2.CreateTranslation(Screen.Width * 0.5f, Screen.Height * 0.5f);
            return new RenderView { WorldToScreen = m, ScreenWidth = Screen.Width, ScreenHeight = Screen.Height, Cull = true, PixelsPerUnit = ppu };
        }
    }

    internal void RaisePostRender()
    {
        try { PostRender?.Invoke(this); }
        catch (Exception e) { Log.Error($"A post-render hook failed: {e}"); }
    }

    protected override void OnEnable() => World.Cameras.Add(this);
    protected override void OnDisable() => World.Cameras.Remove(this);
}
