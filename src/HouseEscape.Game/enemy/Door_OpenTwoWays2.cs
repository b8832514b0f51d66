using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>
/// The side of a single two-way enemy door that swings it with "Open1". It holds the enemy in
/// door passage until the door-opening clip lets it go.
/// </summary>
public class Door_OpenTwoWays2 : TwoWayDoorSide
{
    public Interaction_door? door;
    public Door_OpenTwoWays? otherSide;
    public AnimController? anim;

    private protected override TwoWayDoorSide? Partner => otherSide;
    private protected override string OpenBool => "Open1";
    private protected override string CloseBool => "Close";
    private protected override Interaction_door? PlayerDoor => door;
    private protected override int LeafCount => 1;
    private protected override AnimController? Leaf(int i) => anim;

    private protected override void HoldEnemy()
    {
        Scenery.Require(Scenery.Require(enemy).GetComponent<FollowPlayerAI>()).HoldForDoor(stopWalking: true);
    }
}
