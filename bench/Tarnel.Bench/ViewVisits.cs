using System.Diagnostics;
using Tarnel.Desktop;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Bench;

/// <summary>
/// Opens each of the camp's views in turn, as a player does (the grill by day; the bonfire and the night sky
/// by night), and in each, once its curtain is fully open and it has settled: its resident memory and the
/// peak from its opening on, and a pixel check of the frames drawn in part against whole ones. Then back to the
/// camp, until the next view. One step per presented frame; <see cref="Step"/> returns true when all are done.
/// </summary>
internal sealed class ViewVisits(TarnelGame game)
{
    private sealed record View(string Name, GameState State, bool Night, Action<MainGameScript> Open);

    private static readonly View[] Views =
    [
        new("grill", GameState.BBQ, false, m => m.setAniAction(MainGameScript.OpenBBQ)),
        new("bonfire", GameState.BonFire, true, m => m.setAniAction("func/transition/close//1/bonfireopen")),
        new("nightsky", GameState.NightSky, true, m => m.StarButton()),
    ];

    private enum Stage { Light, Open, Shown, Checked, Close }

    private const double SettleSeconds = 3, CheckSeconds = 4;
    private int _view;
    private Stage _stage;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public bool Step()
    {
        if (_view == Views.Length) return true;
        var view = Views[_view];
        var camp = game.World.FindObjectOfType<MainGameScript>();
        if (camp == null) return false;
        switch (_stage)
        {
            case Stage.Light:
                // Night falls (or day breaks) in the camp first, over a few seconds.
                if ((GameManager.Instance.dayState == DayState.Night) != view.Night) camp.DayButton();
                Next(Stage.Open);
                return false;
            case Stage.Open:
                if (_clock.Elapsed.TotalSeconds < 5 || !CampAtRest(camp)) return false;
                ProcMemory.ResetPeak(); // the view's peak takes in its opening, its art arriving
                view.Open(camp);
                Next(Stage.Shown);
                return false;
            case Stage.Shown:
                if (GameManager.Instance.gameState != view.State || !CurtainOpen()) return false;
                if (_clock.Elapsed.TotalSeconds < SettleSeconds) return false;
                game.Renderer.ResetPartialChecks();
                game.Renderer.CheckPartialEvery = 7;
                Next(Stage.Checked);
                return false;
            case Stage.Checked:
                if (_clock.Elapsed.TotalSeconds < CheckSeconds) return false;
                game.Renderer.CheckPartialEvery = 0;
                DesktopChild.Memory(view.Name, game.World);
                DesktopChild.PixelCheck(game.Renderer, view.Name);
                camp.HomeButton();
                Next(Stage.Close);
                return false;
            case Stage.Close:
                if (GameManager.Instance.gameState != GameState.Main || !CurtainOpen()) return false;
                _view++;
                Next(Stage.Light);
                return false;
        }
        return false;
    }

    private static bool CampAtRest(MainGameScript camp) => GameManager.Instance.gameState == GameState.Main && CurtainOpen() && !camp.isPause;

    /// <summary>The curtain's opening has played to its end (not only begun).</summary>
    public static bool CurtainOpen() => TransitionScript.InstanceOrNull is { } c && c.getTransitionDirect() == 0 && !c.getTransition() && !c.IsWaitingForArt;

    private void Next(Stage stage)
    {
        _stage = stage;
        _clock.Restart();
    }
}
