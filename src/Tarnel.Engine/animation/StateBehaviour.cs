namespace Tarnel.Engine;

/// <summary>
/// Code attached to a state of an animator: told when the state is entered, on every frame it plays, and
/// when it is left (for another state, by its exit transition, or by a rebind). Each animator gets its own
/// instance, made when it binds.
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, int layer) { }
    public virtual void OnStateUpdate(Animator animator, int layer) { }
    public virtual void OnStateExit(Animator animator, int layer) { }
}
