using Tarnel.Bench;

// Prints the engine's and the game's speed and memory figures. Run in Release:
//   dotnet run -c Release --project bench/Tarnel.Bench [scene|all]
//   dotnet run -c Release --project bench/Tarnel.Bench desktop   (the real window; not part of "all")
if (args is [Tarnel.Desktop.ArtHelper.Switch, var artFolder]) return Tarnel.Desktop.ArtHelper.Run(artFolder, Console.In, Console.Out); // the game's art helper, as the game starts it
var which = args.Length > 0 ? args[0] : "all";
if (which == "desktop-child" && args.Length >= 3)
{
    DesktopChild.Run(args[1], args[2]);
    return 0;
}
if (which == "desktop")
{
    DesktopBench.Run();
    return 0;
}
var benches = new (string Name, Action Run)[]
{
    ("scene", SceneBench.Run),
    ("particles", ParticleBench.Run),
    ("rig", RigBench.Run),
    ("animator", AnimatorBench.Run),
    ("ui", UiBench.Run),
    ("audio", AudioBench.Run),
    ("together", EngineMixBench.Run),
    ("campsite", CampsiteBench.Run),
    ("grill", GrillBench.Run),
    ("award", AwardBench.Run),
    ("startup", StartupBench.Run),
    ("synth", SynthBench.Run),
    ("art", ArtBench.Run),
};
foreach (var (name, run) in benches)
{
    if (which != "all" && which != name) continue;
    run();
    Console.WriteLine();
}
return 0;
