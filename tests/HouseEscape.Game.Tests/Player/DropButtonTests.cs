/*
 * Checks that the drop button copies hasItem in each frame while the movement controller is
 * enabled, even under cantMove, and keeps its last state once the controller is disabled.
 */
namespace HouseEscape.Game.Tests.Player;

public class DropButtonTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_drop_button_follows_hasItem_within_a_frame(bool cantMove)
    {
        using var rig = new PlayerRig().Playing();
        rig.Move.cantMove = cantMove;

        rig.Inventory.hasItem = true;
        rig.Frame();
        Assert.True(rig.DropButton.ActiveSelf);

        rig.Inventory.hasItem = false;
        rig.Frame();
        Assert.False(rig.DropButton.ActiveSelf);
    }

    [Fact]
    public void In_the_bed_the_button_is_left_as_it_was()
    {
        using var rig = new PlayerRig().Playing();
        rig.Inventory.hasItem = true;
        rig.Frame();
        // With the controller off nothing copies hasItem any more, so the button stays on.
        rig.Move.Enabled = false;

        rig.Inventory.hasItem = false;
        rig.T.Frames(3);

        Assert.True(rig.DropButton.ActiveSelf);
    }
}
