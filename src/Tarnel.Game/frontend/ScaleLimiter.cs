using Tarnel.Engine;

namespace Tarnel.Game.Frontend;

/// <summary>Once, at creation: a screen wider than the canvas's reference matches the height, any other the width.</summary>
public sealed class ScaleLimiter : Component
{
    public CanvasScaler? scaler;

    protected override void Awake()
    {
        scaler = GetComponent<CanvasScaler>();
        if (scaler == null) return;
        var r = scaler.ReferenceResolution;
        var screen = World.Screen;
        if (r.Y <= 0 || screen.Height <= 0) return;
        scaler.MatchWidthOrHeight = r.X / r.Y < (float)screen.Width / screen.Height ? 1f : 0f;
    }
}
