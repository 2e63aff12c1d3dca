using System.Numerics;

namespace Tarnel.Engine;

/// <summary>
/// The lights of one world. Created with the first light that is enabled; after the renderers have filled
/// the frame's draw list it turns the enabled lights into the frame's <see cref="LightFrame"/> (ambient
/// colour and spots in screen pixels). No enabled light leaves the draw list unlit.
/// </summary>
public sealed class LightSystem
{
    private readonly List<Light2D> _lights = new();
    private RenderView _view;

    /// <summary>The light map of the latest frame (reused from frame to frame).</summary>
    public LightFrame Frame { get; } = new();

    public IReadOnlyList<Light2D> Lights => _lights;

    private LightSystem(World world) => world.Rendering.Submitted += Fill;

    /// <summary>The world's light system, created on first use.</summary>
    public static LightSystem Of(World world)
    {
        var system = world.GetService<LightSystem>();
        if (system == null)
        {
            system = new LightSystem(world);
            world.SetService(system);
        }
        return system;
    }

    internal void Add(Light2D light)
    {
        if (light.LightIndex >= 0) return;
        light.LightIndex = _lights.Count;
        _lights.Add(light);
    }

    internal void Remove(Light2D light)
    {
        int i = light.LightIndex;
        if (i < 0) return;
        // Keep the order: lights paint over each other in it.
        _lights.RemoveAt(i);
        for (int k = i; k < _lights.Count; k++) _lights[k].LightIndex = k;
        light.LightIndex = -1;
    }

    /// <summary>The light multiplier at a world point in the latest frame; white when the world is unlit.</summary>
    public Color LightAt(Vector3 worldPoint)
    {
        if (_lights.Count == 0) return Color.White;
        return Frame.Evaluate(Vector2.Transform(new Vector2(worldPoint.X, worldPoint.Y), _view.WorldToScreen));
    }

    private void Fill(DrawList list, RenderView view)
    {
        _view = view;
        if (_lights.Count == 0)
        {
            if (list.Light == Frame) list.Light = null;
            return;
        }

        float ppu = view.PixelsPerUnit > 0f ? view.PixelsPerUnit : 1f;
        float ar = 0f, ag = 0f, ab = 0f;
        var spots = Frame.Spots;
        spots.Clear();
        for (int i = 0; i < _lights.Count; i++)
        {
            var light = _lights[i];
            if (!light.IsActiveAndEnabled) continue;
            var c = light.Color;
            float k = light.Intensity;
            if (light.LightType == LightType.Global)
            {
                ar += c.R * k; ag += c.G * k; ab += c.B * k;
                continue;
            }
            var obj = light.SceneObject;
            float radius = light.PointLightOuterRadius * MathF.Abs(obj.LossyScale.X) * ppu;
            if (radius <= 0f || k <= 0f) continue;
            var p = obj.Position;
            var centre = Vector2.Transform(new Vector2(p.X, p.Y), view.WorldToScreen);
            if (view.Cull && (centre.X + radius < 0 || centre.Y + radius < 0 || centre.X - radius > view.ScreenWidth || centre.Y - radius > view.ScreenHeight))
                continue;
            spots.Add(new LightSpot(centre, radius, light.Softness, c, k));
        }
        Frame.Ambient = new Color(Math.Clamp(ar, 0f, 1f), Math.Clamp(ag, 0f, 1f), Math.Clamp(ab, 0f, 1f));
        list.Light = Frame;
    }
}
