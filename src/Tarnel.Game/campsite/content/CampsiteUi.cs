using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Frontend;
using Tarnel.Game.Photo;
using Tarnel.Game.Progression;
using Tarnel.Game.Services;

namespace Tarnel.Game.Campsite.Content;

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
        UiKit.IconButton(ui, "MusicButton", "MainGame/ui/btn_music", topRight, new Vector2(-214, -90), m.OnPopupBGM, clickSound: false);
        var share = b.Camera.SceneObject.AddComponent<ScreenShare>();
        share.UIObject = ui;
        share.mainGameScript = m;
        UiKit.IconButton(ui, "CameraButton", "MainGame/ui/btn_camera", topRight, new Vector2(-338, -90), () => share.CameraButton(0), clickSound: false);
        var rank = UiKit.IconButton(ui, "LeaderboardButton", "MainGame/ui/btn_leaderboard", topRight, new Vector2(-462, -90), () => { });
        rank.OnClick += rank.SceneObject.AddComponent<LeaderboardScript>().RankButton;
        var ticket = UiKit.IconButton(ui, "SkipTicket", "MainGame/ui/btn_ticket", topRight, new Vector2(-586, -90), m.OnPopupTicket, clickSound: false);
        PopupTicketView.BuildCounter(ticket.SceneObject);
        // The camp in a corner of the desk, under the door out of it.
        UiKit.IconButton(ui, "CompactButton", "MainGame/ui/btn_compact", topLeft, new Vector2(90, -214), () => CompactCamp.Fold(b.World));

        var extra = new SceneObject("ExtraUI", ui);
        RectTransform.Of(extra).Stretch();
        m.extraUI = extra;
        var star = UiKit.IconButton(extra, "StarButton", "MainGame/ui/btn_star", new Vector2(1, 0), new Vector2(-100, 120), () => { }, 120, clickSound: false); // its handler plays the click
        star.SceneObject.SetActive(false);
        m.starButton = star.SceneObject;

        var skip = UiKit.TextButton(root, "SkipButton", "opening.skip", new Vector2(1, 0), new Vector2(-180, 90), m.SkipButton, 240, clickSound: false);
        skip.SceneObject.SetActive(false);
        m.skipButton = skip.SceneObject;

        m.PopupExit = PopupExitView.Build();
        m.popupTicketObject = PopupTicketView.Build();
        m.popupSetObject = PopupSetView.Build();
        PhotoPopupView.Build(share);
    }
}
