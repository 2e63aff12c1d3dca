namespace Tarnel.Engine;

/// <summary>A component whose tint the tint curves of a clip drive (the sprite renderer is one without saying so).</summary>
public interface ITintable
{
    Color Color { get; set; }
}
