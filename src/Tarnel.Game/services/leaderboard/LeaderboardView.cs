/*
 * Builds the leaderboard's object tree once and hands its changing parts to a LeaderboardPopup
 * component, which does the rest. LocalGamesService calls Build when it has no live board, keeps
 * the returned object and then calls Show on its component, which fills in the labels and rows and
 * activates the popup.
 */
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Services;

/// <summary>The board's popup on a canvas of its own above the play UI: a shade that catches every touch and a panel of the best days.</summary>
public static class LeaderboardView
{
    public static SceneObject Build()
    {
        var popup = UiKit.Popup("LeaderboardCanvas", 55, "PopupLeaderboard");
        var script = popup.AddComponent<LeaderboardPopup>();

        var panel = UiKit.FitOnScreen(UiKit.Image(popup, "Panel", "Common/ui/panel", new Vector2(0.5f), Vector2.Zero, new Vector2(900, 920)).SceneObject);
        var top = new Vector2(0.5f, 1);
        var trophy = UiKit.Image(panel, "Trophy", "Common/leaderboard/trophy", top, new Vector2(-250, -96), new Vector2(110, 110));
        trophy.RaycastTarget = false;
        UiKit.Text(panel, "Title", "leaderboard.title", top, new Vector2(40, -96), new Vector2(520, 80), 54, weight: FontWeight.ExtraBold);
        // The empty string is only a start value: Show writes the localized player line here each
        // time the board opens.
        script.textPlayer = UiKit.Label(panel, "Player", "", top, new Vector2(0, -176), new Vector2(760, 50), 32, Color.FromHex("#8a6a50"), weight: FontWeight.Regular);

        UiKit.Text(panel, "TotalTitle", "leaderboard.total", top, new Vector2(-150, -246), new Vector2(440, 60), 34, alignment: TextAnchor.MiddleLeft, weight: FontWeight.Regular);
        script.textTotal = UiKit.Label(panel, "Total", "0", top, new Vector2(200, -246), new Vector2(300, 70), 50, Color.FromHex("#c4702e"), TextAnchor.MiddleRight, FontWeight.ExtraBold);
        UiKit.Text(panel, "DaysTitle", "leaderboard.byDay", top, new Vector2(0, -322), new Vector2(720, 50), 30, Color.FromHex("#8a6a50"), weight: FontWeight.Bold);

        // Each pass fills index i of the popup's row arrays, which Show reads by the same index,
        // so both loops must run to Rows.
        for (int i = 0; i < LeaderboardPopup.Rows; i++)
        {
            // A step of 84 leaves 12 units between rows 72 high; the sixth row lands at -392 - 84
            // * 5 = -812 in a panel 920 high, so raising Rows needs more room.
            var row = UiKit.Image(panel, "Row" + i, "Common/leaderboard/row", top, new Vector2(0, -392 - 84 * i), new Vector2(720, 72));
            row.RaycastTarget = false;
            // Made before the labels, so that the highlight is drawn behind them.
            var today = UiKit.Image(row.SceneObject, "Today", "Common/leaderboard/row_today", new Vector2(0.5f), Vector2.Zero, new Vector2(720, 72));
            today.RaycastTarget = false;
            script.rowObjects[i] = row.SceneObject;
            // Lets Show fade the row with all its labels through one alpha.
            script.rowGroup[i] = row.SceneObject.AddComponent<CanvasGroup>();
            script.rowToday[i] = today;
            script.rowRank[i] = UiKit.Label(row.SceneObject, "Rank", "", new Vector2(0, 0.5f), new Vector2(60, 2), new Vector2(80, 60), 34, weight: FontWeight.ExtraBold);
            script.rowDay[i] = UiKit.Label(row.SceneObject, "Day", "", new Vector2(0, 0.5f), new Vector2(250, 2), new Vector2(260, 60), 32, alignment: TextAnchor.MiddleLeft, weight: FontWeight.Regular);
            script.rowScore[i] = UiKit.Label(row.SceneObject, "Score", "", new Vector2(1, 0.5f), new Vector2(-150, 2), new Vector2(240, 60), 34, alignment: TextAnchor.MiddleRight, weight: FontWeight.Bold);
        }

        // Close plays the button sound itself, so the button's own click is off.
        UiKit.IconButton(panel, "CloseLeaderboard", "Common/ui/btn_close", new Vector2(1, 1), new Vector2(-36, -36), script.Close, 92, clickSound: false);
        // Starts hidden, since IsShown reads this flag.
        popup.SetActive(false);
        return popup;
    }
}
