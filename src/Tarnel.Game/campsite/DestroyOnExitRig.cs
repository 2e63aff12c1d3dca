using Tarnel.Engine;

namespace Tarnel.Game.Campsite;

/// <summary>
/// Beside a skeletal effect: removes the object when its animation is over. A looping effect plays two passes;
/// an effect that does not loop goes at the end of its one pass, since it never completes a second time.
/// </summary>
public sealed class DestroyOnExitRig : Component
{
    private SkeletonAnimation? skeletonAnimation;
    private int loopCount;
    private Action<TrackEntry>? _onComplete;

    /// <summary>Completions counted so far.</summary>
    public int LoopCount => loopCount;

    protected override void Start()
    {
        skeletonAnimation = GetComponent<SkeletonAnimation>();
        if (skeletonAnimation == null) return;
        _onComplete = Completed;
        skeletonAnimation.Complete += _onComplete;
    }

    private void Completed(TrackEntry entry)
    {
        loopCount++;
        if (loopCount >= 2 || !entry.Loop) World.Destroy(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (skeletonAnimation != null && _onComplete != null) skeletonAnimation.Complete -= _onComplete;
    }
}
