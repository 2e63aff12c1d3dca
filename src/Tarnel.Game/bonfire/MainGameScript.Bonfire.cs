using Tarnel.Engine;
using Tarnel.Game.Bonfire;
using Tarnel.Game.Core;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Campsite;

// The bonfire, by night: the firewood pile's guide opens it behind the curtain; leaving after the fire's third
// stage (once the two have sat by it in the view and the way home is offered) lights the campfire and seats
// both characters by it, leaving early offers the firewood again.
public sealed partial class MainGameScript
{
    /// <summary>The main light's size while the bonfire is open.</summary>
    public const float BonFireLightSize = 20f;

    /// <summary>The camp's firewood pile (its guide opens the bonfire by night), its day hint, and the campfire it becomes.</summary>
    public SceneObject? fireWoodObject;
    public ObjectScript? fireWoodObjectScript;
    public SceneObject? fireWoodBalloonObject;
    public SceneObject? campFireObject;
    public SceneObject? BonFireGameObject;
    public BonFireGameScript? bonFireGameScript;

    internal void RegisterBonfire()
    {
        OnSceneStart(() => fireWoodObjectScript = fireWoodObject?.GetComponent<ObjectScript>());
        AddCommand("bonfireready", BonFireReady);
        AddCommand("bonfireopen", BonFireOpen);
        AddCommand("bonfireclose", BonFireClose);
        AddMiniGame(GameState.BonFire, home: FuncBonFireClose);
    }

    private bool IsCharacterHeld()
    {
        var players = GM.playerObject;
        for (int i = 0; i < players.Count; i++)
            if (players[i].actionType == ActionType.move) return true;
        return false;
    }

    private void BonFireReady()
    {
        if (GM.dayState != DayState.Night) return;
        if (IsCharacterHeld())
        {
            fireWoodObjectScript?.startGuide();
            return;
        }
        setAniAction("func/transition/close//1/bonfireopen");
    }

    private void BonFireOpen()
    {
        GM.gameState = GameState.BonFire;
        InitMiniGame(true);
        BonFireGameObject?.SetActive(true);
        lightingManager?.SetActive(true);
        if (mainLight != null) mainLight.PointLightOuterRadius = BonFireLightSize;
        bonFireGameScript?.Init();
        SoundManager.InstanceOrNull?.PausePlay();
    }

    /// <summary>Leaves the bonfire (the home button, the back key, or the view's own animation).</summary>
    public void FuncBonFireClose() => setAniAction("func/transition/close//1/bonfireclose");

    private void BonFireClose()
    {
        InitMiniGame(false);
        World.Resources.LetGo(BonfireView.BackgroundPath); // a screen of art, given back until it opens again
        bonFireGameScript?.HideEnding();
        BonFireGameObject?.SetActive(false);
        if (bonFireGameScript is { fireStep: 3 })
        {
            campFireObject?.SetActive(true);
            foreach (var p in playerObjectScript) p?.SetPlayerAction(ActionType.fire);
            SetPlayerCollider();
        }
        else
        {
            fireWoodObjectScript?.startGuide();
        }
        if (mainLight != null) mainLight.PointLightOuterRadius = mainLightSizeMin;
        var sound = SoundManager.InstanceOrNull;
        sound?.StopEffectPlay();
        sound?.RestartPlay();
    }
}
