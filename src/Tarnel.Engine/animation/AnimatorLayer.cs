namespace Tarnel.Engine;

/// <summary>A layer of a controller: named states, one of them the default. Later layers write over earlier ones.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);
    private string? _defaultName;

    public string Name { get; }
    public int Index { get; }
    public IReadOnlyList<AnimatorState> States => _states;

    internal AnimatorLayer(string name, int index)
    {
        Name = name;
        Index = index;
    }

    /// <summary>The state the layer starts in and returns to on a rebind: the one named default, else the first.</summary>
    public AnimatorState? DefaultState =>
        _defaultName != null && _byName.TryGetValue(_defaultName, out var s) ? s : _states.Count > 0 ? _states[0] : null;

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f, string? exitTo = null)
    {
        if (_byName.ContainsKey(name)) throw new ArgumentException($"The layer {Name} already has a state {name}.", nameof(name));
        var s = new AnimatorState(this, _states.Count, name, clip, speed, exitTo);
        _states.Add(s);
        _byName.Add(name, s);
        return s;
    }

    /// <summary>Adds a state and returns the layer, for chains of states.</summary>
    public AnimatorLayer State(string name, AnimationClip? clip, float speed = 1f, string? exitTo = null)
    {
        AddState(name, clip, speed, exitTo);
        return this;
    }

    public AnimatorLayer Default(string stateName)
    {
        _defaultName = stateName;
        return this;
    }

    public AnimatorState? FindState(string name) => _byName.TryGetValue(name, out var s) ? s : null;
    public bool HasState(string name) => _byName.ContainsKey(name);
}
