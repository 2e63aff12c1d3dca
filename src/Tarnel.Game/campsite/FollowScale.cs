using Tarnel.Engine;

namespace Tarnel.Game.Campsite;

/// <summary>
/// Keeps its object at the scale of another: the campsite's lights stay outside the world that a mini-game
/// hides, yet grow and shrink with the world's zoom.
/// </summary>
public sealed class FollowScale : Component
{
    public SceneObject? target;

    protected override void LateUpdate()
    {
        if (target == null) return;
        var s = target.LocalScale;
        if (SceneObject.LocalScale != s) SceneObject.LocalScale = s;
    }
}
