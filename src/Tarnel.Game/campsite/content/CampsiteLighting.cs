using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game.Campsite.Content;

/// <summary>
/// The campsite's light: the lighting manager with the main light over the camp and the night's ambient blue,
/// the small warm lights of the lamp and the campfire, and the fireflies.
/// </summary>
/// <remarks>
/// The light map multiplies the world. By day the main light's radius (50) reaches past everything the camera
/// can show, so the ambient does not matter; by night (13) it is a warm pool round the camp with a soft edge,
/// and beyond it the world falls to the deep blue ambient. The lighting manager stands outside the campsite
/// world, so a mini-game that hides the world keeps the light; it follows the world's zoom.
/// </remarks>
public static class CampsiteLighting
{
    /// <summary>The middle of the camp, where the night's pool is centred.</summary>
    public static readonly Vector2 CampCentre = new(-1.0f, 0.0f);

    /// <summary>The main light by night (the warm pool round the camp) and by day.</summary>
    public static readonly Color NightPool = Color.FromHex("#c9a47c");
    public static readonly Color Daylight = Color.FromHex("#fff8ef");
    /// <summary>The night beyond the pool.</summary>
    public static readonly Color NightAmbient = Color.FromHex("#1f2b55");
    /// <summary>The lamp's and the fire's light.</summary>
    public static readonly Color WarmGlow = Color.FromHex("#ffd9a0");
    public static readonly Color FireflyYellow = Color.FromHex("#fffbd0");

    public static void Build(CampsiteBuild b)
    {
        var m = b.Manager;
        var manager = new SceneObject("LightingManager");
        manager.AddComponent<FollowScale>().target = b.WorldRoot;
        m.lightingManager = manager;

        var ambient = new SceneObject("GlobalLight", manager).AddComponent<Light2D>();
        ambient.LightType = LightType.Global;
        ambient.Color = NightAmbient;

        var main = new SceneObject("MainLight", manager) { LocalPosition = new Vector3(CampCentre, 0) }.AddComponent<Light2D>();
        main.LightType = LightType.Point;
        main.Softness = 0.6f;
        main.PointLightOuterRadius = m.mainLightSizeMax;
        main.Color = Daylight;
        m.mainLight = main;
        m.mainLightColor = [NightPool, Daylight];

        // The lamp over the pole's wire and the campfire: they shine at night while they are lit.
        Glow(b.PlayRoot, "LampLight", new Vector2(3.6f, 5.6f), 6.5f, static s => s.lightingPoleOnObject);
        Glow(b.PlayRoot, "CampfireLight", new Vector2(3.6f, -0.9f), 5.5f, static s => s.campFireObject);

        m.fireflyObject = Fireflies(b);
    }

    private static void Glow(SceneObject parent, string name, Vector2 at, float radius, Func<MainGameScript, SceneObject?> source)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(at, 0) };
        var light = o.AddComponent<Light2D>();
        light.LightType = LightType.Point;
        light.Color = WarmGlow;
        light.PointLightOuterRadius = radius;
        light.Softness = 0.9f;
        light.Enabled = false;
        o.AddComponent<NightGlow>().sourceOf = source;
    }

    /// <summary>Soft yellow glows that drift over the camp by night; drawn after the light map, so they shine.</summary>
    private static ParticleSystem Fireflies(CampsiteBuild b)
    {
        var o = new SceneObject("Fireflies", b.PlayRoot) { LocalPosition = new Vector3(0.5f, -1.0f, 0) };
        var ps = o.AddComponent<ParticleSystem>();
        ps.Pass = DrawPass.Ui;
        ps.SortingOrder = -10000;
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.MaxParticles = 64;
        ps.RateOverTime = 6f;
        ps.Shape = ParticleShape.Box;
        ps.BoxSize = new Vector2(34f, 18f);
        ps.StartLifetime = new ParticleRange(5f, 8f);
        ps.StartSpeed = new ParticleRange(0.1f, 0.4f);
        ps.SpreadAngle = 360f;
        ps.Wander = 0.9f;
        ps.Drag = 0.4f;
        // They drift a few pixels a second: stepped 20 times a second they look the same, and the frames between
        // steps have nothing of theirs to draw again.
        ps.StepsPerSecond = 20f;
        ps.StartSize = new ParticleRange(0.7f, 1.1f);
        ps.StartColor = FireflyYellow;
        ps.ColorOverLifetime = ColorGradient.FadeInOut(Color.White, 0.3f);
        ps.Sprite = b.World.Resources.LoadSprite("MainGame/Night/firefly");
        return ps;
    }
}
