using System.Globalization;
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;
using Tarnel.Game.Progression;
using Tarnel.Game.Services;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.NightSky;

/// <summary>
/// The popup of the twelve star signs over the night sky. A sign within the player's level and unlocked is
/// shown in the sky at once; a locked one is unlocked once, with a skip ticket (and shown) or by a rewarded
/// film (and shown at the next tap); one beyond the level only says so. Each item of <see cref="stellaContents"/>
/// has three children: the lock cover, the film marker and the level label's holder.
/// </summary>
public sealed class PopupStellaScript : Component
{
    public delegate void Callback(int reval);

    public Callback? callback;
    public SceneObject? starSignObject;
    public StarSignScript? starSignScript;
    public SceneObject? stellaContents;
    public SkipTicket? skipTicket;
    public MainGameScript? mainGameScript;

    private RewardedUnlock? _unlock;
    private bool _laidOut;
    private int _shownFrame;

    private static GameManager GM => GameManager.Instance;

    public void SetCallback(Callback? cal) => callback = cal;

    /// <summary>
    /// Finds the sign, the ticket counter and the manager while the campsite is built: the counter lives in the
    /// campsite's UI, which a mini-game hides, so it must be found before the night sky opens.
    /// </summary>
    public void Prepare(SceneObject? starSign, SceneObject contents)
    {
        starSignObject = starSign;
        stellaContents = contents;
        starSignScript = starSignObject?.GetComponent<StarSignScript>();
        skipTicket = SkipTicket.Find(World);
        mainGameScript = World.FindWithTag(MainGameScript.ObjectName)?.GetComponent<MainGameScript>();
        // A ticket shows the sign at once and is spent after; a film only unlocks it.
        _unlock = new RewardedUnlock(this, () => ViewStarSignWithTicket(GM.rewardidx), () => Unlock(GM.rewardidx),
            RewardedUnlock.TicketOrder.GrantThenSpend);
    }

    protected override void OnEnable()
    {
        _shownFrame = World.Clock.FrameCount;
        if (_laidOut) return;
        _laidOut = true;
        for (int i = 0; i < GM.starSignData.Count; i++) InitItem(i);
    }

    protected override void Update()
    {
        if (World.Clock.FrameCount != _shownFrame && World.Input.GetKeyDown(Key.Escape)) onCancel();
    }

    /// <summary>Lays out item <paramref name="i"/>: the cover and "LV.{0}" while beyond the level, else the film marker while locked.</summary>
    public void InitItem(int i)
    {
        if (stellaContents == null || i < 0 || i >= stellaContents.ChildCount || i >= GM.starSignData.Count) return;
        var item = stellaContents.GetChild(i);
        if (item.ChildCount < 3) return;
        var sign = GM.starSignData[i];
        bool reachable = GM.player.level + 1 >= sign.lockLevel;
        item.GetChild(0).SetActive(!reachable);
        item.GetChild(1).SetActive(reachable && sign.adType != (int)AdType.None);
        var level = item.GetChild(2);
        level.SetActive(!reachable);
        if (!reachable && level.ChildCount > 0 && level.GetChild(0).GetComponent<Label>() is { } label)
            label.Text = string.Format(CultureInfo.InvariantCulture, "LV.{0}", sign.lockLevel);
    }

    /// <summary>The button of item <paramref name="idx"/>.</summary>
    public void StarSignButton(int idx)
    {
        if (idx < 0 || idx >= GM.starSignData.Count) return;
        var sign = GM.starSignData[idx];
        if (GM.player.level + 1 >= sign.lockLevel && sign.adType <= (int)AdType.None)
        {
            ViewStarSign(idx);
            return;
        }
        _unlock?.Request(sign.lockLevel, idx);
    }

    /// <summary>A ticket was spent on the pending sign: it is unlocked and shown.</summary>
    public void ViewStarSignWithTicket(int reval)
    {
        if (reval >= 0) Unlock(GM.rewardidx);
        ViewStarSign(reval);
    }

    /// <summary>The film's result, acted on a moment later by the shared unlock.</summary>
    public void adCallback(int reval) => _unlock?.adCallback(reval);

    private void Unlock(int idx)
    {
        if (idx < 0 || idx >= GM.starSignData.Count) return;
        GM.starSignData[idx].adType = (int)AdType.None;
        InitItem(idx);
        World.Preferences.SetString(Keys.StarSign(idx), "1");
    }

    private void ViewStarSign(int idx)
    {
        Close();
        SoundManager.InstanceOrNull?.Play("button", true, false);
        starSignObject?.SetActive(true);
        starSignScript?.ShowStarSign(idx);
    }

    /// <summary>The close button and the back key.</summary>
    public void onCancel() => Close();

    public void onConfirm() { }

    private void Close()
    {
        if (mainGameScript != null)
        {
            mainGameScript.isPause = false;
            mainGameScript.isPopup = false;
        }
        SceneObject.SetActive(false);
    }
}
