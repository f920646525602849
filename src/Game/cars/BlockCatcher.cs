using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Common;

namespace BlockHaulers.Game.Cars;

/// <summary>The catch zone over a car's bed: the car's own player's blocks that drive into it fly into the bed.</summary>
public sealed class BlockCatcher : Behaviour, ITriggerEnterHandler
{
    public CarController carController = null!;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.BuildingBlock) || carController.matchOver)
        {
            return;
        }
        var block = other.GetComponent<BlockScript>();
        if (block is null || block.isCaught || block.playerController != carController.playerController)
        {
            return;
        }
        block.isCaught = true;
        block.floaterScript.canFloat = false;
        StartRoutine(carController.TakeBlock(block.sceneObject));
    }
}
