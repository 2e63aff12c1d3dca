using System.Globalization;
using LumoAPI;
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;
using Tarnel.Game.Services;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Progression;

/// <summary>
/// The upgrade popup: one button per variant of the touched object's type, each with a video marker
/// (child 0: it still needs a ticket or a film) and a level lock (child 1, its child 0 the "LV.{0}" label).
/// Tapping an unlocked variant applies it and closes; a locked one goes through the rewarded unlock: a
/// ticket unlocks, applies and closes at once, a watched film only unlocks and the popup stays open.
/// </summary>
public sealed class UpgradeScript : Component
{
    /// <summary>One button image per variant.</summary>
    public List<Image> btnImages = new();
    /// <summary>The title label, showing the type's name.</summary>
    public LocalizedText? title;
    /// <summary>The object that opened the popup.</summary>
    public SceneObject? upgradeObject;
    /// <summary>The type name shown ("chair" for both chairs).</summary>
    public string strImage = "";
    public int objectTypeIndex;
    private MainGameScript? mainGameScript;
    private RewardedUnlock? unlock;

    protected override void Awake()
    {
        mainGameScript = UtilsScript.getMainGameScript();
        unlock = new RewardedUnlock(this, () => ChangeObjectWithTicket(GameManager.Instance.rewardidx), UnlockPending,
            RewardedUnlock.TicketOrder.GrantThenSpend);
    }

    protected override void Update()
    {
        // The back key is the film's while one plays.
        if (World.Input.GetKeyDown(Key.Escape) && AdScript.instance is not { IsFullScreenShown: true }) closePopup();
    }

    /// <summary>Prepares the popup for object <paramref name="g"/> whose image name is <paramref name="str"/>.</summary>
    public void init(SceneObject g, string str)
    {
        SoundManager.InstanceOrNull?.Play("button", true, false);
        if (mainGameScript != null) mainGameScript.isPopup = true;
        upgradeObject = g;
        strImage = UpgradeChoice.TypeName(str);
        objectTypeIndex = UpgradeChoice.TypeOf(str) is { } t ? (int)t : 0;
        if (title != null)
        {
            title.Key = "upgrade." + strImage;
            title.Apply();
        }
        int inUse = g.GetComponent<UpgradeObjectScript>()?.CurrentVariant ?? 0;
        for (int i = 0; i < btnImages.Count; i++)
        {
            // Each chair shows its own colours (both share one list of looks and unlocks).
            UtilsScript.ChangeImage2(btnImages[i].SceneObject, UpgradeArt.IconOf(str, i), false); // the buttons keep the layout's size
            InitItem(i);
            var button = btnImages[i].SceneObject;
            if (button.ChildCount > 2) button.GetChild(2).SetActive(i == inUse);
        }
    }

    private TarnelObject? Item(int i)
    {
        var lists = GameManager.Instance.tarnelObject;
        if (objectTypeIndex < 0 || objectTypeIndex >= lists.Count) return null;
        var items = lists[objectTypeIndex];
        return i >= 0 && i < items.Length ? items[i] : null;
    }

    /// <summary>Refreshes button <paramref name="i"/>: the level lock until the level is reached, then the video marker while it needs an unlock.</summary>
    public void InitItem(int i)
    {
        if (i < 0 || i >= btnImages.Count || Item(i) is not { } item) return;
        var button = btnImages[i].SceneObject;
        if (button.ChildCount < 2) return;
        var video = button.GetChild(0);
        var levelLock = button.GetChild(1);
        if (GameManager.Instance.player.level + 1 >= item.lockLevel)
        {
            levelLock.SetActive(false);
            video.SetActive(item.adType != 0);
        }
        else
        {
            levelLock.SetActive(true);
            if (levelLock.ChildCount > 0 && levelLock.GetChild(0).GetComponent<Label>() is { } label)
                label.Text = string.Format(CultureInfo.InvariantCulture, "LV.{0}", item.lockLevel);
            video.SetActive(false);
        }
    }

    /// <summary>The button of variant <paramref name="idx"/>.</summary>
    public void upgradeSelect(int idx)
    {
        if (Item(idx) is not { } item) return;
        if (GameManager.Instance.player.level + 1 >= item.lockLevel && item.adType <= 0)
        {
            ChangeObject(idx);
            return;
        }
        unlock?.Request(item.lockLevel, idx, objectTypeIndex);
    }

    /// <summary>The ticket path: unlocks the pending variant and applies <paramref name="reval"/>.</summary>
    public void ChangeObjectWithTicket(int reval)
    {
        if (reval < 0) return;
        UnlockPending();
        ChangeObject(reval);
    }

    /// <summary>The film's receiver: 0.01 s later the music resumes and, on success, the pending variant is unlocked.</summary>
    public void adCallback(int reval) => unlock?.adCallback(reval);

    /// <summary>Clears the lock of variant rewardidx of type rewardType, refreshes its button and stores the unlock.</summary>
    private void UnlockPending()
    {
        var gm = GameManager.Instance;
        int type = gm.rewardType, idx = gm.rewardidx;
        if (type < 0 || type >= gm.tarnelObject.Count || idx < 0 || idx >= gm.tarnelObject[type].Length) return;
        gm.tarnelObject[type][idx].adType = (int)AdType.None;
        if (type == objectTypeIndex) InitItem(idx);
        World.Preferences.SetString(Keys.Item((UpgradeObjectType)type, idx), "1");
    }

    private void ChangeObject(int idx)
    {
        SoundManager.InstanceOrNull?.Play("button", true, false);
        if (mainGameScript != null) mainGameScript.isPopup = false;
        upgradeObject?.GetComponent<UpgradeObjectScript>()?.changeUpgrade(idx);
        SceneObject.SetActive(false);
    }

    /// <summary>The close button and the back key: closes without a sound.</summary>
    public void closePopup()
    {
        if (mainGameScript != null) mainGameScript.isPopup = false;
        SceneObject.SetActive(false);
    }
}
