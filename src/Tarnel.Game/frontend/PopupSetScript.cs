using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Services;

namespace Tarnel.Game.Frontend;

/// <summary>
/// The title's settings popup: music and effect volumes, the language and the UI size. Closing it (Done or the
/// back key) restores time, hides it and calls back with 0, on which the title shows its artwork for the
/// language chosen.
/// </summary>
public sealed class PopupSetScript : Component
{
    public delegate void Callback(int reval);

    public Callback? callback;
    public Slider? MusicSlider;
    public Slider? EffectSlider;
    /// <summary>One button per locale, in the order of the language table.</summary>
    public List<Image> LanguageMarks = new();
    /// <summary>One button per UI size of <see cref="UiSizeSetting.Sizes"/>.</summary>
    public List<Image> SizeMarks = new();

    public static readonly Color Chosen = Color.FromHex("#7fd1c7");

    public void SetCallback(Callback? cal) => callback = cal;

    private int _shownFrame;

    protected override void OnEnable()
    {
        _shownFrame = World.Clock.FrameCount;
        var sound = SoundManager.InstanceOrNull;
        MusicSlider?.SetValueWithoutNotify(SoundManager.bgmMuted.Value ? 0f : sound?.bgmSource?.Volume ?? 1f);
        EffectSlider?.SetValueWithoutNotify(SoundManager.effectMuted.Value ? 0f : sound?.effectSource?.Volume ?? 1f);
        ShowChoices();
    }

    protected override void Update()
    {
        if (World.Clock.FrameCount != _shownFrame && World.Input.GetKeyDown(Key.Escape)) btnExit();
    }

    public void OnMusicVolume(float v) => SoundManager.InstanceOrNull?.SetBGMVolume(v);

    public void OnEffectVolume(float v) => SoundManager.InstanceOrNull?.SetEffectVolume(v);

    /// <summary>Makes the locale at <paramref name="index"/> of the language table the player's and remembers it.</summary>
    public void ChooseLanguage(int index)
    {
        SoundManager.InstanceOrNull?.Play("button", true, false);
        LanguageChoice.Choose(World, index);
        ShowChoices();
    }

    public void ChooseUiSize(int index)
    {
        SoundManager.InstanceOrNull?.Play("button", true, false);
        UiSizeSetting.Choose(World, UiSizeSetting.Sizes[index]);
        ShowChoices();
    }

    private void ShowChoices()
    {
        int lang = -1;
        var loc = Localization.Of(World);
        for (int i = 0; i < loc.AvailableLocales.Count; i++)
            if (loc.AvailableLocales[i] == loc.SelectedLocale) lang = i;
        for (int i = 0; i < LanguageMarks.Count; i++) LanguageMarks[i].Color = i == lang ? Chosen : Color.White;
        int size = UiSizeSetting.Current(World);
        for (int i = 0; i < SizeMarks.Count; i++) SizeMarks[i].Color = UiSizeSetting.Sizes[i] == size ? Chosen : Color.White;
    }

    public void btnExit()
    {
        SoundManager.InstanceOrNull?.Play("button", true, false);
        Time.TimeScale = 1;
        SceneObject.SetActive(false);
        callback?.Invoke(0);
    }
}
