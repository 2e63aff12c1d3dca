namespace Tarnel.Engine;

/// <summary>How a rig key moves toward the next key.</summary>
public enum RigCurve : byte
{
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,
    EaseIn,
    EaseOut,
    EaseInOut,
    /// <summary>Runs a little past the next key's value and settles back onto it.</summary>
    BackOut,
}

internal static class RigCurves
{
    /// <summary>Shapes the fraction <paramref name="u"/> (0 to 1) of the way between two keys, as the animator's eases do.</summary>
    public static float Apply(RigCurve curve, float u) => Easing.Apply(ToEase(curve), u);

    private static Ease ToEase(RigCurve curve) => curve switch
    {
        RigCurve.Stepped => Ease.Step,
        RigCurve.EaseIn => Ease.SineIn,
        RigCurve.EaseOut => Ease.SineOut,
        RigCurve.EaseInOut => Ease.SineInOut,
        RigCurve.BackOut => Ease.BackOut,
        _ => Ease.Linear,
    };

    public static bool TryParse(string? name, out RigCurve curve)
    {
        switch (name)
        {
            case null or "" or "linear": curve = RigCurve.Linear; return true;
            case "stepped": curve = RigCurve.Stepped; return true;
            case "easeIn": curve = RigCurve.EaseIn; return true;
            case "easeOut": curve = RigCurve.EaseOut; return true;
            case "easeInOut": curve = RigCurve.EaseInOut; return true;
            case "backOut": curve = RigCurve.BackOut; return true;
            default: curve = RigCurve.Linear; return false;
        }
    }

    /// <summary>The index of the last key at or before <paramref name="t"/>; -1 before the first key.</summary>
    public static int KeyAt(float[] times, float t)
    {
        int lo = 0, hi = times.Length - 1;
        if (t < times[0]) return -1;
        if (t >= times[hi]) return hi;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
