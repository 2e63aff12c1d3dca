using System.Text.Json;
using System.Text.Json.Serialization;
using Tarnel.Engine;

namespace Tarnel.Game.Services;

/// <summary>
/// How the house advertising service behaves: forced offline (every request answers "no network"), no fill
/// (every load comes back empty), and how long a load takes. Kept in <c>adverts.json</c> in the data folder;
/// the command line can force offline or no fill for one run. One per world.
/// </summary>
public sealed record HouseAdSettings
{
    public const string FileName = "adverts.json";

    [JsonPropertyName("offline")] public bool Offline { get; set; }
    [JsonPropertyName("noFill")] public bool NoFill { get; set; }
    /// <summary>Seconds a load takes, as a network would.</summary>
    [JsonPropertyName("loadSeconds")] public float LoadSeconds { get; set; } = 1.2f;
    /// <summary>Seconds a film plays before its end.</summary>
    [JsonPropertyName("filmSeconds")] public float FilmSeconds { get; set; } = 5f;

    /// <summary>The settings of this world: the ones set for the run, else the data folder's file.</summary>
    public static HouseAdSettings Of(World world)
    {
        var s = world.GetService<HouseAdSettings>();
        if (s == null) world.SetService(s = Load(world.Options.DataDirectory, world.Log));
        return s;
    }

    /// <summary>Reads the file, applies the command line's forced switches and makes the result the world's settings.</summary>
    public static HouseAdSettings ForRun(World world, bool forceOffline, bool forceNoFill)
    {
        var s = Load(world.Options.DataDirectory, world.Log);
        s = s with { Offline = s.Offline || forceOffline, NoFill = s.NoFill || forceNoFill };
        world.SetService(s);
        return s;
    }

    /// <summary>The file's settings; a missing file is written with the defaults, a damaged one is reported and ignored.</summary>
    public static HouseAdSettings Load(string dataDirectory, Logger log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (!File.Exists(path))
            {
                Directory.CreateDirectory(dataDirectory);
                File.WriteAllText(path, JsonSerializer.Serialize(new HouseAdSettings(), HouseAdSettingsJson.Default.HouseAdSettings));
                return new HouseAdSettings();
            }
            var s = JsonSerializer.Deserialize(File.ReadAllText(path), HouseAdSettingsJson.Default.HouseAdSettings) ?? new HouseAdSettings();
            return s.Sane(log);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Write(LogLevel.Warning, $"The advert settings in {path} cannot be read ({e.Message}); adverts load as usual.");
            return new HouseAdSettings();
        }
    }

    private HouseAdSettings Sane(Logger log)
    {
        var d = new HouseAdSettings();
        bool loadOk = float.IsFinite(LoadSeconds) && LoadSeconds >= 0 && LoadSeconds <= 60;
        bool filmOk = float.IsFinite(FilmSeconds) && FilmSeconds >= 1 && FilmSeconds <= 60;
        if (loadOk && filmOk) return this;
        log.Write(LogLevel.Warning, "The advert settings hold a time out of range; the default is used for it.");
        return this with { LoadSeconds = loadOk ? LoadSeconds : d.LoadSeconds, FilmSeconds = filmOk ? FilmSeconds : d.FilmSeconds };
    }
}

// Written at compile time: a serializer built by reflection emits code at run time, which Wine cannot free safely.
// (The properties have setters, not init: the generated reader would set a missing init property to zero.)
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(HouseAdSettings))]
internal sealed partial class HouseAdSettingsJson : JsonSerializerContext;
