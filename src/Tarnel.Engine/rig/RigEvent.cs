namespace Tarnel.Engine;

/// <summary>An event key of a rig animation: fires once per pass when the play head crosses <see cref="Time"/>.</summary>
public sealed class RigEvent
{
    public string Name { get; }
    public float Time { get; }
    public string String { get; init; } = "";
    public int Int { get; init; }
    public float Float { get; init; }

    public RigEvent(string name, float time)
    {
        Name = name;
        Time = time;
    }

    public override string ToString() => $"{Name}@{Time}";
}
