using Tarnel.Engine;

namespace Tarnel.Game.Campsite;

/// <summary>
/// Keeps a second rig in step with another: the same animation at the same time, the same skin and speed.
/// Used for the hammock's front lip, drawn by its own rig in front of the sleeper.
/// </summary>
public sealed class RigMirror : Component
{
    /// <summary>The rig copied.</summary>
    public SkeletonAnimation? Source { get; set; }

    private SkeletonAnimation? _rig;

    // Before the rigs pose: a change made from a pointer press this frame is copied before either plays on.
    protected override void Update() => Mirror();

    /// <summary>Copies the source's skin, speed, animation, track time and posing steps now.</summary>
    public void Mirror()
    {
        var src = Source;
        var rig = _rig ??= GetComponent<SkeletonAnimation>();
        if (src == null || rig == null || !src.IsAlive) return;
        rig.Skin = src.Skin;
        rig.TimeScale = src.TimeScale;
        var playing = src.GetCurrent(0);
        var mine = rig.GetCurrent(0);
        if (playing == null)
        {
            if (mine != null) rig.ClearTrack(0);
            return;
        }
        if (mine == null || mine.Animation.Name != playing.Animation.Name || mine.Loop != playing.Loop)
        {
            mine = rig.SetAnimation(0, playing.Animation.Name, playing.Loop);
            if (mine == null) return;
            mine.MixDuration = playing.MixDuration;
        }
        if (MathF.Abs(mine.TrackTime - playing.TrackTime) > 1e-4f) rig.TrackTime = playing.TrackTime;
        rig.StepWith(src); // posed on the same frames, so the two parts never part by a step
    }
}
