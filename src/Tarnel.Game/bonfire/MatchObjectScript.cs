using Tarnel.Engine;

namespace Tarnel.Game.Bonfire;

/// <summary>The match's touch area: a press strikes the match (its grandparent's "matchDown" state).</summary>
public sealed class MatchObjectScript : Component, IPointerDownHandler
{
    public Animator? animator;

    protected override void Awake() => animator = SceneObject.Parent?.Parent?.GetComponent<Animator>();

    public void OnPointerDown() => animator?.Play("matchDown", -1, 0f);
}
