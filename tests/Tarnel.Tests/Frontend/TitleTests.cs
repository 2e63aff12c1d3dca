/*
 * Plays the title scene through FrontendFixture with taps, keys and simulated time, then reads the
 * outcome from scene objects, stored preferences and the fake platform's records. It covers the
 * language chosen at the first start, the settings and quit popups, the links, the layout at
 * several window sizes, the way to the camp and back, and keyboard focus. Opening a popup sets the
 * time scale to 0 and closing it restores 1, which several tests use as proof of the pause. Tests
 * about remembered choices start the game twice on one data folder.
 */
using Tarnel.Engine;
using Tarnel.Game.Core;
using Tarnel.Game.Frontend;
using Tarnel.Game.Services;

namespace Tarnel.Tests.Frontend;

public class TitleTests
{
    /// <summary>
    /// The second number is the locale index, the third the artwork index. They agree from 0 to 7;
    /// locales 8 to 11 have no artwork of their own here and show number 1. A system language that
    /// matches no locale, such as de-DE, or zh-CN without its script tag, takes locale 1 as well.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", 0, 0)]
    [InlineData("en-GB", 1, 1)]
    [InlineData("id-ID", 2, 2)]
    [InlineData("vi-VN", 3, 3)]
    [InlineData("th-TH", 4, 4)]
    [InlineData("zh-Hant-TW", 5, 5)]
    [InlineData("zh-Hans-CN", 6, 6)]
    [InlineData("es-MX", 7, 7)]
    [InlineData("pt-BR", 8, 1)]
    [InlineData("ja-JP", 9, 1)]
    [InlineData("nl-NL", 10, 1)]
    [InlineData("fr-CA", 11, 1)]
    [InlineData("de-DE", 1, 1)]
    [InlineData("zh-CN", 1, 1)]
    public void The_first_start_takes_the_system_language_stores_it_and_the_title_shows_that_languages_artwork(string system, int locale, int artwork)
    {
        using var f = new FrontendFixture(TitleScene.Name, system);
        Assert.Equal(locale, GameManager.Instance.LanguageIdx);
        Assert.Equal(locale, f.World.Preferences.GetInt(GameManager.Keys.LanguageIdx));
        Assert.Equal(Localization.Locales[locale], Localization.Of(f.World).SelectedLocale);
        Assert.Equal(artwork, f.Title.curLanIdx);
        Assert.Equal($"Title/title_{artwork}", f.Title.TitleLanObject!.GetComponent<TitleArt>()!.SpritePath);
        Assert.Same(f.Title.TitleLanObject!.Parent, f.Find("TitleObject"));
    }

    [Fact]
    public void Closing_the_settings_replaces_the_artwork_only_when_the_language_changed_and_the_choice_is_remembered()
    {
        var data = Directory.CreateTempSubdirectory("tarnel-title-");
        try
        {
            // The inner block disposes the first game before the second one starts on the same
            // folder, so the language can only pass between them through what was stored.
            using (var f = new FrontendFixture(TitleScene.Name, dataDirectory: data.FullName))
            {
                var first = f.Title.TitleLanObject!;
                f.Host.Tap(f.Find("SettingsButton"));
                Assert.Equal((true, 0f), (f.Title.isPause, Time.TimeScale));
                f.Host.Tap(f.Find("Done"));
                Assert.Equal((false, 1f), (f.Title.isPause, Time.TimeScale));
                Assert.Same(first, f.Title.TitleLanObject); // no change, no new object

                f.Host.Tap(f.Find("SettingsButton"));
                f.Host.Tap(f.Find("Language_ko"));
                // The popup's own text follows the language at the tap, while it is still open;
                // the artwork is compared after closing.
                Assert.Equal("설정", f.Title.PopupSet!.Find("Panel")!.Find("Title")!.GetComponent<Label>()!.Text);
                // Escape closes the popup here where Done did above, so both ways out are shown to
                // apply the language to the artwork.
                f.Host.PressKey(Key.Escape);
                f.Host.Frame();
                Assert.NotSame(first, f.Title.TitleLanObject);
                Assert.True(first.IsDestroyed);
                Assert.Equal(0, f.Title.curLanIdx);
                Assert.Equal("시작하기", f.Find("StartButton").Find("Text")!.GetComponent<Label>()!.Text);
                f.World.Preferences.Flush();
            }
            // French is a supported locale (index 11 in the table above), so finding Korean here
            // proves that the stored choice wins over the system language rather than a fallback.
            using var again = new FrontendFixture(TitleScene.Name, "fr-FR", dataDirectory: data.FullName);
            Assert.Equal("ko", Localization.Of(again.World).SelectedLocale); // the choice, not the system's language
        }
        finally { data.Delete(recursive: true); }
    }

