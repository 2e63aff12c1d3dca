using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Barbecue;

/// <summary>Dims a piece of the grill view's art by night (the board's tray, the shakers), as the night background is dimmed; each time the view opens.</summary>
public sealed class GrillNightTint : Component
{
    public Color night = Color.FromHex("#b9b4cc");

    protected override void OnEnable()
    {
        var r = GetComponent<SpriteRenderer>();
        if (r == null) return;
        bool dark = GameManager.InstanceOrNull is { dayState: GameManager.DayState.Night };
        r.Color = dark ? night : Color.White;
    }
}
