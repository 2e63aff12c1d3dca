using System.Globalization;
using System.Numerics;
using LumoAPI;
using Tarnel.Engine;
using Tarnel.Game.Barbecue;
using Tarnel.Game.Core;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Campsite;

// The barbecue seen from the controller: entering behind the curtain, the dish menu, starting a dish, the score
// popup and the way back to the camp, where both friends eat what was grilled.
public sealed partial class MainGameScript
{
    public const string OpenBBQ = "func/transition/close//1/bbqminiopen";
    public const string CloseBBQ = "func/transition/close//1/bbqminiclose";
    private const string BBQMusic = "bbq_bgm";
    public const string BBQBackgroundDay = "MainGame/BBQMiniGame/bbq_BG", BBQBackgroundNight = "MainGame/BBQMiniGame/bbq_BG_N";

    /// <summary>The grill by the camp's table: its guide opens the barbecue.</summary>
    public SceneObject? bbqObject;
    public ObjectScript? bbqObjectScript;
    public SceneObject? BBQMiniGameObject;
    public SceneObject? bbqBG, bbqUI, backButton, foodObject;
    public SceneObject?[] bbqDishObject = new SceneObject?[6];
    public SceneObject? popupRewardObject;
    /// <summary>The seasonings' sprinkles, and the shakers they fall from.</summary>
    public SceneObject?[] objectEffectPrefab = [];
    public SceneObject?[] objectEffectParent = [];
    private bool isBBQAbort;
    /// <summary>The grill was left with the home button.</summary>
    public bool IsBBQAbort => isBBQAbort;

    public BBQMiniGameScript? bbqMiniGameScript;
    private bool fireWoodGuidedBeforeBBQ;

    internal void RegisterBarbecue()
    {
        AddCommand("bbqminiready", BBQMiniGameReady);
        AddCommand("bbqminiopen", BBQMiniGameOpen);
        AddCommand("bbqminiclose", BBQMiniGameClose);
        AddCommand("bbqDishReady", BBQDishReady);
        AddCommand("bbqDishSelect", BBQDishSelect);
        AddCommand("bbqPopupReward", OnPopupReward);
        AddCommand("objectEffect", ObjectEffect);
        AddCommand("bbqDishComplete", BBQDishComplete);
        OnSceneStart(() =>
        {
            bbqObjectScript = bbqObject?.GetComponent<ObjectScript>();
            bbqMiniGameScript = BBQMiniGameObject?.GetComponent<BBQMiniGameScript>();
            bbqMiniGameScript?.Prepare();
            popupRewardObject?.GetComponent<PopupRewardScript>()?.Prepare();
        });
        // The back key leaves only from the dish menu, where the home button shows; the grill has a button of its own.
        AddMiniGame(GameState.BBQ, home: () =>
        {
            isBBQAbort = true;
            FuncBBQMiniGameClose();
        }, backKeyGoesHome: () => backButton is { ActiveInHierarchy: true }, usesSharedHomeButton: false);
        OnMiniGameClosed(() =>
        {
            bbqObject?.GetComponent<Animator>()?.Play("shakeNoScale", 0, 0f); // the grill calls again
            if (GM.gameState != GameState.BBQ) foodObject?.SetActive(false); // the last meal is cleared away
        });
    }

    private void BBQMiniGameReady()
    {
        if (AnyCharacterMoving())
        {
            bbqObjectScript?.startGuide();
            return;
        }
        setAniAction(OpenBBQ);
    }

    private void BBQMiniGameOpen()
    {
        if (AnyCharacterMoving()) return;
        GM.gameState = GameState.BBQ;
        InitMiniGame(true);
        // The firewood's night guide has its marker outside the camp's world: it would hang over the grill.
        fireWoodGuidedBeforeBBQ = fireWoodObjectScript?.isGuiding() == true;
        fireWoodObjectScript?.destroyGuide();
        BBQMiniGameObject?.SetActive(true);
        foreach (var dish in bbqDishObject)
        {
            if (dish == null) continue;
            for (int i = 0; i < dish.ChildCount; i++)
            {
                var child = dish.GetChild(i);
                var food = child.GetComponent<BBQObjectScript>();
                if (food == null) continue;
                if (child.ChildCount > 0) UtilsScript.ChangeImage(child.GetChild(0), BBQObjectScript.RawPicture(child.Name, food.strImageName));
                food.InitBBQObject();
            }
        }
        string background = GM.dayState == DayState.Night ? BBQBackgroundNight : BBQBackgroundDay;
        World.Resources.LoadSpriteAlone(background, Content.CampsiteBuild.ViewBackgroundScale); // on a texture of its own, given back when the grill closes
        UtilsScript.ChangeImage(bbqBG, background);
        GM.bbqFinishCount = 0;
        SeasoningObjectTouch(false);
        isBBQAbort = false;
        backButton?.SetActive(true);
        SoundManager.Instance.PausePlay();
        SoundManager.Instance.Play(BBQMusic, true, true);
        CurrentDish()?.GetComponent<Animator>()?.Play("dishOpen", -1, 0f);
    }

    private void BBQDishReady()
    {
        bbqUI?.SetActive(true);
        GM.isBBQInfo = true;
        bbqMiniGameScript?.InitItem(GM.bbqDishCurrent);
    }

