using System.Collections;
using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Services;

namespace Tarnel.Game.Frontend;

/// <summary>
/// The title scene's manager: the artwork of the player's language, the intro sound, the link scroll, the
/// settings and quit popups (the back key opens the quit popup, never quits by itself) and the way into the
/// campsite behind the curtain.
/// </summary>
public sealed class TitleManagerScript : BaseManagerScript
{
    public const string SceneName = "TitleScene";
    public const string CampsiteScene = "MainGameScene";

    public SceneObject? AdScrollView;
    /// <summary>Fades the game's name out while the link scroll lies over it.</summary>
    public GroupFade? TitleFade;
    public SceneObject? PopupExit;
    public SceneObject? PopupSet;
    public List<SceneObject> TitlePrefabs = new();
    public SceneObject? TitleLanObject;
    public int curLanIdx = -1;
    public int scrollVal;
    /// <summary>The store page of each link, by index (deployment settings).</summary>
    public string[] StoreAddresses = new string[StoreLinks.Count];

    // Positions of the locale list that have an artwork of their own, in the order they are compared.
    private static readonly int[] OwnArtwork = [0, 2, 3, 4, 5, 6, 7];
    private int _popupClosedFrame = -1;

    protected override void init()
    {
        changeTitleLan();
        SoundManager.Instance.Play("intro", true, false);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        World.Resources.Release(TitleScene.BackgroundPath);
        for (int i = 0; i < TitleScene.ArtworkCount; i++) World.Resources.Release(TitleScene.ArtworkPath(i));
        for (int i = 0; i < StoreLinks.Count; i++) World.Resources.Release(LinkScroll.CoverPath(i));
    }

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.Escape) && World.Clock.FrameCount != _popupClosedFrame) openPopupExit();
        else if (World.Input.GetPadButtonDown(PadButton.Start) && !isPause) PopupSetting(); // the controller's way to the settings
    }

    /// <summary>The artwork index for the selected locale: its own for positions 0 and 2 to 7, else 1.</summary>
    public static int ArtworkIndex(IReadOnlyList<string> locales, string selected)
    {
        foreach (int i in OwnArtwork)
            if (i < locales.Count && locales[i] == selected) return i;
        return 1;
    }

    public void changeTitleLan()
    {
        var loc = Localization.Of(World);
        int idx = ArtworkIndex(loc.AvailableLocales, loc.SelectedLocale);
        if (idx == curLanIdx) return;
        curLanIdx = idx;
        if (TitleLanObject != null) World.Destroy(TitleLanObject);
        TitleLanObject = null;
        var holder = World.Find("TitleObject");
        if (idx >= TitlePrefabs.Count) return;
        TitleLanObject = World.Instantiate(TitlePrefabs[idx], holder, System.Numerics.Vector3.Zero, 0f, worldSpace: false);
        TitleLanObject.SetActive(true);
    }

    public void openPopupExit() => Open(PopupExit, p => p.GetComponent<PopupExitScript>()?.SetCallback(callbackPopup));

    public void PopupSetting()
    {
        GameManager.Instance.PopupKind = GameManager.POPUPSTATE.POPUPSETTING;
        Open(PopupSet, p => p.GetComponent<PopupSetScript>()?.SetCallback(callbackPopup));
    }

    private void Open(SceneObject? popup, Action<SceneObject> register)
    {
        if (isPause) return;
        SoundManager.InstanceOrNull?.Play("button", true, false);
        isPause = true;
        Time.TimeScale = 0;
        if (popup == null) return;
        register(popup);
        popup.SetActive(true);
    }

    public void callbackPopup(int reval)
    {
        isPause = false;
        _popupClosedFrame = World.Clock.FrameCount;
        changeTitleLan();
    }

    public void NextScene()
    {
        if (isPause) return;
        SoundManager.InstanceOrNull?.StopEffectPlay();
        SoundManager.InstanceOrNull?.Play("button", true, false);
        runTransition(0, CampsiteScene, 0);
    }

    public void OnAdScroll()
    {
        if (isPause) return;
        SoundManager.InstanceOrNull?.Play("button", true, false);
        var animator = AdScrollView?.GetComponent<Animator>();
        if (animator == null) return;
        if (scrollVal != 0)
        {
            scrollVal = 0;
            animator.Play("ScrollClose", 0, 0f);
            if (TitleFade != null) TitleFade.Target = 1f;
            StartRoutine(CheckAnimationState(animator));
        }
        else
        {
            AdScrollView!.SetActive(true);
            animator.Play("ScrollOpen", 0, 0f);
            scrollVal = 1;
            if (TitleFade != null) TitleFade.Target = 0f;
        }
    }

    private IEnumerator CheckAnimationState(Animator animator)
    {
        while (animator.CurrentStateName(0) != "ScrollClose") yield return null;
        while (animator.GetNormalizedTime(0) < 1f)
        {
            if (scrollVal != 0) yield break; // opened again meanwhile
            yield return null;
        }
        if (scrollVal == 0) AdScrollView?.SetActive(false);
    }

    public void onAdClick(int idx)
    {
        if (isPause) return;
        SoundManager.InstanceOrNull?.Play("button", true, false);
        if (idx >= 0 && idx < StoreLinks.Count && idx < StoreAddresses.Length) World.Platform.OpenUrl(StoreAddresses[idx]);
    }
}
