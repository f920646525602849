using BlockHaulers.Game.Cars;
using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Ai;

/// <summary>The driver of a computer player's car: it writes only the car's two inputs (its plan arrives with the computer opponents).</summary>
public sealed class AIController : Behaviour
{
    public CarController carController = null!;
    public AIState aiState;
    public bool isNextMove;
    public int targetBlockValue;
    public Vec3 rampPos;
    public Vec3 targetPos;
    public AICarProperties aiProps = null!;

    protected override void OnCreate()
    {
        carController = GetComponent<CarController>()!;
        carController.aiController = this;
    }

    protected override void OnFirstFrame() => isNextMove = true;

    /// <summary>Chooses a new target for the current state (the plan arrives with the computer opponents).</summary>
    public void MakeNextMove() => isNextMove = false;
}
