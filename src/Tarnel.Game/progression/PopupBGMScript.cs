using System.Collections;
using LumoAPI;
using Tarnel.Engine;
using Tarnel.Game.Campsite;
using Tarnel.Game.Core;
using Tarnel.Game.Services;
using static Tarnel.Game.Core.GameManager;

namespace Tarnel.Game.Progression;

/// <summary>
/// The music popup: the six day tunes or the six night tunes, as the time of day is, each a toggle of its
/// list's group whose third child is its lock marker. Tapping a tune plays it at once and keeps it as the
/// choice for that time of day ("bgmIndex" / "bgmNightIndex"); tapping the chosen one does nothing. A locked
/// tune takes a ticket (unlocked and played at once) or asks for a film (then only unlocked: a second tap
/// plays it).
/// </summary>
public sealed class PopupBGMScript : Component
{
    /// <summary>[0] the day list, [1] the night list: one toggle per tune, in tune order.</summary>
    public ToggleGroup?[] toggleGroup = new ToggleGroup?[2];
    private RewardedUnlock? unlock;

    private static readonly WaitForSecondsRealtime UnlockDelay = new(0.01f);

    protected override void Awake() =>
        unlock = new RewardedUnlock(this, UnlockAndPlayWithTicket, UnlockPending, RewardedUnlock.TicketOrder.GrantThenSpend);

    // The camera stays put behind the popup.
    protected override void OnEnable()
    {
        if (GameManager.InstanceOrNull is { } gm) gm.cameraMove = false;
    }

    protected override void OnDisable()
    {
        if (GameManager.InstanceOrNull is { } gm) gm.cameraMove = true;
    }

    protected override void Update()
    {
        // The back key is the film's while one plays.
        if (World.Input.GetKeyDown(Key.Escape) && AdScript.instance is not { IsFullScreenShown: true }) onCancel();
    }

    // ---------------------------------------------------------------- showing

    private SceneObject? ListView(int dayIndex) => SceneObject.ChildCount == 0 ? null
        : SceneObject.GetChild(0).FindInSubtree(dayIndex == 0 ? PopupBGMView.DayList : PopupBGMView.NightList);

    /// <summary>Shows the list of the time of day.</summary>
    public void Init()
    {
        bool night = GameManager.Instance.dayState == DayState.Night;
        ListView(0)?.SetActive(!night);
        ListView(1)?.SetActive(night);
    }

    /// <summary>Marks both lists' chosen tunes and their lock markers, and hides the night list.</summary>
    public void InitToggle()
    {
        var gm = GameManager.Instance;
        Select(0, gm.bgmIndex[0]);
        Select(1, gm.bgmIndex[1]);
        for (int i = 0; i < gm.bgmIndexCount; i++)
        {
            InitItem(toggleGroup[0], i, 0);
            InitItem(toggleGroup[1], i, 1);
        }
        ListView(1)?.SetActive(false);
    }

    /// <summary>Shows tune <paramref name="i"/>'s lock marker exactly while it needs an unlock.</summary>
    public void InitItem(ToggleGroup? g, int i, int dayIndex)
    {
        var toggle = ToggleAt(g, i);
        if (toggle == null || toggle.SceneObject.ChildCount < 3) return;
        var adType = GameManager.Instance.bgmAdType;
        bool locked = i < adType.GetLength(0) && adType[i, dayIndex] != 0;
        toggle.SceneObject.GetChild(2).SetActive(locked);
    }

    // ---------------------------------------------------------------- choosing

    /// <summary>Every tune toggle's value-changed handler.</summary>
    public void onSelectBGM(bool bToggle)
    {
        if (!bToggle) return;
        var gm = GameManager.Instance;
        int d = (int)gm.dayState;
        int r = FirstOn(toggleGroup[d]);
        int cur = gm.bgmIndex[d];
        Select(d, cur); // the list shows the current choice until a change is applied
        if (r < 0 || r == cur) return;
        if (r < gm.bgmAdType.GetLength(0) && gm.bgmAdType[r, d] > 0)
        {
            // A ticket unlocks and plays at once; a film only unlocks.
            unlock?.Request(0, r, d);
            return;
        }
        ChangeBGM(r);
    }

    /// <summary>The film's receiver: 0.01 s later the music resumes and, on success, the recorded tune is unlocked.</summary>
    public void adCallback(int reval) => unlock?.adCallback(reval);

    private void UnlockAndPlayWithTicket()
    {
        int r = GameManager.Instance.rewardidx;
        StartRoutine(UnlockSoon());
        ChangeBGM(r);
    }

    private IEnumerator UnlockSoon()
    {
        yield return UnlockDelay;
        SoundManager.InstanceOrNull?.RestartPlay();
        UnlockPending();
    }

    private void UnlockPending()
    {
        var gm = GameManager.Instance;
        int i = gm.rewardidx, j = gm.rewardType;
        if (i < 0 || i >= gm.bgmAdType.GetLength(0) || j < 0 || j > 1) return;
        gm.bgmAdType[i, j] = (int)AdType.None;
        InitItem(toggleGroup[j], i, j);
        World.Preferences.SetString(Keys.Bgm(i, j), "1");
    }

    /// <summary>Plays tune <paramref name="index"/> of the time of day, keeps it as the choice and marks it.</summary>
    private void ChangeBGM(int index)
    {
        var gm = GameManager.Instance;
        var d = gm.dayState;
        gm.bgmIndex[(int)d] = index;
        SoundManager.InstanceOrNull?.Play(MainGameScript.TuneName(d, index), false, true);
        World.Preferences.SetInt(d == DayState.Day ? Keys.BgmIndex : Keys.BgmNightIndex, index);
        Select((int)d, index);
    }

    /// <summary>No action of its own: a choice takes effect when it is made.</summary>
    public void onConfirm() { }

    /// <summary>The close button and the back key: the choices made stay.</summary>
    public void onCancel()
    {
        SoundManager.InstanceOrNull?.Play("button", true, false);
        if (UtilsScript.getMainGameScript() is { } m) m.isPause = false;
        SceneObject.SetActive(false);
    }

    // ---------------------------------------------------------------- the lists' toggles

    private static Toggle? ToggleAt(ToggleGroup? g, int i) =>
        g != null && i >= 0 && i < g.SceneObject.ChildCount ? g.SceneObject.GetChild(i).GetComponent<Toggle>() : null;

    private static int FirstOn(ToggleGroup? g)
    {
        if (g == null) return -1;
        var o = g.SceneObject;
        for (int i = 0; i < o.ChildCount; i++)
            if (o.GetChild(i).GetComponent<Toggle>() is { IsOn: true }) return i;
        return -1;
    }

    /// <summary>Turns on the toggle of tune <paramref name="index"/> in list <paramref name="d"/> and the others off, telling no one.</summary>
    private void Select(int d, int index)
    {
        var g = toggleGroup[d];
        if (g == null) return;
        var o = g.SceneObject;
        for (int i = 0; i < o.ChildCount; i++)
            o.GetChild(i).GetComponent<Toggle>()?.SetIsOnWithoutNotify(i == index);
    }
}
