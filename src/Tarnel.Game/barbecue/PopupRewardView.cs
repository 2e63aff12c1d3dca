/*
 * Builds the grill's score popup as a tree of UI objects and returns its root, hidden. The
 * PopupRewardScript on that root is handed the two number labels and receives the taps of both
 * buttons, so layout stays here and behaviour there.
 */
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Barbecue;

/// <summary>The grill's score popup on a canvas of its own: the score, its double, and the two ways out.</summary>
public static class PopupRewardView
{
    public static SceneObject Build()
    {
        var popup = UiKit.Popup("PopupRewardCanvas", 45, "PopupReward");
        var script = popup.AddComponent<PopupRewardScript>();
        var panel = UiKit.FitOnScreen(UiKit.Image(popup, "Panel", "Common/ui/panel", new Vector2(0.5f), new Vector2(0, -10), new Vector2(900, 620)).SceneObject);
        var ribbon = UiKit.Image(panel, "Ribbon", "MainGame/BBQMiniGame/UI/reward_ribbon", new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(900, 170)).SceneObject;
        var title = UiKit.Text(ribbon, "Title", "bbq.reward.title", new Vector2(0.5f, 0.5f), new Vector2(0, 18), new Vector2(680, 90), 56, Color.White, weight: FontWeight.ExtraBold);
        title.UseSceneStyle(3f);

        UiKit.Text(panel, "ScoreCaption", "bbq.reward.score", new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(700, 60), 36, weight: FontWeight.Regular);
        // Empty until SetScore writes the pot into it.
        script.defaultScoreText = UiKit.Label(panel, "DefaultScore", "", new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(700, 110), 96, weight: FontWeight.ExtraBold);
        UiKit.Text(panel, "DoubleCaption", "bbq.reward.doubleCaption", new Vector2(0.5f, 1), new Vector2(0, -320), new Vector2(700, 56), 32, weight: FontWeight.Regular);
        // SetScore writes twice the pot here: a pot of 350 shows +350 above and +700 here.
        script.rewardScoreText = UiKit.Label(panel, "RewardScore", "", new Vector2(0.5f, 1), new Vector2(0, -400), new Vector2(760, 120), 80, Color.FromHex("#d9674e"), weight: FontWeight.ExtraBold);

        // Leaves getExp as it stands, so the plain score is what remains to be paid.
        UiKit.TextButton(panel, "Take", "bbq.reward.take", new Vector2(0.5f, 0), new Vector2(-200, 90), script.onCancel, 320, clickSound: false);
        var dbl = UiKit.Image(panel, "Double", "MainGame/BBQMiniGame/UI/btn_double", new Vector2(0.5f, 0), new Vector2(200, 90), new Vector2(360, 100));
        var b = dbl.SceneObject.AddComponent<Button>();
        b.TargetGraphic = dbl;
        b.OnClick += script.onConfirm;
        // Passed as a function because Prepare looks the counter up separately; reading the field
        // here would pin whatever it holds during the build.
        BarbecueUi.Badge(dbl.SceneObject, new Vector2(0, 0.5f), new Vector2(70, 0), 72, () => script.skipTicket);
        UiKit.Text(dbl.SceneObject, "Text", "bbq.reward.double", new Vector2(0.5f, 0.5f), new Vector2(50, 4), new Vector2(220, 80), 38);
        // SetScore fills the labels but does not activate the popup, so the opener must do both.
        popup.SetActive(false);
        return popup;
    }
}
