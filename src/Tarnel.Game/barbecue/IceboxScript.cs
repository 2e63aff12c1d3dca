using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;
using Tarnel.Game.Progression;
using Tarnel.Game.Services;

namespace Tarnel.Game.Barbecue;

/// <summary>
/// The icebox popup: all six dishes at once, each locked (its level), cooling (its time left, counted down)
/// or free. A cooling dish can be freed by a ticket or a rewarded film; the icebox never starts a dish.
/// </summary>
public sealed class IceboxScript : Component
{
    public SceneObject?[] lockLevelObject = [];
    public SceneObject?[] coolTimeObject = [];
    public Label?[] lockLevelText = [];
    public Label?[] coolTimeText = [];
    public int coolTime;
    public MainGameScript? mainGameScript;
    public SkipTicket? skipTicket;
    private RewardedUnlock? unlock;
    // The press or key that opened the popup must not close it in the same frame.
    private int shownFrame = -1;

    private GameManager GM => GameManager.Instance;

    private bool ready;

    /// <summary>Looks up what the popup needs (the ticket counter is found only while the camp is shown); the icebox calls it at the start.</summary>
    public void Prepare()
    {
        if (ready) return;
        ready = true;
        mainGameScript ??= World.FindWithTag(MainGameScript.ObjectName)?.GetComponent<MainGameScript>();
        skipTicket ??= SkipTicket.Find(World);
        unlock = new RewardedUnlock(this, ClearCoolDown, ClearCoolDown);
        int n = lockLevelObject.Length;
        lockLevelText = new Label?[n];
        coolTimeText = new Label?[n];
        for (int j = 0; j < n; j++)
        {
            lockLevelText[j] = BBQMiniGameScript.TextUnder(lockLevelObject[j]);
            coolTimeText[j] = j < coolTimeObject.Length ? BBQMiniGameScript.TextUnder(coolTimeObject[j]) : null;
        }
    }

    protected override void Start() => Prepare();

    public void init()
    {
        Prepare();
        shownFrame = World.Clock.FrameCount;
        SoundManager.Instance.Play("button", true, false);
        if (mainGameScript != null) mainGameScript.isPopup = true;
        for (int i = 0; i < GM.bbqMaxCount; i++) InitItem(i);
    }

    public void InitItem(int i)
    {
        Prepare();
        if (i < 0 || i >= GM.bbqData.Count || i >= lockLevelObject.Length) return;
        var data = GM.bbqData[i];
        if (GM.player.level + 1 < data.lockLevel)
        {
            lockLevelObject[i]?.SetActive(true);
            if (lockLevelText[i] is { } l) l.Text = DishCoolDown.LockText(data.lockLevel);
            Cool(i)?.SetActive(false);
            return;
        }
        if (CheckCoolTime(i) <= 0)
        {
            OpenDish(i);
            return;
        }
        lockLevelObject[i]?.SetActive(false);
        Cool(i)?.SetActive(true);
        if (CoolText(i) is { } t) t.Text = DishCoolDown.LayoutText(coolTime);
        data.isCoolTime = true;
    }

    private void OpenDish(int i)
    {
        lockLevelObject[i]?.SetActive(false);
        Cool(i)?.SetActive(false);
        GM.bbqData[i].isCoolTime = false;
    }

    private int CheckCoolTime(int i)
    {
        coolTime = DishCoolDown.Remaining(GM.bbqData[i], World.WallClock.Now);
        return coolTime;
    }

    protected override void Update()
    {
        if (World.Clock.FrameCount != shownFrame && World.Input.GetKeyDown(Key.Escape))
        {
            closePopup();
            return;
        }
        int n = Math.Min(GM.bbqMaxCount, Math.Min(GM.bbqData.Count, lockLevelObject.Length));
        for (int i = 0; i < n; i++)
        {
            if (!GM.bbqData[i].isCoolTime) continue;
            if (CheckCoolTime(i) < 1) OpenDish(i);
            else if (CoolText(i) is { } t) t.Text = DishCoolDown.CountdownText(coolTime);
        }
    }

    public void LockButton() => AdScript.instance?.ShowToast(AdScript.ToastMessage.LockLevel);

    /// <summary>Dish <paramref name="idx"/>'s cool-down overlay: a ticket or a rewarded film frees it.</summary>
    public void AdButton(int idx)
    {
        Prepare();
        unlock?.Request(0, idx);
    }

    private void ClearCoolDown()
    {
        int d = GM.rewardidx;
        if (GM.SetDishCoolDownStart(d, DateTime.MinValue)) InitItem(d);
    }

    public void adCallback(int reval) => unlock?.adCallback(reval);

    public void closePopup()
    {
        if (mainGameScript != null) mainGameScript.isPopup = false;
        SceneObject.SetActive(false);
    }

    private SceneObject? Cool(int i) => i < coolTimeObject.Length ? coolTimeObject[i] : null;
    private Label? CoolText(int i) => i < coolTimeText.Length ? coolTimeText[i] : null;
}
