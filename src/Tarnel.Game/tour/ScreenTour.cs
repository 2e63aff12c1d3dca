using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Barbecue;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;
using Tarnel.Game.Frontend;
using Tarnel.Game.Services;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Tour;

/// <summary>
/// The walk through every screen and state of the game, from the splash on a fresh store: the title with its
/// settings and quit popups, the camp's opening, the camp by day with each popup of its play screen (and a
/// toast over some of them), the upgrades, the icebox, a speech balloon's menu, the grill from its menu to the
/// film, the camp by night, the bonfire and the night sky with its signs. The layout check walks it headless;
/// the tour of the real window (<c>--tour</c>) takes a picture at each <see cref="TourStepKind.Shot"/>.
/// Objects are looked up as each step comes, since the scenes change on the way.
/// </summary>
public static class ScreenTour
{
    public static IEnumerable<TourStep> Walk(World world)
    {
        SceneObject? Find(string name) => world.Find(name);
        MainGameScript? Camp() => world.Find(MainGameScript.ObjectName)?.GetComponent<MainGameScript>();
        bool CurtainOpen() => TransitionScript.InstanceOrNull is not { } t || !t.getTransition();
        bool InCamp() => Camp() is { mainState: MainGameScript.MAINSTATE.INGAME, isPause: false, isPopup: false } && CurtainOpen()
            && GameManager.Instance.gameState == GameState.Main;
        SceneObject? Play(string name) => Camp()?.MainGameObject?.FindInSubtree(name);

        yield return TourStep.Wait(2f); // the splash shows once its frames are made
        yield return TourStep.Shot("splash");
        yield return TourStep.Until(() => world.Scenes.ActiveScene == TitleScene.Name && CurtainOpen(), "the title", 15f);
        yield return TourStep.Wait(1f);
        yield return TourStep.Shot("title");
        yield return TourStep.Tap(Find("SettingsButton"), "the settings button");
        yield return TourStep.Wait(0.5f);
        yield return TourStep.Shot("settings");
        yield return TourStep.Press(Key.Escape);
        yield return TourStep.Tap(Find("QuitButton"), "the quit button");
        yield return TourStep.Wait(0.5f);
        yield return TourStep.Shot("quit");
        yield return TourStep.Press(Key.Escape);
        yield return TourStep.Wait(0.3f);

        yield return TourStep.Tap(Find("StartButton"), "Start");
        yield return TourStep.Until(() => Camp() != null && CurtainOpen() && Find("SkipButton") is { ActiveInHierarchy: true }, "the camp's opening", 20f);
        yield return TourStep.Wait(1f);
        yield return TourStep.Shot("camp-opening");
        yield return TourStep.Tap(Find("SkipButton"), "Skip");
        yield return TourStep.Until(InCamp, "the camp in play", 15f);
        yield return TourStep.Wait(2f);
        yield return TourStep.Shot("camp-day");

        foreach (var s in Popup(world, "ExitButton", "exit")) yield return s;
        foreach (var s in Balloon(world, Camp)) yield return s;
        // Before any ticket is had, so the score's double offers the film.
        foreach (var s in Grill(world, Camp, InCamp)) yield return s;
        yield return TourStep.Tap(Find("SkipTicket"), "the ticket button");
        yield return TourStep.Wait(0.5f);
        yield return TourStep.Shot("tickets");
        yield return TourStep.Tap(Find("TicketFree"), "the free tickets");
        yield return TourStep.Wait(0.5f);
        yield return TourStep.Shot("tickets-toast");
        yield return TourStep.Press(Key.Escape);
        yield return TourStep.Until(InCamp, "the camp after the tickets");
        yield return TourStep.Wait(3f); // the toast goes

        // A locked tune takes one of the tickets just given, and a toast says so over the list.
        yield return TourStep.Tap(Find("MusicButton"), "the music button");
        yield return TourStep.Wait(0.5f);
        yield return TourStep.Shot("tunes");
        yield return TourStep.Tap(Find("MusicCanvas")?.FindInSubtree(Progression.PopupBGMView.DayList)?.FindInSubtree("Tune6"), "a locked tune");
        yield return TourStep.Wait(0.5f);
        yield return TourStep.Shot("tunes-toast");
        yield return TourStep.Press(Key.Escape);
        yield return TourStep.Until(InCamp, "the camp after the tunes");
        yield return TourStep.Wait(3f); // the toast goes

        yield return TourStep.Tap(Find("LeaderboardButton"), "the leaderboard button");
        yield return TourStep.Until(() => Find("LeaderboardCanvas")?.FindInSubtree("PopupLeaderboard") is { ActiveSelf: true }, "the leaderboard");
        yield return TourStep.Wait(0.5f);
        yield return TourStep.Shot("leaderboard");
        yield return TourStep.Press(Key.Escape);
        yield return TourStep.Until(InCamp, "the camp after the leaderboard");

        yield return TourStep.Tap(Find("CameraButton"), "the camera button");
        yield return TourStep.Until(() => Find("PopupCamera") is { ActiveSelf: true } popup && popup.Find("Flash") is { ActiveSelf: false }, "the photo");
        yield return TourStep.Wait(1f);
        yield return TourStep.Shot("photo");
        yield return TourStep.Tap(Find("SharePhoto"), "Share");
        yield return TourStep.Until(() => ToastService.Of(world).CurrentText != null, "a toast on sharing", 5f);
        yield return TourStep.Wait(0.5f);
        yield return TourStep.Shot("photo-toast");
        yield return TourStep.Press(Key.Escape);
        yield return TourStep.Until(InCamp, "the camp after the photo");
        yield return TourStep.Wait(3f);

        yield return TourStep.Tap(Play("Tent"), "the tent");
        yield return TourStep.Wait(0.5f);
        yield return TourStep.Shot("upgrade-tent");
        yield return TourStep.Tap(Find("UpgradeCanvas")?.FindInSubtree("Item6"), "a level-locked look");
        yield return TourStep.Wait(0.5f);
        yield return TourStep.Shot("upgrade-toast");
        yield return TourStep.Press(Key.Escape);
        yield return TourStep.Until(InCamp, "the camp after the tent");
        // Brenik stands by his chair at first: he goes fishing, so a tap on the chair is the chair's.
        yield return TourStep.Carry(Camp()?.characterObject[1], Camp()?.actionObject[(int)ActionObjectType.Water] is { } water ? Aim(water) : Vector3.Zero, "Brenik to the water");
        yield return TourStep.Wait(1f);
        yield return TourStep.Tap(Play("Chair2"), "the green chair");
        yield return TourStep.Wait(0.5f);
        yield return TourStep.Shot("upgrade-chair");
        yield return TourStep.Press(Key.Escape);
        yield return TourStep.Until(InCamp, "the camp after the chair");
        yield return TourStep.Wait(3f);

        yield return TourStep.Tap(Play("Icebox"), "the icebox");
        yield return TourStep.Wait(0.5f);
        yield return TourStep.Shot("icebox");
        yield return TourStep.Press(Key.Escape);
        yield return TourStep.Until(InCamp, "the camp after the icebox");

        yield return TourStep.Tap(Find("DayButton"), "the sun button");
        yield return TourStep.Until(() => GameManager.Instance.dayState == DayState.Night && InCamp(), "the night");
        yield return TourStep.Wait(2f);
        yield return TourStep.Shot("camp-night");

        yield return TourStep.Tap(Camp()?.fireWoodObject, "the firewood");
        yield return TourStep.Until(() => GameManager.Instance.gameState == GameState.BonFire && Camp() is { isPause: false } && CurtainOpen(), "the bonfire");
        yield return TourStep.Wait(1f);
        yield return TourStep.Shot("bonfire");
        yield return TourStep.Tap(Camp()?.miniGameUI?.FindInSubtree("HomeButton"), "home from the bonfire");
        yield return TourStep.Until(InCamp, "the camp after the bonfire");

        yield return TourStep.Tap(Camp()?.starButton, "the night-sky star");
        yield return TourStep.Until(() => GameManager.Instance.gameState == GameState.NightSky && Camp() is { isPause: false } && CurtainOpen(), "the night sky");
        yield return TourStep.Wait(2f);
        yield return TourStep.Shot("nightsky");
        yield return TourStep.Tap(Camp()?.stellaButton, "the star signs button");
        yield return TourStep.Wait(0.5f);
        yield return TourStep.Shot("nightsky-signs");
        yield return TourStep.Press(Key.Escape);
        yield return TourStep.Wait(0.3f);
        yield return TourStep.Tap(Camp()?.miniGameUI?.FindInSubtree("HomeButton"), "home from the night sky");
        yield return TourStep.Until(InCamp, "the camp after the night sky");
        yield return TourStep.Shot("camp-night-back");
    }

