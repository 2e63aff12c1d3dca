using System.Text.Json;
using Tarnel.Engine;

namespace Tarnel.Game.Frontend;

/// <summary>The nine store addresses of the title's link scroll: a deployment setting (<c>assets/Settings/store_links.json</c>).</summary>
public static class StoreLinks
{
    public const int Count = 9;

    /// <summary>Nine entries; one that is missing or not text is empty (and so never opened), with a warning.</summary>
    public static string[] Load(World world)
    {
        var links = new string[Count];
        Array.Fill(links, "");
        using var doc = world.Resources.LoadJson("Settings/store_links");
        if (doc == null) return links;
        if (doc.RootElement.ValueKind != JsonValueKind.Object ||
            !doc.RootElement.TryGetProperty("storeAddresses", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            world.Log.Write(LogLevel.Warning, "The store links have no list \"storeAddresses\"; the title's links open nothing.");
            return links;
        }
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            if (i >= Count) break;
            if (e.ValueKind == JsonValueKind.String) links[i] = e.GetString()!;
            else world.Log.Write(LogLevel.Warning, $"Store link {i} is not an address; it opens nothing.");
            i++;
        }
        return links;
    }
}
