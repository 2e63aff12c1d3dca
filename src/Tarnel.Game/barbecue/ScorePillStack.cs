using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Campsite;

namespace Tarnel.Game.Barbecue;

/// <summary>
/// Keeps the grill's floating score pills from covering one another: a food turned and taken off in quick
/// succession, two neighbours scored together or a shaker tapped beside a food would put a new pill over
/// one still rising. A new pill that would cover another shows just above it; and as pills rise (a newer
/// one faster than an older one), one that catches up with another pushes it up ahead of itself.
/// </summary>
public sealed class ScorePillStack : Component
{
    /// <summary>Space kept between two pills, in world units.</summary>
    public const float Gap = 0.12f;

    private readonly List<FloatingExpText> pills = new(16);
    private readonly List<Vector2> halfSizes = new(16);

    /// <summary>Takes a pill just shown, and raises it over any pill it would cover.</summary>
    public void Add(FloatingExpText pill)
    {
        Forget();
        var half = RectTransform.Of(pill.SceneObject).SizeDelta / pill.canvasUnitsPerWorldUnit * 0.5f;
        // Each raise may meet a pill higher up; there are never more raises than pills.
        for (int pass = 0; pass <= pills.Count; pass++)
        {
            float need = 0f;
            var at = pill.WorldCentre;
            for (int j = 0; j < pills.Count; j++)
                if (Covers(at, half, pills[j].WorldCentre, halfSizes[j]))
                    need = MathF.Max(need, pills[j].WorldCentre.Y + halfSizes[j].Y + half.Y + Gap - at.Y);
            if (need <= 0f) break;
            pill.Lift(need);
        }
        pills.Add(pill);
        halfSizes.Add(half);
    }

    protected override void Update()
    {
        Forget();
        // Newest first: a pill that has caught up with an older one pushes it up.
        for (int i = pills.Count - 1; i > 0; i--)
        {
            var a = pills[i].WorldCentre;
            var ha = halfSizes[i];
            for (int j = i - 1; j >= 0; j--)
            {
                var b = pills[j].WorldCentre;
                if (!Covers(a, ha, b, halfSizes[j])) continue;
                if (b.Y >= a.Y) pills[j].Lift(a.Y + ha.Y + halfSizes[j].Y + Gap - b.Y);
                else pills[i].Lift(b.Y + halfSizes[j].Y + ha.Y + Gap - a.Y);
            }
        }
    }

    private static bool Covers(Vector3 a, Vector2 ha, Vector3 b, Vector2 hb) =>
        MathF.Abs(a.X - b.X) < ha.X + hb.X && MathF.Abs(a.Y - b.Y) < ha.Y + hb.Y + Gap;

    private void Forget()
    {
        for (int i = pills.Count - 1; i >= 0; i--)
        {
            if (!pills[i].SceneObject.IsDestroyed) continue;
            pills.RemoveAt(i);
            halfSizes.RemoveAt(i);
        }
    }
}
