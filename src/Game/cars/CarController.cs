using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Cars;

/// <summary>The behaviour of every car: turns its two inputs into motion and holds its cargo and contact state.</summary>
public class CarController : Behaviour
{
    public CarSpawner carSpawner = null!;
    public PlayerController playerController = new();
    public CarType carType;
    public CarProperties carProperties = null!;
    public bool canMove;
    public float horizontalInput;
    public float verticalInput;
    public float currentSpeed;
    public List<SceneObject> blocksInCar = [];
    public GameEvent died = new();
    public GameEvent caughtBlock = new();
    public GameEvent placedBlock = new();
}
