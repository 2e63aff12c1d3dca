namespace Tarnel.Engine;

/// <summary>A start value of a particle: a constant, or a value drawn evenly from [Min, Max] at emission.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public ParticleRange(float value) : this(value, value) { }

    public static implicit operator ParticleRange(float value) => new(value, value);

    public bool IsConstant => Min == Max;

    /// <summary>Draws a value; a constant draws nothing from the random source.</summary>
    public float Pick(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
