using System.Reflection;

namespace BlockHaulers.App.Cli;

/// <summary>The game's version, as the build stamps it on the executable.</summary>
internal static class GameVersion
{
    /// <summary>The version text, for example "0.9.0".</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
