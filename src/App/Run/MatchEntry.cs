using BlockHaulers.Game.Diagnostics;

namespace BlockHaulers.App.Run;

/// <summary>One match of a run, as the report's <c>matches</c> lists it.</summary>
/// <param name="frames">Frames stepped while this match's scene was loaded.</param>
/// <param name="gameSeconds">Game time those frames took.</param>
/// <param name="match">The match fields, with the sounds asked for and the rules broken during this match only.</param>
internal sealed record MatchEntry(long frames, double gameSeconds, MatchSummary match);
