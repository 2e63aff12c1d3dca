namespace Tarnel.Engine;

/// <summary>
/// Where particles live once born: <see cref="Local"/> particles move with their emitter (a flame on a torch),
/// <see cref="World"/> particles stay where they were emitted (smoke left behind a moving pan).
/// </summary>
public enum ParticleSpace : byte { Local = 0, World = 1 }
