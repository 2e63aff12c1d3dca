namespace Tarnel.Engine.Synth;

/// <summary>One note: MIDI pitch (fractions detune), start and length in beats, velocity 0..1.</summary>
public readonly record struct Note(float Pitch, float StartBeat, float LengthBeats, float Velocity = 0.8f);
