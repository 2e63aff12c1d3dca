using System.Diagnostics;
using Tarnel.Desktop;
using Tarnel.Game.Bonfire;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Bench;

/// <summary>
/// Opens each of the camp's views in turn, as a player does (the grill by day; the bonfire and the night sky
/// by night), and in each, once its curtain is fully open and it is as a player leaves it (the grill's menu;
/// the bonfire lit and burning full; the night sky): its CPU over a stretch while it idles, its resident
/// memory and the peak from its opening on, and a pixel check of the frames drawn in part against whole ones.
/// Then back to the camp, until the next view. One step per presented frame; <see cref="Step"/> returns true
/// when all are done.
/// </summary>
internal sealed class ViewVisits(TarnelGame game)
{
    /// <summary>A view: how it is opened, and what is done in it before it idles (true once done).</summary>
    private sealed record View(string Name, GameState State, bool Night, Action<MainGameScript> Open, Func<MainGameScript, bool>? Ready = null);

    private readonly View[] _views =
    [
        new("grill", GameState.BBQ, false, m => m.setAniAction(MainGameScript.OpenBBQ)),
        new("bonfire", GameState.BonFire, true, m => m.setAniAction("func/transition/close//1/bonfireopen"), new BonfireLighting().Step),
        new("nightsky", GameState.NightSky, true, m => m.StarButton()),
    ];

    private enum Stage { Light, Open, Shown, Ready, Measure, Checked, Close }

    private const double SettleSeconds = 3, CheckSeconds = 4, LightSeconds = 5;
    private int _view;
    private Stage _stage;
    private bool _lightChanged;
    private DesktopChild.Span? _span;
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public bool Step()
    {
        if (_view == _views.Length) return true;
        var view = _views[_view];
        var camp = game.World.FindObjectOfType<MainGameScript>();
        if (camp == null) return false;
        switch (_stage)
        {
            case Stage.Light:
                // Night falls (or day breaks) in the camp first, over a few seconds.
                _lightChanged = (GameManager.Instance.dayState == DayState.Night) != view.Night;
                if (_lightChanged) camp.DayButton();
                Next(Stage.Open);
                return false;
            case Stage.Open:
                if (_clock.Elapsed.TotalSeconds < (_lightChanged ? LightSeconds : 0.5) || !CampAtRest(camp)) return false;
                ProcMemory.ResetPeak(); // the view's peak takes in its opening, its art arriving
                view.Open(camp);
                Next(Stage.Shown);
                return false;
            case Stage.Shown:
                if (GameManager.Instance.gameState != view.State || !CurtainOpen()) return false;
                if (_clock.Elapsed.TotalSeconds < SettleSeconds) return false;
                Next(Stage.Ready);
                return false;
            case Stage.Ready:
                if (view.Ready != null && !view.Ready(camp)) return false;
                Next(Stage.Measure);
                return false;
            case Stage.Measure:
                if (_span == null)
                {
                    // What was done in the view settles first (the bonfire's warm glow).
                    if (view.Ready != null && _clock.Elapsed.TotalSeconds < SettleSeconds) return false;
                    _span = new DesktopChild.Span(view.Name);
                }
                _span.Count(game);
                if (_span.Seconds < DesktopBench.IdleSeconds) return false;
                _span.Report(view.Name);
                DesktopChild.Memory(view.Name, game.World);
                // Checked after the figures, as in the camp: a check draws the frame a second time.
                game.Renderer.ResetPartialChecks();
                game.Renderer.DiffFolder = DesktopChild.DiffFolder(view.Name);
                game.Renderer.CheckPartialEvery = 7;
                Next(Stage.Checked);
                return false;
            case Stage.Checked:
                if (_clock.Elapsed.TotalSeconds < CheckSeconds) return false;
                game.Renderer.CheckPartialEvery = 0;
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
        _span = null;
    }

    /// <summary>
    /// Lights the bonfire as a player does: strikes the match, lays each log in the pit once it may be picked
    /// up (as a drag let go over the pit does), and is done once the fire burns full and the way home is
    /// offered; or, should that not come, after <see cref="GiveUpSeconds"/> with whatever stage the fire
    /// reached. The stage is reported ("bonfire-stage", 3 when full).
    /// </summary>
    private sealed class BonfireLighting
    {
        private const double GiveUpSeconds = 20;
        private Stopwatch? _clock;
        private int _logsLaid;

        public bool Step(MainGameScript camp)
        {
            var fire = camp.bonFireGameScript;
            if (fire == null) return true;
            if (_clock == null)
            {
                _clock = Stopwatch.StartNew();
                fire.matchObject?.FindInSubtree("MatchTouch")?.GetComponent<MatchObjectScript>()?.OnPointerDown();
                return false;
            }
            bool full = fire.fireStep >= 3 && fire.IsWayHomeOffered;
            if (full || _clock.Elapsed.TotalSeconds > GiveUpSeconds)
            {
                DesktopChild.Figure("bonfire-stage", fire.fireStep);
                return true;
            }
            // The next log once the fire has caught from the last (the match's flame, then each log's).
            if (_logsLaid >= fire.firewoodScript.Length || fire.fireStep != _logsLaid + 1) return false;
            var log = fire.firewoodScript[_logsLaid];
            var pit = fire.SceneObject.FindInSubtree(FirewoodObjectScript.PitName);
            if (log is not { firewoodState: FirewoodObjectScript.FirewoodState.Ready, parentTransform: { } holder } || pit == null) return false;
            holder.Position = pit.Position;
            _logsLaid++;
            return false;
        }
    }
}
