using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;

namespace Tarnel.Game.Campsite.Content;

/// <summary>
/// The UI the bonfire and the night sky share while one of them is open: the home button at the top left,
/// which leaves the mini-game. It lies outside the campsite's own UI, which is hidden in a mini-game.
/// </summary>
public static class CampsiteMiniGameUi
{
    public static void Build(CampsiteBuild b)
    {
        var m = b.Manager;
        var ui = new SceneObject("MiniGameUI", b.Canvas.SceneObject);
        RectTransform.Of(ui).Stretch();
        // The home button plays its own click.
        UiKit.IconButton(ui, "HomeButton", "MainGame/ui/btn_home", new Vector2(0, 1), new Vector2(90, -90), m.HomeButton, clickSound: false);
        ui.SetActive(false);
        m.miniGameUI = ui;
    }
}
