using Tarnel.Engine;
using Tarnel.Game.Core;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Campsite;

/// <summary>
/// A small warm light that shines at night while the thing it belongs to is shown: the lit lamp of the
/// lighting pole, the campfire. The thing is looked up on the campsite's manager when the scene starts, since
/// other parts of the scene build it.
/// </summary>
public sealed class NightGlow : Component
{
    /// <summary>Where the manager holds the thing this light belongs to.</summary>
    public Func<MainGameScript, SceneObject?>? sourceOf;
    public SceneObject? source;
    private Light2D? glow;

    private MainGameScript? manager;

    protected override void Start()
    {
        glow = GetComponent<Light2D>();
        manager = World.FindWithTag(MainGameScript.ObjectName)?.GetComponent<MainGameScript>();
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        if (source == null && sourceOf != null && manager != null) source = sourceOf(manager);
        bool on = source is { ActiveInHierarchy: true } && GameManager.InstanceOrNull is { dayState: DayState.Night };
        if (glow != null && glow.Enabled != on) glow.Enabled = on;
    }
}
