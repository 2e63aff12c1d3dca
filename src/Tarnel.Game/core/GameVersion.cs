using System.Reflection;

namespace Tarnel.Game.Core;

/// <summary>The game's version as built (the <c>Version</c> of the build), shown in the settings popup as "v1.0.0".</summary>
public static class GameVersion
{
    public static string Number { get; } = Read();

    public static string Text => "v" + Number;

    private static string Read()
    {
        var info = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = info.IndexOf('+', StringComparison.Ordinal); // the build's commit, not for players
        return plus < 0 ? info : info[..plus];
    }
}
