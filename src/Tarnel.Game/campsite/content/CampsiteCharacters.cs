using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game.Campsite.Content;

/// <summary>
/// Lumo and Brenik, standing near the camp. Each character is a rig in a draw-order group with its touch box;
/// child 0 is its small trigger (with the water drip and the splash), child 1 the water-use area, child 2 the
/// fishing object. Their container holds them by player index, so the balloons hung beside them find them.
/// </summary>
public static class CampsiteCharacters
{
    public static readonly Vector2 LumoAt = new(-1.0f, -3.6f);
    public static readonly Vector2 BrenikAt = new(3.8f, -3.8f);

    private sealed record Kit(string Name, string Rig, Vector2 At, Vector2 BoxOffset, Vector2 BoxSize);

    private static readonly Kit[] Characters =
    [
        new("Lumo", "MainGame/Rig/lumo", LumoAt, new(0, 1.3f), new(1.5f, 2.6f)),
        // Brenik is a head taller and broader.
        new("Brenik", "MainGame/Rig/brenik", BrenikAt, new(0, 1.7f), new(1.9f, 3.4f)),
    ];

    public static void Build(CampsiteBuild b)
    {
        var root = new SceneObject("Characters", b.PlayRoot);
        var made = new SceneObject[Characters.Length];
        for (int i = 0; i < Characters.Length; i++) made[i] = Character(b, root, Characters[i]);

        b.Manager.characterObject = made;
    }

    private static SceneObject Character(CampsiteBuild b, SceneObject parent, Kit c)
    {
        var o = new SceneObject(c.Name, parent) { LocalPosition = new Vector3(c.At, 0) };
        var rig = o.AddComponent<SkeletonAnimation>();
        rig.SkeletonDataPath = c.Rig;
        rig.PosesPerSecond = CampsiteBuild.FigurePosesPerSecond;
        o.AddComponent<SortingGroup>().SortingOrder = PlayerObjectScript.OrderAtRest;
        var touch = o.AddComponent<BoxCollider2D>();
        touch.Offset = c.BoxOffset;
        touch.Size = c.BoxSize;

        // Child 0: the trigger that finds the action objects, round the feet and hips.
        var trigger = new SceneObject("PlayerCollider", o) { LocalPosition = new Vector3(0, 0.5f, 0) };
        var tbox = trigger.AddComponent<BoxCollider2D>();
        tbox.IsTrigger = true;
        tbox.Size = Vector2.One;
        trigger.AddComponent<PlayerColliderScript>();
        WaterDrip(trigger);
        Splash(trigger);

        // Child 1: the water in front of the character, tapped to splash; child 2: the fishing object. The
        // water's own builder gives them their shapes and pictures.
        var user = new SceneObject("WaterUserCollider", o);
        user.AddComponent<WaterUserScript>();
        user.SetActive(false);
        var fish = new SceneObject("WaterFishObject", o);
        fish.AddComponent<WaterFishScript>();
        fish.SetActive(false);

        o.AddComponent<PlayerObjectScript>();
        return o;
    }

    /// <summary>Drops falling from a character lifted out of (or held over) the water.</summary>
    private static void WaterDrip(SceneObject trigger)
    {
        var drip = new SceneObject("WaterFall", trigger) { LocalPosition = new Vector3(0, 0.3f, 0) };
        var ps = drip.AddComponent<ParticleSystem>();
        ps.SortingOrder = 1;
        ps.MaxParticles = 40;
        ps.RateOverTime = 14;
        ps.SimulationSpace = ParticleSpace.World;
        ps.StartLifetime = new ParticleRange(0.45f, 0.7f);
        ps.StartSpeed = new ParticleRange(0.2f, 0.6f);
        ps.Direction = -90;
        ps.SpreadAngle = 25;
        ps.Gravity = new Vector2(0, -7f);
        ps.StartSize = new ParticleRange(0.1f, 0.16f);
        ps.Shape = ParticleShape.Box;
        ps.BoxSize = new Vector2(0.9f, 0.4f);
        ps.StartColor = Color.FromHex("#8ed3e8");
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.FromHex("#d6f1f8"));
        drip.SetActive(false);
    }

    /// <summary>The splash beside the bucket while water is drawn; the water's builder gives it its motion.</summary>
    private static void Splash(SceneObject trigger)
    {
        var splash = new SceneObject("WaterSplash", trigger);
        splash.AddComponent<WaterSplashScript>();
        splash.SetActive(false);
    }
}
