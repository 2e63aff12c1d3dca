using System.Globalization;
using Tarnel.Engine;
using Tarnel.Game;
using Tarnel.Game.Campsite;
using Tarnel.Game.Campsite.Content;
using Tarnel.Game.Core;

// The campsite earning experience until it is killed. The store's crash check starts it, kills it with
// SIGKILL at a random moment and then looks at what the disk kept. It says on standard output what it
// loaded, each total it is about to store ("set") and each total it knows is on disk ("saved"); its
// warnings go to standard error.
//
// Arguments: data folder, assets folder, seed, bytes of padding (a larger store makes each write longer).
// The check passes an empty assets folder: the art does not matter here, and without it a start is quick.
if (args.Length < 4)
{
    Console.Error.WriteLine("Usage: Tarnel.CrashChild DATA-DIR ASSETS-DIR SEED PADDING-BYTES");
    return 2;
}
var dataDirectory = args[0];
var assets = args[1];
int seed = int.Parse(args[2], CultureInfo.InvariantCulture);
int padding = int.Parse(args[3], CultureInfo.InvariantCulture);

using var host = new HeadlessHost(seed: seed, dataDirectory: dataDirectory, assetsDirectory: assets);
// What the opening said (how the saves were found, too) and every later warning go to standard error, for
// the check's messages.
foreach (var (level, text) in host.World.Log.Lines) Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {text}");
host.World.Log.EchoLevel = LogLevel.Warning;
host.World.Log.EchoToConsole = true;
host.World.SetService(SoundLibrary.Placeholders());
Boot.CreateRunObjects(host.World);
var campsite = CampsiteScene.Build(host.World, MainGameScript.MAINSTATE.INGAME);
host.Frame();
var store = host.World.Preferences;
var player = GameManager.Instance.player;
if (padding > 0 && store.GetString("padding").Length != padding) store.SetString("padding", new string('x', padding));
Console.WriteLine(FormattableString.Invariant($"loaded {player.exp}"));

var random = new GameRandom(seed);
for (int award = 1; ; award++)
{
    long amount = random.Range(10, 1200);
    Console.WriteLine(FormattableString.Invariant($"set {player.exp + amount}"));
    campsite.Manager.AddExp(amount);
    for (int f = random.Range(1, 40); f > 0; f--)
    {
        host.Frame();
        Thread.Sleep(1); // paced, so that several of these can run beside the other tests
    }
    if (award % 4 == 0 && store.Flush()) Console.WriteLine(FormattableString.Invariant($"saved {player.exp}"));
}
