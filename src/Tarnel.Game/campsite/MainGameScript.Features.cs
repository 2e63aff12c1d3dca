using Tarnel.Game.Core;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Campsite;

// The tables the controller runs from, filled by each feature's part of it (its Register… method, listed in
// CampsiteFeatures): the named functions of the command strings, what a feature wires when the scene starts and
// when play starts, and, for a mini-game, its state's home and back handling and what its close leaves behind.
public sealed partial class MainGameScript
{
    private readonly Dictionary<string, Action<string[]>> commands = new(StringComparer.Ordinal);
    private readonly List<Action> sceneStartHandlers = new();
    private readonly List<Action> playStartHandlers = new();
    private readonly Dictionary<GameState, MiniGameHandling> miniGames = new();
    private readonly List<Action> miniGameClosedHandlers = new();
    private bool featuresRegistered;

    /// <summary>How the controller treats one mini-game's state.</summary>
    private sealed record MiniGameHandling(Action Home, Func<bool> BackKeyGoesHome, bool UsesSharedHomeButton);

    /// <summary>Fills the tables once, before anything can use them.</summary>
    private void RegisterFeatures()
    {
        if (featuresRegistered) return;
        featuresRegistered = true;
        foreach (var feature in CampsiteFeatures.All) feature.Register(this);
    }

    /// <summary>A named function of the command strings ("func/NAME/…"); it receives every part of the command.</summary>
    private void AddCommand(string name, Action<string[]> run) => commands[name] = run;

    private void AddCommand(string name, Action run) => commands[name] = _ => run();

    /// <summary>Runs once the scene's objects are all built and the controller starts.</summary>
    private void OnSceneStart(Action wire) => sceneStartHandlers.Add(wire);

    /// <summary>Runs each time play starts (after the opening, or at once for a camp already unpacked).</summary>
    private void OnPlayStart(Action handler) => playStartHandlers.Add(handler);

    /// <summary>
    /// A mini-game's state: <paramref name="home"/> leaves it (the home button, and the back key while
    /// <paramref name="backKeyGoesHome"/> says so); <paramref name="usesSharedHomeButton"/> shows the campsite's
    /// mini-game UI (its home button) over it.
    /// </summary>
    private void AddMiniGame(GameState state, Action home, Func<bool>? backKeyGoesHome = null, bool usesSharedHomeButton = true) =>
        miniGames[state] = new MiniGameHandling(home, backKeyGoesHome ?? (() => true), usesSharedHomeButton);

    /// <summary>Runs as any mini-game closes, with the camp shown again (before the winnings are paid out).</summary>
    private void OnMiniGameClosed(Action handler) => miniGameClosedHandlers.Add(handler);

    private static void RunAll(List<Action> handlers)
    {
        foreach (var h in handlers) h();
    }
}
