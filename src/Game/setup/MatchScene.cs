namespace BlockHaulers.Game.Setup;

/// <summary>Registers the match scene (build index 0) with a host.</summary>
public static class MatchScene
{
    public const int BuildIndex = 0;

    /// <summary>
    /// Registers the match scene's builder; <paramref name="options"/> override scene values for a run, and the
    /// player's <paramref name="settings"/> (kept across reloads) give each build its difficulty and camera.
    /// </summary>
    public static void Register(GameHost host, MatchOptions options, Match.SettingsSession? settings = null)
    {
        // Without the player's settings (tests, headless runs, sweeps) the options' own difficulty holds.
        settings ??= new Match.SettingsSession { difficultyOverride = options.difficulty, cameraOverride = options.camera };
        host.RegisterScene(BuildIndex, scene =>
        {
            // Each build reads the difficulty and the camera afresh, so one picked in the settings reaches the next match.
            var match = options with { difficulty = settings.difficulty, camera = settings.camera };
            var tuning = MatchTuning.CreateDefault();
            if (match.playersCount is { } n)
            {
                tuning.SetPlayersCount(n);
            }
            tuning.autopilot = match.autopilot;
            tuning.cameraMode = match.camera;
            tuning.ApplyDifficulty(match.difficulty);
            var refs = MatchSceneBuilder.Build(scene, tuning, settings);
            refs.matchOptions = match;
            Remember(scene, refs);
        });
    }

    /// <summary>Records the managers of a match scene built by hand (tests build with their own tuning).</summary>
    public static void Remember(Scene scene, MatchRefs refs) => scene.slots.Set(refs);

    /// <summary>The managers of a scene built by <see cref="Register"/>, or null for another scene.</summary>
    public static MatchRefs? RefsOf(Scene scene) => scene.slots.TryGet<MatchRefs>(out var refs) ? refs : null;
}
