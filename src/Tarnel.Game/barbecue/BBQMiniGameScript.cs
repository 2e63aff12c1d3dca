using System.Collections;
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;
using Tarnel.Game.Progression;

namespace Tarnel.Game.Barbecue;

/// <summary>
/// The grill view's dish menu, on "BBQMiniGame": the shown dish is locked (its level on the lock overlay),
/// cooling down (the time left, counted down every frame) or available (its guide runs, so a touch starts it).
/// A cooling dish is freed by a skip ticket, which also starts it, or by a rewarded film, which only frees it.
/// </summary>
public sealed class BBQMiniGameScript : Component
{
    public SceneObject? bbqScorePrefab;
    public SceneObject? bbqGoodScorePrefab;
    public SceneObject? lockLevelObject;
    public SceneObject? coolTimeObject;
    public Label? lockLevelText;
    public Label? coolTimeText;
    public int coolTime;
    public MainGameScript? mainGameScript;
    public SkipTicket? skipTicket;
    /// <summary>Keeps the floating score pills of the grill apart.</summary>
    public ScorePillStack? scorePills;
    private RewardedUnlock? unlock;

    private GameManager GM => GameManager.Instance;

    private bool ready;

    /// <summary>Looks up what the menu needs (the ticket counter is found only while the camp is shown); the controller calls it at the start.</summary>
    public void Prepare()
    {
        if (ready) return;
        ready = true;
        lockLevelText = TextUnder(lockLevelObject);
        coolTimeText = TextUnder(coolTimeObject);
        mainGameScript ??= World.FindWithTag(MainGameScript.ObjectName)?.GetComponent<MainGameScript>();
        skipTicket ??= SkipTicket.Find(World);
        unlock = new RewardedUnlock(this, StartDishWithTicket, ClearCoolDown, afterAnyResult: KeepCampTuneResting);
    }

    /// <summary>The label named "Text" under the overlay's first child.</summary>
    public static Label? TextUnder(SceneObject? overlay) =>
        overlay is { ChildCount: > 0 } ? overlay.GetChild(0).FindInSubtree("Text")?.GetComponent<Label>() : null;

    protected override void Start() => Prepare();

    public void InitItem(int i)
    {
        Prepare();
        if (i < 0 || i >= GM.bbqData.Count) return;
        var data = GM.bbqData[i];
        if (GM.player.level + 1 < data.lockLevel)
        {
            lockLevelObject?.SetActive(true);
            if (lockLevelText != null) lockLevelText.Text = DishCoolDown.LockText(data.lockLevel);
            coolTimeObject?.SetActive(false);
            return;
        }
        if (CheckCoolTime() <= 0)
        {
            OpenDish();
            return;
        }
        lockLevelObject?.SetActive(false);
        coolTimeObject?.SetActive(true);
        if (coolTimeText != null) coolTimeText.Text = DishCoolDown.LayoutText(coolTime);
        data.isCoolTime = true;
    }

    private int CheckCoolTime()
    {
        int d = GM.bbqDishCurrent;
        coolTime = d >= 0 && d < GM.bbqData.Count ? DishCoolDown.Remaining(GM.bbqData[d], World.WallClock.Now) : 0;
        return coolTime;
    }


    private void OpenDish()
    {
        lockLevelObject?.SetActive(false);
        coolTimeObject?.SetActive(false);
        int d = GM.bbqDishCurrent;
        if (d >= 0 && d < GM.bbqData.Count) GM.bbqData[d].isCoolTime = false;
        if (mainGameScript != null && d >= 0 && d < mainGameScript.bbqDishObject.Length)
            mainGameScript.startObjectGuide(mainGameScript.bbqDishObject[d], 0);
    }

    protected override void Update()
    {
        int d = GM.bbqDishCurrent;
        if (!GM.isBBQInfo || d < 0 || d >= GM.bbqData.Count || !GM.bbqData[d].isCoolTime) return;
        if (CheckCoolTime() <= 0) OpenDish();
        else if (coolTimeText != null) coolTimeText.Text = DishCoolDown.CountdownText(coolTime);
    }

    public void LockButton() => Services.AdScript.instance?.ShowToast(Services.AdScript.ToastMessage.LockLevel);

    /// <summary>The cool-down overlay's button: a ticket frees and starts the dish, else a rewarded film frees it.</summary>
    public void AdButton()
    {
        Prepare();
        unlock?.Request(0, GM.bbqDishCurrent);
    }

    private void StartDishWithTicket()
    {
        ClearCoolDown();
        mainGameScript?.BBQDishSelect();
    }

    /// <summary>The recorded dish is free again: its start time becomes the earliest date, kept, and the dish laid out anew.</summary>
    private void ClearCoolDown()
    {
        int d = GM.rewardidx;
        if (GM.SetDishCoolDownStart(d, DateTime.MinValue)) InitItem(d);
    }

    public void adCallback(int reval) => unlock?.adCallback(reval);

    // The film's end brings the camp's tune back; while the grill stays open its own tune plays alone.
    private void KeepCampTuneResting()
    {
        if (GM.gameState == GameManager.GameState.BBQ) SoundManager.InstanceOrNull?.PausePlay();
    }
}
