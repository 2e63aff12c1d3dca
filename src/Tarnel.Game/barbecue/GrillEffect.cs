using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game.Barbecue;

/// <summary>
/// A short effect of the grill (a puff of smoke, the finishing sparkle, seasoning grains): it drifts, grows
/// and fades over its life, its children fall when <see cref="fall"/> is set, and then it removes itself.
/// </summary>
public sealed class GrillEffect : Component
{
    public float life = 1.2f;
    public Vector2 drift = new(0, 1.2f);
    public float grow = 0.4f;
    /// <summary>Fall speed of the children (grains), spread a little by their order.</summary>
    public float fall;
    private float t;
    private SpriteRenderer[] renderers = [];

    protected override void Start()
    {
        var list = new List<SpriteRenderer>();
        if (GetComponent<SpriteRenderer>() is { } own) list.Add(own);
        for (int i = 0; i < SceneObject.ChildCount; i++)
            if (SceneObject.GetChild(i).GetComponent<SpriteRenderer>() is { } r) list.Add(r);
        renderers = list.ToArray();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        t += dt;
        float u = Math.Clamp(t / life, 0f, 1f);
        LocalPosition += new Vector3(drift * dt, 0);
        float s = 1f + grow * u;
        SceneObject.LocalScale = new Vector3(s, s, 1);
        if (fall > 0)
            for (int i = 0; i < SceneObject.ChildCount; i++)
            {
                var c = SceneObject.GetChild(i);
                c.LocalPosition += new Vector3(0, -fall * (0.7f + 0.15f * (i % 4)) * dt, 0);
            }
        float alpha = u < 0.6f ? 1f : 1f - (u - 0.6f) / 0.4f;
        foreach (var r in renderers) r.Color = r.Color.WithAlpha(alpha);
        if (u >= 1f) World.Destroy(SceneObject);
    }
}
