namespace Tarnel.Engine;

/// <summary>
/// The keys of one property of one object of a clip. <see cref="Path"/> names the object below the animator
/// ("" for the animator's own object, "Arm/Hand" for a descendant by names); <see cref="Target"/> is the
/// property. Curves of object values (sprites) keep their keys' objects in <see cref="Objects"/>, indexed
/// like the keys.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;
    private readonly object?[]? _objects;

    public string Path { get; }
    public IAnimationTarget Target { get; }
    public IReadOnlyList<Keyframe> Keys => _keys;
    public IReadOnlyList<object?>? Objects => _objects;

    public AnimationCurve(string path, IAnimationTarget target, Keyframe[] keys, object?[]? objects = null)
    {
        if (objects != null && objects.Length != keys.Length)
            throw new ArgumentException("An object curve needs one object per key.", nameof(objects));
        Path = path;
        Target = target;
        _keys = (Keyframe[])keys.Clone();
        _objects = objects == null ? null : (object?[])objects.Clone();
        // Keys written out of order are sorted, the objects along with them; equal times keep their order.
        for (int i = 1; i < _keys.Length; i++)
        {
            var k = _keys[i];
            var o = _objects?[i];
            int j = i - 1;
            while (j >= 0 && _keys[j].Time > k.Time)
            {
                _keys[j + 1] = _keys[j];
                if (_objects != null) _objects[j + 1] = _objects[j];
                j--;
            }
            _keys[j + 1] = k;
            if (_objects != null) _objects[j + 1] = o;
        }
    }

    public float Duration => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>The index of the last key at or before <paramref name="time"/> (0 before the first key).</summary>
    public int KeyIndexAt(float time)
    {
        var k = _keys;
        if (k.Length == 0 || time <= k[0].Time) return 0;
        int lo = 0, hi = k.Length - 1;
        if (time >= k[hi].Time) return hi;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid; else hi = mid;
        }
        return lo;
    }

    /// <summary>The value at <paramref name="time"/>; the first and last keys hold before and after the curve.</summary>
    public float Evaluate(float time)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        int i = KeyIndexAt(time);
        var a = k[i];
        if (i == k.Length - 1 || time <= a.Time || a.Ease == Ease.Step || Target.IsDiscrete) return a.Value;
        var b = k[i + 1];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float u = (time - a.Time) / span;
        return a.Value + (b.Value - a.Value) * Easing.Apply(a.Ease, u);
    }
}
