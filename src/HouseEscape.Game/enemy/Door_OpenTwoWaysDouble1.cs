using HouseEscape.Host;

namespace HouseEscape.Game;

/// <summary>The side of a double two-way enemy door that swings both leaves with "Open".</summary>
public class Door_OpenTwoWaysDouble1 : TwoWayDoorSide
{
    public Door_OpenTwoWaysDouble2? otherSide;
    public AnimController? anim1;
    public AnimController? anim2;

    /// <summary>The player's door on the same leaves.</summary>
    public Interaction_door? door;

    private protected override TwoWayDoorSide? Partner => otherSide;
    private protected override string OpenBool => "Open";
    private protected override string CloseBool => "Close1";
    private protected override Interaction_door? PlayerDoor => door;
    private protected override int LeafCount => 2;
    private protected override AnimController? Leaf(int i) => i == 0 ? anim1 : anim2;
}
