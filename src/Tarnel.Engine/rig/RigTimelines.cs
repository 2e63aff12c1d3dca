/*
 * Turns the keys of a rig animation into values at a given time, from parallel arrays where one
 * index is one key. SkeletonAnimation samples them after restoring the setup pose: bone values are
 * added or multiplied onto it, while attachment names and tints replace the slot's.
 */
namespace Tarnel.Engine;

internal enum BoneProperty : byte { Rotate, Translate, Scale }

/// <summary>Keys of one bone property; rotate uses only <see cref="X"/>.</summary>
internal sealed class BoneTimeline
{
    public required int Bone;
    public required BoneProperty Property;
    /// <summary>
    /// Ascending and not empty, since KeyAt halves the range and reads the first element.
    /// </summary>
    public required float[] Times;
    public required float[] X;
    public required float[] Y;
    public required RigCurve[] Curves;

    public void Sample(float t, out float x, out float y)
    {
        int i = RigCurves.KeyAt(Times, t);
        if (i < 0) i = 0;
        // The last key has no successor, so this also keeps i + 1 in range.
        if (i == Times.Length - 1 || Curves[i] == RigCurve.Stepped)
        {
            x = X[i];
            y = Y[i];
            return;
        }
        float span = Times[i + 1] - Times[i];
        // Keys at 1 and 3 s sampled at 1.5 give 0.25 before easing; t = 0 clamps to 0.
        float u = span <= 0f ? 1f : RigCurves.Apply(Curves[i], Math.Clamp((t - Times[i]) / span, 0f, 1f));
        x = X[i] + (X[i + 1] - X[i]) * u;
        y = Y[i] + (Y[i + 1] - Y[i]) * u;
    }
}

/// <summary>The attachment shown on a slot; null hides it. Holds each key until the next.</summary>
internal sealed class AttachmentTimeline
{
    public required int Slot;
    public required float[] Times;
    public required string?[] Names;

    public string? Sample(float t)
    {
        int i = RigCurves.KeyAt(Times, t);
        return Names[i < 0 ? 0 : i];
    }
}

internal sealed class ColorTimeline
{
    public required int Slot;
    public required float[] Times;
    public required Color[] Colors;
    public required RigCurve[] Curves;

    public Color Sample(float t)
    {
        int i = RigCurves.KeyAt(Times, t);
        if (i < 0) i = 0;
        if (i == Times.Length - 1 || Curves[i] == RigCurve.Stepped) return Colors[i];
        float span = Times[i + 1] - Times[i];
        float u = span <= 0f ? 1f : RigCurves.Apply(Curves[i], Math.Clamp((t - Times[i]) / span, 0f, 1f));
        var a = Colors[i];
        var b = Colors[i + 1];
        // Not clamped here, so BackOut can carry a channel past the next key's.
        return new Color(a.R + (b.R - a.R) * u, a.G + (b.G - a.G) * u, a.B + (b.B - a.B) * u, a.A + (b.A - a.A) * u);
    }
}