    [Fact]
    public void The_back_key_opens_the_quit_popup_and_closes_it_again_but_never_quits_and_the_popup_holds_the_title()
    {
        using var f = new FrontendFixture(TitleScene.Name);
        var popup = f.Title.PopupExit!;
        // Repeating the round shows that the back key keeps toggling the popup and that no press
        // adds up to a quit. The tap on StartButton would leave the title if it got through, which
        // the scene check after the loop would reveal.
        for (int i = 0; i < 3; i++)
        {
            f.Host.PressKey(Key.Escape);
            Assert.Equal((true, true, 0f), (popup.ActiveInHierarchy, f.Title.isPause, Time.TimeScale));
            f.Host.Tap(f.Find("StartButton")); // under the blocker: nothing happens
            f.Host.PressKey(Key.Escape);
            Assert.Equal((false, false, 1f), (popup.ActiveInHierarchy, f.Title.isPause, Time.TimeScale));
        }
        Assert.False(f.Host.Platform.QuitRequested);
        Assert.Equal(TitleScene.Name, f.World.Scenes.ActiveScene);

        // The contrast to the loop: the popup's Quit button does reach the platform, so the false
        // result above is not just a request that is never recorded.
        f.Host.Tap(f.Find("QuitButton"));
        f.Host.Tap(f.Find("Quit"));
        Assert.True(f.Host.Platform.QuitRequested);
    }

