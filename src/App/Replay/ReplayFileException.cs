namespace BlockHaulers.App.Replay;

/// <summary>A replay file that cannot be played; the message is the one line the player sees.</summary>
internal sealed class ReplayFileException(string message) : Exception(message);
