using System.Numerics;
using LumoAPI;
using Tarnel.Engine;
using Tarnel.Game.Core;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Campsite;

/// <summary>
/// One of the two characters ("Lumo" is player 0, any other name player 1): picked up with the pointer,
/// dragged within the screen and dropped onto an action object, whose activity it then plays. Activities
/// are the rig's animations of the same names as <see cref="GameManager.ActionType"/>; some of them award
/// experience once, a few seconds after they start.
/// </summary>
public sealed class PlayerObjectScript : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    public Vector3 screeenPoint;
    public Vector3 offset;
    public Vector3 cursorScreenPoint;
    public Vector3 cursorPosition;
    public Vector3 boundPosition;
    public PlayerColliderScript? playerCollider;
    public SkeletonAnimation? skeletonAnimation;
    public SortingGroup? sortingGroup;
    public bool isDown;
    public SceneObject? balloonObject;
    public BalloonObjectScript? balloonObjectScript;
    public BoxCollider2D? touchBox;
    public Vector2 colliderOffset;
    public Vector2 colliderSize;
    public int playerIndex;
    public int actionObjectIndex;
    public float playerExpTime;
    public long playerExp;
    public MainGameScript? mainGameScript;
    public SceneObject? waterFallObject;
    public SceneObject? waterSplashObject;
    public SceneObject? waterFishObject;
    public WaterFishScript? waterFishScript;
    public SceneObject? waterUserCollider;

    /// <summary>Sorting orders of the whole character: at rest, held, and lying in the hammock.</summary>
    public const int OrderAtRest = 10, OrderHeld = 100, OrderInHammock = 0;

    private BoxCollider2D? triggerBox;
    private HammockRide? hammockRide;

    private GameManager GM => GameManager.Instance;
    private PlayerObject Record => GM.playerObject[playerIndex];

    protected override void Start()
    {
        var trigger = SceneObject.ChildCount > 0 ? SceneObject.GetChild(0) : null;
        playerCollider = trigger?.GetComponent<PlayerColliderScript>();
        triggerBox = trigger?.GetComponent<BoxCollider2D>();
        skeletonAnimation = GetComponent<SkeletonAnimation>();
        sortingGroup = GetComponent<SortingGroup>();
        touchBox = GetComponent<BoxCollider2D>();
        mainGameScript = World.FindWithTag(MainGameScript.ObjectName)?.GetComponent<MainGameScript>();
        waterFallObject = trigger is { ChildCount: > 0 } ? trigger.GetChild(0) : null;
        waterSplashObject = trigger is { ChildCount: > 1 } ? trigger.GetChild(1) : null;
        waterUserCollider = SceneObject.ChildCount > 1 ? SceneObject.GetChild(1) : null;
        waterFishObject = SceneObject.ChildCount > 2 ? SceneObject.GetChild(2) : null;
        waterFishScript = waterFishObject?.GetComponent<WaterFishScript>();
        balloonObjectScript = balloonObject?.GetComponent<BalloonObjectScript>();
        hammockRide = GetComponent<HammockRide>() ?? SceneObject.AddComponent<HammockRide>();

        if (touchBox != null)
        {
            colliderOffset = touchBox.Offset;
            colliderSize = touchBox.Size;
        }
        playerIndex = SceneObject.Name == "Lumo" ? 0 : 1;
        playerCollider?.SetPlayerIndex(playerIndex);
        StartRigAnimation("stand", true);
    }

    // ---------------------------------------------------------------- pointer

    /// <summary>Picked up: the campsite's gate let the press through (no popup, no pause, no other character held).</summary>
    public void OnPointerDown()
    {
        if (mainGameScript == null) return;
        HideBalloon();
        isDown = true;
        var cam = Camera.Main;
        if (cam != null)
        {
            screeenPoint = cam.WorldToScreenPoint(Position);
            var pointer = InputAPI.GetInputPos(0);
            offset = Position - cam.ScreenToWorldPoint(new Vector3(pointer, screeenPoint.Z));
        }
        GM.playerMove = true;
        PlayerMove();
    }

    public void OnPointerDrag() => FollowPointer();

    /// <summary>The view may have travelled since the drag was handled: the held character stays under the pointer.</summary>
    protected override void LateUpdate() => FollowPointer();

    private void FollowPointer()
    {
        if (!isDown) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var pointer = InputAPI.GetInputPos(0);
        cursorScreenPoint = new Vector3(pointer, screeenPoint.Z);
        cursorPosition = cam.ScreenToWorldPoint(cursorScreenPoint) + offset;
        Position = cursorPosition;
        // A held character never leaves the visible screen.
        boundPosition = cam.WorldToViewportPoint(Position);
        boundPosition.X = Math.Clamp(boundPosition.X, 0f, 1f);
        boundPosition.Y = Math.Clamp(boundPosition.Y, 0f, 1f);
        Position = cam.ViewportToWorldPoint(boundPosition);
    }

    public void OnPointerUp()
    {
        if (!isDown) return;
        isDown = false;
        GM.playerMove = false;
        PlayerDown();
    }

    // ---------------------------------------------------------------- pick up and drop

    private void PlayerMove()
    {
        StartRigAnimation("move", true);
        SetOrder(OrderHeld);
        var taken = playerCollider?.colliderObject;
        if (taken == null) return;
        int index = GM.GetColliderIndex(taken.Name);
        if (index < 0) return;
        GM.actionObject[index].action = false;
        Record.action = false;
        switch (index)
        {
            case 0:
                ExitTent();
                break;
            case 3:
                ExitHammock();
                break;
            case 4:
                waterFallObject?.SetActive(true);
                waterFishObject?.SetActive(false);
                waterUserCollider?.SetActive(false);
                PlaySound("characterMove");
                break;
        }
    }

    private void PlayerDown()
    {
        SetOrder(OrderAtRest);
        var taken = playerCollider?.colliderObject;
        if (taken == null)
        {
            StartRigAnimation("stand", true);
            return;
        }
        int index = GM.GetColliderIndex(taken.Name);
        if (index < 0) return;
        actionObjectIndex = index;
        GM.actionObject[index].action = true;
        Record.action = true;
        Record.actionObjectType = ActionObjectTypeToEnum(taken.Name);

        switch (taken.Name)
        {
            case "Tent":
                StartRigAnimation("lie", true);
                taken.SceneObject.LocalScale = Vector3.One; // unswollen first: the seat is read through the tent's scale
                Position = SeatPosition(index);
                SetTouchBox(new Vector2(-0.2f, 0.6f), new Vector2(2f, 2f));
                if (triggerBox != null) triggerBox.Size = new Vector2(0.1f, 0.1f);
                PlaySound("characterDown");
                break;
            case "Chair1":
            case "Chair2":
                StartRigAnimation("sit", true);
                Position = SeatPosition(index);
                playerCollider?.ColliderAnimationStop();
                PlaySound("characterDown");
                ShowBalloon(0);
                break;
            case "Hammock":
                SetOrder(OrderInHammock);
                Position = SeatPosition(index);
                SetTouchBox(new Vector2(-0.15f, 1.6f), new Vector2(3.3f, 1.6f));
                var bed = taken.SceneObject.GetComponent<SkeletonAnimation>();
                bed?.SetAnimation(0, playerIndex == 0 ? "lumo" : "brenik", true);
                if (bed != null) hammockRide?.Begin(bed); // swing with the bed
                StartRigAnimation("hammock", true);
                break;
            case "Water":
                StartRigAnimation("standwater", true);
                waterUserCollider?.SetActive(true);
                waterFallObject?.SetActive(false);
                PlaySound("characterMove");
                ShowBalloon(1);
                break;
        }
    }

    private void ExitTent()
    {
        SetTouchBox(colliderOffset, colliderSize);
        if (triggerBox != null) triggerBox.Size = Vector2.One;
    }

    private void ExitHammock()
    {
        SetTouchBox(colliderOffset, colliderSize);
        hammockRide?.End();
        playerCollider?.colliderObject?.SceneObject.GetComponent<SkeletonAnimation>()?.SetAnimation(0, "stop", false);
    }

    /// <summary>
    /// Where a character is placed on an action object, in the world. The record keeps the seat as the object's
    /// first child's local position, so it is carried through the object's own placement.
    /// </summary>
    private Vector3 SeatPosition(int index)
    {
        var seat = GM.actionObject[index].position;
        var objects = mainGameScript?.actionObject;
        var owner = objects != null && index < objects.Length ? objects[index] : null;
        return owner != null ? owner.TransformPoint(seat) : seat;
    }

    // ---------------------------------------------------------------- activities

    /// <summary>Starts an activity: the rig's animation of that name on track 0, its experience timer and follow-up.</summary>
    public void StartRigAnimation(string aniName, bool loop)
    {
        skeletonAnimation?.SetAnimation(0, aniName, loop);
        Record.actionType = ActionTypeToEnum(aniName);
        waterSplashObject?.SetActive(false);
        if (aniName != "fishget") waterFishObject?.SetActive(false);

        switch (aniName)
        {
            case "move":
            case "sit":
            case "fire":
            case "standwater":
                SetPlayerExp(0, 0);
                break;
            case "fish":
                SetPlayerExp(0, 0);
                waterFishObject?.SetActive(true);
                break;
            case "book":
                SetPlayerExp(3f, 200);
                break;
            case "hammock":
                SetPlayerExp(3f, 300);
                PlaySound("hammock");
                break;
            case "lie":
                SetPlayerExp(3f, 300);
                break;
            case "water":
                SetPlayerExp(3.5f, 300);
                RigAnimationWater2();
                break;
            case "water3":
                SetPlayerExp(0.2f, 10);
                AddRigAnimation("standwater", true, 0);
                break;
            case "fishget":
                SetPlayerExp(0.2f, 500 + 300 * FishType());
                break;
            case "eat":
                // Five bites, then sitting on in a loop.
                skeletonAnimation?.SetAnimation(0, "eat", false);
                for (int i = 0; i < 4; i++) AddRigAnimation("eat", false, 0);
                AddRigAnimation("sit", true, 0);
                break;
        }
    }

    /// <summary>Queues an animation on track 0 behind the current one (delay 0: when the one before completes).</summary>
    public void AddRigAnimation(string ani, bool loop, float delayTime) =>
        skeletonAnimation?.AddAnimation(0, ani, loop, delayTime);

    /// <summary>Drawing water: four dips and pours, then standing at the water again; the splash restarts.</summary>
    public void RigAnimationWater2()
    {
        skeletonAnimation?.SetAnimation(0, "water", false);
        AddRigAnimation("water2", false, 0);
        for (int i = 0; i < 3; i++)
        {
            AddRigAnimation("water", false, 0);
            AddRigAnimation("water2", false, 0);
        }
        AddRigAnimation("standwater", true, 0);
        if (waterSplashObject != null)
        {
            waterSplashObject.SetActive(false);
            waterSplashObject.SetActive(true);
        }
    }

    /// <summary>Puts the character on its own chair with the activity, wherever it was (after a mini-game).</summary>
    public void SetPlayerAction(ActionType actionType)
    {
        playerExpTime = 0;
        SetOrder(OrderAtRest);
        var objects = GM.actionObject;
        if (actionObjectIndex >= 0 && actionObjectIndex < objects.Count)
        {
            objects[actionObjectIndex].action = false;
            switch (actionObjectIndex)
            {
                case 4: waterUserCollider?.SetActive(false); break;
                case 3: ExitHammock(); break;
                case 0: ExitTent(); break;
            }
        }
        actionObjectIndex = playerIndex == 0 ? 1 : 2;
        if (actionObjectIndex < objects.Count) objects[actionObjectIndex].action = true;
        Record.action = true;
        Record.actionObjectType = (ActionObjectType)actionObjectIndex;
        StartRigAnimation(actionType.ToString(), true);
        if (actionObjectIndex < objects.Count) Position = SeatPosition(actionObjectIndex);
        HideBalloon();
    }

    private void SetPlayerExp(float time, long exp)
    {
        playerExpTime = time;
        playerExp = exp;
    }

    protected override void Update()
    {
        if (playerExpTime <= 0) return;
        playerExpTime -= Time.DeltaTime;
        if (playerExpTime > 0 || mainGameScript == null) return;
        mainGameScript.AddExp(playerExp);
        mainGameScript.AddPlayerExp(playerIndex, playerExp);
    }

    // ---------------------------------------------------------------- the pieces of other features

    /// <summary>Shows the speech balloon over the character for its situation (0 at the chair, 1 at the water).</summary>
    private void ShowBalloon(int situation)
    {
        if (balloonObject == null) return;
        balloonObject.SetActive(true);
        if (balloonObjectScript == null) return;
        balloonObjectScript.setPos(new Vector2(Position.X, Position.Y));
        balloonObjectScript.situationVal = situation;
        balloonObjectScript.SetDayBalloon();
    }

    /// <summary>Shows the balloon again where it was last put, so the player can pick the next activity.</summary>
    public void ShowBalloonAgain() => balloonObject?.SetActive(true);

    private void HideBalloon() => balloonObject?.SetActive(false);

    /// <summary>The last catch of the fishing object (0 when there is none).</summary>
    private int FishType() => waterFishScript?.fishType ?? 0;

    private void SetOrder(int order)
    {
        if (sortingGroup != null) sortingGroup.SortingOrder = order;
    }

    private void SetTouchBox(Vector2 boxOffset, Vector2 size)
    {
        if (touchBox == null) return;
        touchBox.Offset = boxOffset;
        touchBox.Size = size;
    }

    private static void PlaySound(string name) => SoundManager.InstanceOrNull?.Play(name, true, false);
}
