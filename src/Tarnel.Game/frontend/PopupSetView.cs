/*
 * Builds the settings popup's object tree on a canvas of its own and returns the popup's root
 * switched off. The title scene keeps that root, and its manager activates it when the settings
 * are asked for. Every control reports to one PopupSetScript: the sliders through their change
 * handlers, the language and size chips by passing their list index. In return the script is
 * handed the sliders and chips, so chip order must match Localization.Locales and
 * UiSizeSetting.Sizes.
 */
using System.Globalization;
using System.Numerics;
using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Services;

namespace Tarnel.Game.Frontend;

/// <summary>
/// The settings popup: music and effect sliders, the twelve languages (each named in its own script) and the
/// UI size, with Done. Sized to fit the screen at the largest UI size.
/// </summary>
public static class PopupSetView
{
    /// <summary>
    /// Both stay under UiSizeSetting.SmallestCanvas (1380 by 720), leaving 40 units of height to
    /// spare; a taller panel needs that minimum checked too.
    /// </summary>
    private const float Width = 1200, Height = 680;

    public static SceneObject Build()
    {
        var canvas = UiKit.ScreenCanvas("SettingsPopupCanvas", sortingOrder: 50);
        // Its Awake looks for the CanvasScaler on the same object, so it goes on the canvas and
        // not on the popup.
        canvas.SceneObject.AddComponent<ScaleLimiter>();
        var popup = new SceneObject("PopupSet", canvas.SceneObject);
        RectTransform.Of(popup).Stretch();
        // Added before the controls because their handlers are bound to this instance.
        var script = popup.AddComponent<PopupSetScript>();
        var scope = popup.AddComponent<FocusScope>();

        UiKit.Blocker(popup, Color.FromHex("#2b1e16").WithAlpha(0.45f));
        var panelImage = UiKit.Image(popup, "Panel", "Common/ui/panel", new Vector2(0.5f), Vector2.Zero, new Vector2(Width, Height));
        panelImage.SliceBorder = new Vector4(60, 60, 60, 60);
        var panel = UiKit.FitOnScreen(panelImage.SceneObject);
        var top = new Vector2(0.5f, 1);
        UiKit.Text(panel, "Title", "settings.title", top, new Vector2(0, -62), new Vector2(900, 76), 52, weight: FontWeight.ExtraBold);

        script.MusicSlider = SliderRow(panel, "Music", "settings.music", -150, script.OnMusicVolume);
        script.EffectSlider = SliderRow(panel, "Effects", "settings.effects", -235, script.OnEffectVolume);
        scope.FirstSelected = script.MusicSlider;

        UiKit.Text(panel, "LanguageLabel", "settings.language", top, new Vector2(0, -308), new Vector2(1080, 50), 34, alignment: TextAnchor.MiddleLeft);
        var names = LanguageNames.Load(World.Current);
        for (int i = 0; i < Localization.Locales.Count; i++)
        {
            // A for loop shares one i between all its closures; without this copy every chip would
            // pass the final count instead of its own index.
            int idx = i;
            var locale = Localization.Locales[i];
            // Six chips to a row, 190 apart: index 7 gives column 1, row 1, so x = -285 and y =
            // -458. A third row would fall at -538, only 37 above the size row, and overlap it.
            var chip = Chip(panel, "Language_" + locale, top, new Vector2(-475 + (i % 6) * 190, -378 - (i / 6) * 80), new Vector2(176, 68), () => script.ChooseLanguage(idx));
            var label = UiKit.Label(chip.SceneObject, "Text", names.GetValueOrDefault(locale, locale), new Vector2(0.5f), new Vector2(0, 3), new Vector2(164, 60), 30);
            label.FontChain = Localization.FontChain(locale); // each language named in its own script
            script.LanguageMarks.Add(chip);
        }

        UiKit.Text(panel, "SizeLabel", "settings.uiSize", top, new Vector2(-400, -575), new Vector2(280, 60), 34, alignment: TextAnchor.MiddleLeft);
        for (int i = 0; i < UiSizeSetting.Sizes.Length; i++)
        {
            int idx = i;
            // The three sizes land at x = -130, 20 and 170; a fourth, at 320, would run into the
            // Done button.
            var chip = Chip(panel, "Size_" + UiSizeSetting.Sizes[i], top, new Vector2(-130 + i * 150, -575), new Vector2(136, 68), () => script.ChooseUiSize(idx));
            UiKit.Label(chip.SceneObject, "Text", UiSizeSetting.Sizes[i].ToString(CultureInfo.InvariantCulture) + "%", new Vector2(0.5f), new Vector2(0, 3), new Vector2(130, 60), 30);
            script.SizeMarks.Add(chip);
        }
        UiKit.TextButton(panel, "Done", "settings.done", top, new Vector2(420, -575), script.btnExit, 280, clickSound: false);
        UiKit.Text(panel, "CompactKey", "settings.compactKey", top, new Vector2(0, -640), new Vector2(1080, 40), 24, UiKit.TextBrown.WithAlpha(0.75f), weight: FontWeight.Regular);
        UiKit.Label(panel, "Version", GameVersion.Text, new Vector2(1, 1), new Vector2(-110, -44), new Vector2(160, 36), 22, UiKit.TextBrown.WithAlpha(0.6f), TextAnchor.MiddleRight, FontWeight.Regular);
        // Only the popup is switched off, not its canvas, so activating the returned object is
        // enough to show it.
        popup.SetActive(false);
        return popup;
    }

