using System.Globalization;
using System.Numerics;
using Tarnel.Engine;

namespace Tarnel.Game.Tour;

/// <summary>
/// Plays <see cref="ScreenTour"/> in the running game (<c>--tour FOLDER</c>): each step's taps, keys and drags
/// go into the same input queue as the mouse and the keys, a frame apart as a hand makes them, and at each
/// screen to look at a picture of the screen is kept as "NN-name.png" in the folder. When the walk ends the game
/// quits. A step it cannot take is written to the log and passed over, so one missing screen does not end
/// the tour. For development: the pictures are made on the game thread.
/// </summary>
public sealed class TourRunner : Component
{
    private const int DragSteps = 16;

    private string _folder = "";
    private IEnumerator<TourStep>? _steps;
    private TourStep _step;
    private bool _busy;
    private int _frame;
    private float _time;
    private int _shots;
    private Vector3 _dragFrom, _grab;
    private string _wanted = "";

    public static TourRunner Start(World world, string folder)
    {
        world.MakeCurrent();
        Directory.CreateDirectory(folder);
        var o = new SceneObject("TourRunner");
        o.DontDestroyOnLoad();
        var runner = o.AddComponent<TourRunner>();
        runner._folder = folder;
        return runner;
    }

    protected override void Update()
    {
        _steps ??= ScreenTour.Walk(World).GetEnumerator();
        if (!_busy)
        {
            if (!_steps.MoveNext())
            {
                Log.Info($"The tour took {_shots} pictures into {_folder}.");
                World.Platform.Quit();
                Enabled = false;
                return;
            }
            _step = _steps.Current;
            _busy = true;
            _frame = 0;
            _time = 0;
        }
        if (Play()) _busy = false;
        _frame++;
        _time += Time.UnscaledDeltaTime;
    }

    // One frame of the current step; true once it is done.
    private bool Play()
    {
        var input = World.Input;
        switch (_step.Kind)
        {
            case TourStepKind.Tap when _step.Target is { } target:
                var at = TourStep.PointOf(World, target);
                input.Enqueue(new InputEvent(_frame == 0 ? InputEventKind.PointerDown : InputEventKind.PointerUp, 0, at));
                return _frame >= 1;
            case TourStepKind.Key:
                input.Enqueue(new InputEvent(_frame == 0 ? InputEventKind.KeyDown : InputEventKind.KeyUp, Key: _step.Key));
                return _frame >= 1;
            case TourStepKind.Drag when _step.Target is { } carried:
                if (_frame == 0)
                {
                    _dragFrom = carried.Position;
                    _grab = TourStep.CentreOf(carried) - _dragFrom;
                    input.Enqueue(new InputEvent(InputEventKind.PointerDown, 0, TourStep.PointOf(World, _dragFrom + _grab)));
                    return false;
                }
                var to = Vector3.Lerp(_dragFrom, _step.To, Math.Min(1f, _frame / (float)DragSteps)) + _grab;
                bool last = _frame > DragSteps + 4;
                input.Enqueue(new InputEvent(last ? InputEventKind.PointerUp : InputEventKind.PointerMove, 0, TourStep.PointOf(World, to)));
                return last;
            case TourStepKind.Until:
                if (_step.Condition!()) return true;
                if (_time < _step.Seconds) return false;
                Log.Warning($"The tour never reached {_step.Name}; it goes on.");
                return true;
            case TourStepKind.Wait:
                return _time >= _step.Seconds;
            case TourStepKind.Shot:
                if (_frame < 3) return false; // the frame that shows it has been drawn
                if (_frame == 3) return Ask(_step.Name);
                // A picture taker beside the game (tools/tour/tour.sh) pictures the display; it has 10 s.
                if (File.Exists(_wanted) && _time < 10f) return false;
                if (File.Exists(_wanted)) Log.Warning($"No picture of {_step.Name} came; the tour goes on.");
                return true;
            default:
                Log.Warning($"The tour found no {_step.Name}; it goes on.");
                return true;
        }
    }

    /// <summary>
    /// Asks for a picture of the screen: with a picture taker watching the folder (it leaves "watching" there),
    /// "NN-name.wanted" asks it and it removes the file once "NN-name.png" is written; without one, the game
    /// keeps the frame it read back itself (on a software renderer's partial redraw, a whole frame is not
    /// always what the back buffer holds: the taker's picture of the display is the true one). True when done.
    /// </summary>
    private bool Ask(string name)
    {
        _shots++;
        var stem = Path.Combine(_folder, string.Format(CultureInfo.InvariantCulture, "{0:00}-{1}", _shots, name));
        try
        {
            if (File.Exists(Path.Combine(_folder, "watching")))
            {
                _wanted = stem + ".wanted";
                File.WriteAllText(_wanted, name);
                _time = 0;
                return false;
            }
            var rgba = World.Screen.ReadPixels(out int w, out int h);
            if (rgba == null || w <= 0 || h <= 0) Log.Warning($"The tour could not read the screen for {name}.");
            else File.WriteAllBytes(stem + ".png", Platform.EncodePng(rgba, w, h, opaque: true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"The tour could not keep {name}: {e.Message}"); }
        return true;
    }
}
