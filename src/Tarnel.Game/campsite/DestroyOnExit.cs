using Tarnel.Engine;

namespace Tarnel.Game.Campsite;

/// <summary>A state behaviour for one-shot effects: entering the state destroys the animator's object once the state's length has passed.</summary>
public sealed class DestroyOnExit : StateBehaviour
{
    public override void OnStateEnter(Animator animator, int layer)
    {
        float length = animator.GetCurrentStateInfo(layer).Length;
        animator.World.Destroy(animator.SceneObject, Math.Max(length, 0f));
    }
}
