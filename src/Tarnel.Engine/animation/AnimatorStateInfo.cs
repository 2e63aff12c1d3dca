namespace Tarnel.Engine;

/// <summary>What a layer of an animator plays now.</summary>
public readonly struct AnimatorStateInfo
{
    /// <summary>The state's name; "" when the layer has no state.</summary>
    public string Name { get; init; }
    /// <summary>Time in lengths of the clip since the state started: 0.5 halfway through the first pass, 2.25 a quarter into the third.</summary>
    public float NormalizedTime { get; init; }
    /// <summary>The state's length in seconds at the state's own speed (the clip's length when the speed is 0).</summary>
    public float Length { get; init; }
    public bool Loop { get; init; }
    public AnimationClip? Clip { get; init; }

    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
