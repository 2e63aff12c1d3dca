using System.Diagnostics;
using Tarnel.Desktop;
using Tarnel.Game.Campsite;
using Tarnel.Game.Campsite.Content;
using Tarnel.Game.Core;
using Tarnel.Game.Frontend;

namespace Tarnel.Bench;

/// <summary>
/// The way a player reaches the camp: the splash, the title (Start pressed once it is ready), the curtain, the
/// opening skipped; then the memory of the idle camp, after a settling moment as in the main run.
/// </summary>
internal sealed class PlayerPathScript(TarnelGame game)
{
    private enum Stage { Title, Camp, Settle, Done }

    private const double SettleSeconds = 9;
    private Stage _stage;
    private readonly Stopwatch _clock = new();

    public void Step()
    {
        var world = game.World;
        switch (_stage)
        {
            case Stage.Title:
                if (world.Scenes.ActiveScene != TitleScene.Name || world.Resources.PendingCount > 0) return;
                if (!_clock.IsRunning) _clock.Start();
                if (_clock.Elapsed.TotalSeconds < 1.5) return; // the title settles, as a player looks at it first
                world.FindObjectOfType<TitleManagerScript>()?.NextScene();
                Next(Stage.Camp);
                return;
            case Stage.Camp:
                var curtain = TransitionScript.InstanceOrNull;
                if (world.Scenes.ActiveScene != CampsiteScene.Name || curtain == null || curtain.getTransitionDirect() != 0 || curtain.IsWaitingForArt || world.Resources.PendingCount > 0) return;
                world.FindObjectOfType<MainGameScript>()?.SkipButton();
                Next(Stage.Settle);
                return;
            case Stage.Settle:
                if (_clock.Elapsed.TotalSeconds < SettleSeconds) return;
                DesktopChild.Figure("rss", DesktopChild.ResidentMiB());
                DesktopChild.Figure("atlas-pages", world.Resources.Atlas.PageCount);
                DesktopChild.Figure("atlas-used", 100.0 * world.Resources.Atlas.UsedPixels / world.Resources.Atlas.PagePixels);
                _stage = Stage.Done;
                game.Exit();
                return;
        }
    }

    private void Next(Stage stage)
    {
        _stage = stage;
        _clock.Restart();
    }
}
