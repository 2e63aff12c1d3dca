using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.NightSky;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Campsite;

// The night sky, from the star button at night: shooting stars at random intervals, the star-sign popup, the
// sign drawn in the sky and revealed through the telescope. What a visit earned is paid out on leaving.
public sealed partial class MainGameScript
{
    /// <summary>The tag of every shooting star still flying.</summary>
    public const string ShootingStarTag = "ShootingStar";
    /// <summary>What the first shooting star of a visit is worth, when nothing was earned before it.</summary>
    public const long ShootingStarExp = 500;

    public SceneObject? NightSkyGameObject, shootingStarPrefab, StarSignObject, nightSkyUI;
    /// <summary>The star-sign button, shown over the night sky beside the home button.</summary>
    public SceneObject? stellaButton;
    public SceneObject? popupStellaObject;
    public StarSignScript? starSignScript;

    internal void RegisterNightSky()
    {
        AddCommand("nightskyopen", NightSkyOpen);
        AddCommand("nightskyclose", NightSkyClose);
        AddMiniGame(GameState.NightSky, home: FuncNightSkyClose);
    }

    /// <summary>The campsite's star button (shown at night): opens the night sky behind the curtain.</summary>
    public void StarButton()
    {
        SoundManager.InstanceOrNull?.Play("button", true, false);
        setAniAction("func/transition/close//1/nightskyopen");
    }

    private void NightSkyOpen()
    {
        GM.gameState = GameState.NightSky;
        InitMiniGame(true);
        stellaButton?.SetActive(true);
        NightSkyGameObject?.SetActive(true);
        nightSkyUI?.SetActive(true);
        Invoke(nameof(MakeShootingStar), World.Random.Range(2f, 5f));
    }

    /// <summary>Leaves the night sky (the home button, the back key).</summary>
    private void FuncNightSkyClose() => setAniAction("func/transition/close//1/nightskyclose");

    private void NightSkyClose()
    {
        InitMiniGame(false);
        World.Resources.LetGo(NightSkyView.SkyPath); // a screen of art, given back until it opens again
        stellaButton?.SetActive(false);
        NightSkyGameObject?.SetActive(false);
        nightSkyUI?.SetActive(false);
        CancelInvoke(nameof(MakeShootingStar));
        World.Destroy(World.FindWithTag(ShootingStarTag));
        starSignScript?.Init();
        starSignScript?.InitTelescope();
        StarSignObject?.SetActive(false);
    }

    /// <summary>A shooting star crosses the sky; the next comes 6 to 10 seconds later.</summary>
    private void MakeShootingStar()
    {
        if (shootingStarPrefab != null)
        {
            var random = World.Random;
            var at = shootingStarPrefab.LocalPosition + new Vector3(random.Range(0f, 8f), random.Range(1f, 4f), 0);
            World.Instantiate(shootingStarPrefab, null, at, shootingStarPrefab.LocalRotation);
        }
        Invoke(nameof(MakeShootingStar), World.Random.Range(6f, 10f));
        if (GM.getExp == 0) GM.getExp = ShootingStarExp;
    }

    /// <summary>The night sky's star-sign button: the popup of the twelve signs, over a paused sky.</summary>
    public void OnPopupStella()
    {
        isPause = true;
        // The popup answers the back key itself; the night sky must not leave under it.
        isPopup = true;
        popupStellaObject?.SetActive(true);
        SoundManager.InstanceOrNull?.Play("button", true, false);
    }
}
