using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Campsite;

/// <summary>
/// The character's small trigger: remembers the action object the character is over (<see cref="colliderObject"/>)
/// and makes that object answer: the tent swells, the hammock sways, the own chair wobbles, drops fall over the
/// water. Occupied objects and the other character's chair are passed over, so a drop there lands on free ground.
/// </summary>
public sealed class PlayerColliderScript : Component, ITriggerEnterHandler, ITriggerExitHandler,
    IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    public int playerIndex;
    public Animator? colliderAnimator;
    public Collider2D? colliderObject;

    private static readonly Vector3 TentHovered = new(1.1f, 1.1f, 1f);

    private GameManager GM => GameManager.Instance;

    public void SetPlayerIndex(int index) => playerIndex = index;

    /// <summary>Returns the chair that wobbled last to its still pose.</summary>
    public void ColliderAnimationStop()
    {
        if (colliderAnimator == null) return;
        colliderAnimator.Enabled = false;
        colliderAnimator.Rebind();
        colliderAnimator.Enabled = true;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        var name = other.Name;
        int index = GM.GetColliderIndex(name);
        if (index < 0) return;
        var target = other.SceneObject;
        switch (name)
        {
            case "Tent":
                if (GM.actionObject[index].action) return;
                target.LocalScale = TentHovered;
                break;
            case "Hammock":
                if (GM.actionObject[index].action) return;
                target.GetComponent<SkeletonAnimation>()?.SetAnimation(0, "idle", true);
                break;
            case "Water":
                // Both characters may stand at the water: no occupancy here.
                if (GM.gameState == GameState.Main && IsHeld) WaterFall?.SetActive(true);
                break;
            default:
                if (IsOtherCharactersChair(name) || GM.actionObject[index].action) return;
                colliderAnimator = target.GetComponent<Animator>();
                colliderAnimator?.Play("shakeNoScaleLoop", 0, 0f);
                break;
        }
        colliderObject = other;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        var name = other.Name;
        int index = GM.GetColliderIndex(name);
        if (index < 0) return;
        var target = other.SceneObject;
        switch (name)
        {
            case "Tent":
                if (GM.actionObject[index].action) return;
                target.LocalScale = Vector3.One;
                break;
            case "Water":
                if (GM.gameState == GameState.Main) WaterFall?.SetActive(false);
                break;
            case "Hammock":
                if (GM.actionObject[index].action) return;
                target.GetComponent<SkeletonAnimation>()?.SetAnimation(0, "stop", false);
                break;
            default:
                if (IsOtherCharactersChair(name)) return;
                ColliderAnimationStop();
                break;
        }
        // In a mini-game the characters keep what they were put on.
        if (GM.gameState == GameState.Main) colliderObject = null;
    }

    private bool IsOtherCharactersChair(string name) =>
        (name == "Chair1" && playerIndex == 1) || (name == "Chair2" && playerIndex == 0);

    private bool IsHeld => playerIndex < GM.playerObject.Count && GM.playerObject[playerIndex].actionType == ActionType.move;

    /// <summary>The water-drip effect, child 0 of this trigger.</summary>
    private SceneObject? WaterFall => SceneObject.ChildCount > 0 ? SceneObject.GetChild(0) : null;

    // The trigger lies over the character, so a press on it is a press on the character.
    private PlayerObjectScript? Character => SceneObject.Parent?.GetComponent<PlayerObjectScript>();
    public void OnPointerDown() => Character?.OnPointerDown();
    public void OnPointerDrag() => Character?.OnPointerDrag();
    public void OnPointerUp() => Character?.OnPointerUp();
}
