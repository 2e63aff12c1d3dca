using Tarnel.Engine;

namespace Tarnel.Game;

/// <summary>Part of the campsite's speech balloons and water; filled in with that feature.</summary>
public sealed class BallonScript : Component
{
}
