namespace Tarnel.Engine;

/// <summary>The area particles are born in: a disc of a radius, or a box of a size, centred on the emitter.</summary>
public enum ParticleShape : byte { Circle = 0, Box = 1 }
