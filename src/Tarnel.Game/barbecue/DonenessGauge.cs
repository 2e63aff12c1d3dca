using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game.Barbecue;

/// <summary>
/// A small bar under a food on the grate, raw pink, done golden, burnt umber, with a pointer that moves along
/// it as the side on the heat roasts, so the player sees when to turn it and when to take it off. It shows
/// from the food's first moment on the heat until it is taken away.
/// </summary>
public sealed class DonenessGauge : Component
{
    /// <summary>Half the bar's inner length, where the pointer runs, in world units.</summary>
    public const float HalfRun = 1.3f;
    /// <summary>Where the pointer stays on a burnt side: well inside the burnt third.</summary>
    public const float BurntAt = 0.9f;

    public BBQObjectScript? food;
    public SceneObject? body;
    public SceneObject? pointer;

    private bool shown;

    /// <summary>How far along the bar the pointer is, 0 raw to 1 burnt: a third per roast step.</summary>
    public static float Progress(int level, float counted, float step)
    {
        if (level >= 2) return BurntAt;
        float part = step > 0f ? Math.Clamp(counted / step, 0f, 1f) : 0f;
        return (Math.Max(level, 0) + part) / 3f;
    }

    public float Shown => food == null ? 0f : Progress(food.RoastLevel[food.CurrentSide], food.StartTime, food.EndTime);

    protected override void Start() => Show(false);

    protected override void Update()
    {
        bool on = food is { OnGrate: true };
        if (on != shown) Show(on);
        if (!on || pointer == null) return;
        pointer.LocalPosition = new Vector3(-HalfRun + 2f * HalfRun * Shown, pointer.LocalPosition.Y, 0);
    }

    private void Show(bool on)
    {
        shown = on;
        body?.SetActive(on);
    }
}
