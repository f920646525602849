using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Rules;
using BlockHaulers.Game.Ui;

namespace BlockHaulers.Game.Match;

/// <summary>Where the match begins: creates the players, builds the world in order, starts, ends and reloads the match.</summary>
/// <remarks>
/// Start-up: the players are made when the manager becomes active; before its first frame the platforms, cars,
/// building sites, blocks, camera position and level strip follow, in that order, each needing those before it.
/// <see cref="StartGame"/> raises <see cref="gameStarted"/> before <see cref="isGame"/> turns true, and
/// <see cref="EndGame"/> clears it before raising <see cref="gameEnded"/>.
/// <para>The first completed final building ends the match, and that result stands: a later completion (a computer
/// player driving on) cannot call the match again, nor move the banner, the camera or the confetti to another player.
/// Once ended, nothing more happens to the match's counts: the cars brake to rest and hold, no block is caught or
/// placed, no site completes and no block spawns (<see cref="isOver"/>).</para>
/// </remarks>
public sealed class GameManager : Behaviour
{
    public const int MatchSceneIndex = 0;

    public GameBalanceSO gameBalance = null!;
    public MapController mapController = null!;
    public CarSpawner carSpawner = null!;
    public BuildingsController buildingsController = null!;
    public BlockSpawner blockSpawner = null!;
    public CameraFollower cameraFollower = null!;
    public GameUIManager gameUIManager = null!;
    public List<Texture> playerTextures = [];
    public List<Sprite> playerSprites = [];
    public List<Rgba> playerColors = [];
    public List<PlayerController> players = [];
    public GameEvent gameStarted = new();
    public GameEvent gameEnded = new();
    public bool isGame;

    /// <summary>Scene-set: the level the computer players and the police were tuned for.</summary>
    public Difficulty difficulty = Difficulty.Normal;

    /// <summary>Who won the match, once somebody has.</summary>
    public readonly MatchResult result = new();

    /// <summary>The player passed to the first <see cref="EndGame"/>, or null while nobody has won.</summary>
    public PlayerController? winner => result.winner;

    /// <summary>True once the match has been won: from then on it stands as it was at that moment.</summary>
    public bool isOver => result.isOver;

    /// <summary>Ready before the start, playing during the match, ended after a win.</summary>
    public MatchState state => isGame ? MatchState.Playing : isOver ? MatchState.Ended : MatchState.Ready;

    protected override void OnEnable() => GeneratePlayers();

    protected override void OnFirstFrame()
    {
        host.targetFrameRate = gameBalance.targetFrameRate;
        mapController.GeneratePlatform();
        carSpawner.SpawnCars();
        buildingsController.SpawnBuildings();
        blockSpawner.StartSpawn();
        cameraFollower.SetupCameraStartPos();
        gameUIManager.SpawnLevelMapItems();
    }

    /// <summary>Makes the player records: the human first with index 0, then the computer players with shuffled indices.</summary>
    public void GeneratePlayers()
    {
        players = [];
        var n = gameBalance.playersCount;
        for (var i = 0; i < n; i++)
        {
            var record = new PlayerController();
            if (i == 0)
            {
                record.playerIndex = 0;
                record.playerTexture = playerTextures[0];
                var number = random.Range(gameBalance.humanNumber.from, gameBalance.humanNumber.to);
                record.playerNickName = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Player{0:F0}", number);
            }
            else
            {
                var k = random.Range(1, n);
                while (HasIndex(k))
                {
                    k = random.Range(1, n);
                }
                record.playerIndex = k;
                record.playerTexture = playerTextures[k];
                var len = random.Range(gameBalance.nickLength.from, gameBalance.nickLength.to);
                var endNumber = random.Range(gameBalance.nickEndDigits.from, gameBalance.nickEndDigits.to);
                record.playerNickName = NickGenerator.GenerateName(len, endNumber, host);
            }
            players.Add(record);
        }
    }

    /// <summary>Starts the match (bound to the menu's start control).</summary>
    public void StartGame()
    {
        gameStarted?.Invoke();
        isGame = true;
        log.Log(MatchClock.Line("started", host));
    }

    /// <summary>Ends the match with <paramref name="winPlayer"/> as the winner and shows the result; only the first call counts.</summary>
    public void EndGame(PlayerController winPlayer)
    {
        if (!result.Win(winPlayer))
        {
            return;
        }
        isGame = false;
        gameEnded?.Invoke();
        gameUIManager.EndGame(winPlayer);
    }

    /// <summary>Loads the match scene again (bound to the restart control); nothing of this match survives.</summary>
    public void ReloadGame() => host.LoadScene(MatchSceneIndex);

    /// <summary>The human's record (the players are made with exactly one).</summary>
    public PlayerController human => players.Find(p => p.isHuman)!;

    /// <summary>Whether the player with <paramref name="playerIndex"/> is the human (false for an index no player has).</summary>
    public bool IsHuman(int playerIndex) => players.Exists(p => p.playerIndex == playerIndex && p.isHuman);

    private bool HasIndex(int k)
    {
        foreach (var p in players)
        {
            if (p.playerIndex == k)
            {
                return true;
            }
        }
        return false;
    }
}
