namespace BlockHaulers.Game.Match;

/// <summary>Where the player's settings are kept when they change: a file for the game, a record of the saves elsewhere.</summary>
public interface ISettingsStore
{
    void Save(GameSettings settings);
}
