using BlockHaulers.Game.Match;

namespace BlockHaulers.Game.Tests.Rules;

/// <summary>The bed's rules on their own, with stand-in blocks in an empty scene.</summary>
public class CargoRulesTests
{
    [Fact]
    public void Blocks_stack_in_the_order_caught_and_come_off_the_top_first()
    {
        var player = new PlayerController();
        var blocks = StandIns.Blocks(3);

        Assert.Equal([0, 1, 2], blocks.Select(player.cargo.Catch));
        Assert.Equal(blocks, player.cargo.blocks);
        Assert.Equal(3, player.blocksInCar);

        Assert.Same(blocks[2], player.cargo.TakeTop());
        Assert.Same(blocks[1], player.cargo.TakeTop());
        Assert.Equal([blocks[0]], player.cargo.blocks);
        Assert.Equal(1, player.blocksInCar);
        // A block caught after some were taken goes on top of what is left, in the next place.
        Assert.Equal(1, player.cargo.Catch(blocks[2]));
    }

    [Fact]
    public void A_record_copied_with_its_template_gets_a_bed_of_its_own()
    {
        var host = StandIns.EmptyScene();
        // Any template holding a record will do: a car template holds one the same way.
        var template = host.scene.CreateTemplate("Holder");
        var holder = template.AddComponent(new BlockHaulers.Game.Blocks.BuildingSlotScript { playerController = new PlayerController() });
        holder.playerController.cargo.Catch(host.scene.CreateObject("block"));

        var copy = host.scene.Instantiate(holder);
        copy.playerController.cargo.TakeTop();

        Assert.Equal(1, holder.playerController.blocksInCar);
        Assert.Equal(0, copy.playerController.blocksInCar);
    }
}
