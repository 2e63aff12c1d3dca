using System.Collections;
using Tarnel.Engine;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Campsite;

// The switch every mini-game makes when it opens and closes: the camp hidden and shown, the visit's pot paid out.
public sealed partial class MainGameScript
{
    /// <summary>Opening (true) hides the campsite and empties the visit's pot; closing (false) brings the camp back and pays the pot out.</summary>
    private void InitMiniGame(bool flag)
    {
        bool night = GM.dayState == DayState.Night;
        if (flag)
        {
            GM.getExp = 0;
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
        }
        if (GM.gameState != GameState.BBQ)
        {
            miniGameUI?.SetActive(flag);
            if (GM.gameState == GameState.NightSky) stellaButton?.SetActive(flag);
        }
        GM.cameraMove = !flag;
        cameraController?.initPosition();
        cameraController?.initScroll();
        MainGameObject?.SetActive(!flag);
        lightingManager?.SetActive(!flag);
        mainUI?.SetActive(!flag);
        if (flag) return;

        if (night)
        {
            int child = lightingPoleIdx is >= 0 and <= 3 ? lightingPoleIdx : lightingPoleIdx == 5 ? 4 : -1;
            if (child >= 0 && child < lightingPoleObjectScript.Length) lightingPoleObjectScript[child]?.startGuide();
            fireflyObject?.Play();
        }
        else
        {
            // The day's hints over the pole and the firewood were put away with the camp: they come back with it.
            poleDownBalloonObject?.SetActive(true);
            fireWoodBalloonObject?.SetActive(true);
        }
        bbqObject?.GetComponent<Animator>()?.Play("shakeNoScale", 0, 0f);
        if (GM.getExp > 0) AddExp(GM.getExp);
        if (GM.gameState != GameState.BBQ) foodObject?.SetActive(false);
        StartRoutine(ReturnToMain());
    }

    /// <summary>One frame after a mini-game closes the campsite is the game's state again.</summary>
    private IEnumerator ReturnToMain()
    {
        yield return null;
        GM.gameState = GameState.Main;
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
