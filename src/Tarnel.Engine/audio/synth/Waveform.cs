/*
 * Picks the shape SoftPad gives its three detuned oscillators, Saw by default.
 */
namespace Tarnel.Engine.Synth;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}
