using Xunit.Abstractions;

namespace Tarnel.Tests.EndToEnd;

/// <summary>
/// The game makes no code while it runs (serializers built by reflection, reflection's own invoke stubs, the
/// runtime's event sources): under Wine, the runtime crashes freeing such code a moment after the start. The
/// runtime lists every method it compiles (DOTNET_JitDisasmSummary); none may be a dynamic one, but for the
/// runtime's own calls into native libraries.
/// </summary>
[Collection("Desktop window")]
public class RuntimeCodeTests(XDisplay display, ITestOutputHelper output)
{
    [SkippableFact]
    public void The_game_and_its_art_helper_compile_no_dynamic_methods_on_the_way_into_the_camp()
    {
        Skip.If(display.Unavailable != null, display.Unavailable ?? "");
        Assert.True(File.Exists(DesktopWindow.GameDll), $"The game is not built at {DesktopWindow.GameDll}.");
        using var win = new DesktopWindow(display, nameof(RuntimeCodeTests));
        var listing = Path.Combine(win.PictureFolder, "compiled.txt");
        win.ExtraEnvironment["DOTNET_JitDisasmSummary"] = "1";
        win.ExtraEnvironment["DOTNET_JitStdOutFile"] = listing;
        win.Start("--scene", "MainGameScene"); // a fresh cache: the art helper draws the camp's art
        bool camp = Wait.Until(() => win.GameExited || win.Shot().GrassShare > 0.3f, TimeSpan.FromSeconds(60), pollMs: 250);
        Assert.True(camp && !win.GameExited, "The camp never showed:\n" + win.Output);
        Wait.For(TimeSpan.FromSeconds(5)); // the opening plays: delayed calls, animation events, more art
        win.Shot("camp");
        Assert.True(win.Stop(TimeSpan.FromSeconds(20)), "The game did not stop when asked.");

        var helperListing = Tarnel.Desktop.ArtProcess.HelperListing(listing);
        Assert.True(File.Exists(helperListing), "The art helper listed nothing: it never ran, or its listing went elsewhere.");
        var lines = new[] { listing, helperListing }.Where(File.Exists).SelectMany(File.ReadAllLines).ToArray();
        Skip.If(!lines.Any(l => l.Contains("JIT compiled", StringComparison.Ordinal)), "this runtime does not list the methods it compiles");
        var dynamic = lines.Where(l => l.Contains("(dynamicClass)", StringComparison.Ordinal) && !l.Contains("IL_STUB", StringComparison.Ordinal)).ToList();
        output.WriteLine($"{lines.Length} methods compiled; listing in {listing}");
        Assert.True(dynamic.Count == 0, "Code made at run time:\n" + string.Join('\n', dynamic));
    }
}
