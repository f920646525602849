using BlockHaulers.Game.Feedback;
using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Setup;

/// <summary>Builds the match's feedback: the sounds, the music and the effects, wired to the managers they listen to.</summary>
internal static class FeedbackBuilder
{
    /// <summary>Sounds, music and effects; built last, as they listen to the managers.</summary>
    public static void Build(Scene scene, SceneObject managers, MatchRefs r, MatchTuning tuning, SettingsSession settings)
    {
        var obj = scene.CreateObject("Feedback", managers.transform);
        r.gameSounds = obj.AddComponent(new GameSounds
        {
            gameManager = r.gameManager,
            carSpawner = r.carSpawner,
            buildingsController = r.buildingsController,
            cameraFollower = r.cameraFollower,
            tuning = tuning.sound,
            settingsSession = settings,
        });
        r.gameMusic = obj.AddComponent(new GameMusic
        {
            gameManager = r.gameManager,
            mapController = r.gameManager.mapController,
            tuning = tuning.music,
        });
        // Every screen ticks when its focus moves and when one of its buttons is pressed.
        foreach (var group in new[] { r.menuFocus, r.bannerFocus, r.pauseFocus, r.settingsFocus })
        {
            group.onFocusMoved.AddListener(r.gameSounds.Click);
            foreach (var button in group.buttons)
            {
                button.onClick.AddListener(r.gameSounds.Click);
            }
        }
        r.effects = obj.AddComponent(new EffectsController
        {
            gameManager = r.gameManager,
            carSpawner = r.carSpawner,
            buildingsController = r.buildingsController,
            cameraFollower = r.cameraFollower,
            tuning = tuning.effects,
            waterSurfaceY = tuning.waterSurfaceY,
            joystick = [r.inputManager.joystickCenter.sceneObject, r.inputManager.joystickMovingCircle.sceneObject],
        });
    }
}
