using System.Numerics;

namespace Tarnel.Engine;

/// <summary>One live particle, in the emitter's space or the world's (see <see cref="ParticleSpace"/>).</summary>
internal struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Rotation;
    public float AngularVelocity;
    /// <summary>A per-particle angle that sets the direction of its wander.</summary>
    public float Phase;
    public Color Color;
}
