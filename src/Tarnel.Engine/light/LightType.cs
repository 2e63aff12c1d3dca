namespace Tarnel.Engine;

/// <summary>
/// <see cref="Global"/>: the ambient light the whole world is lit by where no other light reaches.
/// <see cref="Point"/>: a round light around its object with a soft edge.
/// </summary>
public enum LightType : byte { Global = 0, Point = 1 }
