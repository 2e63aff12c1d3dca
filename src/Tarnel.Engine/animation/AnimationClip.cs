namespace Tarnel.Engine;

/// <summary>
/// A named piece of animation: curves on properties of the animator's object and its descendants, and
/// events at times of the clip. Built in code, fluently:
/// <code>
/// new AnimationClip("shake", 0.5f)
///     .Rotation("", (0, 0), (0.1f, 8), (0.3f, -8), (0.5f, 0))
///     .Event(0.5f, "OnShakeEnd");
/// </code>
/// A clip is shared by every animator that plays it; build it completely before it is first played.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();

    public string Name { get; }
    /// <summary>Length in seconds.</summary>
    public float Length { get; }
    public bool Loop { get; private set; }

    /// <summary>
    /// Poses a second while this clip plays, or 0 for every frame. A slow drift (a bob of a few pixels over
    /// seconds) looks the same posed 20 times a second, and on a software renderer the frames between have
    /// nothing of it to draw again; a quick pop or a shake keeps every frame.
    /// </summary>
    public float PosesPerSecond { get; init; }

    public IReadOnlyList<AnimationCurve> Curves => _curves;
    /// <summary>Sorted by time; events at the same time keep the order they were added in.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Loop = loop;
    }

    public AnimationClip Looping(bool loop = true)
    {
        Loop = loop;
        return this;
    }

    // ---------------------------------------------------------------- curves

    public AnimationClip Curve(string path, IAnimationTarget target, params Keyframe[] keys) => Curve(path, target, Ease.Linear, keys);

    /// <summary>A curve whose keys ease with <paramref name="ease"/> unless a key names its own.</summary>
    public AnimationClip Curve(string path, IAnimationTarget target, Ease ease, params Keyframe[] keys)
    {
        if (target.HoldsObjects) throw new ArgumentException($"{target.Name} takes objects; use the overload with objects.", nameof(target));
        var k = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = keys[i].WithDefaultEase(ease);
        _curves.Add(new AnimationCurve(path, target, k));
        return this;
    }

    /// <summary>A stepped curve of objects: each key's object holds until the next key.</summary>
    public AnimationClip ObjectCurve(string path, IAnimationTarget target, float[] times, object?[] objects)
    {
        if (times.Length != objects.Length) throw new ArgumentException("One object per time.", nameof(objects));
        var k = new Keyframe[times.Length];
        for (int i = 0; i < times.Length; i++) k[i] = new Keyframe(times[i], i, Ease.Step);
        _curves.Add(new AnimationCurve(path, target, k, objects));
        return this;
    }

    public AnimationClip PositionX(string path, params Keyframe[] keys) => Curve(path, AnimationTargets.PositionX, keys);
    public AnimationClip PositionX(string path, Ease ease, params Keyframe[] keys) => Curve(path, AnimationTargets.PositionX, ease, keys);
    public AnimationClip PositionY(string path, params Keyframe[] keys) => Curve(path, AnimationTargets.PositionY, keys);
    public AnimationClip PositionY(string path, Ease ease, params Keyframe[] keys) => Curve(path, AnimationTargets.PositionY, ease, keys);
    public AnimationClip PositionZ(string path, params Keyframe[] keys) => Curve(path, AnimationTargets.PositionZ, keys);

    /// <summary>Local rotation in degrees.</summary>
    public AnimationClip Rotation(string path, params Keyframe[] keys) => Curve(path, AnimationTargets.Rotation, keys);
    public AnimationClip Rotation(string path, Ease ease, params Keyframe[] keys) => Curve(path, AnimationTargets.Rotation, ease, keys);

    public AnimationClip ScaleX(string path, params Keyframe[] keys) => Curve(path, AnimationTargets.ScaleX, keys);
    public AnimationClip ScaleX(string path, Ease ease, params Keyframe[] keys) => Curve(path, AnimationTargets.ScaleX, ease, keys);
    public AnimationClip ScaleY(string path, params Keyframe[] keys) => Curve(path, AnimationTargets.ScaleY, keys);
    public AnimationClip ScaleY(string path, Ease ease, params Keyframe[] keys) => Curve(path, AnimationTargets.ScaleY, ease, keys);

    /// <summary>The same keys on the x and y scale.</summary>
    public AnimationClip Scale(string path, params Keyframe[] keys) => Scale(path, Ease.Linear, keys);
    public AnimationClip Scale(string path, Ease ease, params Keyframe[] keys) =>
        Curve(path, AnimationTargets.ScaleX, ease, keys).Curve(path, AnimationTargets.ScaleY, ease, keys);

    public AnimationClip TintR(string path, params Keyframe[] keys) => Curve(path, AnimationTargets.TintR, keys);
    public AnimationClip TintG(string path, params Keyframe[] keys) => Curve(path, AnimationTargets.TintG, keys);
    public AnimationClip TintB(string path, params Keyframe[] keys) => Curve(path, AnimationTargets.TintB, keys);
    public AnimationClip Alpha(string path, params Keyframe[] keys) => Curve(path, AnimationTargets.Alpha, keys);
    public AnimationClip Alpha(string path, Ease ease, params Keyframe[] keys) => Curve(path, AnimationTargets.Alpha, ease, keys);

    /// <summary>Whole colours: four curves, one per channel.</summary>
    public AnimationClip Tint(string path, params (float Time, Color Color)[] keys) => Tint(path, Ease.Linear, keys);

    public AnimationClip Tint(string path, Ease ease, params (float Time, Color Color)[] keys)
    {
        var r = new Keyframe[keys.Length];
        var g = new Keyframe[keys.Length];
        var b = new Keyframe[keys.Length];
        var a = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var (t, c) = keys[i];
            r[i] = new Keyframe(t, c.R);
            g[i] = new Keyframe(t, c.G);
            b[i] = new Keyframe(t, c.B);
            a[i] = new Keyframe(t, c.A);
        }
        return Curve(path, AnimationTargets.TintR, ease, r)
            .Curve(path, AnimationTargets.TintG, ease, g)
            .Curve(path, AnimationTargets.TintB, ease, b)
            .Curve(path, AnimationTargets.TintA, ease, a);
    }

    /// <summary>Swaps the picture: each key names a sprite by resource path (loaded when an animator binds).</summary>
    public AnimationClip Sprite(string path, params (float Time, string SpritePath)[] keys)
    {
        var times = new float[keys.Length];
        var objects = new object?[keys.Length];
        for (int i = 0; i < keys.Length; i++) (times[i], objects[i]) = (keys[i].Time, keys[i].SpritePath);
        return ObjectCurve(path, AnimationTargets.Sprite, times, objects);
    }

    public AnimationClip Sprite(string path, params (float Time, Sprite? Sprite)[] keys)
    {
        var times = new float[keys.Length];
        var objects = new object?[keys.Length];
        for (int i = 0; i < keys.Length; i++) (times[i], objects[i]) = (keys[i].Time, keys[i].Sprite);
        return ObjectCurve(path, AnimationTargets.Sprite, times, objects);
    }

    /// <summary>Shows and hides an object (usually a child) at the given times.</summary>
    public AnimationClip Active(string path, params (float Time, bool Active)[] keys)
    {
        var k = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) k[i] = new Keyframe(keys[i].Time, keys[i].Active ? 1f : 0f, Ease.Step);
        return Curve(path, AnimationTargets.Active, k);
    }

    // ---------------------------------------------------------------- events

    public AnimationClip Event(float time, string function) => Add(AnimationEvent.Call(time, function));
    public AnimationClip Event(float time, string function, string value) => Add(AnimationEvent.Call(time, function, value));
    public AnimationClip Event(float time, string function, int value) => Add(AnimationEvent.Call(time, function, value));
    public AnimationClip Event(float time, string function, float value) => Add(AnimationEvent.Call(time, function, value));

    private AnimationClip Add(AnimationEvent e)
    {
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
        return this;
    }

    public override string ToString() => $"{Name} ({Length:0.###}s{(Loop ? ", loop" : "")})";
}
