using Tarnel.Engine;

namespace Tarnel.Game.Frontend;

/// <summary>
/// Eases its object's <see cref="CanvasGroup"/> towards a target alpha on the real clock (a popup may hold game
/// time): the title's name makes way while the link scroll lies over it, and comes back when it goes.
/// </summary>
public sealed class GroupFade : Component
{
    public const float Seconds = 0.25f;

    /// <summary>The alpha the group eases towards.</summary>
    public float Target = 1f;

    private CanvasGroup? _group;

    protected override void Awake() => _group = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    protected override void Update()
    {
        if (_group == null || _group.Alpha == Target) return;
        float step = World.Clock.UnscaledDeltaTime / Seconds;
        _group.Alpha = _group.Alpha < Target ? MathF.Min(Target, _group.Alpha + step) : MathF.Max(Target, _group.Alpha - step);
    }
}
