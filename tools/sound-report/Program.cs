using System.Globalization;
using Tarnel.Game;
using Tarnel.SoundReport;

// Synthesises every clip as the game does, writes each as a WAV file and a table of what it measures:
//   dotnet run -c Release --project tools/sound-report [-- OUTPUT_FOLDER]     (default artifacts/sound-report)
// Exits with 1 when a figure is outside the sound direction's bounds, listing which.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
string folder = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("artifacts", "sound-report"));
Directory.CreateDirectory(folder);

var figures = new ClipFigures[SoundLibrary.Names.Count];
Parallel.For(0, figures.Length, i =>
{
    var clip = SoundLibrary.Build(SoundLibrary.Names[i], out float heldDb);
    WavFile.Write(Path.Combine(folder, clip.Name + ".wav"), clip);
    figures[i] = ClipFigures.Measure(clip, heldDb);
});

var report = new Report(figures);
string text = report.Write();
File.WriteAllText(Path.Combine(folder, "report.md"), text);
Console.Write(text);
Console.WriteLine($"WAV files and report.md are in {folder}");
return report.Problems.Count == 0 ? 0 : 1;
