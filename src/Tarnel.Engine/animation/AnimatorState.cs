namespace Tarnel.Engine;

/// <summary>A state of a layer: a clip played at a speed, and where to go when the clip ends.</summary>
public sealed class AnimatorState
{
    private readonly List<Func<StateBehaviour>> _behaviours = new();

    public string Name { get; }
    /// <summary>Null for an empty state (nothing animated, length 0).</summary>
    public AnimationClip? Clip { get; }
    /// <summary>Multiplies the animator's speed; 0 holds the state still. Negative speeds count as 0.</summary>
    public float Speed { get; }
    /// <summary>The state entered when a clip that does not loop has played to its end; null to rest on the last frame.</summary>
    public string? ExitTo { get; }
    public AnimatorLayer Layer { get; }
    public int Index { get; }

    internal IReadOnlyList<Func<StateBehaviour>> BehaviourFactories => _behaviours;

    internal AnimatorState(AnimatorLayer layer, int index, string name, AnimationClip? clip, float speed, string? exitTo)
    {
        Layer = layer;
        Index = index;
        Name = name;
        Clip = clip;
        Speed = MathF.Max(0f, speed);
        ExitTo = exitTo;
    }

    public float ClipLength => Clip?.Length ?? 0f;
    public bool Loops => Clip is { Loop: true, Length: > 0f };

    /// <summary>Attaches a behaviour; each animator makes its own with <c>new T()</c>.</summary>
    public AnimatorState AddBehaviour<T>() where T : StateBehaviour, new()
    {
        _behaviours.Add(static () => new T());
        return this;
    }

    /// <summary>Attaches a behaviour made by <paramref name="factory"/>, once per animator.</summary>
    public AnimatorState AddBehaviour(Func<StateBehaviour> factory)
    {
        _behaviours.Add(factory);
        return this;
    }

    public override string ToString() => $"{Layer.Name}.{Name}";
}
