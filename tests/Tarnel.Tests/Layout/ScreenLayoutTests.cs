using Tarnel.Game.Services;

namespace Tarnel.Tests.Layout;

/// <summary>
/// Every screen of the game, walked as a player walks it, at the window sizes and UI sizes players use:
/// nothing shown reaches past the screen, no two labels of one view overlap, nothing lies over a button, and
/// a toast keeps clear of the buttons of the popup it speaks over. English at every size; each language at
/// 1280 × 720, where its longer words and taller scripts are the first to show. (Three classes, so the
/// runner walks them side by side.)
/// </summary>
public class ScreenLayoutTests
{
    public static TheoryData<int, int, int> EnglishSizes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in new[] { (1024, 600), (1280, 720), (1280, 800), (1920, 1080) })
            foreach (int ui in new[] { 100, 125, 150 })
                data.Add(w, h, ui);
        return data;
    }

    public static TheoryData<string> OtherLanguages()
    {
        var data = new TheoryData<string>();
        foreach (var locale in Localization.Locales)
            if (locale != "en") data.Add(locale);
        return data;
    }

    [Theory]
    [MemberData(nameof(EnglishSizes))]
    public void Every_screen_fits_in_english(int width, int height, int uiSize) => Walk(width, height, uiSize, "en");

    internal static void Walk(int width, int height, int uiSize, string locale)
    {
        using var tour = new HeadlessTour(width, height, uiSize, IndexOf(locale));
        tour.Play();
        Assert.True(tour.Screens.Count > 20, "the tour saw only " + string.Join(", ", tour.Screens));
        var problems = tour.Problems.Distinct().ToList();
        Assert.True(problems.Count == 0, $"{locale} at {width}×{height}, UI {uiSize} %:\n" + string.Join("\n", problems));
    }

    internal static int IndexOf(string locale)
    {
        for (int i = 0; i < Localization.Locales.Count; i++)
            if (Localization.Locales[i] == locale) return i;
        throw new ArgumentException(locale);
    }
}

public class ScreenLayoutLanguageTests
{
    [Theory]
    [MemberData(nameof(ScreenLayoutTests.OtherLanguages), MemberType = typeof(ScreenLayoutTests))]
    public void Every_screen_fits_in_each_language_at_the_designed_ui_size(string locale) => ScreenLayoutTests.Walk(1280, 720, 100, locale);
}

public class ScreenLayoutLargeLanguageTests
{
    [Theory]
    [MemberData(nameof(ScreenLayoutTests.OtherLanguages), MemberType = typeof(ScreenLayoutTests))]
    public void Every_screen_fits_in_each_language_at_the_largest_ui_size(string locale) => ScreenLayoutTests.Walk(1280, 720, 150, locale);
}
