using BlockHaulers.Game.Blocks;
using BlockHaulers.Game.Common;
using BlockHaulers.Game.Rules;

namespace BlockHaulers.Game.Cars;

/// <summary>The car's cargo: catching blocks into the bed, unloading them into slots, and shoves that take them.</summary>
public partial class CarController
{
    /// <summary>Shoves <paramref name="enemyCar"/> away and takes part of its cargo, more the faster this car goes.</summary>
    public void MakePush(CarController enemyCar)
    {
        var dir = enemyCar.transform.position - transform.position;
        var n = Push.BlocksTaken(currentSpeed, carProperties.maxSpeed, carProperties.pushLowSpeedShare, carProperties.blocksLoseRange, enemyCar.playerController.blocksInCar);
        foreach (var block in enemyCar.TakeShove(n))
        {
            StartRoutine(TakeBlock(block));
        }
        log.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Pushed and get {0}", n));
        enemyCar.rigidbody.AddForce(MathEx.Normalized(dir) * carProperties.pushPower * (currentSpeed * carProperties.pushKick), ForceMode.Impulse);
        pushesGiven++;
        blocksStolen += n;
        pushedCar.Invoke();
    }

    /// <summary>This car was shoved by another pickup's nose: it counts the shove and gives up its top <paramref name="n"/> blocks, the top one first.</summary>
    public SceneObject[] TakeShove(int n)
    {
        pushesReceived++;
        lastShovedAt = time.time;
        return Push.Steal(playerController.cargo, n);
    }

    /// <summary>This car was rammed by a police car's nose.</summary>
    public void TakeRam() => lastRammedAt = time.time;

    /// <summary>The cargo slot of the k-th block: layers of maxBlockInRow by maxBlockInColumn, filling along -x, then +z, then up.</summary>
    public Vec3 CargoSlot(int k, Vec3 blockColliderSize, float inCarBlockSize)
    {
        var perLayer = maxBlockInRow * maxBlockInColumn;
        var h = k / perLayer;
        var rem = k % perLayer;
        var i = rem % maxBlockInRow;
        var j = rem / maxBlockInRow;
        var f = firstBuildingBlockPos.localPosition;
        var s = blockColliderSize * inCarBlockSize;
        return new Vec3(f.X - i * (s.X + blocksGap), h * (s.Y + blocksGap), f.Z + j * (s.Z + blocksGap));
    }

    /// <summary>Takes a block into the bed: bookkeeping at once, then a flight into its cargo slot.</summary>
    public IEnumerator<Wait> TakeBlock(SceneObject block)
    {
        var blockScript = block.GetComponent<BlockScript>()!;
        var place = playerController.cargo.Catch(block);
        block.layer = Layers.Default;
        carSpawner.blockSpawner.BlockCaught(blockScript);
        block.transform.SetParent(buildingBlocksHolder, keepWorld: true);
        var size = block.GetComponent<BoxCollider>()!.size;
        var spawner = blockScript.blockSpawner;
        var slot = CargoSlot(place, size, spawner.inCarBlockSize);
        blocksCaught++;
        caughtBlock.Invoke();
        var t = carProperties.blockCatchingTime;
        var flight = scene.tweens.Sequence()
            .Join(block.transform.TweenLocalMove(slot, t))
            .Join(block.transform.TweenLocalRotate(Quat.Identity, t))
            .Join(block.transform.TweenScale(Vec3.One * spawner.inCarBlockSize, t));
        blockScript.flights++;
        try
        {
            yield return Wait.For(flight);
        }
        finally
        {
            blockScript.flights--;
        }
    }

    /// <summary>Unloads the top block into a building slot, then runs the site's completion check.</summary>
    public IEnumerator<Wait> PlaceBlock(Transform blockSlot)
    {
        var block = playerController.cargo.TakeTop();
        blocksPlaced++;
        var placing = block.GetComponent<BlockScript>()!;
        placing.placed = true;
        placing.flights++;
        placedBlock.Invoke();
        block.transform.SetParent(blockSlot, keepWorld: true);
        var t = carProperties.blockPlacingTime;
        var flight = scene.tweens.Sequence()
            .Join(block.transform.TweenLocalMove(Vec3.Zero, t))
            .Join(block.transform.TweenLocalRotate(Quat.Identity, t))
            .Join(block.transform.TweenScale(Vec3.One, t));
        try
        {
            yield return Wait.For(flight);
        }
        finally
        {
            placing.flights--;
        }
        var blockScript = placing;
        blockScript.meshRenderer.material = carSpawner.blockSpawner.cubesMaterials[playerController.playerIndex];
        StartRoutine(sites.CheckForBuilding());
    }
}