    /// <summary>Where a character put on an action object stands: its first child marks the spot.</summary>
    private static Vector3 Aim(SceneObject actionObject) => actionObject.ChildCount > 0 ? actionObject.GetChild(0).Position : actionObject.Position;

    /// <summary>Opens a popup of the play screen by its button, looks at it and puts it away with the back key.</summary>
    private static IEnumerable<TourStep> Popup(World world, string button, string name)
    {
        yield return TourStep.Tap(world.Find(button), name);
        yield return TourStep.Wait(0.5f);
        yield return TourStep.Shot(name);
        yield return TourStep.Press(Key.Escape);
        yield return TourStep.Wait(0.5f);
    }

    /// <summary>Lumo to his chair, and the balloon's menu opened.</summary>
    private static IEnumerable<TourStep> Balloon(World world, Func<MainGameScript?> camp)
    {
        var m = camp();
        var lumo = m?.characterObject[0];
        var chair = m?.actionObject[(int)ActionObjectType.Chair1];
        if (lumo == null || chair == null) yield break;
        yield return TourStep.Carry(lumo, Aim(chair), "Lumo to his chair");
        var balloon = lumo.GetComponent<PlayerObjectScript>()?.balloonObject;
        yield return TourStep.Until(() => balloon is { ActiveInHierarchy: true }, "Lumo's balloon", 5f);
        yield return TourStep.Wait(0.5f);
        yield return TourStep.Tap(balloon, "Lumo's balloon");
        yield return TourStep.Wait(0.5f);
        yield return TourStep.Shot("balloon-menu");
        yield return TourStep.Press(Key.Escape);
        yield return TourStep.Wait(0.5f);
    }

