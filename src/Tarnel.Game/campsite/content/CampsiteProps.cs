using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game.Campsite.Content;

/// <summary>
/// The camp itself: the five action objects (tent, the two chairs, the hammock, the water's edge), each with a
/// trigger the characters overlap and a first child where a character is placed; and the table, grill,
/// icebox, firewood and the campfire pit.
/// </summary>
public static class CampsiteProps
{
    public static readonly Vector2 TentAt = new(-3.5f, 2.6f);
    public static readonly Vector2 Chair1At = new(1.0f, -2.0f);
    public static readonly Vector2 Chair2At = new(6.2f, -2.0f);
    public static readonly Vector2 HammockAt = new(-12.6f, 3.4f);
    public static readonly Vector2 WaterAt = new(10.8f, -4.6f);
    public static readonly Vector2 TableAt = new(-6.8f, -1.0f);

    public static void Build(CampsiteBuild b)
    {
        var camp = b.PlayRoot;
        var m = b.Manager;

        // The tent: the place a character lies, then its picture (the base) whose first child is the front
        // layer drawn over the sleeper; a new look swaps both layers of the picture.
        var tent = new SceneObject("Tent", camp) { LocalPosition = new Vector3(TentAt, 0) };
        new SceneObject("Seat", tent) { LocalPosition = new Vector3(0, 0.2f, 0) };
        var tentPicture = b.Sprite(tent, "TentPicture", "MainGame/tent_1_1", 0, 0, CampsiteBuild.OrderForHeight(TentAt.Y));
        b.Sprite(tentPicture, "TentFront", "MainGame/tent_1_2", 0, 0, 11);
        Trigger(tent, new Vector2(0, 1.6f), new Vector2(4.6f, 3.2f));

        var chair1 = Chair(b, camp, "Chair1", "MainGame/chair1", Chair1At);
        var chair2 = Chair(b, camp, "Chair2", "MainGame/chair2", Chair2At);

        // The hammock between its two trees (the trees are scenery); a sleeper lies on the cloth.
        var hammock = new SceneObject("Hammock", camp) { LocalPosition = new Vector3(HammockAt, 0) };
        // The sleeper's origin is the bed's ground point: its reclined body lies 1.2–1.3 above, in the cloth.
        new SceneObject("Seat", hammock);
        var rig = hammock.AddComponent<SkeletonAnimation>();
        rig.SortingOrder = -1;
        rig.SkeletonDataPath = "MainGame/Rig/hammock";
        rig.PosesPerSecond = CampsiteBuild.FigurePosesPerSecond;
        rig.Skin = "h01";
        rig.SetAnimation(0, "idle", true);
        rig.HideSlot("lip");
        // The front lip is drawn by a second rig in step with the first, in front of the sleeper (order 0).
        var lip = new SceneObject("Lip", hammock);
        var lipRig = lip.AddComponent<SkeletonAnimation>();
        lipRig.SortingOrder = 1;
        lipRig.SkeletonDataPath = "MainGame/Rig/hammock";
        lipRig.ShowOnlySlots("lip");
        lip.AddComponent<RigMirror>().Source = rig;
        Trigger(hammock, new Vector2(0, 1.6f), new Vector2(3.4f, 1.6f));

        // The water's edge: characters stand on the shore facing the lake.
        var water = new SceneObject("Water", camp) { LocalPosition = new Vector3(WaterAt, 0) };
        new SceneObject("Seat", water);
        Trigger(water, new Vector2(0.5f, 0.2f), new Vector2(2.6f, 5.2f));

        m.actionObject = [tent, chair1, chair2, hammock, water];

        // The table's picture sits on a child, as the chairs' do, so a new look swaps only the picture.
        var table = new SceneObject("Table", camp) { LocalPosition = new Vector3(TableAt, 0) };
        b.Sprite(table, "Picture", "MainGame/table", 0, 0, CampsiteBuild.OrderForHeight(TableAt.Y));
        Trigger(table, new Vector2(0, 0.6f), new Vector2(2.8f, 1.3f));
        var food = new SceneObject("FoodObject", camp) { LocalPosition = new Vector3(-6.8f, 0.1f, 0) };
        food.SetActive(false);
        m.foodObject = food;
        m.bbqObject = b.Sprite(camp, "Grill", "MainGame/grill", -9.6f, -0.4f);
        b.Sprite(camp, "Icebox", "MainGame/icebox", -4.4f, -1.5f);
        m.fireWoodObject = b.Sprite(camp, "Firewood", "MainGame/firewood", 8.6f, -1.8f);
        b.Sprite(camp, "CampfirePit", "MainGame/Campfire/campfire_pit", 3.6f, -1.4f);
    }

    private static SceneObject Chair(CampsiteBuild b, SceneObject parent, string name, string path, Vector2 at)
    {
        // The chair's picture sits on a child so its shake can tilt it about the feet without moving the seat.
        var chair = new SceneObject(name, parent) { LocalPosition = new Vector3(at, 0) };
        new SceneObject("Seat", chair);
        var picture = b.Sprite(chair, "Picture", path, 0, 0, CampsiteBuild.OrderForHeight(at.Y));
        _ = picture;
        Trigger(chair, new Vector2(0, 0.8f), new Vector2(1.6f, 1.6f));
        var anim = chair.AddComponent<Animator>();
        anim.Controller = ChairController;
        return chair;
    }

    private static BoxCollider2D Trigger(SceneObject o, Vector2 offset, Vector2 size)
    {
        var box = o.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Offset = offset;
        box.Size = size;
        return box;
    }

    /// <summary>The chairs' animations: still, and a wobble while a character is held over them.</summary>
    public static readonly AnimatorController ChairController = new AnimatorController("Chair")
        .State("idle", null)
        .State("shakeNoScaleLoop", new AnimationClip("shakeNoScaleLoop", 0.6f, loop: true)
            .Rotation("Picture", Ease.SineInOut, (0, 0), (0.15f, 4), (0.45f, -4), (0.6f, 0)))
        .Default("idle");
}
