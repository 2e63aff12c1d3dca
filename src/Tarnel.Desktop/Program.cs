using Tarnel.Desktop;
using Tarnel.Engine;

// The art helper the game starts to draw pictures its cache lacks (see ArtProcess): no window, no sound.
if (args is [ArtHelper.Switch, var artFolder]) return ArtHelper.Run(artFolder, Console.In, Console.Out);

QuietAudioLibrary.Apply(); // before the audio library loads
var options = CommandLine.Parse(args);
if (options.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.Error != null)
{
    Console.Error.WriteLine(options.Error);
    Console.Error.WriteLine("Try --help.");
    return 2;
}

if (AssetsFolder.Problem(AssetsFolder.Path) is { } missing)
{
    Console.Error.WriteLine(missing);
    return 1;
}

var dataDirectory = Path.GetFullPath(options.DataDirectory ?? DataFolders.DefaultDataDirectory());
try
{
    Directory.CreateDirectory(dataDirectory);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"The data folder {dataDirectory} cannot be used: {e.Message}");
    return 1;
}

if (DisplayCheck.Problem() is { } noDisplay)
{
    Console.Error.WriteLine(noDisplay);
    return 3;
}
return WindowStart.Run(() =>
{
    var game = new TarnelGame(options, dataDirectory, world =>
    {
        Tarnel.Game.Services.HouseAdSettings.ForRun(world, options.AdsOffline, options.AdsNoFill);
        Tarnel.Game.Boot.Start(world, options.Scene);
    });
    // Stopped by the system (SIGTERM at logout, say): what the player earned reaches the disk first.
    AppDomain.CurrentDomain.ProcessExit += (_, _) => (game.World as World)?.Preferences.Flush(2000);
    return game;
});
