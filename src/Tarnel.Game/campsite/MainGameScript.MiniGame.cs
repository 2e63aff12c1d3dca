using System.Collections;
using Tarnel.Engine;
using Tarnel.Game.Core;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Campsite;

// The switch every mini-game goes through behind the curtain: the campsite hidden and the mini-game's UI
// shown on the way in; on the way out the campsite back, its night guides again, the winnings paid out and,
// a frame later, the campsite's own state.
public sealed partial class MainGameScript
{
    private RoutineHandle? returnToMainCoroutine;

    /// <summary>
    /// The camp's ground, its largest picture, is given back while a mini-game hides the camp, and placed again
    /// from the art cache on the way out, while the curtain still covers the screen, so the first frame of the
    /// camp has it without reading it.
    /// </summary>
    private void CampGround(bool shown)
    {
        var resources = World.Resources;
        if (!shown) resources.LetGo(Content.CampsiteMap.MapPath);
        else if (resources.LoadSprite(Content.CampsiteMap.MapPath) is { } ground) ground.EnsurePlaced();
    }

    /// <summary>Opens (<paramref name="flag"/> true) or closes the mini-game named by <c>GameManager.gameState</c>.</summary>
    private void InitMiniGame(bool flag)
    {
        var gm = GM;
        bool night = gm.dayState == DayState.Night;
        if (flag)
        {
            gm.getExp = 0;
            foreach (var p in playerObjectScript)
            {
                p?.waterFallObject?.SetActive(false);
                p?.waterSplashObject?.SetActive(false);
            }
            if (night)
                foreach (var pole in lightingPoleObjectScript) pole?.destroyGuide();
            poleDownBalloonObject?.SetActive(false);
            fireWoodBalloonObject?.SetActive(false);
            StopDayLight();
            HideCampGuideMarkers();
        }
        if (!miniGames.TryGetValue(gm.gameState, out var game) || game.UsesSharedHomeButton) miniGameUI?.SetActive(flag);
        gm.cameraMove = !flag;
        cameraController?.initPosition();
        cameraController?.initScroll();
        MainGameObject?.SetActive(!flag);
        lightingManager?.SetActive(!flag);
        mainUI?.SetActive(!flag);
        CampGround(shown: !flag);
        if (flag) return;

        if (night)
        {
            int step = lightingPoleIdx is >= 0 and <= 3 ? lightingPoleIdx : lightingPoleIdx == 5 ? 4 : -1;
            if (step >= 0 && step < lightingPoleObjectScript.Length) lightingPoleObjectScript[step]?.startGuide();
            fireflyObject?.Play();
        }
        else
        {
            // The day's hints over the pole and the firewood were put away with the camp: they come back with it.
            poleDownBalloonObject?.SetActive(true);
            fireWoodBalloonObject?.SetActive(true);
        }
        RunAll(miniGameClosedHandlers);
        if (gm.getExp > 0) AddExp(gm.getExp);
        if (returnToMainCoroutine is { } running) StopRoutine(running);
        returnToMainCoroutine = StartRoutine(ReturnToMain());
    }

    /// <summary>
    /// The camp's guide markers stand outside the campsite world, so hiding the world leaves them showing over
    /// the mini-game: they are hidden for the blink they were in, and their guides (asleep with the world) show
    /// them again at their next blink once the camp is back.
    /// </summary>
    private void HideCampGuideMarkers()
    {
        foreach (var guide in World.FindObjectsOfType<ObjectScript>())
            if (guide.isGuiding() && guide.GuideObject != null) guide.stopGuide();
    }

    /// <summary>One frame after a mini-game closed, the campsite is itself again.</summary>
    private IEnumerator ReturnToMain()
    {
        yield return null;
        returnToMainCoroutine = null;
        GM.gameState = GameState.Main;
    }

    /// <summary>After a mini-game has seated both characters, each one's trigger remembers its own chair.</summary>
    private void SetPlayerCollider()
    {
        for (int i = 0; i < 2 && i < playerObjectScript.Length; i++)
        {
            var chair = i + 1 < actionObject.Length ? actionObject[i + 1] : null;
            var trigger = playerObjectScript[i]?.playerCollider;
            if (trigger != null) trigger.colliderObject = chair?.GetComponent<BoxCollider2D>();
        }
    }

    /// <summary>True while either character is held by the player.</summary>
    private bool AnyCharacterMoving()
    {
        var players = GM.playerObject;
        for (int i = 0; i < players.Count; i++)
            if (players[i].actionType == ActionType.move) return true;
        return false;
    }
}
