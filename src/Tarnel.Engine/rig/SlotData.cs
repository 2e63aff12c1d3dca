namespace Tarnel.Engine;

/// <summary>A slot of a rig: a place on a bone where one attachment at a time is drawn, in slot order.</summary>
public sealed class SlotData
{
    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }
    /// <summary>The attachment shown in the setup pose; null shows nothing.</summary>
    public string? AttachmentName { get; init; }
    public Color Color { get; init; } = Color.White;

    public SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }
}
