using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Frontend;

namespace Tarnel.Game.Campsite;

/// <summary>
/// "MainCanvas": its first child takes the floating texts; then the play UI (exit at the top left beside the
/// level, the round buttons along the top right, the night-sky star at the lower right) and the opening's
/// skip button.
/// </summary>
public static class CampsiteUi
{
    public static void Build(CampsiteBuild b)
    {
        var m = b.Manager;
        var canvas = UiKit.ScreenCanvas("MainCanvas", sortingOrder: 0, matchWidthOrHeight: 0.5f);
        canvas.SceneObject.Tag = "MainCanvas";
        b.Canvas = canvas;
        var root = canvas.SceneObject;

        var floating = new SceneObject("FloatingTexts", root);
        RectTransform.Of(floating).Stretch();

        var ui = new SceneObject("MainUI", root);
        RectTransform.Of(ui).Stretch();
        b.MainUi = ui;
        m.mainUI = ui;

        var topLeft = new Vector2(0, 1);
        var topRight = new Vector2(1, 1);
        UiKit.IconButton(ui, "ExitButton", "MainGame/ui/btn_exit", topLeft, new Vector2(90, -90), m.ExitButton, clickSound: false);

        var day = UiKit.IconButton(ui, "DayButton", "MainGame/ui/toggle_day", topRight, new Vector2(-90, -90), () => m.DayButton());
        _ = day;
        UiKit.IconButton(ui, "MusicButton", "MainGame/ui/btn_music", topRight, new Vector2(-214, -90), () => { });
        UiKit.IconButton(ui, "CameraButton", "MainGame/ui/btn_camera", topRight, new Vector2(-338, -90), () => { });
        UiKit.IconButton(ui, "LeaderboardButton", "MainGame/ui/btn_leaderboard", topRight, new Vector2(-462, -90), () => { });
        var ticket = UiKit.IconButton(ui, "SkipTicket", "MainGame/ui/btn_ticket", topRight, new Vector2(-586, -90), () => { });
        ticket.SceneObject.Tag = "SkipTicket";

        var extra = new SceneObject("ExtraUI", ui);
        RectTransform.Of(extra).Stretch();
        m.extraUI = extra;
        var star = UiKit.IconButton(extra, "StarButton", "MainGame/ui/btn_star", new Vector2(1, 0), new Vector2(-100, 120), () => { }, 120);
        star.SceneObject.SetActive(false);
        m.starButton = star.SceneObject;

        var skip = UiKit.TextButton(root, "SkipButton", "opening.skip", new Vector2(1, 0), new Vector2(-180, 90), m.SkipButton, 240, clickSound: false);
        skip.SceneObject.SetActive(false);
        m.skipButton = skip.SceneObject;

        m.PopupExit = ExitPopup();
    }

    /// <summary>"Leave the camp?": a shade over everything (it catches every touch) and a panel with two choices.</summary>
    private static SceneObject ExitPopup()
    {
        var canvas = UiKit.ScreenCanvas("PopupCanvas", sortingOrder: 50, matchWidthOrHeight: 0.5f);
        var popup = new SceneObject("PopupExit", canvas.SceneObject);
        RectTransform.Of(popup).Stretch();
        var script = popup.AddComponent<PopupStoreExitScript>();

        UiKit.Blocker(popup, Color.FromHex("#2b1e16").WithAlpha(0.45f));
        var panel = UiKit.Image(popup, "Panel", "Common/ui/panel", new Vector2(0.5f), new Vector2(0, 10), new Vector2(760, 460));
        UiKit.Text(panel.SceneObject, "Title", "exit.title", new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(640, 80), 56, weight: FontWeight.ExtraBold);
        UiKit.Text(panel.SceneObject, "Text", "exit.text", new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(660, 60), 34, weight: FontWeight.Regular);
        UiKit.TextButton(panel.SceneObject, "Stay", "exit.stay", new Vector2(0.5f, 0), new Vector2(-150, 110), script.onCancel, 260, clickSound: false);
        UiKit.TextButton(panel.SceneObject, "Leave", "exit.leave", new Vector2(0.5f, 0), new Vector2(150, 110), script.onConfirm, 260, clickSound: false);
        popup.SetActive(false);
        return popup;
    }
}
