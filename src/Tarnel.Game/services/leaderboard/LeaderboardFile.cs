using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tarnel.Engine;

namespace Tarnel.Game.Services;

/// <summary>One day's best total on a board.</summary>
public readonly record struct DayScore(DateOnly Day, long Score);

/// <summary>
/// The local games service's boards, kept in "leaderboard.json" in the data folder: for each board, the
/// player's best total of each day. Written durably (its last good copy beside it); a damaged file is read
/// from that copy, or the boards start empty, with a warning: the totals themselves live in the game's store.
/// </summary>
public sealed class LeaderboardFile(string path)
{
    public const string FileName = "leaderboard.json";
    private const string DayFormat = "yyyy-MM-dd";

    private readonly Dictionary<string, List<DayScore>> _boards = new(StringComparer.Ordinal);
    private bool _loaded;

    public string Path { get; } = path;

    /// <summary>The board's days, best total first.</summary>
    public IReadOnlyList<DayScore> Board(string id)
    {
        Load();
        if (!_boards.TryGetValue(id, out var days)) return [];
        var sorted = new List<DayScore>(days);
        sorted.Sort(static (a, b) => b.Score != a.Score ? b.Score.CompareTo(a.Score) : b.Day.CompareTo(a.Day));
        return sorted;
    }

    /// <summary>Keeps <paramref name="score"/> as the day's best if it beats it, and writes the file.</summary>
    public void Report(string id, DateOnly day, long score)
    {
        Load();
        if (!_boards.TryGetValue(id, out var days)) _boards[id] = days = new List<DayScore>();
        int i = days.FindIndex(d => d.Day == day);
        if (i < 0) days.Add(new DayScore(day, score));
        else if (score > days[i].Score) days[i] = new DayScore(day, score);
        else return;
        DurableFile.Write(Path, Bytes(ToJson()));
    }

    // The node writes itself: no serializer, so nothing is built by reflection at run time.
    private static byte[] Bytes(JsonObject json)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true })) json.WriteTo(writer);
        return buffer.WrittenSpan.ToArray();
    }

    private JsonObject ToJson()
    {
        var boards = new JsonObject();
        foreach (var (id, days) in _boards)
        {
            var list = new JsonArray();
            foreach (var d in days)
                list.Add(new JsonObject { ["day"] = d.Day.ToString(DayFormat, CultureInfo.InvariantCulture), ["score"] = d.Score });
            boards[id] = list;
        }
        return new JsonObject { ["boards"] = boards };
    }

    private void Load()
    {
        if (_loaded) return;
        _loaded = true;
        if (!File.Exists(Path)) return;
        if (TryRead(Path, out var problem)) return;
        Log.Current.Write(LogLevel.Warning, $"The leaderboard file {Path} cannot be read ({problem}); its last good copy is used.");
        _boards.Clear();
        var bak = DurableFile.BackupPathOf(Path);
        if (File.Exists(bak) && !TryRead(bak, out _)) _boards.Clear();
    }

    private bool TryRead(string file, out string problem)
    {
        problem = "";
        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(file))?["boards"]?.AsObject() ?? throw new JsonException("no boards");
            foreach (var (id, node) in root)
            {
                var days = new List<DayScore>();
                foreach (var e in node?.AsArray() ?? [])
                {
                    if (e?["day"]?.GetValue<string>() is not { } day || e["score"] is not { } score) continue;
                    if (!DateOnly.TryParseExact(day, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) continue;
                    days.Add(new DayScore(d, score.GetValue<long>()));
                }
                _boards[id] = days;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            problem = e.Message;
            return false;
        }
    }
}
