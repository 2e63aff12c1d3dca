namespace Tarnel.Engine;

/// <summary>
/// A property that clips can animate: it finds what it drives on an object. The built-in ones are in
/// <see cref="AnimationTargets"/>; other parts of the engine (the UI) add their own.
/// </summary>
public interface IAnimationTarget
{
    /// <summary>For messages: "Rotation", "Tint.A"...</summary>
    string Name { get; }

    /// <summary>Values jump from key to key, whatever the keys' eases (sprites, active flags).</summary>
    bool IsDiscrete { get; }

    /// <summary>The keys carry objects (sprites) rather than numbers.</summary>
    bool HoldsObjects { get; }

    /// <summary>The property on <paramref name="target"/>, or null when the object has nothing to drive.</summary>
    IAnimationBinding? Bind(SceneObject target);

    /// <summary>Turns a key's object (a resource path, say) into the value written; called once when an animator binds.</summary>
    object? ResolveObject(object? key, SceneObject target) => key;
}

/// <summary>One property of one object, bound. Writes should skip values that are already in place.</summary>
public interface IAnimationBinding
{
    float Get();
    void Set(float value);
    object? GetObject() => null;
    void SetObject(object? value) { }
}
