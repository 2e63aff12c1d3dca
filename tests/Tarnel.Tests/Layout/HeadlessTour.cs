using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Services;
using Tarnel.Game.Tour;

namespace Tarnel.Tests.Layout;

/// <summary>
/// The tour of every screen played in a headless world, from the splash on a fresh store, with the pointer and
/// the keys as a player plays it; at each screen worth a look the layout is inspected. A step that cannot be
/// taken (a button missing, a state never reached) is a problem too: the walk must stay true to the game.
/// </summary>
public sealed class HeadlessTour : IDisposable
{
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public List<string> Problems { get; } = new();
    public List<string> Screens { get; } = new();

    public HeadlessTour(int width, int height, int uiSize, int languageIdx)
    {
        Host = new HeadlessHost(width: width, height: height);
        World.SetService(SoundLibrary.Placeholders());
        // Films short and sure, so the grill's double plays one without a long wait.
        World.SetService(new HouseAdSettings { LoadSeconds = 0.1f, FilmSeconds = 1.5f });
        World.Preferences.SetInt(Game.Frontend.UiSizeSetting.Key, uiSize);
        World.Preferences.SetInt(Game.Core.GameManager.Keys.LanguageIdx, languageIdx);
        Boot.Start(World);
    }

    public void Play()
    {
        foreach (var step in ScreenTour.Walk(World))
        {
            switch (step.Kind)
            {
                case TourStepKind.Tap when step.Target is { } target:
                    Host.Tap(TourStep.PointOf(World, target));
                    break;
                case TourStepKind.Tap:
                    Problems.Add($"the tour found no {step.Name} to tap");
                    break;
                case TourStepKind.Key:
                    Host.PressKey(step.Key);
                    break;
                case TourStepKind.Drag when step.Target is { } carried:
                    Carry(carried, step.To);
                    break;
                case TourStepKind.Drag:
                    Problems.Add($"the tour found no {step.Name}");
                    break;
                case TourStepKind.Until:
                    if (!Host.RunUntil(step.Condition!, step.Seconds)) Problems.Add($"the tour never reached {step.Name}");
                    break;
                case TourStepKind.Wait:
                    Host.RunSeconds(step.Seconds);
                    break;
                case TourStepKind.Shot:
                    Screens.Add(step.Name);
                    LayoutInspector.Inspect(World, step.Name, Problems);
                    break;
            }
        }
    }

    // Pressed on the body and moved so the feet come to the point, aimed anew each frame as the view follows.
    private void Carry(SceneObject character, Vector3 feet)
    {
        var start = character.Position;
        var grab = TourStep.CentreOf(character) - start;
        Host.Press(TourStep.PointOf(World, start + grab));
        Host.Frame();
        const int steps = 12;
        for (int i = 1; i <= steps + 4; i++)
        {
            Host.MoveTo(TourStep.PointOf(World, Vector3.Lerp(start, feet, Math.Min(1f, i / (float)steps)) + grab));
            Host.Frame();
        }
        Host.Release();
        Host.Frame();
    }

    public void Dispose() => Host.Dispose();
}
