using System.Text.Json;
using Tarnel.Engine;

namespace Tarnel.Game.Frontend;

/// <summary>Each language's name in itself ("한국어", "ไทย"), from <c>assets/Locale/languages.json</c>: the same in every locale.</summary>
public static class LanguageNames
{
    public static Dictionary<string, string> Load(World world)
    {
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        using var doc = world.Resources.LoadJson("Locale/languages");
        if (doc == null || doc.RootElement.ValueKind != JsonValueKind.Object) return names;
        foreach (var e in doc.RootElement.EnumerateObject())
            if (e.Value.ValueKind == JsonValueKind.String) names[e.Name] = e.Value.GetString()!;
        return names;
    }
}
