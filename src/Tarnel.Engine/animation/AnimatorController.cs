namespace Tarnel.Engine;

/// <summary>
/// The state machine an animator runs: layers of named states. Shared by every animator that uses it;
/// build it completely before the first animator binds it.
/// <code>
/// var tent = new AnimatorController("Tent")
///     .State("idle", null)
///     .State("shake", TentClips.Shake, exitTo: "idle");
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorLayer> _layers = new();

    public string Name { get; }
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    public AnimatorController(string name = "")
    {
        Name = name;
    }

    /// <summary>Layer 0, made on first use.</summary>
    public AnimatorLayer BaseLayer => _layers.Count > 0 ? _layers[0] : AddLayer("Base Layer");

    public AnimatorLayer AddLayer(string name)
    {
        var l = new AnimatorLayer(name, _layers.Count);
        _layers.Add(l);
        return l;
    }

    /// <summary>Adds a state to the base layer.</summary>
    public AnimatorController State(string name, AnimationClip? clip, float speed = 1f, string? exitTo = null)
    {
        BaseLayer.AddState(name, clip, speed, exitTo);
        return this;
    }

    /// <summary>Names the base layer's default state.</summary>
    public AnimatorController Default(string stateName)
    {
        BaseLayer.Default(stateName);
        return this;
    }

    public override string ToString() => Name;
}