    /// <summary>The menu's arrows: −1 the previous dish, +1 the next, round the six.</summary>
    public void BBQMenuSelect(int val)
    {
        SoundManager.Instance.Play("button", true, false);
        // The hidden dish's guide goes with it; the next layout of that dish arms it again if it is free.
        CurrentDish()?.GetComponent<ObjectScript>()?.destroyGuide();
        CurrentDish()?.SetActive(false);
        GM.bbqDishCurrent += val;
        if (GM.bbqDishCurrent < 0) GM.bbqDishCurrent = bbqDishObject.Length - 1;
        if (GM.bbqDishCurrent >= bbqDishObject.Length) GM.bbqDishCurrent = 0;
        CurrentDish()?.SetActive(true);
        bbqMiniGameScript?.InitItem(GM.bbqDishCurrent);
    }

    /// <summary>Starts the shown dish: its foods take touches, the seasoning too, and its cool-down begins now.</summary>
    public void BBQDishSelect()
    {
        // Only from the menu: a dish already on the grill is never started again (nor its cool-down rewritten).
        if (!GM.isBBQInfo) return;
        bbqUI?.SetActive(false);
        backButton?.SetActive(false);
        if (CurrentDish() is { } dish)
        {
            // A ticket starts the dish without a touch on the tray: its guide must not stay there.
            dish.GetComponent<ObjectScript>()?.destroyGuide();
            for (int i = 0; i < dish.ChildCount; i++)
            {
                var guide = dish.GetChild(i).GetComponent<ObjectScript>();
                if (guide == null) continue;
                guide.initGuideInfo();
                guide.startGuide();
            }
        }
        SeasoningObjectTouch(true);
        GM.isBBQInfo = false;
        int d = GM.bbqDishCurrent;
        if (GM.SetDishCoolDownStart(d, World.WallClock.Now)) GM.bbqData[d].isCoolTime = true;
    }

    /// <summary>Whether the two seasoning shakers take touches.</summary>
    public void SeasoningObjectTouch(bool val)
    {
        for (int i = 0; i < 2 && i < objectEffectParent.Length; i++)
            objectEffectParent[i]?.GetComponent<ObjectScript>()?.setTouchObject(val);
    }

    private void BBQDishComplete() => SeasoningObjectTouch(false);

    public void OnPopupReward()
    {
        isPause = true;
        popupRewardObject?.SetActive(true);
        popupRewardObject?.GetComponent<PopupRewardScript>()?.SetScore();
    }

    public void FuncBBQMiniGameClose() => setAniAction(CloseBBQ);

    private void BBQMiniGameClose()
    {
        InitMiniGame(false);
        // The backgrounds, a screen each, are the view's biggest art: given back until it opens again.
        World.Resources.LetGo(BBQBackgroundDay);
        World.Resources.LetGo(BBQBackgroundNight);
        World.GetService<SoundContainer>()?.LetGo(BBQMusic); // its samples (or, streamed, its file and window), taken up again when the grill next opens
        popupRewardObject?.SetActive(false);
        BBQMiniGameObject?.SetActive(false);
        bbqUI?.SetActive(false);
        backButton?.SetActive(false); // it lives on the camp's canvas, over the exit button
        GM.isBBQInfo = false;
        // A dish left from the menu still asks for a touch: its marker must not stay over the camp.
        foreach (var dish in bbqDishObject) dish?.GetComponent<ObjectScript>()?.destroyGuide();
        bbqObjectScript?.startGuide();
        if (fireWoodGuidedBeforeBBQ && GM.dayState == DayState.Night) fireWoodObjectScript?.startGuide();
        fireWoodGuidedBeforeBBQ = false;
        SoundManager.Instance.StopEffectPlay();
        SoundManager.Instance.RestartPlay();
        if (isBBQAbort) return;
        foreach (var p in playerObjectScript) p?.SetPlayerAction(ActionType.eat);
        SetPlayerCollider();
        if (foodObject != null)
        {
            foodObject.SetActive(true);
            UtilsScript.ChangeImage(foodObject, string.Format(CultureInfo.InvariantCulture, "MainGame/BBQMiniGame/Food/table_f{0}", GM.bbqDishCurrent + 1));
        }
        SoundManager.Instance.Play("bbq_eat", true, false);
    }

    private SceneObject? CurrentDish()
    {
        int d = GM.bbqDishCurrent;
        return d >= 0 && d < bbqDishObject.Length ? bbqDishObject[d] : null;
    }

    private void ObjectEffect(string[] parts)
    {
        if (parts.Length < 3 || !int.TryParse(parts[2], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int e)
            || e < 0 || e >= objectEffectPrefab.Length || e >= objectEffectParent.Length
            || objectEffectPrefab[e] is not { } prefab || objectEffectParent[e] is not { } anchor)
        {
            Log.Warning($"The object effect \"{string.Join('/', parts)}\" names no effect of the scene.");
            return;
        }
        int side = parts.Length > 3 && int.TryParse(parts[3], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : int.MinValue;
        var at = EffectSpawnPoint(e, side, anchor.Position);
        World.Instantiate(prefab, null, new Vector3(at, 0), 0f);
    }

    /// <summary>Where an object effect appears for its anchor: fixed heights for the seasoning sides.</summary>
    public static Vector2 EffectSpawnPoint(int effect, int side, Vector3 anchor) => effect switch
    {
        0 or 1 => new Vector2(anchor.X + 1.2f, anchor.Y - 3.0f),
        2 when side == 1 => new Vector2(anchor.X + 2.5f, 1.0f),
        2 when side == 0 => new Vector2(anchor.X - 2.5f, 1.7f),
        2 => new Vector2(anchor.X, -0.5f),
        _ => new Vector2(anchor.X, anchor.Y),
    };
}
