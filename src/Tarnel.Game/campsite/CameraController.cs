using Tarnel.Engine;

namespace Tarnel.Game;

/// <summary>The campsite camera: drag to pan with a glide, pinch or wheel to zoom, inside the map.</summary>
public sealed class CameraController : Component
{
}
