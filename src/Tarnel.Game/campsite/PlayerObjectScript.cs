using Tarnel.Engine;

namespace Tarnel.Game;

/// <summary>One of the two characters: picked up, dragged and dropped onto the action objects.</summary>
public sealed class PlayerObjectScript : Component
{
}
