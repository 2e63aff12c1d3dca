using Tarnel.Engine;

namespace Tarnel.Game.Campsite.Content;

/// <summary>The first-time hand that shows a character can be dragged onto its chair (<see cref="DragHint"/>).</summary>
public static class CampsiteDragHint
{
    /// <summary>Above the characters while one is held, so the hand is never behind them.</summary>
    public const int Order = PlayerObjectScript.OrderHeld + 10;

    public static void Build(CampsiteBuild b)
    {
        var holder = new SceneObject("DragHint", b.PlayRoot);
        var hint = holder.AddComponent<DragHint>();
        hint.manager = b.Manager;
        hint.hand = b.Sprite(holder, "Hand", "MainGame/hint_hand", 0, 0, Order);
        hint.handSprite = hint.hand.GetComponent<SpriteRenderer>();
        hint.hand.SetActive(false);
    }
}
