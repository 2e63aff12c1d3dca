using Tarnel.Engine;

namespace Tarnel.Game.Campsite;

/// <summary>
/// Plays the animator of its object from its default state each time the object is switched on, so that
/// switching an effect off and on again restarts it (the balloon's pop, the splash beside the bucket, the
/// shared splash on the lake).
/// </summary>
public sealed class PlayOnEnable : Component
{
    private Animator? _animator;

    protected override void OnEnable()
    {
        _animator ??= GetComponent<Animator>();
        _animator?.Rebind();
    }
}
