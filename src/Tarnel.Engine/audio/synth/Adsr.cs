namespace Tarnel.Engine.Synth;

/// <summary>
/// An attack–decay–sustain–release envelope, evaluated from the time since the note began, so a voice
/// needs no state for it. The attack is a smooth S-curve (no corner to click), decay and release are
/// exponential and the release reaches exactly zero at its end.
/// </summary>
public readonly struct Adsr
{
    public Adsr(float attack, float decay, float sustain, float release)
    {
        Attack = MathF.Max(attack, 0.0005f);
        Decay = MathF.Max(decay, 0.0005f);
        Sustain = Math.Clamp(sustain, 0f, 1f);
        Release = MathF.Max(release, 0.0005f);
    }

    public float Attack { get; }
    public float Decay { get; }
    public float Sustain { get; }
    public float Release { get; }

    /// <summary>How long a note held for <paramref name="gate"/> seconds sounds, release included.</summary>
    public float Duration(float gate) => MathF.Max(gate, 0f) + Release;

    /// <summary>The level at <paramref name="time"/> seconds after note-on for a note held <paramref name="gate"/> seconds.</summary>
    public float Level(float time, float gate)
    {
        if (time < 0f) return 0f;
        if (time < gate) return HeldLevel(time);
        float r = (time - MathF.Max(gate, 0f)) / Release;
        if (r >= 1f) return 0f;
        // Exponential fall shaped to land on zero exactly at the end of the release.
        return HeldLevel(MathF.Max(gate, 0f)) * MathF.Exp(-4f * r) * (1f - r);
    }

    private float HeldLevel(float time)
    {
        if (time < Attack)
        {
            float a = time / Attack;
            return a * a * (3f - 2f * a);
        }
        float d = (time - Attack) / Decay;
        return Sustain + (1f - Sustain) * MathF.Exp(-4.6f * d);
    }
}
