using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The side of a single two-way enemy door that swings it with "Open".</summary>
public class Door_OpenTwoWays : TwoWayDoorSide
{
    public Interaction_door? door;
    public Door_OpenTwoWays2? otherSide;
    public AnimController? anim;

    private protected override TwoWayDoorSide? Partner => otherSide;
    private protected override string OpenBool => "Open";
    private protected override string CloseBool => "Close1";
    private protected override Interaction_door? PlayerDoor => door;
    private protected override int LeafCount => 1;
    private protected override AnimController? Leaf(int i) => anim;
}