    [Fact]
    public void The_links_open_only_their_web_addresses_and_the_scroll_hides_after_its_closing_animation()
    {
        using var f = new FrontendFixture(TitleScene.Name);
        var scroll = f.Title.AdScrollView!;
        // Replaced before the scroll opens, so Link1 is tapped with an address that is not a web
        // one. Both links are tapped, yet the platform must have recorded the first alone.
        f.Title.StoreAddresses[1] = "file:///etc/passwd";
        f.Host.Tap(f.Find("ScrollButton"));
        f.Host.RunSeconds(0.5f);
        Assert.True(scroll.ActiveInHierarchy);
        f.Host.Tap(f.Find("Link0"));
        f.Host.Tap(f.Find("Link1"));
        Assert.Equal(["https://example.com/games/1"], f.Host.Platform.OpenedAddresses.Select(u => u.ToString()));

        f.Host.Tap(f.Find("ScrollButton"));
        // The state changes at the tap, but the object has to stay active until ScrollClose has
        // played; hiding it at once would cut the animation off. Hence one check straight after
        // the tap and another half a second later.
        Assert.Equal(0, f.Title.scrollVal);
        Assert.Equal("ScrollClose", scroll.GetComponent<Animator>()!.CurrentStateName(0));
        Assert.True(scroll.ActiveInHierarchy); // closing, still shown
        f.Host.RunSeconds(0.5f);
        Assert.False(scroll.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(1280, 720, 150)]
    [InlineData(1024, 600, 150)]
    [InlineData(1920, 1080, 125)]
    [InlineData(1366, 768, 125)]
    public void Start_leaves_the_campfire_in_sight_and_the_open_link_scroll_leaves_Start_free_while_the_name_makes_way(int width, int height, int uiSize)
    {
        // The fixture runs beforeStart ahead of Boot.Start, so the size is already in the
        // preferences when the game first reads them.
        using var f = new FrontendFixture(TitleScene.Name, width: width, height: height, beforeStart: w => w.Preferences.SetInt(UiSizeSetting.Key, uiSize));
        var start = RectTransform.Of(f.Find("StartButton")).ScreenRect;
        // The fire in the background's design (1920 × 1080, y down), wherever the cover scaling puts it.
        var bg = RectTransform.Of(f.Find("Background")).ScreenRect;
        // The design counts y downwards and screen rectangles count it upwards, hence 1080 - 880.
        // With a background of exactly 1280 × 720 the fire lies at about (933, 133) and the reach
        // is 60, giving a square 120 wide to keep clear.
        var fire = new System.Numerics.Vector2(bg.X + bg.Width * 1400f / 1920f, bg.Y + bg.Height * (1080f - 880f) / 1080f);
        float reach = bg.Width * 90f / 1920f;
        Assert.False(Overlap(start, new UiRect(fire.X - reach, fire.Y - reach, 2 * reach, 2 * reach)), $"Start {start} hides the campfire at {fire}");

        var name = f.Find("TitleObject").GetComponent<CanvasGroup>()!;
        f.Host.Tap(f.Find("ScrollButton"));
        f.Host.RunSeconds(0.6f);
        var panel = RectTransform.Of(f.Find("AdScrollView").Find("Panel")!).ScreenRect;
        Assert.False(Overlap(panel, start), $"The link scroll {panel} covers Start {start}");
        Assert.True(panel.X >= 0 && panel.X + panel.Width <= width, $"The link scroll {panel} leaves the screen");
        // The name fades out completely while the scroll is open, so it is not tested for overlap;
        // it must be fully visible again once the scroll has closed.
        Assert.Equal(0f, name.Alpha);
        f.Host.Tap(f.Find("ScrollButton"));
        f.Host.RunSeconds(0.6f);
        Assert.Equal(1f, name.Alpha);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// ending at x = 10 and one starting there are apart.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void From_the_title_into_the_camp_and_back_through_the_exit_popup_keeping_the_tune_without_the_banner_and_with_time_running()
    {
        using var f = new FrontendFixture(TitleScene.Name);
        // Taken while the title is still loaded, because its objects cannot be looked up once the
        // camp has replaced it. The textures are then checked through these references.
        var titleArt = new[] { f.Find("Background").GetComponent<Image>()!.Sprite!, f.Find("TitleObject").GetComponentInChildren<Image>()!.Sprite! };
        f.Host.Tap(f.Find("StartButton"));
        // Both conditions are needed: the camp may already be the active scene while the
        // transition is still running.
        Assert.True(f.Host.RunUntil(() => f.World.Scenes.ActiveScene == TitleManagerScript.CampsiteScene && !TransitionScript.Instance.getTransition(), 10));
        f.Host.RunSeconds(3);
        // The title's art is let go with the title; the camp's stays.
        Assert.All(titleArt, s => Assert.True(s.Texture.IsRetired, $"{s.Name} still holds its texture"));
        Assert.DoesNotContain(f.World.Resources.CachedSprites, s => s.Name.StartsWith("Title/", StringComparison.Ordinal));
        // The other half of the check: releasing too much would leave a sprite in the cache whose
        // texture is gone.
        Assert.All(f.World.Resources.CachedSprites, s => Assert.False(s.Texture.IsRetired, $"{s.Name} lost its texture"));
        var tune = SoundManager.Instance.CurrentMusic;
        Assert.NotNull(tune);
        // Waiting until a banner has really been shown gives the later check its meaning, since
        // its absence on the title would otherwise prove nothing.
        Assert.True(f.Host.RunUntil(() => f.World.FindObjectsOfType<AdBannerStrip>().Any(b => b.SceneObject.ActiveInHierarchy), 6));
        f.Host.PressKey(Key.Escape);
        Assert.Equal(0f, Time.TimeScale);
        f.Host.Tap(f.Find("Leave"));
        Assert.True(f.Host.RunUntil(() => f.World.Scenes.ActiveScene == TitleScene.Name, 5));
        f.Host.Frame(5);
        Assert.False(f.Find("Background").GetComponent<Image>()!.Sprite!.Texture.IsRetired); // drawn afresh
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(tune, SoundManager.Instance.CurrentMusic);
        Assert.DoesNotContain(f.World.FindObjectsOfType<AdBannerStrip>(), b => b.SceneObject.ActiveInHierarchy);
        Assert.False(f.Host.Platform.QuitRequested);
    }

    /// <summary>
    /// Presses the key until the named object has the focus, and not at all if it has it already.
    /// The limit of 40 ends the loop when the name is out of reach, and the assertion then reports
    /// where the focus stopped.
    /// </summary>
    private static void TabTo(FrontendFixture f, FocusNavigator nav, string name, Key key = Key.Tab)
    {
        for (int i = 0; i < 40 && nav.Focused?.Name != name; i++) f.Host.PressKey(key);
        Assert.Equal(name, nav.Focused?.Name);
    }

    [Fact]
    public void The_keyboard_alone_reaches_the_settings_changes_the_language_and_closes_them()
    {
        using var f = new FrontendFixture(TitleScene.Name);
        var nav = FocusNavigator.For(f.World);
        f.Host.PressKey(Key.Tab);
        Assert.True(nav.RingVisible);
        Assert.Equal("StartButton", nav.Focused!.Name);
        TabTo(f, nav, "SettingsButton");
        f.Host.PressKey(Key.Enter);
        Assert.True(f.Title.PopupSet!.ActiveInHierarchy);
        Assert.Equal("Track", nav.Focused!.Name); // the music slider
        f.Host.PressKey(Key.Left);
        // If the focus is on anything but a Slider, the compared value is -1 and the assertion
        // fails instead of throwing.
        Assert.Equal(0.9f, nav.Focused is Slider s ? s.Value : -1, 3);
        TabTo(f, nav, "Language_ja");
        f.Host.PressKey(Key.Space);
        Assert.Equal("ja", Localization.Of(f.World).SelectedLocale);
        TabTo(f, nav, "Size_150");
        f.Host.PressKey(Key.Enter);
        // The size applies at once, with the popup still open: 150 is stored as a whole percentage
        // and becomes a factor of 1.5.
        Assert.Equal(1.5f, UiScale.For(f.World).Factor);
        Assert.Equal(150, f.World.Preferences.GetInt(UiSizeSetting.Key));
        f.Host.PressKey(Key.Escape);
        Assert.False(f.Title.PopupSet!.ActiveInHierarchy);
        // After closing, the focus is on StartButton, not on the SettingsButton that opened the
        // popup.
        Assert.Equal("StartButton", nav.Focused!.Name);
        f.Host.Press(new System.Numerics.Vector2(5, 5));
        f.Host.Frame();
        Assert.False(nav.RingVisible); // the pointer hides the ring
    }
}

public class TwoChoicePopupFocusTests
{
    [Fact]
    public void The_quit_and_the_exit_popup_open_by_the_back_key_with_the_ring_on_staying_and_Enter_stays()
    {
        using var f = new FrontendFixture(TitleScene.Name);
        // Fetched once and used in both scenes, so the navigator has to keep working when the
        // title gives way to the camp.
        var nav = FocusNavigator.For(f.World);
        // Checks one popup through a full round. The focus must already be on Stay when it opens,
        // so that Enter, pressed without looking, closes the popup and neither quits nor leaves
        // the scene.
        void BackKeyThenEnterStays(SceneObject popup)
        {
            f.Host.PressKey(Key.Escape);
            f.Host.Frame();
            Assert.True(popup.ActiveInHierarchy);
            Assert.Equal(("Stay", true), (nav.Focused?.Name, nav.RingVisible));
            f.Host.PressKey(Key.Enter);
            f.Host.Frame();
            Assert.False(popup.ActiveInHierarchy);
            Assert.False(f.Host.Platform.QuitRequested);
        }

        BackKeyThenEnterStays(f.Title.PopupExit!);
        Assert.Equal(TitleScene.Name, f.World.Scenes.ActiveScene);

        f.Host.Tap(f.Find("StartButton"));
        Assert.True(f.Host.RunUntil(() => f.World.Scenes.ActiveScene == TitleManagerScript.CampsiteScene && !TransitionScript.Instance.getTransition(), 10));
        f.Host.RunSeconds(3);
        // Clears the ring left over from the title. Only then does a visible ring in the camp's
        // popup show that the back key switched it on.
        f.Host.Press(new System.Numerics.Vector2(640, 300)); // a touch in the camp: the ring goes
        f.Host.Release();
        f.Host.Frame();
        Assert.False(nav.RingVisible);
        BackKeyThenEnterStays(f.World.Find("MainGameManager")!.GetComponent<Tarnel.Game.Campsite.MainGameScript>()!.PopupExit!);
        Assert.Equal(TitleManagerScript.CampsiteScene, f.World.Scenes.ActiveScene);
    }
}
