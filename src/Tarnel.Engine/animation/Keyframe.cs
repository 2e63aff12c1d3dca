namespace Tarnel.Engine;

/// <summary>
/// One key of a curve: a time in seconds, a value and the ease towards the next key. Written as a tuple in
/// clip code: <c>(0.1f, 8)</c> or <c>(0.1f, 8, Ease.SineOut)</c>.
/// </summary>
public readonly struct Keyframe
{
    private readonly Ease? _ease;

    public float Time { get; }
    public float Value { get; }
    public Ease Ease => _ease ?? Ease.Linear;
    /// <summary>False when the key left its ease to the curve's default.</summary>
    public bool HasOwnEase => _ease.HasValue;

    public Keyframe(float time, float value, Ease? ease = null)
    {
        Time = time;
        Value = value;
        _ease = ease;
    }

    internal Keyframe WithDefaultEase(Ease ease) => _ease.HasValue ? this : new Keyframe(Time, Value, ease);

    public static implicit operator Keyframe((float Time, float Value) k) => new(k.Time, k.Value);
    public static implicit operator Keyframe((float Time, float Value, Ease Ease) k) => new(k.Time, k.Value, k.Ease);

    public override string ToString() => $"{Time:0.###}s={Value:0.###} {Ease}";
}
