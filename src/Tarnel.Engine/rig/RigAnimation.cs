namespace Tarnel.Engine;

/// <summary>
/// A named animation of a rig. Bone keys are relative to the setup pose (rotate adds degrees, translate adds,
/// scale multiplies); slot keys set the attachment and the tint; events fire as the play head crosses them.
/// </summary>
public sealed class RigAnimation
{
    internal BoneTimeline[] BoneTimelines = [];
    internal AttachmentTimeline[] AttachmentTimelines = [];
    internal ColorTimeline[] ColorTimelines = [];
    /// <summary>Sorted by time.</summary>
    internal RigEvent[] EventKeys = [];

    public string Name { get; }
    /// <summary>Length of one pass in seconds.</summary>
    public float Duration { get; internal set; }
    public IReadOnlyList<RigEvent> Events => EventKeys;

    internal RigAnimation(string name) => Name = name;

    /// <summary>True if the animation keys the bone with the index.</summary>
    public bool KeysBone(int boneIndex)
    {
        foreach (var t in BoneTimelines)
            if (t.Bone == boneIndex) return true;
        return false;
    }

    public override string ToString() => Name;
}
