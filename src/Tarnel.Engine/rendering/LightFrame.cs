namespace Tarnel.Engine;

/// <summary>What the light map of one frame holds: ambient colour and round lights, in screen pixels (y down).</summary>
public sealed class LightFrame
{
    public Color Ambient { get; set; } = Color.White;
    public List<LightSpot> Spots { get; } = new();
}

public readonly record struct LightSpot(System.Numerics.Vector2 Centre, float Radius, float Softness, Color Color, float Intensity);
