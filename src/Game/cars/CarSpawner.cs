using BlockHaulers.Game.Arena;
using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Cars;

/// <summary>Creates every car of the match and puts failed cars back on a platform.</summary>
public sealed class CarSpawner : Behaviour
{
    public GameBalanceSO gameBalance = null!;
    public MapController mapController = null!;
    public GameManager gameManager = null!;
    public List<CarController> aliveCars = null!;
    public List<CarController> alivePoliceCars = null!;

    protected override void OnCreate()
    {
        gameManager.gameStarted.AddListener(OnGameStarted);
        alivePoliceCars = [];
        aliveCars = [];
    }

    /// <summary>Lines up one car per player on platform 0 (the cars arrive with the driving model).</summary>
    public void SpawnCars() { }

    /// <summary>Releases the player cars when the match starts.</summary>
    public void OnGameStarted()
    {
        foreach (var car in aliveCars)
        {
            car.canMove = true;
        }
    }

    /// <summary>Puts a car back on its platform (arrives with the driving model).</summary>
    public void RespawnCar(CarController car) => _ = car;
}
