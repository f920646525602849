using BlockHaulers.App.Settings;

namespace BlockHaulers.App.Replay;

/// <summary>The replays the game keeps of every window match: the newest <see cref="Kept"/> in the game's data folder.</summary>
internal static class ReplayLibrary
{
    public const int Kept = 20;

    /// <summary>The folder under the user's data directory (on Linux <c>$XDG_DATA_HOME</c>, else ~/.local/share).</summary>
    public static string DefaultFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            SettingsFile.FolderName, "replays");

    /// <summary>Saves <paramref name="replay"/> under a name that sorts by time, drops the oldest beyond <see cref="Kept"/>, and returns the path.</summary>
    public static string Save(string folder, ReplayData replay, DateTime utcNow)
    {
        var name = $"{utcNow:yyyyMMdd-HHmmss-fff}-seed{replay.header.seed}{ReplayFile.Extension}";
        var path = Path.Combine(folder, name);
        if (ReplayFile.Write(path, replay) is { } failure)
        {
            throw new IOException(failure);
        }
        var all = Directory.GetFiles(folder, "*" + ReplayFile.Extension).Order(StringComparer.Ordinal).ToList();
        foreach (var old in all.Take(Math.Max(0, all.Count - Kept)))
        {
            File.Delete(old);
        }
        return path;
    }
}
