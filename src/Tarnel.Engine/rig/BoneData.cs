namespace Tarnel.Engine;

/// <summary>A bone of a rig and its setup pose, relative to its parent bone (the root: to the rig's object).</summary>
public sealed class BoneData
{
    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X { get; init; }
    public float Y { get; init; }
    /// <summary>Degrees counter-clockwise.</summary>
    public float Rotation { get; init; }
    public float ScaleX { get; init; } = 1f;
    public float ScaleY { get; init; } = 1f;

    public BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    internal int ParentIndex => Parent?.Index ?? -1;
}