    private static Slider SliderRow(SceneObject panel, string name, string key, float y, Action<float> changed)
    {
        var top = new Vector2(0.5f, 1);
        UiKit.Text(panel, name + "Label", key, top, new Vector2(-400, y), new Vector2(280, 60), 36, alignment: TextAnchor.MiddleLeft);
        // A wide strip around the track: a press anywhere on it moves the handle there.
        var hit = UiKit.Image(panel, name + "Area", null, top, new Vector2(160, y), new Vector2(700, 80));
        // Invisible, yet still a raycast target; it reaches 40 units past each end of the track
        // and 23 above and below it.
        hit.Color = Color.White.WithAlpha(0f);
        var clicker = hit.SceneObject.AddComponent<SliderClicker>();

        var track = UiKit.Image(hit.SceneObject, "Track", "Common/ui/track", new Vector2(0.5f), Vector2.Zero, new Vector2(620, 34));
        track.SliceBorder = new Vector4(16, 16, 16, 16);
        var fill = UiKit.Image(track.SceneObject, "Fill", "Common/ui/track_fill", new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        fill.SliceBorder = new Vector4(16, 16, 16, 16);
        fill.RaycastTarget = false;
        var handle = UiKit.Image(track.SceneObject, "Handle", "Common/ui/knob", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(64, 30));
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = handle;
        slider.FillRect = RectTransform.Of(fill.SceneObject);
        slider.HandleRect = RectTransform.Of(handle.SceneObject);
        slider.MinValue = 0;
        slider.MaxValue = 1;
        // Set silently and before the handler is attached, so building the popup never reports a
        // volume of 1 as the player's choice.
        slider.SetValueWithoutNotify(1);
        slider.OnValueChanged += changed;
        // The clicker ignores presses until it has this reference, since the slider sits on the
        // track and not on the strip.
        clicker.Slider = slider;
        return slider;
    }

    /// <summary>
    /// Returns the image rather than the button, because the callers hang a label on it and store
    /// it as a mark.
    /// </summary>
    private static Image Chip(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Action onClick)
    {
        var img = UiKit.Image(parent, name, "Common/ui/pill", anchor, offset, size);
        img.PreserveAspect = false; // a smaller pill, scaled whole: its ends stay round
        var b = img.SceneObject.AddComponent<Button>();
        b.TargetGraphic = img;
        b.OnClick += onClick;
        return img;
    }
}
