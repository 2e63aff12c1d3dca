using System.Globalization;
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;
using Tarnel.Game.Frontend;

namespace Tarnel.Tests.Soak;

/// <summary>
/// Plays the whole game at random from a seed, as a restless player would: taps on whatever button shows (every
/// popup, the title and settings, day and night, the mini-games' own buttons), taps and drags anywhere, pinches,
/// the wheel, the back key and the zoom keys, waits; in the camp it also drags the characters onto what they
/// use, taps balloons and walks into the grill, the bonfire and the night sky; inside those it plays their
/// pieces. The same seed plays the same game. What it did lately is kept for a failure's message.
/// </summary>
public sealed class GamePlayer
{
    /// <summary>Buttons never pressed: the confirmation that ends the program.</summary>
    private static readonly string[] Untouched = ["Quit"];

    private readonly HeadlessHost _host;
    private readonly GameRandom _rnd;
    private readonly Queue<string> _trail = new();
    private readonly List<Button> _buttons = new();

    public int Steps { get; private set; }

    public GamePlayer(HeadlessHost host, int seed)
    {
        _host = host;
        _rnd = new GameRandom(seed);
    }

    private World World => _host.World;

    /// <summary>The campsite's controller while the campsite is the scene.</summary>
    public MainGameScript? Camp => World.Find(MainGameScript.ObjectName)?.GetComponent<MainGameScript>();

    /// <summary>The last actions, oldest first.</summary>
    public string Trail => string.Join(" | ", _trail);

    /// <summary>One action of the player (a few frames to a few seconds of play).</summary>
    public void Step()
    {
        Steps++;
        // The quit question is the one place a random touch would end the run (its "Quit" button): there the
        // player always stays.
        if (World.Find("Quit") is { ActiveInHierarchy: true })
        {
            Note("stay");
            if (_rnd.Range(0, 2) == 0 && World.Find("Stay") is { ActiveInHierarchy: true } stay) _host.Tap(stay);
            else _host.PressKey(Key.Escape);
            return;
        }
        int roll = _rnd.Range(0, 100);
        var camp = Camp;
        // The title is a place to pass through: now and then straight back into the camp.
        if (OnTitle && roll < 15 && TapObject("start", World.Find("StartButton"))) return;
        if (roll < 30 && TapSomeButton()) return;
        if (roll < 50 && camp != null && PlayTheCamp(camp)) return;
        switch (_rnd.Range(0, 10))
        {
            case < 3:
                var at = RandomPoint();
                Note("tap " + Show(at));
                _host.Tap(at);
                break;
            case 3:
                var from = RandomPoint();
                var to = from + new Vector2(_rnd.Range(-400, 400), _rnd.Range(-250, 250));
                Note("drag " + Show(from) + "->" + Show(to));
                _host.Drag(from, to, steps: _rnd.Range(2, 16));
                break;
            case 4:
                float start = _rnd.Range(80, 400), end = _rnd.Range(80, 400);
                Note("pinch " + start + "->" + end);
                _host.Pinch(RandomPoint(), start, end, steps: _rnd.Range(3, 10));
                break;
            case 5:
                float wheel = _rnd.Range(-3, 4);
                Note("wheel " + wheel);
                _host.Wheel(wheel);
                break;
            case 6:
                var key = _rnd.Range(0, 4) switch { 0 => Key.Plus, 1 => Key.Minus, _ => Key.Escape };
                Note("key " + key);
                _host.PressKey(key);
                break;
            default:
                float wait = _rnd.Range(1, 80) / 10f;
                Note("wait " + wait.ToString(CultureInfo.InvariantCulture));
                _host.RunSeconds(wait);
                break;
        }
    }

    private bool TapSomeButton()
    {
        _buttons.Clear();
        foreach (var b in World.FindObjectsOfType<Button>())
            if (b.SceneObject.ActiveInHierarchy && b.Interactable && Array.IndexOf(Untouched, b.SceneObject.Name) < 0) _buttons.Add(b);
        if (_buttons.Count == 0) return false;
        var pick = _buttons[_rnd.Range(0, _buttons.Count)];
        Note("button " + pick.SceneObject.Name);
        _host.Tap(pick.SceneObject);
        return true;
    }

