namespace BlockHaulers.Game.Match;

/// <summary>The headless stand-in for the settings file: keeps a copy of every save asked for and writes nothing.</summary>
public sealed class SettingsRecorder : ISettingsStore
{
    /// <summary>Copies of the settings at each save, oldest first.</summary>
    public List<GameSettings> saves { get; } = [];

    public void Save(GameSettings settings) => saves.Add(settings.Copy());
}
