namespace Tarnel.Engine;

/// <summary>A component whose picture the sprite curves of a clip swap (the sprite renderer is one without saying so).</summary>
public interface ISpriteHolder
{
    Sprite? Sprite { get; set; }
}
