using System.Numerics;

namespace Tarnel.Engine;

/// <summary>Keeps its object on a named bone of a <see cref="SkeletonAnimation"/>, after the rigs have posed each frame.</summary>
public sealed class BoneFollower : Component
{
    private Bone? _bone;
    private SkeletonData? _boneData;
    private string? _boneName;

    /// <summary>The rig to follow; when null, the first one in this object's parents.</summary>
    public SkeletonAnimation? SkeletonAnimation { get; set; }

    public string? BoneName
    {
        get => _boneName;
        set
        {
            _boneName = value;
            _bone = null;
        }
    }

    /// <summary>Added to the bone's world position.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Also turn the object with the bone.</summary>
    public bool FollowRotation { get; set; }

    /// <summary>The bone followed, or null when the rig or the bone is missing.</summary>
    public Bone? Bone
    {
        get
        {
            var rig = SkeletonAnimation ??= SceneObject.Parent?.GetComponentInParent<SkeletonAnimation>();
            if (rig == null || _boneName == null) return null;
            var data = rig.SkeletonData;
            if (_bone == null || _boneData != data || _bone.SkeletonAnimation != rig)
            {
                _boneData = data;
                _bone = rig.FindBone(_boneName);
            }
            return _bone;
        }
    }

    protected override void Start() => Follow();
    protected override void LateUpdate() => Follow();

    protected internal override void OnCloned()
    {
        base.OnCloned();
        _bone = null;
        _boneData = null;
    }

    /// <summary>Moves the object onto the bone now.</summary>
    public void Follow()
    {
        var b = Bone;
        if (b == null || !b.SkeletonAnimation.IsAlive) return;
        var p = b.WorldPosition;
        SceneObject.Position = new Vector3(p.X + Offset.X, p.Y + Offset.Y, SceneObject.Position.Z);
        if (FollowRotation) SceneObject.Rotation = b.WorldRotation;
    }
}
