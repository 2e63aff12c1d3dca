using System.Collections;
using System.Numerics;
using LumoAPI;
using Tarnel.Engine;
using Tarnel.Game.Core;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Campsite;

/// <summary>
/// Fishing, on the character's fishing object (shown while it fishes): a bite comes after a random wait, a tap
/// on the bite catches trash or one of two fish, shown as a picture, and the character earns its award.
/// The animator's "waterfish" state (the bite) ends in <see cref="EndFish"/>, its "fishget" state (a fish
/// pulled out) in <see cref="FinishFish"/>.
/// </summary>
public sealed class WaterFishScript : Component
{
    public const string BiteColliderName = "WaterFishCollider";
    /// <summary>The bite comes after this many seconds at the soonest and at the latest.</summary>
    public const float BiteWaitMin = 3f, BiteWaitMax = 15f;
    /// <summary>Seconds the trash is held up before the character goes back to standing.</summary>
    public const float TrashShowTime = 3f;

    private Animator? waterFishAnimator;
    private RoutineHandle? waitCoroutine;
    private SceneObject? colliderObject;
    private Collider2D? _biteCollider;
    private SceneObject? fishObject;
    private PlayerObjectScript? playerObjectScript;
    /// <summary>The last catch: 0 trash, 1 the first fish, 2 the second.</summary>
    public int fishType;
    private readonly List<Collider2D> _hits = new();
    private MainGameScript? _manager;
    private bool _found;

    private static readonly string[] CatchSkins = ["catch_trash", "catch_fish1", "catch_fish2"];
    private static readonly string[] FishPaths = ["MainGame/icon/icon_fish_1", "MainGame/icon/icon_fish_2", "MainGame/icon/icon_fish_3"];

    /// <summary>The picture of catch <paramref name="type"/>: "MainGame/icon/icon_fish_{0}" with type + 1.</summary>
    public static string FishPath(int type) => FishPaths[Math.Clamp(type, 0, FishPaths.Length - 1)];

    /// <summary>A fish is biting: the bite collider is up.</summary>
    public bool IsBiting => colliderObject is { ActiveSelf: true };

    /// <summary>
    /// Looks up the animator, the bite, the catch picture and the character, once they all exist (the scene may
    /// still be putting the fishing object together when it first wakes).
    /// </summary>
    private bool Find()
    {
        if (_found) return true;
        var o = SceneObject;
        waterFishAnimator ??= GetComponent<Animator>();
        if (colliderObject == null && o.ChildCount > 0) colliderObject = o.GetChild(0);
        if (fishObject == null && o.ChildCount > 1) fishObject = o.GetChild(1);
        _biteCollider ??= colliderObject?.GetComponent<Collider2D>();
        playerObjectScript ??= o.Parent?.GetComponent<PlayerObjectScript>();
        _manager ??= UtilsScript.getMainGameScript();
        _found = waterFishAnimator != null && _biteCollider != null && fishObject != null && playerObjectScript != null && _manager != null;
        return _found;
    }

    protected override void OnEnable()
    {
        if (!Find()) return;
        StopFish();
        StartFish();
        fishObject?.SetActive(false);
    }

    /// <summary>Hides the bite and starts waiting for the next one.</summary>
    public void StartFish()
    {
        colliderObject?.SetActive(false);
        waitCoroutine = StartRoutine(BiteWait(World.Random.Range(BiteWaitMin, BiteWaitMax)));
    }

    /// <summary>Stops the wait, puts the animator back to its rest pose and hides the bite.</summary>
    public void StopFish()
    {
        if (waitCoroutine is { } h) StopRoutine(h);
        waitCoroutine = null;
        if (waterFishAnimator != null)
        {
            waterFishAnimator.Enabled = false;
            waterFishAnimator.Rebind();
            waterFishAnimator.Enabled = true;
        }
        colliderObject?.SetActive(false);
    }

    /// <summary>The catch has been shown: the character stands at the water again.</summary>
    public void FinishFish()
    {
        fishObject?.SetActive(false);
        playerObjectScript?.StartRigAnimation("standwater", true);
    }

    /// <summary>The fish got away: the character stands at the water again, and its balloon offers the next activity.</summary>
    public void EndFish()
    {
        colliderObject?.SetActive(false);
        var p = playerObjectScript;
        if (p == null) return;
        p.StartRigAnimation("standwater", true);
        // Nothing was caught, so no award will bring the balloon back: show it now.
        if (p.balloonObject is { } balloon)
        {
            balloon.SetActive(true);
            balloon.GetComponent<BalloonObjectScript>()?.SetDayBalloon();
        }
    }

    private IEnumerator BiteWait(float time)
    {
        while (time > 0)
        {
            time -= Time.DeltaTime;
            if (time <= 0)
            {
                colliderObject?.SetActive(true);
                waterFishAnimator?.Play("waterfish", 0, 0f);
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator TrashWait(float time)
    {
        while (time > 0)
        {
            time -= Time.DeltaTime;
            if (time <= 0)
            {
                FinishFish();
                yield break;
            }
            yield return null;
        }
    }

    protected override void Update()
    {
        // Only a press the campsite let through: none on the UI, none while a popup or a held character has the pointer.
        if (!World.PointerRoute.WorldPressBegan || !Find()) return;
        var players = GameManager.Instance.playerObject;
        int index = playerObjectScript!.playerIndex;
        if (index < 0 || index >= players.Count) return;
        var p = players[index];
        if (p.actionObjectType != ActionObjectType.Water || !p.action) return;
        if (!CheckBite()) return;
        Catch();
    }

    /// <summary>Whether the tap is on the bite: a character or a balloon under the pointer takes the tap, wherever it lies in the list.</summary>
    private bool CheckBite()
    {
        var cam = World.MainCamera;
        if (cam == null || _biteCollider == null) return false;
        var w = cam.ScreenToWorldPoint(new Vector3(InputAPI.GetInputPos(0), 0));
        World.Physics.OverlapPointAll(new Vector2(w.X, w.Y), _hits);
        bool bite = false;
        for (int i = 0; i < _hits.Count; i++)
        {
            var name = _hits[i].SceneObject.Name;
            if (name == "Lumo" || name == "Brenik" || name == BalloonObjectScript.ObjectName) return false;
            if (_hits[i] == _biteCollider) bite = true;
        }
        return bite;
    }

    private void Catch()
    {
        StopFish();
        fishObject?.SetActive(true);
        fishType = World.Random.Range(0, 3);
        UtilsScript.ChangeImage(fishObject, FishPath(fishType));
        // The rig holds the same catch on its line.
        var rig = playerObjectScript!.GetComponent<SkeletonAnimation>();
        if (rig != null) rig.Skin = CatchSkins[fishType];
        playerObjectScript.StartRigAnimation("fishget", true);
        if (fishType > 0) waterFishAnimator?.Play("fishget", 0, 0f);
        else waitCoroutine = StartRoutine(TrashWait(TrashShowTime));
    }
}
