/*
 * Assembles the grill's canvas controls in code and hands them to the objects that run them: the
 * controller receives the back button and the menu root, the menu script its two overlays. Build
 * has to run before the menu's Prepare, which looks up the overlay labels once and does not retry.
 * Controls start hidden, and other code switches them on. The hint strip and the score templates
 * are made by separate calls from BarbecueView, which passes them to GrillHint and to the menu.
 */
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Campsite.Content;
using Tarnel.Game.Core;
using Tarnel.Game.Progression;

namespace Tarnel.Game.Barbecue;

/// <summary>The grill view's controls on "MainCanvas": the back button, the dish menu (arrows, the dish's name, the lock and cool-down overlays) and the floating score texts.</summary>
public static class BarbecueUi
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static void Build(CampsiteBuild b, BBQMiniGameScript menu)
    {
        var m = b.Manager;
        var root = b.Canvas.SceneObject;

        var back = UiKit.IconButton(root, "BBQBackButton", "MainGame/ui/btn_home", new Vector2(0, 1), new Vector2(90, -90), m.HomeButton, clickSound: false);
        // Parented to the canvas rather than to "BBQUI", so showing or hiding the menu root leaves
        // this button as it is; the controller holds a reference to each.
        back.SceneObject.SetActive(false);
        m.backButton = back.SceneObject;

        var ui = new SceneObject("BBQUI", root);
        RectTransform.Of(ui).Stretch();
        // The arrows flank the grill; on a narrow canvas (a large UI size) the pair draws in to stay on screen.
        var arrows = new SceneObject("DishArrows", ui);
        // The arrows sit 700 either side of the middle and are 120 wide, so they reach 760,
        // exactly half of this box's 1520. Moving them outward needs a wider box, or the fitting
        // no longer covers them.
        UiKit.FitOnScreen(UiKit.Place(arrows, new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(1520, 120)).SceneObject);
        UiKit.IconButton(arrows, "PrevDish", "MainGame/BBQMiniGame/UI/arrow_left", Middle, new Vector2(-700, 0), () => m.BBQMenuSelect(-1), 120, clickSound: false);
        UiKit.IconButton(arrows, "NextDish", "MainGame/BBQMiniGame/UI/arrow_right", Middle, new Vector2(700, 0), () => m.BBQMenuSelect(1), 120, clickSound: false);
        var title = UiKit.Label(ui, "DishName", "", new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(900, 90), 60, Color.White, weight: FontWeight.ExtraBold);
        title.UseSceneStyle(4f);
        title.SceneObject.AddComponent<DishNameLabel>();

        // Without a ticket source the overlay gets no badge, and its label stays centred. It
        // shares place and size with the cool-down overlay, which works because InitItem shows at
        // most one of them.
        menu.lockLevelObject = Overlay(ui, "LockLevel", "MainGame/BBQMiniGame/UI/lock_panel", menu.LockButton, null, Middle, new Vector2(0, 40), new Vector2(420, 300));
        // The ticket counter is passed as a function because menu.skipTicket is filled in only
        // later, by Prepare; reading it here would capture null.
        menu.coolTimeObject = Overlay(ui, "CoolTime", "MainGame/BBQMiniGame/UI/cool_panel", menu.AdButton, () => menu.skipTicket, Middle, new Vector2(0, 40), new Vector2(420, 300));
        ui.SetActive(false);
        m.bbqUI = ui;
    }

    /// <summary>
    /// Read in step with StepNumbers by HintStrip's loop, whose count of 3 is fixed, so a new step
    /// needs an entry in both arrays and a higher count.
    /// </summary>
    private static readonly string[] StepKeys = ["bbq.hint.put", "bbq.hint.turn", "bbq.hint.take"];
    private static readonly string[] StepNumbers = ["1", "2", "3"];

    /// <summary>The first-time strip over the grill: the three taps of a food, and the shakers (<see cref="GrillHint"/>).</summary>
    public static SceneObject HintStrip(CampsiteBuild b)
    {
        var strip = UiKit.Image(b.Canvas.SceneObject, "GrillHintStrip", "Common/ui/panel", new Vector2(0.5f, 1), new Vector2(-50, -370), new Vector2(1000, 180));
        strip.RaycastTarget = false;
        var o = strip.SceneObject;
        UiKit.Text(o, "Title", "bbq.hint.title", new Vector2(0.5f, 1), new Vector2(0, -32), new Vector2(940, 46), 34, weight: FontWeight.ExtraBold);
        for (int i = 0; i < 3; i++)
        {
            var step = new SceneObject("Step" + (i + 1), o);
            // Steps are centred at -320, 0 and 320; at 310 wide they leave a gap of 10 between
            // neighbours.
            UiKit.Place(step, new Vector2(0.5f, 1), new Vector2(-320 + 320 * i, -88), new Vector2(310, 56));
            var bubble = UiKit.Image(step, "Bubble", "Common/ui/knob", new Vector2(0, 0.5f), new Vector2(26, 0), new Vector2(52, 52));
            bubble.RaycastTarget = false;
            UiKit.Label(bubble.SceneObject, "Number", StepNumbers[i], new Vector2(0.5f), new Vector2(0, 2), new Vector2(52, 52), 30, weight: FontWeight.ExtraBold).RaycastTarget = false;
            UiKit.Text(step, "Text", StepKeys[i], new Vector2(0, 0.5f), new Vector2(180, 2), new Vector2(250, 52), 30, alignment: TextAnchor.MiddleLeft);
        }
        UiKit.Image(o, "Salt", "MainGame/BBQMiniGame/seasoning_salt", new Vector2(0.5f, 0), new Vector2(-400, 38), new Vector2(40, 56)).RaycastTarget = false;
        UiKit.Image(o, "Pepper", "MainGame/BBQMiniGame/seasoning_pepper", new Vector2(0.5f, 0), new Vector2(400, 38), new Vector2(40, 56)).RaycastTarget = false;
        UiKit.Text(o, "Season", "bbq.hint.season", new Vector2(0.5f, 0), new Vector2(0, 38), new Vector2(700, 48), 30, weight: FontWeight.Regular);
        o.SetActive(false);
        return o;
    }

    /// <summary>An overlay with its button; its first child holds the "Text" label (and, with <paramref name="tickets"/>, the ticket or film that frees it).</summary>
    public static SceneObject Overlay(SceneObject parent, string name, string art, Action onClick, Func<SkipTicket?>? tickets, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var img = UiKit.Image(parent, name, art, anchor, offset, size);
        var button = img.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.OnClick += onClick;
        // Has to stay the image's first child: BBQMiniGameScript.TextUnder searches only child 0
        // for the object named "Text".
        var content = new SceneObject("Content", img.SceneObject);
        RectTransform.Of(content).Stretch();
        // Measures follow the overlay's size: 420 by 300 gives a label 380 by 108, raised 78, at
        // font size 66. With a badge it moves 60 to the right.
        var text = UiKit.Label(content, "Text", "", new Vector2(0.5f, 0), new Vector2(tickets == null ? 0 : 60, size.Y * 0.26f), new Vector2(size.X - 40, size.Y * 0.36f),
            size.Y * 0.22f, Color.White, weight: FontWeight.ExtraBold);
        text.UseSceneStyle(3f);
        if (tickets != null) Badge(content, new Vector2(1, 1), new Vector2(-size.X * 0.2f, -size.Y * 0.3f), size.X * 0.24f, tickets);
        img.SceneObject.SetActive(false);
        return img.SceneObject;
    }

    /// <summary>The ticket or film mark of an unlock button, square, of side <paramref name="side"/>.</summary>
    public static TicketOrFilmBadge Badge(SceneObject parent, Vector2 anchor, Vector2 offset, float side, Func<SkipTicket?> tickets)
    {
        var img = UiKit.Image(parent, "Badge", TicketOrFilmBadge.FilmPath, anchor, offset, new Vector2(side, side));
        // The mark lies over the overlay's button, so it must not catch the touch meant for that
        // button.
        img.RaycastTarget = false;
        var badge = img.SceneObject.AddComponent<TicketOrFilmBadge>();
        badge.ticketSource = tickets;
        return badge;
    }

    /// <summary>A floating "+{0}" on a badge; the label is its first child.</summary>
    public static SceneObject ScoreTemplate(string name, string art, Vector2 size, float fontSize)
    {
        var t = SceneObject.CreateTemplate(name);
        UiKit.Place(t, Middle, Vector2.Zero, size);
        var img = t.AddComponent<Image>();
        // Loads through the current world, as no build context is passed in, so a world must be
        // current when this is called.
        img.Sprite = World.Current.Resources.LoadSprite(art);
        img.RaycastTarget = false;
        t.AddComponent<CanvasGroup>();
        var text = new SceneObject("Text", t);
        // Stretched over the badge, so the label follows whatever size the caller gives.
        RectTransform.Of(text).Stretch();
        var label = text.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Weight = FontWeight.ExtraBold;
        label.Color = UiKit.TextBrown;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        t.AddComponent<FloatingExpText>();
        return t;
    }
}
