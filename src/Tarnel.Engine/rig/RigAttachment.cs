using System.Numerics;

namespace Tarnel.Engine;

/// <summary>A sprite placed on a slot's bone: its pivot sits at (X, Y) in the bone's space, turned and scaled.</summary>
public sealed class RigAttachment
{
    public string Name { get; }
    /// <summary>Resource path of the sprite.</summary>
    public string Path { get; }
    public float X { get; init; }
    public float Y { get; init; }
    public float Rotation { get; init; }
    public float ScaleX { get; init; } = 1f;
    public float ScaleY { get; init; } = 1f;

    public RigAttachment(string name, string path)
    {
        Name = name;
        Path = path;
    }

    private Matrix3x2? _local;

    /// <summary>Attachment space to bone space.</summary>
    public Matrix3x2 LocalToBone => _local ??= Matrix3x2.CreateScale(ScaleX, ScaleY)
                                               * Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f))
                                               * Matrix3x2.CreateTranslation(X, Y);
}