    private bool PlayTheCamp(MainGameScript camp)
    {
        var gm = GameManager.Instance;
        switch (gm.gameState)
        {
            case GameManager.GameState.Main when camp.mainState == MainGameScript.MAINSTATE.INGAME:
                switch (_rnd.Range(0, 8))
                {
                    case < 4:
                        var who = camp.characterObject[_rnd.Range(0, 2)];
                        var where = camp.actionObject[_rnd.Range(0, camp.actionObject.Length)];
                        if (who == null || where == null) return false;
                        Note("put " + who.Name + " on " + where.Name);
                        Campsite.CharacterDrag.DragOnto(_host, who, where);
                        return true;
                    case 4:
                        var balloons = World.FindAllWithTag("BalloonObject");
                        if (balloons.Count == 0) return false;
                        Note("balloon");
                        _host.Tap(balloons[_rnd.Range(0, balloons.Count)]);
                        return true;
                    case 5:
                        return TapObject("grill", camp.bbqObject);
                    case 6:
                        return TapObject("firewood", camp.fireWoodObject);
                    default:
                        return TapObject("star", camp.starButton);
                }
            case GameManager.GameState.BBQ:
                var dish = camp.bbqDishObject[Math.Clamp(gm.bbqDishCurrent, 0, camp.bbqDishObject.Length - 1)];
                if (dish == null || !dish.ActiveInHierarchy) return false;
                var foods = dish.GetComponentsInChildren<Tarnel.Game.Barbecue.BBQObjectScript>();
                if (foods.Count == 0 || _rnd.Range(0, 4) == 0) return TapObject("dish", dish);
                var food = foods[_rnd.Range(0, foods.Count)].SceneObject;
                Note("food " + food.Name);
                _host.Tap(food);
                _host.RunSeconds(_rnd.Range(5, 40) / 10f);
                return true;
            case GameManager.GameState.BonFire:
                var fire = camp.bonFireGameScript;
                if (fire == null) return false;
                if (_rnd.Range(0, 2) == 0) return TapObject("match", fire.matchObject?.FindInSubtree("MatchTouch"));
                var log = fire.firewoodObject[_rnd.Range(0, fire.firewoodObject.Length)];
                var pit = fire.SceneObject.FindInSubtree(Tarnel.Game.Bonfire.FirewoodObjectScript.PitName);
                if (log == null || pit == null || !log.ActiveInHierarchy) return false;
                Note("log " + log.Name);
                _host.Drag(_host.ToScreen(log), _host.ToScreen(HeadlessHost.CentreOf(pit)), steps: 12);
                return true;
            default:
                return false;
        }
    }

    private bool TapObject(string what, SceneObject? target)
    {
        if (target == null || !target.ActiveInHierarchy) return false;
        Note(what);
        _host.Tap(target);
        return true;
    }

    private Vector2 RandomPoint() => new(_rnd.Range(0, World.Screen.Width), _rnd.Range(0, World.Screen.Height));

    private static string Show(Vector2 p) => ((int)p.X).ToString(CultureInfo.InvariantCulture) + "," + ((int)p.Y).ToString(CultureInfo.InvariantCulture);

    private void Note(string action)
    {
        var scene = World.Scenes.ActiveScene;
        _trail.Enqueue(Steps + ":" + scene + ":" + action);
        if (_trail.Count > 30) _trail.Dequeue();
    }

    /// <summary>True in the campsite at rest: in play, no popup, no mini-game (where the count of objects is comparable).</summary>
    public bool AtRestInCamp => Camp is { mainState: MainGameScript.MAINSTATE.INGAME, isPopup: false, isPause: false }
                                && GameManager.Instance.gameState == GameManager.GameState.Main;

    /// <summary>True on the title.</summary>
    public bool OnTitle => World.Scenes.ActiveScene == TitleScene.Name;
}
