using System.Numerics;

namespace Tarnel.Engine;

/// <summary>A bone of a playing rig: its current pose and where it is in the world.</summary>
public sealed class Bone
{
    private readonly SkeletonAnimation _owner;

    internal Bone(SkeletonAnimation owner, BoneData data, Bone? parent)
    {
        _owner = owner;
        Data = data;
        Parent = parent;
    }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;
    public int Index => Data.Index;
    public SkeletonAnimation SkeletonAnimation => _owner;

    /// <summary>The current pose relative to the parent bone.</summary>
    public float X => _owner.PoseX[Index];
    public float Y => _owner.PoseY[Index];
    public float Rotation => _owner.PoseRotation[Index];
    public float ScaleX => _owner.PoseScaleX[Index];
    public float ScaleY => _owner.PoseScaleY[Index];

    /// <summary>Bone space to the rig object's local space.</summary>
    public Matrix3x2 LocalToSkeleton => _owner.BoneMatrices[Index];

    /// <summary>Bone space to world space.</summary>
    public Matrix3x2 LocalToWorld => _owner.BoneMatrices[Index] * _owner.SceneObject.LocalToWorld;

    /// <summary>The bone's origin in the world (z of the rig's object).</summary>
    public Vector3 WorldPosition
    {
        get
        {
            var m = _owner.BoneMatrices[Index];
            return _owner.SceneObject.TransformPoint(new Vector3(m.M31, m.M32, 0));
        }
    }

    /// <summary>The direction of the bone's x axis in the world, in degrees counter-clockwise.</summary>
    public float WorldRotation
    {
        get
        {
            var m = LocalToWorld;
            return MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        }
    }

    /// <summary>A point given in bone space, in the world.</summary>
    public Vector3 TransformPoint(Vector2 local)
    {
        var p = Vector2.Transform(local, LocalToWorld);
        return new Vector3(p, _owner.SceneObject.Position.Z);
    }

    public override string ToString() => Name;
}
