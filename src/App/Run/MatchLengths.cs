namespace BlockHaulers.App.Run;

/// <summary>How long the matches with a winner lasted, in game seconds; null figures when there were none.</summary>
internal sealed record MatchLengths(int count, double? median, double? p90);
