using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;
using BlockHaulers.Game.Setup;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Feedback;

/// <summary>Asks the host's audio for the game's sounds when things happen, and keeps the engine and siren loops going.</summary>
/// <remarks>
/// <para>It listens to what the other behaviours announce (blocks caught and placed, jumps and landings, pushes,
/// respawns, completed sites, the end of the match) and plays each sound where it happened; the listener stands at
/// the point the follow camera looks at. The human's engine is a loop whose pitch and volume follow speed and
/// throttle, heard only during the match and fading out at its end; the siren plays while the police chase within
/// earshot of the human's car. The music is <see cref="GameMusic"/>'s.</para>
/// <para>M mutes and unmutes.</para>
/// </remarks>
public sealed class GameSounds : Behaviour, IFrameUpdate, ILateFrameUpdate
{
    public GameManager gameManager = null!;
    public CarSpawner carSpawner = null!;
    public BuildingsController buildingsController = null!;
    public CameraFollower cameraFollower = null!;
    public SoundTuning tuning = null!;

    /// <summary>Scene-set: the run's settings, whose volumes and mute the sounds follow and which store a change.</summary>
    public SettingsSession settingsSession = null!;

    private readonly HashSet<CarController> _heard = [];
    private VoiceId _engine;
    private float _engineRetry;
    private float _engineFade = 1f;
    private VoiceId _siren;
    private bool _sirenOn;

    /// <summary>The voice of the siren while it sounds.</summary>
    public bool sirenPlaying => audio.IsPlaying(_siren);

    private AudioMixer audio => host.audio;

    protected override void OnCreate()
    {
        SoundLibrary.RegisterWith(audio);
        audio.nearDistance = tuning.nearDistance;
        audio.farDistance = tuning.farDistance;
        carSpawner.carRespawned += OnRespawned;
        buildingsController.siteCompleting += (_, at) => audio.Play(SoundNames.Complete, tuning.completeVolume, at: at);
    }

    /// <summary>The menu's tick: a button got the focus or was pressed.</summary>
    public void Click() => audio.Play(SoundNames.Click, tuning.clickVolume);

    public void OnFrame()
    {
        if (host.input.WasKeyPressed(GameKey.M))
        {
            // M is the mute switch of the settings, so the choice is kept like any other.
            settingsSession.Change(v => v.muted = !v.muted);
        }
        // Handed on every frame, as the settings screen may have moved a volume; the mixer passes over an unchanged one.
        var s = settingsSession.values;
        audio.volumes = new AudioVolumes(s.masterVolume, s.effectsVolume, s.musicVolume, s.muted);
        HearNewCars();
        Engine();
        Siren();
    }

    public void OnLateFrame()
    {
        if (cameraFollower.target is { } target)
        {
            audio.SetListener(target.position, cameraFollower.transform.forward);
        }
    }

    private void HearNewCars()
    {
        // The listeners are made in a method of their own: a closure over the loop's variable would be allocated on
        // every pass of the loop, new car or not.
        foreach (var car in carSpawner.aliveCars)
        {
            if (_heard.Add(car))
            {
                Hear(car);
            }
        }
    }

    private void Hear(CarController car)
    {
        car.caughtBlock.AddListener(() => OnCaught(car));
        car.placedBlock.AddListener(() => audio.Play(SoundNames.Place, tuning.placeVolume, at: car.transform.position));
        car.jumpStarted.AddListener(() => audio.Play(SoundNames.Launch, tuning.launchVolume, at: car.transform.position));
        car.landed.AddListener(() => audio.Play(SoundNames.Landing, tuning.landingVolume, at: car.transform.position));
        car.pushedCar.AddListener(() => OnPush(car));
    }

    private void OnCaught(CarController car)
    {
        var pitch = MathF.Min(tuning.catchMaxPitch, 1f + tuning.catchPitchStep * (car.playerController.blocksInCar - 1));
        audio.Play(SoundNames.Catch, tuning.catchVolume, pitch, at: car.transform.position);
    }

    private void OnPush(CarController pusher)
    {
        var s = MathEx.InverseLerp(0f, pusher.carProperties.maxSpeed, pusher.currentSpeed);
        audio.Play(SoundNames.Push, MathEx.Lerp(tuning.pushVolumeRange.X, tuning.pushVolumeRange.Y, s), at: pusher.transform.position);
    }

    private void OnRespawned(CarController car, Vec3 from, RespawnCause cause)
    {
        if (cause == RespawnCause.Water)
        {
            audio.Play(SoundNames.Splash, tuning.splashVolume, at: from);
        }
    }

    /// <summary>The human's engine during the match: pitch by speed, volume by speed or throttle, whichever is more; it fades out once the match ends.</summary>
    private void Engine()
    {
        var car = cameraFollower.targetCar;
        if (car is null)
        {
            return;
        }
        if (!gameManager.isGame)
        {
            // Silent on the title; after the match it dies away under the cue instead of stopping dead.
            if (!audio.IsPlaying(_engine))
            {
                return;
            }
            _engineFade -= time.unscaledDeltaTime / MathF.Max(1e-3f, tuning.engineFadeSeconds);
            if (_engineFade <= 0f)
            {
                audio.Stop(_engine);
                _engine = VoiceId.None;
                return;
            }
        }
        var s = MathF.Sqrt(MathEx.InverseLerp(0f, car.carProperties.maxSpeed, car.currentSpeed));
        var push = MathF.Max(s, MathF.Abs(car.verticalInput) * tuning.engineThrottleShare);
        var volume = MathEx.Lerp(tuning.engineVolumeRange.X, tuning.engineVolumeRange.Y, push) * _engineFade;
        var pitch = MathEx.Lerp(tuning.enginePitchRange.X, tuning.enginePitchRange.Y, s);
        if (audio.IsPlaying(_engine))
        {
            audio.Set(_engine, volume, pitch);
            return;
        }
        if (!gameManager.isGame)
        {
            return;
        }
        // Louder sounds may take its voice for a moment; ask again now and then, not every frame.
        _engineRetry -= time.unscaledDeltaTime;
        if (_engineRetry <= 0f)
        {
            _engine = audio.Play(SoundNames.Engine, volume, pitch, loop: true);
            _engineRetry = 1f;
        }
    }

    private void Siren()
    {
        var human = cameraFollower.targetCar;
        PoliceCar? chaser = null;
        if (human is not null)
        {
            foreach (var car in carSpawner.alivePoliceCars)
            {
                if (car is PoliceCar { isChasing: true } police
                    && MathEx.FlatDistance(police.transform.position, human.transform.position) <= tuning.sirenEarshot)
                {
                    chaser = police;
                    break;
                }
            }
        }
        if (chaser is null)
        {
            if (_sirenOn)
            {
                audio.Stop(_siren);
                _siren = VoiceId.None;
                _sirenOn = false;
            }
            return;
        }
        // One request per chase within earshot: a siren that lost its voice stays quiet until the next one.
        if (!_sirenOn)
        {
            _sirenOn = true;
            _siren = audio.Play(SoundNames.Siren, tuning.sirenVolume, loop: true, at: chaser.transform.position);
            return;
        }
        audio.Set(_siren, tuning.sirenVolume, 1f, chaser.transform.position);
    }
}
