using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game.Campsite;

/// <summary>
/// Carries a character lying in the hammock round with the swing: the point where it was laid is held fixed
/// to the rig's "sleeper" bone and the character turns with the bone, so it rides the bed as one piece and
/// is back exactly where it was laid whenever the bed is at rest.
/// </summary>
public sealed class HammockRide : Component
{
    public const string BoneName = "sleeper";

    private Bone? _bone;
    private Vector2 _inBone;
    private float _restRotation;

    public bool IsRiding => _bone != null;

    /// <summary>Starts riding the rig's sleeper bone from where the character is now, taken as the bed at rest.</summary>
    public void Begin(SkeletonAnimation rig)
    {
        End();
        var bone = rig.FindBone(BoneName);
        if (bone == null) return;
        // The bone's place in the world with the rig in its setup pose: the bed hanging still.
        var setup = SetupToRig(bone.Data) * rig.SceneObject.LocalToWorld;
        if (!Matrix3x2.Invert(setup, out var toBone)) return;
        _inBone = Vector2.Transform(new Vector2(Position.X, Position.Y), toBone);
        _restRotation = SceneObject.Rotation - MathF.Atan2(setup.M12, setup.M11) * (180f / MathF.PI);
        _bone = bone;
    }

    /// <summary>Stops riding and stands the character upright again, where it is.</summary>
    public void End()
    {
        if (_bone == null) return;
        _bone = null;
        SceneObject.Rotation = 0f;
    }

    protected override void LateUpdate()
    {
        var b = _bone;
        if (b == null) return;
        if (!b.SkeletonAnimation.IsAlive)
        {
            End();
            return;
        }
        var p = b.TransformPoint(_inBone);
        Position = new Vector3(p.X, p.Y, Position.Z);
        SceneObject.Rotation = _restRotation + b.WorldRotation;
    }

    private static Matrix3x2 SetupToRig(BoneData d)
    {
        float rad = d.Rotation * (MathF.PI / 180f);
        float c = MathF.Cos(rad), s = MathF.Sin(rad);
        var local = new Matrix3x2(c * d.ScaleX, s * d.ScaleX, -s * d.ScaleY, c * d.ScaleY, d.X, d.Y);
        return d.Parent == null ? local : local * SetupToRig(d.Parent);
    }
}
