namespace Tarnel.Engine;

/// <summary>
/// One animation set or queued on a track of a <see cref="SkeletonAnimation"/>. Made by
/// <see cref="SkeletonAnimation.SetAnimation"/> and <see cref="SkeletonAnimation.AddAnimation"/>.
/// </summary>
public sealed class TrackEntry
{
    internal readonly SkeletonAnimation Owner;
    /// <summary>Seconds since the entry began to play.</summary>
    internal double Time;
    /// <summary>Not advanced yet: events at its very start are still due.</summary>
    internal bool Fresh = true;
    /// <summary>For a queued entry: the track time of the entry before it at which this one begins.</summary>
    internal double StartAt;

    internal TrackEntry(SkeletonAnimation owner, RigAnimation animation, bool loop, float delay)
    {
        Owner = owner;
        Animation = animation;
        Loop = loop;
        Delay = delay;
    }

    public int TrackIndex => 0;
    public RigAnimation Animation { get; }
    public string AnimationName => Animation.Name;
    public bool Loop { get; set; }
    /// <summary>The delay it was queued with (0 for an animation set directly).</summary>
    public float Delay { get; }
    /// <summary>Seconds over which the pose blends from what was shown before into this animation.</summary>
    public float MixDuration { get; set; }
    /// <summary>The animation queued behind this one, or null.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>Seconds since it began to play (0 while it waits in the queue).</summary>
    public float TrackTime => (float)Time;

    /// <summary>Where in the animation the play head is: wraps when looping, stops at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            double d = Animation.Duration;
            if (Fresh || d <= 0) return 0f;
            if (!Loop) return (float)Math.Min(Time, d);
            return (float)(Time - Math.Floor(Time / d) * d);
        }
    }

    /// <summary>Passes played to their end so far.</summary>
    public int CompletedPasses { get; internal set; }
    public bool IsComplete => CompletedPasses > 0;
    /// <summary>True once another animation replaced it or the track was cleared.</summary>
    public bool HasEnded { get; internal set; }
    public bool IsCurrent => Owner.GetCurrent(0) == this;

    /// <summary>Raised at the end of every pass, looping or not.</summary>
    public event Action<TrackEntry>? Complete;
    /// <summary>Raised once, when the entry stops being the track's current animation.</summary>
    public event Action<TrackEntry>? End;

    internal void RaiseComplete() => Complete?.Invoke(this);
    internal void RaiseEnd() => End?.Invoke(this);

    public override string ToString() => $"{Animation.Name}{(Loop ? " (loop)" : "")} @{TrackTime:0.###}";
}
