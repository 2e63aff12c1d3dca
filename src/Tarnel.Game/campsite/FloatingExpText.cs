using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game.Campsite;

/// <summary>
/// A "+{0}" award text on the UI canvas: it rises about 1.5 world units over a second, grows a little and
/// fades, then removes itself. One that follows a world point stays over it while the camera moves. At its end
/// it tells a <see cref="PlayerExpController"/> on the same object, once.
/// </summary>
public sealed class FloatingExpText : Component
{
    public float duration = 1f;
    /// <summary>How far it rises, in world units.</summary>
    public float rise = 1.5f;
    public float endScale = 1.15f;
    /// <summary>Canvas units per world unit where no camera says otherwise (1080 reference rows over 20 units).</summary>
    public float canvasUnitsPerWorldUnit = 54f;

    /// <summary>How far (world units) it is raised over its point so as not to cover a neighbour (<see cref="Lift"/>).</summary>
    public float lift;

    private bool followsWorld;
    private Vector3 worldPoint;
    private Vector2 startAnchored;
    private float time;
    private bool ended;
    private CanvasGroup? group;
    private RectTransform? rect;

    /// <summary>Keeps the text over a world point (the character's head) instead of a place on the canvas.</summary>
    public void FollowWorldPoint(Vector3 point)
    {
        followsWorld = true;
        worldPoint = point;
        Place(0f);
    }

    protected override void Start()
    {
        rect = RectTransform.Of(SceneObject);
        group = GetComponent<CanvasGroup>();
        if (!followsWorld) startAnchored = rect.AnchoredPosition;
        Place(0f);
    }

    protected override void Update()
    {
        if (ended) return;
        time += Time.DeltaTime;
        float u = Math.Clamp(time / duration, 0f, 1f);
        float up = MathF.Sin(u * MathF.PI * 0.5f);
        Place(up);
        SceneObject.LocalScale = new Vector3(1f + (endScale - 1f) * up, 1f + (endScale - 1f) * up, 1f);
        if (group != null) group.Alpha = u < 0.5f ? 1f : 1f - (u - 0.5f) * 2f;
        if (u < 1f) return;
        ended = true;
        GetComponent<PlayerExpController>()?.EndPlayerExpTime();
        World.Destroy(SceneObject);
    }

    /// <summary>Where it stands now, in the world, lift included (for a text that follows a world point).</summary>
    public Vector3 WorldCentre => worldPoint + new Vector3(0, rise * Risen() + lift, 0);

    /// <summary>Raises it by <paramref name="worldUnits"/> more over its point, at once.</summary>
    public void Lift(float worldUnits)
    {
        lift += worldUnits;
        Place(Risen());
    }

    private float Risen() => MathF.Sin(Math.Clamp(time / duration, 0f, 1f) * MathF.PI * 0.5f);

    private void Place(float up)
    {
        if (followsWorld)
        {
            var cam = Camera.Main;
            var canvas = Canvas.RootOf(SceneObject);
            if (cam == null || canvas == null) return;
            var screen = cam.WorldToScreenPoint(worldPoint + new Vector3(0, rise * up + lift, 0));
            var at = canvas.ScreenToWorld(new Vector2(screen.X, screen.Y));
            Position = new Vector3(at, 0);
        }
        else if (rect != null)
        {
            rect.AnchoredPosition = startAnchored + new Vector2(0, rise * up * canvasUnitsPerWorldUnit);
        }
    }
}
