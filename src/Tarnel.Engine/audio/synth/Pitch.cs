namespace Tarnel.Engine.Synth;

public static class Pitch
{
    /// <summary>The frequency in hertz of a MIDI note number (69 is A at 440 Hz); fractions detune.</summary>
    public static float ToHz(float midiNote) => 440f * MathF.Pow(2f, (midiNote - 69f) / 12f);
}
