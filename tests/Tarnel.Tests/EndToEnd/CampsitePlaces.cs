using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Tests.Campsite;

namespace Tarnel.Tests.EndToEnd;

/// <summary>
/// Where things are in the real window, read from the same campsite run headless at the window's size: the
/// layout is the game's own, so the points a player would click follow the game when it changes.
/// </summary>
public sealed class CampsitePlaces
{
    public Vector2 Car, Skip, Exit, Lumo, Balloon, Book;
    /// <summary>The camera and leaderboard buttons, the photo popup's save button, and the tent (scenery that keeps still).</summary>
    public Vector2 Camera, Leaderboard, SavePhoto, Tent;
    /// <summary>The camp's grill, and the middle of the grate once the grill view is open.</summary>
    public Vector2 Grill, Grate;
    public Vector2[] Goods = [];
    /// <summary>Pointer movement that carries Lumo from where play begins onto his chair.</summary>
    public Vector2 LumoToChair;

    public static CampsitePlaces At(int width, int height)
    {
        var p = new CampsitePlaces();
        using (var f = new CampsiteFixture(MainGameScript.MAINSTATE.OPENING, width, height))
        {
            var m = f.Manager;
            var car = m.GoodsObjects[0]!;
            Assert.True(f.Host.RunUntil(() => car.GetComponent<ObjectScript>()!.IsArmed, 20));
            p.Car = f.Host.ToScreen(car);
            p.Skip = f.Host.ToScreen(m.skipButton!);
            p.Goods = new Vector2[m.GoodsObjects.Length - 1];
            for (int i = 1; i < m.GoodsObjects.Length; i++) p.Goods[i - 1] = f.Host.ToScreen(m.GoodsObjects[i]!);
        }
        using (var f = new CampsiteFixture(MainGameScript.MAINSTATE.INGAME, width, height))
        {
            var m = f.Manager;
            p.Exit = f.Host.ToScreen(f.World.Find("ExitButton")!);
            p.Grill = f.Host.ToScreen(m.bbqObject!);
            p.Grate = f.Host.ToScreen(new Vector3(0, 1.5f, 0));
            var lumo = m.characterObject[0]!;
            p.Lumo = f.Host.ToScreen(lumo);
            var grab = f.Host.Camera.ScreenToWorldPoint(new Vector3(p.Lumo, 0)) - lumo.Position;
            var feet = HeadlessHost.CentreOf(f.World.Find("Chair1")!) - new Vector3(0, 0.4f, 0);
            p.LumoToChair = f.Host.ToScreen(feet + grab) - p.Lumo;
            f.Host.Drag(p.Lumo, p.Lumo + p.LumoToChair, steps: 12);
            var balloon = lumo.GetComponent<PlayerObjectScript>()!.balloonObject!;
            Assert.True(balloon.ActiveSelf, "headless, Lumo did not sit on his chair");
            p.Balloon = f.Host.ToScreen(balloon);
            f.Host.Tap(balloon);
            var menu = f.World.Find("BalloonCanvas")!.GetComponentInChildren<BallonScript>(includeInactive: true)!;
            p.Book = f.Host.ToScreen(menu.btnImages[1]!);
        }
        using (var f = new CampsiteFixture(MainGameScript.MAINSTATE.INGAME, width, height))
        {
            p.Camera = f.Host.ToScreen(f.World.Find("CameraButton")!);
            p.Leaderboard = f.Host.ToScreen(f.World.Find("LeaderboardButton")!);
            p.Tent = f.Host.ToScreen(f.World.Find("Tent")!);
            f.Host.Tap(p.Camera);
            f.Host.Frame(3);
            p.SavePhoto = f.Host.ToScreen(f.World.Find("SavePhoto")!);
        }
        return p;
    }
}
