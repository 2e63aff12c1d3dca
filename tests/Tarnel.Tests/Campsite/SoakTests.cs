using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;

namespace Tarnel.Tests.Campsite;

public class SoakTests
{
    /// <summary>
    /// A long stretch of play, half random and half on purpose: taps, drags, the back key, the characters put on
    /// the action objects, balloons tapped, day and night, from the opening on. Nothing may fail, nothing may
    /// pile up, and what was earned must be in the store.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Play_raises_no_error_leaks_no_objects_and_keeps_progress(int seed)
    {
        using var f = new CampsiteFixture(MainGameScript.MAINSTATE.OPENING, seed: seed);
        var host = f.Host;
        var rnd = new GameRandom(seed * 7919);
        // The camp (characters included) shows only once play begins.
        var characters = f.Manager.characterObject;
        int objectsAtStart = 0;
        for (int step = 0; step < 400; step++)
        {
            if (step == 60 && f.Manager.mainState == MainGameScript.MAINSTATE.OPENING) host.Tap(f.World.Find("SkipButton")!);
            if (step == 100) objectsAtStart = f.World.Objects.Count;
            var at = new Vector2(rnd.Range(0, 1280), rnd.Range(0, 720));
            switch (rnd.Range(0, 12))
            {
                case < 4:
                    host.Tap(at);
                    break;
                case < 6:
                    host.Drag(at, at + new Vector2(rnd.Range(-300, 300), rnd.Range(-200, 200)), steps: rnd.Range(2, 12));
                    break;
                case < 8 when step > 60:
                    var who = characters[rnd.Range(0, 2)]!;
                    var where = f.Manager.actionObject[rnd.Range(0, 5)]!;
                    host.DragOnto(who, where);
                    break;
                case 8:
                    var balloons = f.World.FindAllWithTag("BalloonObject");
                    if (balloons.Count > 0) host.Tap(balloons[rnd.Range(0, balloons.Count)]);
                    break;
                case 9:
                    host.PressKey(Key.Escape);
                    if (f.Manager.PopupExit!.ActiveSelf) host.PressKey(Key.Escape); // stay at the camp
                    break;
                case 10:
                    if (rnd.Range(0, 4) == 0 && f.World.Find("DayButton") is { } day) host.Tap(day);
                    break;
                default:
                    host.RunSeconds(rnd.Range(1, 60) / 10f);
                    break;
            }
        }
        host.RunSeconds(20); // let every timer and effect run out

        Assert.Equal(MainGameScript.MAINSTATE.INGAME, f.Manager.mainState);
        Assert.False(f.Host.Platform.QuitRequested);
        Assert.DoesNotContain(f.World.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.InRange(f.World.Objects.Count, 0, objectsAtStart + 40);
        var gm = GameManager.Instance;
        Assert.True(gm.player.exp > 0, "the play earned nothing, so it tested little");
        var store = f.World.Preferences;
        Assert.Equal(gm.player.exp.ToString(System.Globalization.CultureInfo.InvariantCulture), store.GetString("exp", "0"));
        Assert.Equal(gm.player.level.ToString(System.Globalization.CultureInfo.InvariantCulture), store.GetString("level", "0"));
    }
}
