using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Progression;

/// <summary>The ticket counter on the campsite's ticket button, and the ticket popup on a canvas above the play UI.</summary>
public static class PopupTicketView
{
    /// <summary>A small "x{0}" badge on the ticket button: the object tagged "SkipTicket".</summary>
    public static SkipTicket BuildCounter(SceneObject ticketButton)
    {
        var badge = UiKit.Image(ticketButton, "TicketBadge", "Common/ui/count_badge", new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(84, 44));
        badge.RaycastTarget = false;
        var label = UiKit.Label(badge.SceneObject, "TicketCount", "x0", new Vector2(0.5f), new Vector2(0, 1), new Vector2(80, 40), 28,
            weight: FontWeight.ExtraBold);
        label.SceneObject.Tag = SkipTicket.TagName;
        return label.SceneObject.AddComponent<SkipTicket>();
    }

    /// <summary>"Skip tickets": a shade that catches every touch, a panel with the big ticket and its count, the free gift and a close button.</summary>
    public static SceneObject Build()
    {
        var popup = UiKit.Popup("PopupTicketCanvas", 50, "PopupTicket");
        var script = popup.AddComponent<PopupTicketScript>();

        var panel = UiKit.FitOnScreen(UiKit.Image(popup, "Panel", "Common/ui/panel", new Vector2(0.5f), new Vector2(0, 0), new Vector2(820, 600)).SceneObject);
        UiKit.Text(panel, "Title", "ticket.title", new Vector2(0.5f, 1), new Vector2(0, -82), new Vector2(640, 80), 54, weight: FontWeight.ExtraBold);
        var ticket = UiKit.Image(panel, "Ticket", "MainGame/ui/ticket", new Vector2(0.5f, 1), new Vector2(-60, -212), new Vector2(230, 140));
        ticket.RaycastTarget = false;
        script.textCount = UiKit.Label(panel, "Count", "x0", new Vector2(0.5f, 1), new Vector2(130, -212), new Vector2(160, 90), 58,
            alignment: TextAnchor.MiddleLeft, weight: FontWeight.ExtraBold);
        UiKit.Text(panel, "Text", "ticket.text", new Vector2(0.5f, 1), new Vector2(0, -340), new Vector2(700, 90), 32, weight: FontWeight.Regular).Wrap = true;

        var gift = UiKit.TextButton(panel, "TicketFree", "ticket.free", new Vector2(0.5f, 0), new Vector2(24, 100), () => script.SkipButton(2), 440, clickSound: false);
        var giftIcon = UiKit.Image(gift.SceneObject, "Gift", "Common/ui/gift", new Vector2(0, 0.5f), new Vector2(58, 4), new Vector2(70, 70));
        giftIcon.RaycastTarget = false;
        RectTransform.Of(gift.SceneObject.Find("Text")!).AnchoredPosition = new Vector2(34, 4);
        script.objectTicketFree = gift.SceneObject;
        // Once the gift is taken, a plain OK takes its place as the panel's one action.
        var ok = UiKit.TextButton(panel, "TicketOk", "ticket.ok", new Vector2(0.5f, 0), new Vector2(0, 100), script.onCancel, 300, clickSound: false);
        script.objectOk = ok.SceneObject;

        UiKit.IconButton(panel, "CloseTicket", "Common/ui/btn_close", new Vector2(1, 1), new Vector2(-36, -36), script.onCancel, 92, clickSound: false);
        popup.SetActive(false);
        return popup;
    }
}