    /// <summary>The grill: its menu, a dish on the grate, the score and the film offered for its double.</summary>
    private static IEnumerable<TourStep> Grill(World world, Func<MainGameScript?> camp, Func<bool> inCamp)
    {
        var gm = GameManager.Instance;
        yield return TourStep.Tap(camp()?.bbqObject, "the grill");
        yield return TourStep.Until(() => gm.isBBQInfo && camp() is { isPause: false }, "the dish menu");
        yield return TourStep.Wait(1f);
        yield return TourStep.Shot("grill-menu");
        yield return TourStep.Tap(camp()?.bbqDishObject[gm.bbqDishCurrent], "the dish");
        yield return TourStep.Wait(0.5f);
        var foods = BarbecueDishes.Dishes[gm.bbqDishCurrent];
        for (int i = 0; i < 4 && i < foods.Length; i++)
        {
            var food = camp()?.bbqDishObject[gm.bbqDishCurrent]?.FindInSubtree(foods[i].Name);
            yield return TourStep.Tap(food, "food " + (i + 1));
            yield return TourStep.Wait(3.5f);
            if (i == 0) yield return TourStep.Shot("grill-grilling");
            yield return TourStep.Tap(food, "food " + (i + 1) + " turned");
            yield return TourStep.Wait(3.5f);
            yield return TourStep.Tap(food, "food " + (i + 1) + " taken off");
            yield return TourStep.Wait(1f);
        }
        yield return TourStep.Until(() => camp()?.popupRewardObject is { ActiveSelf: true }, "the score popup", 8f);
        yield return TourStep.Wait(1f);
        yield return TourStep.Shot("grill-reward");
        yield return TourStep.Tap(world.Find("Double"), "Double");
        yield return TourStep.Until(() => AdScript.instance is { IsFullScreenShown: true }, "the film", 8f);
        yield return TourStep.Wait(1f);
        yield return TourStep.Shot("film");
        yield return TourStep.Until(inCamp, "the camp after the grill", 30f);
        yield return TourStep.Wait(2f);
    }
}
