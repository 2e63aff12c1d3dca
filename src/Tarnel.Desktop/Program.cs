using Tarnel.Desktop;
using Tarnel.Engine;

// The art helper the game starts to draw pictures its cache lacks (see ArtProcess): no window, no sound.
if (args is [ArtHelper.Switch, var artFolder]) return ArtHelper.RunOnStandardStreams(artFolder);

QuietAudioLibrary.Apply(); // before the audio library loads
// A crash after the window is up is the game's own: its trace goes to the log as well as the console.
AppDomain.CurrentDomain.UnhandledException += (_, e) => Logger.Keeper?.Invoke(LogLevel.Error, $"The game stopped: {e.ExceptionObject}");
var options = CommandLine.Parse(args);
if (options.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (options.Error != null) return FailedStart.Stop($"{options.Error}\nTry --help.", 2);

var dataDirectory = Path.GetFullPath(options.DataDirectory ?? DataFolders.DefaultDataDirectory());
string? unusableData = null;
try
{
    Directory.CreateDirectory(dataDirectory);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    unusableData = $"The data folder {dataDirectory} cannot be used: {e.Message}";
}
// The run's log beside the saves; while they cannot be kept, in the cache folder.
using var logFile = LogFile.Start(unusableData == null ? dataDirectory : DataFolders.DefaultCacheDirectory());
Logger.Keeper = logFile == null ? null : logFile.Write;
if (unusableData != null) return FailedStart.Stop(unusableData, 1);

if (AssetsFolder.Problem(AssetsFolder.Path) is { } missing) return FailedStart.Stop(missing, 1);
if (DisplayCheck.Problem() is { } noDisplay) return FailedStart.Stop(noDisplay, 3);
return WindowStart.Run(() =>
{
    var game = new TarnelGame(options, dataDirectory, world =>
    {
        Tarnel.Game.Services.HouseAdSettings.ForRun(world, options.AdsOffline, options.AdsNoFill);
        Tarnel.Game.Boot.Start(world, options.Scene);
        if (options.Tour is { } tour) Tarnel.Game.Tour.TourRunner.Start(world, Path.GetFullPath(tour));
    });
    // Stopped by the system (SIGTERM at logout, say): what the player earned reaches the disk first.
    AppDomain.CurrentDomain.ProcessExit += (_, _) => (game.World as World)?.Preferences.Flush(2000);
    return game;
});
